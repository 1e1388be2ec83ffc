namespace CarStunts.Engine;

/// <summary>
/// The player's UI scale for this run: every screen-scaled canvas is drawn this much larger (or smaller) than it
/// would fit the window, as far as its <see cref="Canvas.minimumSize"/> still fits.
/// </summary>
public static class UiScale
{
    public const float Min = 0.75f, Max = 2f;

    /// <summary>1 is the fitted size; clamped to <see cref="Min"/>..<see cref="Max"/>.</summary>
    public static float value
    {
        get => RunServices.Get<UiScaleState>().value;
        set => RunServices.Get<UiScaleState>().value = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;
    }

    private sealed class UiScaleState
    {
        public float value = 1f;
    }
}
