using CarStunts.Engine;
using CarStunts.Game.Profile;

namespace CarStunts;

/// <summary>
/// Developer tool behind the crash-safety test of the preference store: writes a counter every frame through
/// the background writer and prints each frame number once that frame's save has reached the disk, until
/// killed or the frame limit.
/// </summary>
internal static class PrefsStress
{
    public static int Run(CommandLine cl, string dataDirectory)
    {
        using var host = new HeadlessHost(dataDirectory);
        Prefs.UseBackgroundWriter();
        int start = Prefs.GetInt(PrefKeys.StressCounter);
        var unsaved = new Queue<(int frame, long version)>();
        for (int i = start + 1; i <= start + (cl.frames ?? int.MaxValue - start - 1) && !Application.quitRequested; i++)
        {
            Prefs.SetInt(PrefKeys.StressCounter, i);
            Prefs.SetString(PrefKeys.StressText, new string('x', i % 500));
            unsaved.Enqueue((i, Prefs.changeVersion));
            host.Step();
            Report(unsaved);
        }
        Prefs.Save();
        Report(unsaved);
        return 0;
    }

    private static void Report(Queue<(int frame, long version)> unsaved)
    {
        long saved = Prefs.savedVersion;
        bool any = false;
        while (unsaved.Count > 0 && unsaved.Peek().version <= saved)
        {
            Console.Out.WriteLine(unsaved.Dequeue().frame);
            any = true;
        }
        if (any) Console.Out.Flush();
    }
}
