using System.Diagnostics;
using CarStunts.Engine;
using CarStunts.Game.Language;

namespace CarStunts;

/// <summary>The editor's VALIDATE: <c>track-check</c> on the saved file in a child process of this same program,
/// so the autopilot's headless run never shares the window's run; the answer comes back on the main thread.</summary>
internal static class TrackCheckProcess
{
    public static void Start(string path, Action<bool, string> done)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet CarStunts.dll": the program is the dll beside this assembly.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(TrackCheckProcess).Assembly.Location);
        psi.ArgumentList.Add("track-check");
        // The path as an argument list entry: never through a shell, whatever the track's name.
        psi.ArgumentList.Add(path);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            done(false, "The check could not be started: " + e.Message);
            return;
        }
        _ = Task.Run(async () =>
        {
            using (process)
            {
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync();
                string text = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
                    ?? (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "no answer";
                bool finished = process.ExitCode == 0;
                MainThreadQueue.Enqueue(() => done(finished, Loc.F(finished ? "editor.finishable" : "editor.not_finishable", text.Replace("carstunts: ", "", StringComparison.Ordinal))));
            }
        });
    }
}
