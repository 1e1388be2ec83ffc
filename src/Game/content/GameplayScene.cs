using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content;

/// <summary>The gameplay scene as a scene editor would hold it: services, sky and sea, the camera rig,
/// effects, every panel of the driving display and the controller wired to all of them.</summary>
public static class GameplayScene
{
    /// <summary>The scene as the menus load it: the attempt plays the profile's chosen level and car.</summary>
    public static void Build()
    {
        var services = SharedServices.Create();
        // The profile's choice, held to what exists.
        var profile = services.profile;
        var ofKind = services.settings.levels.Of(LevelTable.KindOfMode(profile.GetCurrentMode()));
        LevelEntry? level = ofKind.Count > 0 ? ofKind[GameManager.PlayableLevel(profile.GetCurrentLevel(), ofKind.Count)] : null;
        var vehicle = VehicleCatalog.designs[GameManager.PlayableVehicle(profile.GetCurrentVehicle(), VehicleCatalog.designs.Length)];
        Compose(services, level, vehicle);
    }

    /// <summary>The scene playing <paramref name="level"/> with <paramref name="vehicle"/>, handed to the attempt as
    /// records (a level of the table or one made from a track file; null: the one the profile stored).</summary>
    public static void Build(LevelEntry? level, VehicleDesign? vehicle) => Compose(SharedServices.Create(), level, vehicle);

    private static void Compose(GameServices services, LevelEntry? level, VehicleDesign? vehicle)
    {
        new GameObject("Banner Placement").AddComponent<Ads.BannerPlacement>().show = false;
        World.Sky();
        World.Sea();

        World.Sun();

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        cam.farClipPlane = 900f;
        camGo.AddComponent<AudioListener>();
        var chase = camGo.AddComponent<ChaseCamera>();
        var blur = camGo.AddComponent<FocusBlur>();
        blur.strength = 0.35f;
        var slowMo = camGo.AddComponent<SlowMoCamera>();
        slowMo.enabled = false;
        slowMo.speed = 45f;
        var shake = camGo.AddComponent<Platform.CameraShake.CameraShake>();
        if (Frontend.Accessibility.ReducedMotion())
        {
            // Reduced motion: a still camera, no speed blur.
            shake.maxOffset = 0f;
            blur.enabled = false;
        }

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.chaseCamera = chase;
        gm.cameraBlur = blur;
        gm.vehiclesPrefabs = VehicleCatalog.assetNames;
        var levels = services.settings.levels;
        gm.gtStuntsLevels = levels.AssetNames(LevelType.GTStunts);
        gm.megaRampLevels = levels.AssetNames(LevelType.MegaRamp);
        gm.services = services;
        gm.level = level;
        gm.vehicle = vehicle;
        gm.startPointPrefab = Resources.Load<GameObject>(TrackPieces.StartPointAsset);
        gm.finishPointPrefab = Resources.Load<GameObject>(TrackPieces.FinishPointAsset);

        gm.confettiParticles = Effects.Confetti(camGo.transform);
        gm.explosionParticle = Effects.Explosion();
        gm.checkPointPS = Effects.CheckpointBurst();
        gm.nitroPS = new GameObject("Nitro");

        GameplayUi.Build(gm);
        // The car is made when the level starts; photo mode is told which one when it opens.
        gm.photoMode = Replay.PhotoMode.Build(cam, camGo.transform);
        gm.photoMode.suspend.AddRange([chase, slowMo, camGo.GetComponent<Platform.CameraShake.CameraShake>()!]);
        CrossPromoUi.Scene();
        if (services.settings.autopilot) gmGo.AddComponent<LevelAutopilot>();
    }
}
