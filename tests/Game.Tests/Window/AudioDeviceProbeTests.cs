/*
 * Feeds the audio device probe an invented environment and file system, one variable and one file
 * per row, and compares its answer with the expected one, so the result does not depend on the
 * sound hardware of the machine running the test.
 */
using CarStunts.Engine.Raylib.Audio;

namespace CarStunts.Game.Tests.Window;

public class AudioDeviceProbeTests
{
    [Theory]
    [InlineData("", "", false)]
    [InlineData("PULSE_SERVER=unix:/tmp/pulse", "", true)]
    [InlineData("ALSA_CONFIG_PATH=/tmp/null.conf", "", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/bus", false)]
    [InlineData("HOME=/home/p", "/home/p/.asoundrc", true)]
    [InlineData("", "/dev/snd/pcmC0D0p", true)]
    [InlineData("", "/dev/snd/pcmC0D0c", false)]
    [InlineData("", "/dev/snd/controlC0", false)]
    public void A_device_is_expected_only_where_one_can_be_opened(string variable, string file, bool expected)
    {
        var vars = variable.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [variable.Split('=')[0]] = variable.Split('=')[1] };
        // The row's file is the only one that exists, and it is listed for any directory above it:
        // /dev/snd lists /dev/snd/pcmC0D0p.
        bool found = AudioDeviceProbe.Available(
            name => vars.GetValueOrDefault(name),
            path => path == file,
            dir => file.StartsWith(dir + "/", StringComparison.Ordinal) ? [file] : [],
            out _);
        Assert.Equal(expected, found);
    }
}
