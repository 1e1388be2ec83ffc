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

    /// <summary>The scale is the game's guess for the screen, not the player's choice: a canvas that would pan
    /// stops where it fits instead, so a first start never shows part of a menu.</summary>
    public static bool guessed
    {
        get => RunServices.Get<UiScaleState>().guessed;
        set => RunServices.Get<UiScaleState>().guessed = value;
    }

    /// <summary>Whether <paramref name="canvas"/> takes the whole scale and pans.</summary>
    internal static bool Pans(Canvas canvas) => canvas.overflow == Canvas.Overflow.Pan && !guessed;

    private sealed class UiScaleState
    {
        public float value = 1f;
        public bool guessed;
    }
}
