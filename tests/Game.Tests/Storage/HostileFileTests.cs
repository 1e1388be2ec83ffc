using System.Diagnostics;
using System.Text;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Garage;
using CarStunts.Platform.Analytics;
using CarStunts.Platform.Notifications;
using Xunit.Abstractions;

namespace CarStunts.Game.Tests.Storage;

/// <summary>
/// Every file the game reads, as a class, against the same hostile set: whatever is found where the file should
/// be, the game starts without waiting, without a crash and without filling memory, says what it found, keeps a
/// damaged file aside and never writes over a file it may not read. A file the game starts reading joins by
/// adding one row to <see cref="files"/>.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFileTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly string outside = Path.Combine(Path.GetTempPath(), "carstunts-outside-" + Guid.NewGuid().ToString("N"));

    public HostileFileTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
        File.WriteAllText(outside, "not the game's");
    }

    public void Dispose()
    {
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(dir, true);
        File.Delete(outside);
    }

    /// <summary>How the file comes through a hostile case.</summary>
    public enum Outcome
    {
        /// <summary>Moved to a <c>.corrupt-</c> copy with an error line; the game goes on with a default.</summary>
        KeptAside,
        /// <summary>Left byte for byte as it was, with an error line, and not written over by the run.</summary>
        LeftAlone,
        /// <summary>Read as it is (what was lost is said, if anything); nothing kept aside, no error.</summary>
        Recovered,
    }

    /// <summary>One file the game reads: where it lives, good contents, and a run that reads it as the game does
    /// and then changes and saves it.</summary>
    public sealed record SavedFile(string name, string relativePath, Func<byte[]> good, Action<HeadlessHost> readThenSave)
    {
        /// <summary>An empty file is a valid one (a queue with nothing waiting).</summary>
        public bool emptyIsValid { get; init; }

        /// <summary>A cut-off last part is recovered from rather than damage (an append-only log).</summary>
        public bool tornIsRecovered { get; init; }

        /// <summary>Read by a library outside the engine, which a test host cannot refuse it.</summary>
        public bool readOutsideTheEngine { get; init; }

        public override string ToString() => name;
    }

    private static readonly Dictionary<string, SavedFile> files = new[]
    {
        new SavedFile("prefs (best times, coins, settings)", "prefs.json",
            () => "{\"version\":1,\"ints\":{\"Coins\":7,\"BestTime_GT_0\":61000},\"floats\":{},\"strings\":{}}"u8.ToArray(),
            host =>
            {
                Prefs.SetInt("Coins", Prefs.GetInt("Coins") + 1);
                host.Step();
            }),
        new SavedFile("vehicle save", "vehicle0Data",
            () => PlayerDataFile.Serialize(new PlayerData("vehicle0Data", 1, 0, 0, 0, 1, 0, 0, 0, 1) { currentEngine = 5, currentNitro = 3 }),
            _ =>
            {
                GameContent.Register();
                var car = Object.Instantiate(Resources.Load<GameObject>("Vehicle0"));
                car.GetComponent<VehicleInfo>()!.UpgradeEngine();
            }),
        new SavedFile("ghost", "ghosts/ghost-gt-0.bin",
            () => GhostFile.Encode(LevelType.GTStunts, 0, Run()),
            host =>
            {
                _ = GhostFile.Load(LevelType.GTStunts, 0);
                GhostFile.Save(LevelType.GTStunts, 0, Run());
            }),
        new SavedFile("track", "tracks/my-track.track.json",
            () => Track().Write(),
            host =>
            {
                CarStunts.Game.Content.Tracks.TrackFile.Open(CarStunts.Game.Content.Tracks.TrackFile.PathOf(Track()));
                CarStunts.Game.Content.Tracks.TrackFile.Save(Track(), out string _);
            }),
        new SavedFile("author's run of a track", "tracks/runs/" + CarStunts.Game.Tracks.TrackSharing.CourseKey(Track()) + ".run",
            () => CarStunts.Game.Runs.RunFile.Encode(AuthorRun(600)),
            host =>
            {
                _ = CarStunts.Game.Tracks.TrackSharing.AuthorRun(Track());
                CarStunts.Game.Tracks.TrackSharing.OfferAuthorRun(Track(), AuthorRun(500));
            }),
        new SavedFile("notification schedule", NotificationScheduleFile.FileName,
            () =>
            {
                var s = new NotificationScheduleFile();
                s.channels.Add(new NotificationChannel("c", "Channel", "d"));
                return s.Serialize();
            },
            _ => new GameObject("Service").AddComponent<LocalNotificationService>().Initialize(new NotificationChannel("c", "Channel", "d"))),
        new SavedFile("analytics queue", "analytics/" + AnalyticsQueue.FileName,
            () => Encoding.UTF8.GetBytes(Line("e1") + "\n" + Line("e2") + "\n"),
            host =>
            {
                var q = new AnalyticsQueue(Path.Combine(host.dataDirectory, "analytics"), 100);
                q.Add(Event("e3"));
                q.Acknowledge(["e1"]);
            }) { emptyIsValid = true, tornIsRecovered = true },
        new SavedFile("analytics install id", "analytics/" + InstallId.FileName,
            () => "{\"installId\":\"0123456789abcdef0123456789abcdef\"}"u8.ToArray(),
            host => InstallId.LoadOrCreate(Path.Combine(host.dataDirectory, "analytics"))),
        new SavedFile("analytics store", "backend/" + Backend.Analytics.SqliteEventStore.FileName,
            GoodStore,
            host =>
            {
                _ = AnalyticsSetup.OpenCollector(host.dataDirectory);
                AnalyticsSetup.CloseStore();
            })
        // SQLite takes an empty file for a new database.
        { emptyIsValid = true, readOutsideTheEngine = true },
        new SavedFile("board store", "backend/" + Backend.Boards.SqliteBoardStore.FileName,
            () => GoodDatabase(Backend.Boards.SqliteBoardStore.FileName, db => new Backend.Boards.SqliteBoardStore(db)),
            host => CarStunts.Boards.BoardsSetup.TryOpenEmbedded(host.dataDirectory)?.Dispose())
        { emptyIsValid = true, readOutsideTheEngine = true },
    }.ToDictionary(f => f.name);

    private static byte[] GoodStore() => GoodDatabase(Backend.Analytics.SqliteEventStore.FileName, db => new Backend.Analytics.SqliteEventStore(db));

    private static byte[] GoodDatabase(string fileName, Func<string, IDisposable> create)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "carstunts-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            string db = Path.Combine(tmp, fileName);
            // Closed in the rollback journal, so the whole store is in the one file.
            using (create(db)) { }
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=DELETE";
                cmd.ExecuteNonQuery();
            }
            return File.ReadAllBytes(db);
        }
        finally
        {
            Directory.Delete(tmp, true);
        }
    }

    private static GhostRun Run()
    {
        var run = new GhostRun { finishMilliseconds = 2_500 };
        for (int i = 0; i <= 30; i++)
            run.samples.Add(new GhostRun.Sample(i / 30f, new Vector3(0, 1, i * 0.5f), Quaternion.Identity));
        return run;
    }

    private static AnalyticsEvent Event(string id) => new()
    {
        eventId = id, installId = "install", sessionId = "session", time = DateTimeOffset.UnixEpoch,
        gameVersion = "1.0.0", category = AnalyticsEvent.DesignCategory, name = "n", value = 1,
    };

    private static string Line(string id) => System.Text.Json.JsonSerializer.Serialize(Event(id), AnalyticsJson.options);

    public static readonly string[] cases =
        ["fifo", "link to /dev/zero", "link to /dev/urandom", "symlinked temp", "unreadable (mode 000)", "unreadable (refused)",
         "empty", "garbage", "100 MB", "torn write"];

    private static CarStunts.Game.Runs.RecordedRun AuthorRun(int steps) => new()
    {
        trackHash = CarStunts.Game.Tracks.TrackSharing.HashBytes(Track().Id()),
        finishSteps = steps,
        steps = Enumerable.Repeat(new CarStunts.Platform.CarPhysics.DriveStep(1f, 0f, 0f, false, false, false), steps).ToList(),
    };

    public static TheoryData<string, string> Table()
    {
        var t = new TheoryData<string, string>();
        foreach (var f in files.Keys)
            foreach (var c in cases) t.Add(f, c);
        return t;
    }

    private static CarStunts.Game.Content.Tracks.TrackDocument Track()
        => new CarStunts.Game.Content.Tracks.TrackDraft("My Track", CarStunts.Game.Content.Tracks.TrackKit.GTStyle, (0, 8, 0)).Start().Road(40).Finish().doc;

    private static bool IsRoot() => Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("\nUid:\t0\t", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_file_the_game_reads_survives_what_may_be_found_in_its_place(string fileName, string hostile)
    {
        var f = files[fileName];
        string path = Path.Combine(dir, f.relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] good = f.good();
        string[] refused = [];
        var expect = Outcome.KeptAside;
        switch (hostile)
        {
            case "fifo":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "link to /dev/zero":
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, hostile["link to ".Length..]);
                break;
            case "symlinked temp":
                File.WriteAllBytes(path, good);
                File.CreateSymbolicLink(path + ".tmp", outside);
                expect = Outcome.Recovered;
                break;
            case "unreadable (mode 000)":
                if (IsRoot())
                {
                    output.WriteLine("Running as root, which reads a file of mode 000: this case cannot happen here; \"unreadable (refused)\" plays it.");
                    return;
                }
                File.WriteAllBytes(path, good);
                File.SetUnixFileMode(path, UnixFileMode.None);
                expect = Outcome.LeftAlone;
                break;
            case "unreadable (refused)":
                if (f.readOutsideTheEngine)
                {
                    output.WriteLine($"The {f.name} is opened by a library a test host cannot refuse; \"unreadable (mode 000)\" plays it where the tests do not run as root.");
                    return;
                }
                File.WriteAllBytes(path, good);
                refused = [path];
                expect = Outcome.LeftAlone;
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                if (f.emptyIsValid) expect = Outcome.Recovered;
                break;
            case "garbage":
                var junk = new byte[1500];
                new Random(22).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "100 MB":
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(100L * 1024 * 1024);
                break;
            case "torn write":
                File.WriteAllBytes(path, good[..(good.Length * 2 / 3)]);
                if (f.tornIsRecovered) expect = Outcome.Recovered;
                break;
            default:
                throw new ArgumentException(hostile);
        }

        using var log = Log.Capture();
        Exception? failure = null;
        long allocated = 0;
        // On a thread of its own, so a read that blocks (a pipe waiting for a writer) fails this case instead of
        // hanging the run.
        var worker = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                using var host = refused.Length > 0 ? new HeadlessHost(dir, refused) : new HeadlessHost(dir);
                f.readThenSave(host);
            }
            catch (Exception e)
            {
                failure = e;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(60)), $"{fileName} as a {hostile}: the run never finished (blocked in a read?)");
        Assert.Null(failure);
        Assert.True(allocated < 64L * 1024 * 1024, $"{fileName} as a {hostile}: {allocated / (1024 * 1024)} MB allocated");

        string name = Path.GetFileName(path);
        var errors = log.entries.Where(e => e.level == LogLevel.Error).Select(e => e.message).ToList();
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".corrupt-*");
        switch (expect)
        {
            case Outcome.KeptAside:
                Assert.Single(aside);
                Assert.Contains(errors, m => m.Contains(name, StringComparison.Ordinal) && m.Contains("kept aside", StringComparison.Ordinal));
                // What replaced it is one of our files, or nothing.
                Assert.Contains(DataFile.Inspect(path, out _), new[] { DataFileStatus.Missing, DataFileStatus.Read });
                Assert.Null(new FileInfo(path).LinkTarget);
                break;
            case Outcome.LeftAlone:
                Assert.Empty(aside);
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(good, File.ReadAllBytes(path));
                Assert.Single(errors, m => m.Contains(name, StringComparison.Ordinal) && m.Contains("cannot be read", StringComparison.Ordinal));
                Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".*.tmp"));
                break;
            case Outcome.Recovered:
                Assert.Empty(aside);
                Assert.Empty(errors);
                Assert.Equal(DataFileStatus.Read, DataFile.Inspect(path, out _));
                break;
        }
        // Nothing outside the data folder was touched, and no temporary file is left behind.
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".*.tmp"));
    }

    public static TheoryData<string> Files() => new(files.Keys);

    [Theory]
    [MemberData(nameof(Files))]
    public void Two_damaged_copies_kept_aside_in_one_second_are_both_kept(string fileName)
    {
        var f = files[fileName];
        string path = Path.Combine(dir, f.relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var log = Log.Capture();
        for (int i = 0; i < 2; i++)
        {
            // Ended by a newline, so the queue does not take it for its own last event cut short.
            File.WriteAllText(path, $"damage {i}\n");
            using var host = new HeadlessHost(dir);
            host.SetWallClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
            // The preference store reads its file as the host starts, before the clock is pinned: its copies are
            // told apart the same way, by the file's own rule.
            f.readThenSave(host);
        }
        var kept = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["damage 0\n", "damage 1\n"], kept);
    }

    [Fact]
    public void A_file_left_alone_is_said_once_and_never_written_over_however_often_it_is_read()
    {
        string path = Path.Combine(dir, "vehicle0Data");
        var good = files["vehicle save"].good();
        File.WriteAllBytes(path, good);
        using var log = Log.Capture();
        using (var host = new HeadlessHost(dir, [path]))
        {
            // Every menu load builds the vehicles again.
            for (int i = 0; i < 3; i++) files["vehicle save"].readThenSave(host);
        }
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Single(log.entries, e => e.level == LogLevel.Error);
        // The next run may read it, and does.
        using (new HeadlessHost(dir))
            Assert.Equal(5, PlayerDataFile.Load(path)!.currentEngine);
    }
}
