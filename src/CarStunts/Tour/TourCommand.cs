using CarStunts.Engine;
using CarStunts.Engine.Raylib;

namespace CarStunts.Tour;

/// <summary>
/// <c>carstunts tour --out DIR</c>: the game in its window on a fresh data folder with the built-in backend,
/// walked screen by screen with scripted clicks and keys (or with the keys alone, or the pad alone); one picture per screen and a contact sheet of
/// them all. Exit 0 when every step saw what it expected, 1 at the first that did not.
/// </summary>
internal static class TourCommand
{
    private const string TourMarker = ".carstunts-tour";

    public static int Run(CommandLine cl)
    {
        string outDir = Path.GetFullPath(cl.outDir!);
        // A fresh profile every time: the tour starts where a new player does. The folder is the tour's own,
        // so a real save is never touched.
        string dataDir = cl.dataDir is { } d ? Path.GetFullPath(d) : Path.Combine(outDir, "data");
        // Only a folder the tour made itself is wiped: --data-dir pointed at a player's saves is refused.
        if (Directory.Exists(dataDir) && Directory.EnumerateFileSystemEntries(dataDir).Any()
            && !File.Exists(Path.Combine(dataDir, TourMarker)))
        {
            Console.Error.WriteLine($"carstunts: {dataDir} holds files the tour did not make; the tour starts from a fresh folder and will not clear it (give an empty or new folder)");
            return 2;
        }
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("carstunts: no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(outDir);
            foreach (var old in Directory.GetFiles(outDir, "*.png")) File.Delete(old);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, TourMarker), "made by carstunts tour; cleared at its next run\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"carstunts: cannot prepare the tour folders: {e.Message}");
            return 1;
        }

        var (width, height) = cl.window ?? (1280, 720);
        var end = cl.until == "countdown" ? TourEnd.Countdown : TourEnd.Quit;
        var input = cl.input switch { "keys" => TourInput.Keys, "pad" => TourInput.Pad, _ => TourInput.Clicks };
        TourScript? script = null;
        var driver = new TourDriver(d => input == TourInput.Clicks
            ? (script = new TourScript(d, end)
            {
                community = cl.community, window = (width, height),
                secondPlayerFolder = Path.Combine(outDir, "second-player"),
            }).Steps()
            : new TourNavScript(d, input, end).Steps(), outDir);
        var run = cl with { dataDir = dataDir, acceptConsent = false, autopilot = true, window = (width, height) };
        using var folder = Startup.OpenDataFolder(run, out string error);
        if (folder is null)
        {
            Console.Error.WriteLine($"carstunts: {error}");
            return 2;
        }
        int code;
        try
        {
            code = WindowHost.Run(new WindowOptions
            {
                dataDirectory = folder.path,
                registerContent = () => Startup.RegisterContent(run),
                firstScene = () => "start",
                width = width,
                height = height,
                inputSource = driver.input,
                fixedStep = TourDriver.Step,
                targetFrameRate = 0,
                screenshotRequest = driver.TakeScreenshotRequest,
                afterFrame = n =>
                {
                    // A virtual screen smaller than the window clips it: the pictures would lie.
                    if (n == 1 && (Screen.width != width || Screen.height != height))
                        driver.Abort($"the window is {Screen.width}x{Screen.height}, not {width}x{height}: the screen is too small "
                                     + $"(xvfb-run -a -s \"-screen 0 {width}x{height}x24\" ...)");
                    driver.AfterFrame(n);
                    // The walks by keys or pad answer the quit question STAY, so they end the game themselves.
                    if (driver.finished && (end == TourEnd.Countdown || input != TourInput.Clicks)) Application.Quit();
                },
            });
        }
        finally
        {
            // The second player's game, if it still runs (the tour failed or stopped while it played), ends here.
            script?.secondPlayer?.Stop();
            AnalyticsSetup.Stop();
        }
        driver.GameEnded();

        var saved = driver.shots.Where(File.Exists).ToList();
        if (saved.Count > 0)
        {
            string sheet = Path.Combine(outDir, "contact-sheet.png");
            if (ContactSheet.Write(saved, sheet, columns: 6, thumbWidth: 320)) Console.WriteLine($"tour: {sheet}");
            else Console.Error.WriteLine("tour: the contact sheet could not be written");
        }
        foreach (var s in script?.skipped ?? []) Console.WriteLine($"tour: skipped {s}");
        if (driver.failure is not null)
        {
            Console.Error.WriteLine($"tour: FAILED at {driver.failure}");
            return 1;
        }
        if (saved.Count != driver.shots.Count)
        {
            Console.Error.WriteLine($"tour: {driver.shots.Count - saved.Count} of {driver.shots.Count} pictures were not written");
            return 1;
        }
        Console.WriteLine($"tour: done, {saved.Count} pictures in {outDir}");
        return code;
    }
}
