/*
 * Checks how a data folder is claimed and where it lies by default: one holder at a time, a
 * refusal that says why, and no default without an absolute home. xUnit builds a new instance for
 * each test, so each gets a fresh directory name, and Dispose removes what was made there. One
 * test rewrites HOME and XDG_DATA_HOME, which the whole process shares.
 */
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.App;

[Collection(CarStunts.Tests.ProcessWideCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        // The block ends the first hold before the folder is opened again below.
        using (var first = DataFolder.TryOpen(dir, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolder.TryOpen(dir, out string error));
            Assert.Contains("already in use", error);
        }
        using var again = DataFolder.TryOpen(dir, out _);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("/proc")]
    [InlineData("/proc/self/fdinfo")]
    public void A_folder_that_exists_but_cannot_be_written_is_refused(string folder)
    {
        // Even root cannot make files here, so this holds for any user.
        Assert.Null(DataFolder.TryOpen(folder, out string error));
        Assert.Contains("cannot be written", error);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("relative/home", "relative/xdg")]
    public void Without_an_absolute_home_there_is_no_default_folder(string? home, string? xdg)
    {
        string? oldHome = Environment.GetEnvironmentVariable("HOME"), oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Null(Application.DefaultDataDirectory());
            // XDG_DATA_HOME still holds the case's null, empty or relative value, so this path
            // must come from HOME.
            Environment.SetEnvironmentVariable("HOME", "/home/player");
            Assert.Equal("/home/player/.local/share/carstunts", Application.DefaultDataDirectory());
        }
        finally
        {
            // Setting null removes a variable, so one that was unset before is unset again.
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
