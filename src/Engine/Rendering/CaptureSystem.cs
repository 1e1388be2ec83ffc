using CarStunts.Engine.Backends;

namespace CarStunts.Engine.Internal;

/// <summary>Pictures asked for this frame: the window's renderer takes them while it draws; at the end of the
/// frame every one is answered (a picture, or why there is none).</summary>
internal sealed class CaptureSystem : EngineSystem
{
    private readonly List<CaptureRequest> pending = new();
    private readonly List<CaptureRequest> taken = new();

    public void Add(CaptureRequest r) => pending.Add(r);

    public CaptureRequest? Take()
    {
        if (pending.Count == 0) return null;
        var r = pending[0];
        pending.RemoveAt(0);
        taken.Add(r);
        return r;
    }

    public override void EndOfFrame()
    {
        if (pending.Count == 0 && taken.Count == 0) return;
        var all = taken.Concat(pending).ToList();
        taken.Clear();
        pending.Clear();
        foreach (var r in all)
        {
            try
            {
                r.Answer();
            }
            catch (Exception e)
            {
                Log.Error($"A screen capture's answer failed: {e}");
            }
        }
    }
}
