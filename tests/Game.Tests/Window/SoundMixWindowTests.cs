/*
 * Measures how loud the running game is, by playing it twice into a private PulseAudio server and
 * recording what reaches the null sink. The server starts first, then the menu and a level are
 * recorded one after the other, and segments are cut from each recording counting from its first
 * audible sample. Pulse gives the server, the recorder and the game the same environment, which is
 * what makes them meet on one socket. The server outlives the process that launched it, so the
 * test keeps its pid and kills it at the end.
 */
using System.Diagnostics;
using CarStunts.Engine.Raylib;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Window;

/// <summary>
/// Listens to the real game: a PulseAudio server of the test's own with a null sink, the game playing into it in
/// a window, and the sink's monitor recorded. Checks the mix's targets on the menu and on a level driven by the
/// autopilot: no peak above -1 dBFS, no DC offset, the menu and the driving within 3 dB of each other, and the
/// level's intro no louder than the driving that follows. Without PulseAudio (apt-get install -y pulseaudio
/// pulseaudio-utils) it says so and passes without running.
/// </summary>
[Collection(CarStunts.Tests.RealTimeCollection.Name)]
public class SoundMixWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the sink, the recorder and the segment arithmetic, so Rate samples are one second
    /// everywhere.
    /// </summary>
    private const int Rate = 44100;

    [Fact]
    public void The_menu_and_a_level_meet_the_loudness_targets()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        string? pulse = GameProcess.FindOnPath("pulseaudio"), parec = GameProcess.FindOnPath("parec"), xvfb = GameProcess.FindOnPath("xvfb-run");
        if (pulse is null || parec is null || (xvfb is null && !WindowHost.HasDisplay()))
        {
            const string how = "needs PulseAudio and a display: apt-get install -y pulseaudio pulseaudio-utils xvfb, "
                               + "then run the tests again to include the recorded sound check";
            // On CI missing tools fail the test; elsewhere it is only reported as skipped.
            Assert.False(ci, how);
            output.WriteLine("Skipped: " + how);
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), "carstunts-sound-test", Guid.NewGuid().ToString("N"));
        string runtime = Path.Combine(dir, "rt"), home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(runtime);
        // PulseAudio refuses a runtime folder that others can enter.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Stays null until the server is known to run, so the cleanup kills nothing if the start
        // failed.
        int? server = null;
        try
        {
            server = StartServer(pulse, runtime, home);
            var menu = Record(parec, xvfb, runtime, home, ["--data-dir", Path.Combine(dir, "menu"), "--scene", "home", "--frames", "780"]);
            var level = Record(parec, xvfb, runtime, home, ["--data-dir", Path.Combine(dir, "level"), "--level", "gt:3", "--autopilot", "--frames", "1260"]);

            // Start-up time varies, so segments are placed from the first sound: the menu from 1
            // to 11 s after it, the intro its first 1.5 s (66150 samples), the driving from 5 to
            // 15 s. The frame counts above must leave the recordings long enough for this.
            int m0 = FirstSound(menu), l0 = FirstSound(level);
            var menuPart = Segment(menu, m0 + Rate, 10 * Rate);
            var intro = Segment(level, l0, Rate * 3 / 2);
            var driving = Segment(level, l0 + 5 * Rate, 10 * Rate);
            Report("menu", menuPart);
            Report("intro", intro);
            Report("driving", driving);

            // -1 dBFS as an amplitude, about 0.891. It is held against the whole recordings, since
            // a peak may fall outside the segments.
            float ceiling = MathF.Pow(10f, -1f / 20f);
            Assert.True(Peak(menu) <= ceiling && Peak(level) <= ceiling, $"a peak above -1 dBFS: menu {Db(Peak(menu)):0.0}, level {Db(Peak(level)):0.0}");
            foreach (var (name, part) in new[] { ("menu", menuPart), ("intro", intro), ("driving", driving) })
            {
                // Checked first because a silent part would pass the offset check.
                Assert.True(RmsDb(part) > -50f, $"{name} is silent ({RmsDb(part):0.0} dB): nothing was heard");
                Assert.True(MathF.Abs(Mean(part)) < 0.002f, $"{name} has a DC offset of {Mean(part):0.0000}");
            }
            Assert.True(MathF.Abs(RmsDb(menuPart) - RmsDb(driving)) <= 3f, $"menu {RmsDb(menuPart):0.0} dB against driving {RmsDb(driving):0.0} dB");
            // One-sided, with 3 dB of tolerance: against driving at -20 dB an intro at -18 passes
            // and one at -16 fails.
            Assert.True(RmsDb(intro) <= RmsDb(driving) + 3f, $"the intro ({RmsDb(intro):0.0} dB) is louder than the driving ({RmsDb(driving):0.0} dB)");
        }
        finally
        {
            if (server is { } pid)
            {
                // GetProcessById throws ArgumentException when the server has already gone.
                try { Process.GetProcessById(pid).Kill(); }
                catch (ArgumentException) { }
                catch (InvalidOperationException) { }
            }
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private void Report(string name, float[] part)
        => output.WriteLine($"{name,-8} peak {Db(Peak(part)),6:0.0} dBFS  RMS {RmsDb(part),6:0.0} dB  DC {Mean(part):0.0000}");

    /// <summary>Starts the server in the background; it returns once the server is up, and its pid is in its folder.</summary>
    private static int StartServer(string pulse, string runtime, string home)
    {
        var psi = Start(pulse, runtime, home);
        // No default script is loaded (-n), so the sink and the socket are named here; the idle
        // time of -1 keeps the server up between the two recordings.
        foreach (var a in new[] { "--daemonize=yes", "--use-pid-file=yes", "--exit-idle-time=-1", "-n",
                     $"--load=module-null-sink sink_name=cap rate={Rate}", "--load=module-native-protocol-unix", "--load=module-always-sink" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting, so that a full error pipe cannot block the launcher.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The launched process exits once the daemon is up, so its own id is of no use for the
        // later kill.
        string pidFile = Path.Combine(runtime, "pulse", "pid");
        Assert.True(p.ExitCode == 0 && File.Exists(pidFile), $"PulseAudio did not start ({p.ExitCode}): {err}");
        return int.Parse(File.ReadAllText(pidFile).Trim());
    }

    /// <summary>Records the sink while the game plays with <paramref name="args"/>; mono samples in -1..1.</summary>
    private static float[] Record(string parec, string? xvfb, string runtime, string home, string[] args)
    {
        var rec = Start(parec, runtime, home);
        foreach (var a in new[] { "-d", "cap.monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=50" }) rec.ArgumentList.Add(a);
        // Recording starts before the game so that its first sound is caught; FirstSound skips the
        // silence in front.
        using var recorder = Process.Start(rec)!;
        var bytes = new MemoryStream();
        // Copies while the game plays; otherwise the pipe would fill and stall the recorder.
        var copying = recorder.StandardOutput.BaseStream.CopyToAsync(bytes);

        var game = GameProcess.Run([.. args, "--offline", "--accept-consent", "--window", "800x600"], TimeSpan.FromMinutes(3), psi => Pulse(psi, runtime, home), xvfb);
        Assert.True(game.code == 0, $"the game exited with {game.code}:\n{game.log}");
        // Tells a game that opened no sound device apart from one that played too quietly.
        Assert.Contains("Sound device open.", game.log);
        // The recorder runs until killed; that closes its pipe and lets the copy finish with the
        // last bytes.
        recorder.Kill();
        recorder.WaitForExit();
        copying.Wait(TimeSpan.FromSeconds(10));
        var raw = bytes.ToArray();
        // Two bytes make a sample; an odd last byte is dropped, so 5 bytes give 2 samples.
        var samples = new float[raw.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(raw, 2 * i) / 32768f;
        return samples;
    }

    private static ProcessStartInfo Start(string file, string runtime, string home)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be off.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Pulse(psi, runtime, home);
        return psi;
    }

    /// <summary>Points a process at the private sound server.</summary>
    private static void Pulse(ProcessStartInfo psi, string runtime, string home)
    {
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        psi.Environment["HOME"] = home;
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "pulse", "native");
    }

    /// <summary>
    /// Index of the first sample beyond 0.003, about -50 dBFS; fails the test if there is none.
    /// </summary>
    private static int FirstSound(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
            if (MathF.Abs(s[i]) > 0.003f) return i;
        Assert.Fail("nothing was recorded above -50 dBFS");
        return 0;
    }

    /// <summary>
    /// Copies the part out, and fails with the recording's length rather than an index error when
    /// it is too short.
    /// </summary>
    private static float[] Segment(float[] s, int start, int length)
    {
        Assert.True(start + length <= s.Length, $"the recording is {s.Length / (float)Rate:0.0} s, shorter than the segments");
        return s.AsSpan(start, length).ToArray();
    }

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    private static float Mean(float[] s) => (float)s.Average(v => (double)v);

    /// <summary>
    /// Ten times the log of the mean square equals twenty times the log of the RMS: a constant 0.1
    /// gives -20 dB. Pure silence gives minus infinity, which fails the -50 dB check.
    /// </summary>
    private static float RmsDb(float[] s) => (float)(10 * Math.Log10(s.Average(v => (double)v * v)));

    /// <summary>
    /// The floor of 1e-9 makes silence print as -180 dB instead of minus infinity.
    /// </summary>
    private static float Db(float v) => 20f * MathF.Log10(MathF.Max(v, 1e-9f));
}
