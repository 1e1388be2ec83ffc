using CarStunts.Engine;
using CarStunts.Game.Profile;

namespace CarStunts;

/// <summary>
/// Developer tool behind the crash-safety test of the preference store: writes a counter every frame and
/// prints each frame number once that frame's save has completed, until killed.
/// </summary>
internal static class PrefsStress
{
    public static int Run(CommandLine cl)
    {
        using var host = new HeadlessHost(Startup.DataDirectory(cl));
        int start = Prefs.GetInt(PrefKeys.StressCounter);
        for (int i = start + 1; i <= start + (cl.frames ?? int.MaxValue - start - 1); i++)
        {
            Prefs.SetInt(PrefKeys.StressCounter, i);
            Prefs.SetString(PrefKeys.StressText, new string('x', i % 500));
            host.Step();
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
        return 0;
    }
}
