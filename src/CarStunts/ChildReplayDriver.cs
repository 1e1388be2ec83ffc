using System.Diagnostics;
using System.Reflection;
using CarStunts.Engine;
using CarStunts.Game.Replay;
using CarStunts.Game.Runs;

namespace CarStunts;

/// <summary>
/// Drives a replay's run in a child process of this program (<c>pose-track</c>), which writes the pose track to
/// a private temporary folder: the engine's run state is one per process and the window's run is the game, so
/// the headless re-drive cannot share it. The child is this very build, so it drives exactly as a check does;
/// the game keeps drawing while it works and polls the job once a frame.
/// </summary>
internal sealed class ChildReplayDriver : IReplayDriver
{
    /// <summary>An hour of steps is under 40 MB; anything larger did not come from the child.</summary>
    private const int MaxTrackBytes = 64 << 20;

    public ReplayDrive Start(byte[] runFile)
    {
        var job = new ReplayDrive();
        string dir;
        try
        {
            dir = Directory.CreateTempSubdirectory("carstunts-replay-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            job.Fail("no temporary folder could be made: " + e.Message);
            return job;
        }
        _ = Task.Run(() => Drive(job, dir, runFile));
        return job;
    }

    /// <summary>This program and the arguments that start it again: the apphost, or <c>dotnet CarStunts.dll</c>.</summary>
    internal static ProcessStartInfo Self(IEnumerable<string> args)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()?.Location ?? typeof(ChildReplayDriver).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static async Task Drive(ReplayDrive job, string dir, byte[] runFile)
    {
        try
        {
            string run = Path.Combine(dir, "run.bin");
            string track = Path.Combine(dir, "poses.bin");
            await File.WriteAllBytesAsync(run, runFile);
            using var child = Process.Start(Self(["pose-track", run, "--out", track]));
            if (child is null)
            {
                job.Fail("the replay's helper could not be started");
                return;
            }
            job.OnCancel(() =>
            {
                try
                {
                    child.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }
            });
            child.StandardInput.Close();
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            await child.WaitForExitAsync();
            await output;
            string said = (await errors).Trim();
            if (job.isDone) return;
            if (child.ExitCode != 0)
            {
                string last = said.Split('\n').LastOrDefault(l => l.Length > 0)?.Replace("carstunts: ", "", StringComparison.Ordinal) ?? "";
                job.Fail(last.Length > 0 ? last : $"the replay's helper stopped with code {child.ExitCode}");
                return;
            }
            var info = new FileInfo(track);
            if (!info.Exists || info.Length > MaxTrackBytes)
            {
                job.Fail("the replay's helper left no track");
                return;
            }
            var poses = PoseTrack.Decode(await File.ReadAllBytesAsync(track), out string reason);
            if (poses is null) job.Fail("the replay's track is damaged: " + reason);
            else job.Complete(poses);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            job.Fail("the replay's helper failed: " + e.Message);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = e.Message;
                MainThreadQueue.Enqueue(() => Log.Warning($"The replay's temporary folder {dir} could not be removed: {why}"));
            }
        }
    }
}
