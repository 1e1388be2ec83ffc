/*
 * Checks TrackDocument's text form and TrackFile's handling of files on disk. A built-in level is
 * turned into a document, saved, opened and built again, and LevelFingerprint compares the result
 * with the level the game loads. Bad files are made by damaging one valid track's canonical text
 * in one way at a time, then opened to see which TrackProblem and reason come back and what
 * happens to the file. Tests that touch the disk create a HeadlessHost on the temporary folder
 * first.
 */
using System.Text;
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>Track files: the canonical form and id survive saving and opening, every built-in level written as a
/// track builds the very same level, and each kind of bad file opens nothing, says why and is kept aside.</summary>
public sealed class TrackFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "carstunts-tracks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not created up front and the id test never makes one, so deleting without
        // this check would throw there.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Passes ids rather than level entries, so every level becomes a test case with a readable
    /// name; Entry turns the id back into the level.
    /// </summary>
    public static TheoryData<string> AllLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelCatalog.table.All) data.Add(level.id);
        return data;
    }

    /// <summary>
    /// Splits an id such as "gt:5" into its kind and its index in that kind's list, and fails the
    /// test if it does not parse.
    /// </summary>
    private static LevelEntry Entry(string id)
    {
        Assert.True(LevelCatalog.table.TryParseLevelId(id, out var kind, out int index));
        return LevelCatalog.table.Of(kind)[index];
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_built_in_level_written_as_a_track_and_opened_again_builds_the_same_level(string id)
    {
        using var host = new HeadlessHost(dir);
        GameContent.Register();
        var entry = Entry(id);
        var doc = LevelCatalog.TrackOf(entry);
        // SaveAs returns null when it refuses, and the reason then becomes the test's failure
        // message.
        string path = TrackFile.SaveAs(Path.Combine(dir, "export.track.json"), doc, out string reason) ?? throw new Xunit.Sdk.XunitException(reason);
        var open = TrackFile.Open(path);
        Assert.NotNull(open.track);
        Assert.Equal(doc.Canonical(), open.track!.Canonical());
        Assert.Equal(doc.Id(), open.track.Id());
        // Asset name, reward and time come from the entry because a track file holds none of them
        // for this purpose, yet the fingerprint includes the root's name and the level's reward
        // and time: other values would make equal levels compare as different.
        var fromFile = Templates.Create(entry.assetName, root => TrackLayout.Build(root, open.track, entry.reward, entry.time));
        Assert.Equal(LevelFingerprint.Of(Resources.Load<GameObject>(entry.assetName)), LevelFingerprint.Of(fromFile));
    }

    [Fact]
    public void The_id_is_the_same_however_the_file_is_laid_out_and_changes_with_any_edit()
    {
        var doc = LevelCatalog.TrackOf(Entry("gt:5"));
        var compact = TrackDocument.Parse(doc.Canonical(), out _, out _)!;
        var indented = TrackDocument.Parse(doc.Write(indented: true), out _, out _)!;
        Assert.Equal(doc.Id(), compact.Id());
        Assert.Equal(doc.Id(), indented.Id());
        Assert.Equal(64, doc.Id().Length);
        // Settings in another order and ones left at their fallbacks give the same track.
        var shuffled = Encoding.UTF8.GetString(doc.Canonical()).Replace("\"length\":45,\"coins\":5,\"coinLane\":0,\"lane\":0", "\"coins\":5,\"length\":45", StringComparison.Ordinal);
        // Proves that the replacement found its text. Without it, a change in the canonical form
        // would leave shuffled equal to the original and the next check would pass without testing
        // anything.
        Assert.NotEqual(Encoding.UTF8.GetString(doc.Canonical()), shuffled);
        Assert.Equal(doc.Id(), TrackDocument.Parse(Encoding.UTF8.GetBytes(shuffled), out _, out _)!.Id());
        // Edits are made on clones so that doc keeps its id for the comparison at the end.
        var renamed = doc.Clone();
        renamed.name = "another";
        var timed = doc.Clone();
        timed.authorTime = 30000;
        var longer = doc.Clone();
        // With gives a new piece that is put in the clone's list, so the piece in doc is not
        // altered.
        longer.pieces[1] = longer.pieces[1].With("length", 46f);
        // Four different ids show that the name, the author time and a single piece setting all
        // count towards the id.
        Assert.Equal(4, new[] { doc, renamed, timed, longer }.Select(d => d.Id()).Distinct().Count());
    }

    /// <summary>
    /// The valid text that most bad files start from, so the one thing changed is the only reason
    /// to refuse them.
    /// </summary>
    private static string Good => Encoding.UTF8.GetString(LevelCatalog.TrackOf(Entry("gt:1")).Canonical());

    /// <summary>
    /// The columns are the case's name, which also becomes its file name, the contents, the
    /// expected problem and a part of the reason. The replacements depend on the exact canonical
    /// text of gt:1: if that changes and a pattern is no longer found, the file stays valid and the
    /// case fails because a track opens. The piece limit is tested just past its edge, with 401
    /// checkpoints in place of one.
    /// </summary>
    public static TheoryData<string, string, TrackProblem, string> BadFiles() => new()
    {
        { "garbage", "\u0001\u0002 not json {", TrackProblem.Damaged, "not a track file" },
        { "torn", Good[..(Good.Length / 2)], TrackProblem.Damaged, "not a track file" },
        { "foreign", "{\"format\":\"someone-elses-map\",\"version\":1}", TrackProblem.Foreign, "not a CarStunts track" },
        { "array", "[1,2,3]", TrackProblem.Foreign, "not a CarStunts track" },
        { "newer", Good.Replace("\"version\":1", "\"version\":7", StringComparison.Ordinal), TrackProblem.Newer, "newer version" },
        { "unknown kind", Good.Replace("\"kind\":\"curve\"", "\"kind\":\"loop\"", StringComparison.Ordinal), TrackProblem.UnknownPiece, "'loop'" },
        { "unknown setting", Good.Replace("\"runUp\":30", "\"runUp\":30,\"turbo\":1", StringComparison.Ordinal), TrackProblem.Damaged, "'turbo'" },
        { "out of range", Good.Replace("\"length\":45", "\"length\":1e30", StringComparison.Ordinal), TrackProblem.Invalid, "length outside" },
        { "not whole", Good.Replace("\"coins\":5", "\"coins\":2.5", StringComparison.Ordinal), TrackProblem.Invalid, "not whole" },
        { "twice", Good.Replace("\"name\":\"gt:1\"", "\"name\":\"gt:1\",\"name\":\"x\"", StringComparison.Ordinal), TrackProblem.Damaged, "twice" },
        { "second start", Good.Replace("{\"kind\":\"checkpoint\",\"params\":{}}", "{\"kind\":\"start\",\"cell\":[0,0,0],\"rotation\":0}", StringComparison.Ordinal), TrackProblem.Invalid, "second start" },
        { "finish midway", Good.Replace("{\"kind\":\"checkpoint\",\"params\":{}}", "{\"kind\":\"finish\"}", StringComparison.Ordinal), TrackProblem.Invalid, "more track after it" },
        { "crooked start", Good.Replace("\"rotation\":0", "\"rotation\":45", StringComparison.Ordinal), TrackProblem.Damaged, "rotation" },
        { "outside the world", Good.Replace("\"cell\":[0,8,0]", "\"cell\":[0,8,100000]", StringComparison.Ordinal), TrackProblem.Invalid, "outside the world" },
        { "too many pieces", Good.Replace("{\"kind\":\"checkpoint\",\"params\":{}}", string.Join(",", Enumerable.Repeat("{\"kind\":\"checkpoint\"}", 401)), StringComparison.Ordinal), TrackProblem.Invalid, "more than the 400" },
        { "control characters", Good.Replace("\"name\":\"gt:1\"", "\"name\":\"a\\u0007b\"", StringComparison.Ordinal), TrackProblem.Damaged, "name" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_opens_nothing_says_why_and_is_kept_aside_unless_a_newer_game_wrote_it(string what, string contents, TrackProblem problem, string said)
    {
        using var host = new HeadlessHost(dir);
        string path = Path.Combine(TrackFile.FolderPath, what.Replace(' ', '-') + ".track.json");
        Directory.CreateDirectory(TrackFile.FolderPath);
        File.WriteAllText(path, contents);
        // Capturing starts before the file is opened, or the error logged on setting it aside
        // would be missed.
        using var log = Log.Capture();
        var open = TrackFile.Open(path);
        Assert.Null(open.track);
        Assert.Equal(problem, open.problem);
        Assert.Contains(said, open.reason, StringComparison.Ordinal);
        if (problem == TrackProblem.Newer)
        {
            // Left for the game that wrote it, and never saved over.
            Assert.Null(open.keptAs);
            Assert.Equal(contents, File.ReadAllText(path));
            var mine = LevelCatalog.TrackOf(Entry("gt:1"));
            Assert.Null(TrackFile.SaveAs(path, mine, out string reason));
            Assert.Contains("newer", reason, StringComparison.Ordinal);
            Assert.Equal(contents, File.ReadAllText(path));
        }
        else
        {
            // Kept aside means moved: the old path is gone and the new one holds the same text, so
            // the player loses nothing.
            Assert.NotNull(open.keptAs);
            Assert.False(File.Exists(path));
            Assert.Equal(contents, File.ReadAllText(open.keptAs!));
            Assert.Contains(log.entries, e => e.level == LogLevel.Error && e.message.Contains("kept aside", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read()
    {
        using var host = new HeadlessHost(dir);
        Directory.CreateDirectory(TrackFile.FolderPath);
        string path = Path.Combine(TrackFile.FolderPath, "huge.track.json");
        // SetLength makes the file one byte too long without writing any data. The stream is
        // closed at the end of this statement, so it does not hold the file while Open has to move
        // it.
        using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(TrackFile.MaxFileBytes + 1);
        using var log = Log.Capture();
        var open = TrackFile.Open(path);
        Assert.Equal(TrackProblem.Damaged, open.problem);
        Assert.Contains("more than a track can be", open.reason, StringComparison.Ordinal);
        Assert.NotNull(open.keptAs);
    }

    [Fact]
    public void A_track_is_saved_under_its_name_and_opens_the_same()
    {
        using var host = new HeadlessHost(dir);
        var doc = LevelCatalog.TrackOf(Entry("mega:6"));
        doc.name = "My Big Jump / 2";
        doc.author = "Ann";
        doc.authorTime = 61234;
        string path = TrackFile.Save(doc, out _)!;
        // Only the file name is simplified: the letters go to lower case and the run of space,
        // slash and space becomes a single dash. The document keeps the name as typed, as the
        // comparison after reopening shows.
        Assert.Equal(Path.Combine(TrackFile.FolderPath, "my-big-jump-2.track.json"), path);
        Assert.Equal([path], TrackFile.List());
        var back = TrackFile.Open(path).track!;
        Assert.Equal(doc.Id(), back.Id());
        Assert.Equal(("My Big Jump / 2", "Ann", 61234, TrackKit.MegaStyle), (back.name, back.author, back.authorTime, back.style));
        // No temporary file is left beside it.
        Assert.Empty(Directory.GetFiles(TrackFile.FolderPath, "*.tmp"));
    }
}
