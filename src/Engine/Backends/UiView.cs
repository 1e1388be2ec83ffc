using System.Numerics;

namespace CarStunts.Engine.Backends;

/// <summary>
/// What a UI renderer may use: the layout pass, the draw list it leaves (bottom first), the fonts text is
/// measured with, and rectangle helpers. Valid for the run of the host that made it.
/// </summary>
public sealed class UiView
{
    private readonly EngineContext ctx;

    internal UiView(EngineContext ctx) => this.ctx = ctx;

    /// <summary>False until something in the run has used the UI: there is nothing to draw.</summary>
    public bool hasUi => ctx.FindSystem<UiSystem>() is not null;

    private UiSystem ui => ctx.GetSystem<UiSystem>();

    /// <summary>Places every graphic for a surface of the given size (a size of 0 keeps the last one).</summary>
    public void RunPass(int screenWidth, int screenHeight)
    {
        if (screenWidth > 0 && screenHeight > 0)
        {
            ctx.screen.width = screenWidth;
            ctx.screen.height = screenHeight;
        }
        ui.RunPass();
    }

    /// <summary>Every graphic to draw, bottom first, as placed by the last pass.</summary>
    public IReadOnlyList<Graphic> drawList => ui.drawList;

    public UiFont GetFont(FontStyle style) => ui.GetFont(style);

    /// <summary>Replaces the fonts text is measured and drawn with.</summary>
    public void SetFonts(UiFont regular, UiFont bold) => ui.SetFonts(regular, bold);

    /// <summary>The screen-space box around <paramref name="r"/> turned by <paramref name="m"/>.</summary>
    public static Rect TransformBounds(Rect r, in Matrix3x2 m) => UiTree.TransformBounds(r, m);

    public static bool Overlaps(Rect a, Rect b) => UiTree.Overlaps(a, b);
}
