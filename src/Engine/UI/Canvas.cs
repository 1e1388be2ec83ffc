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

    /// <summary>The smallest canvas, in canvas units, its layout fits: <see cref="UiScale"/> never lays the canvas
    /// out smaller than this (zero: no limit). What happens instead is <see cref="overflow"/>.</summary>
    public Vector2 minimumSize = new(1700f, 1040f);

    /// <summary>What a <see cref="UiScale"/> too large for <see cref="minimumSize"/> does to this canvas.</summary>
    public enum Overflow
    {
        /// <summary>The scale stops where the canvas still fits the window (a display that must stay whole).</summary>
        Shrink,
        /// <summary>The whole scale applies; the canvas keeps its minimum layout and is drawn larger than the
        /// window, and the view pans over it after the pointer or the keyboard/pad focus (unless the scale is
        /// only <see cref="UiScale.guessed"/>: then it shrinks).</summary>
        Pan,
    }

    public Overflow overflow = Overflow.Shrink;

    /// <summary>Where a panning canvas's centre sits from the window's centre, in window pixels (kept within
    /// the part drawn beyond the window).</summary>
    [NonCloned] internal Vector2 panOffset;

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
            if (ui > 1f && !UiScale.Pans(this) && minimumSize.X > 0f && minimumSize.Y > 0f)
            {
                // Larger only as far as the canvas still holds its layout.
                float room = MathF.Min(screen.X / fit / minimumSize.X, screen.Y / fit / minimumSize.Y);
                ui = MathF.Min(ui, MathF.Max(1f, room));
            }
            return fit * ui;
        }
    }

    /// <summary>The size of the canvas in canvas units: the window size divided by the scale factor, but for a
    /// panning canvas never smaller than its <see cref="minimumSize"/> nor than it is at the fitted scale.</summary>
    public Vector2 canvasSize
    {
        get
        {
            var size = UiSystem.ScreenSize() / scaleFactor;
            if (!UiScale.Pans(this) || UiScale.value <= 1f) return size;
            var fitted = size * UiScale.value;
            return Vector2.Max(size, Vector2.Min(fitted, minimumSize));
        }
    }

    /// <summary>Window pixels the canvas reaches beyond the window, across both edges (zero unless it pans).</summary>
    public Vector2 overflowPixels => Vector2.Max(Vector2.Zero, canvasSize * scaleFactor - UiSystem.ScreenSize());

    public bool isRootCanvas => UiTree.IsRootCanvas(gameObject, out _);

    /// <summary>Canvas space (origin at the window centre, y up) to window pixels (origin top-left, y down).</summary>
    internal Matrix3x2 CanvasToScreen()
    {
        float s = scaleFactor;
        var screen = UiSystem.ScreenSize();
        var room = overflowPixels * 0.5f;
        var pan = Vector2.Clamp(panOffset, -room, room);
        return new Matrix3x2(s, 0f, 0f, -s, screen.X * 0.5f + pan.X, screen.Y * 0.5f + pan.Y);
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
