/*
 * Checks that preferences set through the static Prefs end up in prefs.json, inside a directory
 * the test hands to HeadlessHost. The tests build a host before touching Prefs; stepping it writes
 * changes out, and building another host on the same directory loads them back. Damaged or
 * oversized files are planted before the host is built, because loading happens during its
 * construction.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the GUID gives every case its own directory
    /// and no stored value leaks between them.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, hence the check; the recursive flag takes the
        // stored files along.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_typed_key_reads_its_own_default_while_absent_or_stored_as_another_type()
    {
        var view = new PrefKey<int>("cameraView", 1);
        var volume = new PrefKey<float>("musicVolume", 1f);
        var name = new PrefKey<string>("playerName", "DRIVER");
        using var host = new HeadlessHost(dir);
        Assert.Equal((1, 1f, "DRIVER"), (Prefs.Get(view), Prefs.Get(volume), Prefs.Get(name)));
        Prefs.SetString(view, "far");
        // An int under a float key is not converted: the read below gives the default 1f, not 3f.
        Prefs.SetInt(volume, 3);
        Assert.Equal((1, 1f), (Prefs.Get(view), Prefs.Get(volume)));
        Prefs.Set(view, 2);
        Prefs.Set(volume, 0.5f);
        Prefs.Set(name, "ZOË");
        Assert.Equal((2, 0.5f, "ZOË"), (Prefs.Get(view), Prefs.Get(volume), Prefs.Get(name)));
        Assert.Equal(2, Prefs.GetInt("cameraView"));
    }

    [Fact]
    public void Values_round_trip_across_a_restart_and_absent_keys_read_zero()
    {
        using (var host = new HeadlessHost(dir))
        {
            Prefs.SetInt("Coins", 1250);
            Prefs.SetInt("Vehicle7", 1);
            Prefs.SetFloat("Sound", 0.25f);
            // JSON has no literal for NaN, so this value needs its own handling on the way out and
            // back.
            Prefs.SetFloat("Odd", float.NaN);
            Prefs.SetString("Name", "Zoë \"fast\" \\ 🚗");
            host.Step();
        }
        using (var host = new HeadlessHost(dir))
        {
            Assert.Equal(1250, Prefs.GetInt("Coins"));
            Assert.Equal(1, Prefs.GetInt("Vehicle7"));
            Assert.Equal(0.25f, Prefs.GetFloat("Sound"));
            Assert.True(float.IsNaN(Prefs.GetFloat("Odd")));
            Assert.Equal("Zoë \"fast\" \\ 🚗", Prefs.GetString("Name"));
            Assert.Equal(0, Prefs.GetInt("Missing"));
            Assert.Equal(0f, Prefs.GetFloat("Missing"));
            Assert.Equal("", Prefs.GetString("Missing"));
            Assert.Equal(0, Prefs.GetInt("Sound"));
            Assert.Equal(7, Prefs.GetInt("Missing", 7));
        }
    }

    [Fact]
    public void A_change_reaches_the_file_at_the_end_of_its_frame()
    {
        using var host = new HeadlessHost(dir);
        Prefs.SetInt("Coins", 5);
        string file = Path.Combine(dir, "prefs.json");
        // The file may not exist yet; the && keeps ReadAllText from throwing then.
        Assert.False(File.Exists(file) && File.ReadAllText(file).Contains("\"Coins\""));
        host.Step();
        Assert.Contains("\"Coins\": 5", File.ReadAllText(file));
    }

    /// <summary>
    /// Five ways to fail: broken syntax, an array where an object belongs, text for a number, a
    /// number above int's 2147483647, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Coins\":\"many\"}}")]
    [InlineData("{\"ints\":{\"Coins\":99999999999}}")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_fresh(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
        using var log = Log.Capture();
        using var host = new HeadlessHost(dir);
        Assert.Equal(0, Prefs.GetInt("Coins"));
        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(log.Contains("kept aside", LogLevel.Error));
        Prefs.SetInt("Coins", 3);
        host.Step();
        Assert.Contains("\"Coins\": 3", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void An_oversized_file_is_refused_without_reading_it_whole()
    {
        Directory.CreateDirectory(dir);
        // SetLength makes the file one byte too long without writing content, and the block closes
        // it before the host opens it.
        using (var fs = File.Create(Path.Combine(dir, "prefs.json")))
            fs.SetLength(PrefsStore.MaxFileBytes + 1);
        using var log = Log.Capture();
        using var host = new HeadlessHost(dir);
        Assert.True(log.Contains("more than a preference store can be", LogLevel.Error));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(0, Prefs.GetInt("Coins"));
    }

    /// <summary>
    /// GetInt gives 0 for an absent key and for a stored 0; HasKey tells them apart. No frame is
    /// stepped, so the deletion shows at once.
    /// </summary>
    [Fact]
    public void Delete_and_has_key()
    {
        using var host = new HeadlessHost(dir);
        Prefs.SetInt("A", 1);
        Assert.True(Prefs.HasKey("A"));
        Prefs.DeleteKey("A");
        Assert.False(Prefs.HasKey("A"));
        Assert.Equal(0, Prefs.GetInt("A"));
    }
}
