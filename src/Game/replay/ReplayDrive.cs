using CarStunts.Game.Runs;

namespace CarStunts.Game.Replay;

/// <summary>One run being driven into a pose track somewhere else: polled once a frame on the main thread, ended
/// by the worker with <see cref="Complete"/> or <see cref="Fail"/> from any thread.</summary>
public sealed class ReplayDrive
{
    private readonly Lock gate = new();
    private PoseTrack? result;
    private string? failure;
    private bool done;
    private Action? cancel;

    public bool isDone { get { lock (gate) return done; } }

    /// <summary>The track, once done without a failure.</summary>
    public PoseTrack? track { get { lock (gate) return result; } }

    /// <summary>Why there is no track, once done.</summary>
    public string? error { get { lock (gate) return failure; } }

    /// <summary>A job already done (a track made beforehand, or a refusal).</summary>
    public static ReplayDrive Done(PoseTrack? track, string? error = null)
    {
        var d = new ReplayDrive();
        if (track is not null) d.Complete(track);
        else d.Fail(error ?? "no track");
        return d;
    }

    /// <summary>What stops the worker when the viewer closes before it ends.</summary>
    public void OnCancel(Action stop)
    {
        lock (gate) cancel = stop;
    }

    public void Complete(PoseTrack track)
    {
        lock (gate)
        {
            if (done) return;
            result = track;
            done = true;
        }
    }

    public void Fail(string why)
    {
        lock (gate)
        {
            if (done) return;
            failure = why;
            done = true;
        }
    }

    public void Cancel()
    {
        Action? c;
        lock (gate)
        {
            if (done) return;
            done = true;
            failure = "cancelled";
            c = cancel;
        }
        c?.Invoke();
    }
}
