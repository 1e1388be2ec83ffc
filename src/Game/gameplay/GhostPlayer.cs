namespace CarStunts.Game.Gameplay;

/// <summary>
/// The translucent car that drives the best run beside the player: a copy of the vehicle's meshes with no
/// body and no colliders, put each frame at the recorded pose for the attempt's clock, and hidden once the
/// recorded run is over.
/// </summary>
public sealed class GhostPlayer : Behaviour
{
    public const float Opacity = 0.45f;
    /// <summary>How long the ghost stays on the finish line after its run ends.</summary>
    public const float LingerSeconds = 1.5f;

    [NonCloned] public GhostRun? run;
    [NonCloned] public GhostRecorder? clock;
    [NonCloned] private GameObject? body;

    /// <summary>Builds the ghost of <paramref name="vehicle"/> replaying <paramref name="best"/> on <paramref name="attemptClock"/>.</summary>
    public static GhostPlayer Create(GameObject vehicle, GhostRun best, GhostRecorder attemptClock)
    {
        var root = new GameObject("Ghost");
        var player = root.AddComponent<GhostPlayer>();
        player.run = best;
        player.clock = attemptClock;
        var shell = new GameObject("GhostBody");
        shell.transform.SetParent(root.transform, false);
        player.body = shell;
        var origin = vehicle.transform;
        var toLocal = Quaternion.Inverse(origin.rotation);
        var tint = new Dictionary<Material, Material>();
        // The ghost can be switched on from the pause panel, while the paused car is hidden: what counts is
        // which parts the car shows when it drives, not whether the car is on screen this moment.
        foreach (var part in vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.mesh is null || !ShownWithCar(part.transform, origin)) continue;
            var copy = new GameObject(part.gameObject.name);
            copy.transform.SetParent(shell.transform, false);
            copy.transform.localPosition = origin.InverseTransformPoint(part.transform.position);
            copy.transform.localRotation = toLocal * part.transform.rotation;
            copy.transform.localScale = part.transform.lossyScale;
            var r = copy.AddComponent<MeshRenderer>();
            r.mesh = part.mesh;
            r.shadowCastingMode = ShadowCastingMode.Off;
            var source = part.sharedMaterials;
            var mats = new Material[source.Length];
            for (int i = 0; i < source.Length; i++) mats[i] = Translucent(source[i], tint);
            r.materials = mats;
        }
        player.Place(0f);
        return player;
    }

    private static bool ShownWithCar(Transform part, Transform car)
    {
        for (var t = part; t is not null && t != car; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private static Material Translucent(Material? m, Dictionary<Material, Material> made)
    {
        if (m is null) return new Material(Content.Ui.Palette.Ghost.WithAlpha(Opacity), "Ghost");
        if (made.TryGetValue(m, out var done)) return done;
        // A pale blue wash over the paint reads as a ghost against every body colour.
        var c = Color.Lerp(m.color, Content.Ui.Palette.Ghost, 0.6f);
        var g = new Material(m) { name = m.name + " (ghost)", color = c.WithAlpha(Opacity) };
        made[m] = g;
        return g;
    }

    protected override void LateUpdate()
    {
        if (clock == null || run == null) return;
        Place(clock.elapsed);
    }

    private void Place(float t)
    {
        if (run is null) return;
        bool show = t <= run.duration + LingerSeconds;
        if (body != null && body.activeSelf != show) body.SetActive(show);
        if (!show) return;
        var (p, q) = run.PoseAt(t);
        transform.SetPositionAndRotation(p, q);
    }
}
