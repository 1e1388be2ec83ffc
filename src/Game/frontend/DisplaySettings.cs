using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The stored display settings (mode, window size, vsync, frame cap, render scale) as the boot, the main menu and the display
/// page read them: sane defaults for what is absent or of the wrong kind, the nearest valid value for what is
/// out of range. <see cref="Apply"/> hands them to the engine at every start.
/// </summary>
public static class DisplaySettings
{
    /// <summary>Stored mode numbers, in the page's order.</summary>
    public const int Windowed = 0, FullScreen = 1, Borderless = 2;
    public const int DefaultMode = Windowed;

    /// <summary>0 in <see cref="FrameCaps"/>: no cap at all.</summary>
    public const int Unlimited = 0;
    public const int DefaultFrameCap = 60;

    /// <summary>The caps the page offers, in its order.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, Unlimited];

    /// <summary>The render scales the page offers, in per cent of the window's size, in its order.</summary>
    public static readonly int[] RenderScales = [50, 60, 70, 80, 90, 100];
    public const int DefaultRenderScale = 100;

    /// <summary>The window sizes the page offers (those that fit the monitor).</summary>
    public static readonly Resolution[] Sizes =
    [
        new(800, 600), new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440),
    ];

    /// <summary>The window sizes a stored value is held to (the command line's range).</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>The stored mode held to 0..2; windowed when absent or not a number.</summary>
    public static int Mode() => Math.Clamp(Prefs.Get(PrefKeys.DisplayMode), Windowed, Borderless);

    public static FullScreenMode EngineMode(int mode) => mode switch
    {
        FullScreen => FullScreenMode.ExclusiveFullScreen,
        Borderless => FullScreenMode.FullScreenWindow,
        _ => FullScreenMode.Windowed,
    };

    /// <summary>The stored window size, each side held to the sizes a window can have; null when either side
    /// is absent or not a number (the window keeps the size it opened at).</summary>
    public static Resolution? WindowSize()
    {
        const int none = int.MinValue;
        int w = Prefs.GetInt(PrefKeys.WindowWidth, none), h = Prefs.GetInt(PrefKeys.WindowHeight, none);
        if (w == none || h == none) return null;
        return new Resolution(Math.Clamp(w, Screen.MinWidth, MaxWidth), Math.Clamp(h, Screen.MinHeight, MaxHeight));
    }

    /// <summary>Vsync is on for any stored number but 0; off when absent or not a number.</summary>
    public static bool VSync() => Prefs.Get(PrefKeys.VSync) != 0;

    /// <summary>The stored frame cap as one of <see cref="FrameCaps"/>; 60 when absent or not a number.</summary>
    public static int FrameCap() => NearestFrameCap(Prefs.Get(PrefKeys.FrameCap));

    /// <summary>0 stays unlimited; a positive rate goes to the nearest offered cap (the lower one on a tie); a
    /// negative one means nothing and gives the default.</summary>
    public static int NearestFrameCap(int fps)
    {
        if (fps == Unlimited) return Unlimited;
        if (fps < 0) return DefaultFrameCap;
        int best = FrameCaps[0];
        foreach (int cap in FrameCaps)
            if (cap != Unlimited && Math.Abs(cap - fps) < Math.Abs(best - fps)) best = cap;
        return best;
    }

    /// <summary>This run's render scale as one of <see cref="RenderScales"/>: <c>--render-scale</c>, else the stored
    /// one; 100 when absent or not a number.</summary>
    public static int RenderScale()
        => NearestRenderScale(GameSession.current.renderScale ?? Prefs.Get(PrefKeys.RenderScale));

    /// <summary>The nearest offered scale (the higher one on a tie): below 50 reads as 50, above 100 as 100.</summary>
    public static int NearestRenderScale(int percent)
    {
        int best = RenderScales[^1];
        for (int i = RenderScales.Length - 1; i >= 0; i--)
            if (Math.Abs((long)RenderScales[i] - percent) < Math.Abs((long)best - percent)) best = RenderScales[i];
        return best;
    }

    /// <summary>The UI scales the display page offers, in per cent.</summary>
    public static readonly int[] UiScales = [75, 100, 125, 150, 175, 200];

    /// <summary>This run's UI scale: <c>--ui-scale</c>, else the stored one, else the default for the window.</summary>
    public static int UiScale()
    {
        if (GameSession.current.uiScale is { } forced) return NearestUiScale(forced);
        int stored = Prefs.GetInt(PrefKeys.UiScale, 0);
        return stored > 0 ? NearestUiScale(stored) : DefaultUiScale(Screen.width, Screen.height, Screen.dpi);
    }

    /// <summary>The nearest offered step (the higher on a tie).</summary>
    public static int NearestUiScale(int percent)
    {
        int best = UiScales[^1];
        for (int i = UiScales.Length - 1; i >= 0; i--)
            if (Math.Abs((long)UiScales[i] - percent) < Math.Abs((long)best - percent)) best = UiScales[i];
        return best;
    }

    /// <summary>100% on a desktop monitor; larger where the menus' text would come out small to the eye: a
    /// window that shows the 1080p layout small on a dense screen (a handheld, a small laptop). Text a quarter
    /// smaller than on a 96-dpi 1080p screen is the most it shrinks before the scale steps up.</summary>
    public static int DefaultUiScale(int width, int height, float dpi)
    {
        if (dpi <= 0f || width <= 0 || height <= 0) return 100;
        float fitted = MathF.Min(width / 1920f, height / 1080f);
        float wanted = Math.Clamp(0.75f * (dpi / 96f) / fitted, 1f, 2f);
        return NearestUiScale((int)MathF.Round(wanted * 100f));
    }

    public static string UiScaleLabel(int percent) => Loc.Percent(percent);

    public static string RenderScaleLabel(int percent) => Loc.Percent(percent);

    public static string FrameCapLabel(int cap) => cap == Unlimited ? Loc.T("display.unlimited") : Loc.F("display.fps", cap);

    public static string SizeLabel(Resolution size)
        => Loc.F("display.size", size.width, size.height);

    /// <summary>The offered sizes that fit <paramref name="monitor"/>, with <paramref name="current"/> in its
    /// place by width even when it is not one of them, so the page can always show it.</summary>
    public static List<Resolution> SizesFor(Resolution monitor, Resolution current)
    {
        var list = Sizes.Where(s => s.width <= monitor.width && s.height <= monitor.height).ToList();
        if (!list.Contains(current))
        {
            int at = list.FindIndex(s => s.width > current.width || (s.width == current.width && s.height > current.height));
            list.Insert(at < 0 ? list.Count : at, current);
        }
        return list;
    }

    /// <summary>The stored mode and window size, as the engine takes them.</summary>
    public static (FullScreenMode mode, Resolution? size) StoredWindow() => (EngineMode(Mode()), WindowSize());

    /// <summary>Puts the stored settings on the engine at a start (boot, each main menu start): the frame cap and
    /// vsync always; the mode and window size only when they changed since this run last applied them, so a
    /// window the player toggled with F11 stays as it is. When the command line named the window, it stands in
    /// for the stored mode and size until the player changes them.</summary>
    public static void Apply()
    {
        ApplyPacing();
        var stored = StoredWindow();
        var session = GameSession.current;
        var last = session.displayApplied;
        session.displayApplied = stored;
        if (last == stored || (last is null && LaunchOptions.windowFromCommandLine)) return;
        ApplyWindow(stored);
    }

    /// <summary>Puts every stored setting on the engine at once (the display page, after the player chose).</summary>
    public static void ApplyNow()
    {
        ApplyPacing();
        var stored = StoredWindow();
        GameSession.current.displayApplied = stored;
        ApplyWindow(stored);
    }

    private static void ApplyPacing()
    {
        Application.targetFrameRate = FrameCap();
        QualitySettings.vSyncCount = VSync() ? 1 : 0;
        QualitySettings.renderScale = RenderScale() / 100f;
        CarStunts.Engine.UiScale.value = UiScale() / 100f;
        CarStunts.Engine.UiScale.guessed = GameSession.current.uiScale is null && Prefs.GetInt(PrefKeys.UiScale, 0) <= 0;
    }

    private static void ApplyWindow((FullScreenMode mode, Resolution? size) w)
    {
        if (w.size is { } size) Screen.SetResolution(size.width, size.height, w.mode);
        else Screen.fullScreenMode = w.mode;
    }
}
