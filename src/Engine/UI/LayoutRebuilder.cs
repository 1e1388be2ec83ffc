namespace CarStunts.Engine;

/// <summary>Layout normally runs once a frame; this runs it now, for code that reads positions right after changing
/// a layout group's children.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        _ = rt;
        EngineContext.current.GetSystem<UiSystem>().RunPass();
    }
}
