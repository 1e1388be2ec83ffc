namespace CarStunts.Engine;

/// <summary>Sizes its element to what its content wants: a layout group's children or a text's lines, on each
/// axis it is told to fit.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Apply(RectTransform rt, Rect parentRect)
    {
        // Width first: a wrapped text's height depends on it.
        Fit(rt, parentRect, 0, horizontalFit);
        Fit(rt, parentRect, 1, verticalFit);
    }

    private static void Fit(RectTransform rt, Rect parentRect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutPass.Min(rt, axis) : LayoutPass.Preferred(rt, axis, parentRect);
        LayoutPass.SetSize(rt, parentRect, axis, size);
    }
}
