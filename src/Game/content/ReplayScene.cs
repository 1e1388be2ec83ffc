/*
 * Assembles everything needed to watch recorded runs, taking the request from the session
 * settings. The camera objects and the viewer come first, then the level and one puppet per run,
 * and last the effects, HUD and photo mode, which need the finished viewer. The main run is at
 * index 0 throughout and is the one the cameras follow. With no request, or a level id that
 * doesn't parse, the level and cars are left out but the rest is still built.
 */
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Replay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content;

/// <summary>The replay scene: the level of the requested run with its markers, a car of copied meshes for each
/// run, the replay camera and its rig, the effects, the display and photo mode, and the viewer wired to them.</summary>
public static class ReplayScene
{
    public static void Build()
    {
        // First, because the request and the level list are both read from these services.
        var services = SharedServices.Create();
        new GameObject("Banner Placement").AddComponent<Ads.BannerPlacement>().show = false;
        World.Sky();
        World.Sea();
        World.Sun();

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 900f;
        camGo.AddComponent<AudioListener>();
        var chase = camGo.AddComponent<ChaseCamera>();
        var rig = camGo.AddComponent<ReplayCameraRig>();
        // The rig and the chase camera sit on the same object and move the same camera, so the rig
        // holds both.
        rig.chase = chase;
        rig.cam = cam;

        var viewerGo = new GameObject("ReplayViewer");
        var viewer = viewerGo.AddComponent<ReplayViewer>();
        viewer.rig = rig;
        viewer.services = services;
        var request = services.settings.replayRequest;
        viewer.request = request;
        string title = "";
        if (request is not null && services.settings.levels.TryParseLevelId(request.main.run.level, out var kind, out int index))
        {
            title = request.main.run.level.ToUpperInvariant();
            // The parsed index picks a name within the list for its own kind, so kind and index
            // must stay together.
            var level = Object.Instantiate(Resources.Load<GameObject>(services.settings.levels.AssetNames(kind)[index]));
            // A level asset must carry LevelInfo; its start, finish and spawn points are each
            // optional.
            var info = level.GetComponent<LevelInfo>()!;
            if (info.startPointPos is { } sp) Object.Instantiate(Resources.Load<GameObject>(TrackPieces.StartPointAsset), sp.position, sp.rotation);
            if (info.finishPointPos is { } fp) Object.Instantiate(Resources.Load<GameObject>(TrackPieces.FinishPointAsset), fp.position, fp.rotation);
            viewer.line = level.GetComponent<TrackPath>();
            if (level.transform.Find("Coins") is { } coins)
                for (int i = 0; i < coins.childCount; i++) viewer.coins.Add(coins.GetChild(i));
            // Spots are stored in the level's local space. World-space copies go to the rig, so
            // the level's own list stays unchanged.
            if (level.GetComponent<TrackCameras>() is { } spots)
                rig.spots = spots.spots.Select(s => new TrackCameras.Spot
                {
                    kind = s.kind,
                    position = level.transform.TransformPoint(s.position),
                    watch = level.transform.TransformPoint(s.watch),
                    fieldOfView = s.fieldOfView,
                }).ToList();
            // The order fixes the pairing: runs[i] is shown by puppets[i], and index 0 is the main
            // run.
            var runs = new List<Runs.RecordedRun> { request.main.run };
            runs.AddRange(request.others.Select(o => o.run));
            var puppets = new ReplayPuppet?[runs.Count];
            for (int i = 0; i < runs.Count; i++)
            {
                // The main car gets no run colour. The others take RunColors[i], wrapping round:
                // with four colours, run 5 takes colour 1.
                var p = ReplayPuppet.Create("ReplayCar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), runs[i].car,
                    i == 0 ? null : ReplayHud.RunColors[i % ReplayHud.RunColors.Length]);
                if (info.spawnPoint is { } spawn) p.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
                puppets[i] = p;
            }
            viewer.puppets = puppets;
            rig.target = puppets[0]!.transform;
            chase.SetTarget(puppets[0]!.transform);
            // Called once the rig has its spots and target.
            rig.UseDrivenView();
            var spawnPose = info.spawnPoint;
            // Starts 9 behind and 4 above the spawn: for a spawn at the origin facing +Z, that is
            // (0, 4, -9).
            if (spawnPose is not null)
                camGo.transform.SetPositionAndRotation(spawnPose.position - spawnPose.forward * 9f + Vector3.UnitY * 4f, spawnPose.rotation);
        }
        var effectsGo = new GameObject("ReplayEffects");
        viewer.effects = effectsGo.AddComponent<ReplayEffects>();
        var hud = ReplayHud.Build(viewer, title);
        // Without puppets, photo mode gets the camera's own transform, so it still has a target.
        var target = viewer.puppets.Length > 0 && viewer.puppets[0] is { } main ? main.transform : camGo.transform;
        var photo = PhotoMode.Build(cam, target);
        photo.hide.Add(hud.gameObject);
        // Both behaviours steer this camera and would fight photo mode for it, so they are listed
        // for suspension, as the HUD is for hiding.
        photo.suspend.AddRange([rig, chase]);
        viewer.photo = photo;
    }
}
