using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// The root of a UI drawn over the 3D view (screen-space overlay). Its space is scaled from
/// <see cref="referenceResolution"/> (1920x1080) to the window, matching width and height by
/// <see cref="matchWidthOrHeight"/> (0 width, 1 height, 0.5 both, on a log scale), so a layout made for the
/// reference screen keeps its proportions. Canvases draw in ascending <see cref="sortingOrder"/>, ties in the
/// order they were first shown; a canvas inside another canvas is part of that canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public int sortingOrder;
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvas units to pixels when <see cref="uiScaleMode"/> is <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;

    /// <summary>The smallest canvas, in canvas units, its layout fits: <see cref="UiScale"/> never makes the canvas
    /// smaller than this (zero: no limit).</summary>
    public Vector2 minimumSize = new(1700f, 1040f);

    [NonCloned] internal int registrationOrder;

    public RectTransform rectTransform => UiTree.Ensure(gameObject);

    /// <summary>Window pixels per canvas unit, for the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            var screen = UiSystem.ScreenSize();
            if (uiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(1e-4f, constantScaleFactor);
            if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
            float logW = MathF.Log2(screen.X / referenceResolution.X);
            float logH = MathF.Log2(screen.Y / referenceResolution.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            float fit = MathF.Pow(2f, logW + (logH - logW) * m);
            float ui = UiScale.value;
            if (ui > 1f && minimumSize.X > 0f && minimumSize.Y > 0f)
            {
                // Larger only as far as the canvas still holds its layout.
                float room = MathF.Min(screen.X / fit / minimumSize.X, screen.Y / fit / minimumSize.Y);
                ui = MathF.Min(ui, MathF.Max(1f, room));
            }
            return fit * ui;
        }
    }

    /// <summary>The size of the canvas in canvas units (the window size divided by the scale factor).</summary>
    public Vector2 canvasSize => UiSystem.ScreenSize() / scaleFactor;

    public bool isRootCanvas => UiTree.IsRootCanvas(gameObject, out _);

    /// <summary>Canvas space (origin at the window centre, y up) to window pixels (origin top-left, y down).</summary>
    internal Matrix3x2 CanvasToScreen()
    {
        float s = scaleFactor;
        var screen = UiSystem.ScreenSize();
        return new Matrix3x2(s, 0f, 0f, -s, screen.X * 0.5f, screen.Y * 0.5f);
    }

    internal override void EngineCreated()
    {
        UiTree.Ensure(gameObject);
        base.EngineCreated();
    }

    internal override void EngineTurnedOn()
    {
        EngineContext.current.GetSystem<UiSystem>().RegisterCanvas(this);
        base.EngineTurnedOn();
    }

    internal override void EngineTurnedOff()
    {
        EngineContext.current.GetSystem<UiSystem>().UnregisterCanvas(this);
        base.EngineTurnedOff();
    }

    internal override void EngineAfterClone(CloneMap map)
    {
        registrationOrder = 0;
        base.EngineAfterClone(map);
    }
}
