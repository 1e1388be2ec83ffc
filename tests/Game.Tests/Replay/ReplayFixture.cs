using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Replay;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Tests.Replay;

/// <summary>GT 2 driven once by the autopilot (its run and its ghost kept), then driven again into a pose track,
/// and once more plainly for its trajectory.</summary>
public sealed class ReplayFixture : IDisposable
{
    public string folder { get; } = Path.Combine(Path.GetTempPath(), "carstunts-replay-" + Guid.NewGuid().ToString("N"));
    public LevelVerifier.Result played { get; }
    public RecordedRun run => played.run!;
    public byte[] file { get; }
    public RunReplay.Result withPoses { get; }
    public RunReplay.Result plain { get; }
    public PoseTrack track => withPoses.poses!;

    public ReplayFixture()
    {
        played = LevelVerifier.Play(LevelType.GTStunts, 2, 0, folder);
        file = RunFile.Encode(run);
        withPoses = RunReplay.Drive(run, new RunReplay.Options { recordPoses = true });
        plain = RunReplay.Drive(run);
    }

    /// <summary>A host in the replay scene of the fixture's run, its track handed over by a stand-in driver, ready.</summary>
    public (HeadlessHost host, ReplayViewer viewer) OpenViewer(PoseTrack? track = null, IReadOnlyList<(byte[], string)>? others = null)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        var tracks = new Queue<PoseTrack>([track ?? this.track, .. (others ?? []).Select(_ => this.track)]);
        GameSession.current.replayDriver = new FixedDriver(() => tracks.Dequeue());
        SceneCatalog.Register(1, "home", () => new GameObject("HomeMarker"));
        host.Boot("home");
        Assert.Null(Replays.Open(file, "TEST", others));
        host.RunUntil(() => Object.FindObjectOfType<ReplayViewer>() is { phase: ReplayViewer.Phase.Ready }, 5f);
        return (host, Object.FindObjectOfType<ReplayViewer>()!);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>Hands back tracks made beforehand, at once.</summary>
    public sealed class FixedDriver(Func<PoseTrack?> next) : IReplayDriver
    {
        public int started { get; private set; }

        public ReplayDrive Start(byte[] runFile)
        {
            started++;
            return ReplayDrive.Done(next(), "no track");
        }
    }
}
