namespace CarStunts.Engine.Raylib.Audio;

/// <summary>
/// Tells, before raylib is asked to open a sound device, whether there is one to open: a sound server
/// (PulseAudio or PipeWire), a hardware playback device, or an ALSA set-up of the user's own. Asking raylib
/// without one makes the ALSA library print dozens of error lines.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>True when a device is likely; <paramref name="seen"/> names what was found.</summary>
    public static bool Available(out string seen)
        => Available(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p), ListDirectory, out seen);

    /// <summary>The same check over a given environment and file system (for tests).</summary>
    public static bool Available(Func<string, string?> env, Func<string, bool> exists, Func<string, IEnumerable<string>> list, out string seen)
    {
        if (!string.IsNullOrWhiteSpace(env("PULSE_SERVER"))) { seen = "PULSE_SERVER"; return true; }
        if (!string.IsNullOrWhiteSpace(env("ALSA_CONFIG_PATH"))) { seen = "ALSA_CONFIG_PATH"; return true; }
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrWhiteSpace(runtime))
        {
            foreach (var socket in new[] { "pulse/native", "pipewire-0" })
            {
                var p = Path.Combine(runtime, socket);
                if (exists(p)) { seen = p; return true; }
            }
        }
        var home = env("HOME");
        if (!string.IsNullOrWhiteSpace(home) && exists(Path.Combine(home, ".asoundrc"))) { seen = "~/.asoundrc"; return true; }
        // Playback devices of the sound cards are named pcmC<card>D<device>p.
        foreach (var f in list("/dev/snd"))
        {
            var name = Path.GetFileName(f);
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p')) { seen = f; return true; }
        }
        seen = "";
        return false;
    }

    private static IEnumerable<string> ListDirectory(string dir)
    {
        try { return Directory.Exists(dir) ? Directory.GetFiles(dir) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
