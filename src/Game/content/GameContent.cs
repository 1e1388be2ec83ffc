/*
 * Hands named templates and numbered scenes to their catalogues, passing each scene's builder as a
 * delegate rather than calling it.
 */
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;

namespace CarStunts.Game.Content;

/// <summary>Registers everything a scene editor would hold: the scene catalogue and the named templates.</summary>
public static class GameContent
{
    public static void Register()
    {
        // GameplayScene loads its start and finish points by TrackPieces' asset names, so this
        // belongs before that scene is built.
        TrackPieces.Register();
        LevelCatalog.Register();
        VehicleTemplates.Register();
        SceneCatalog.Register(0, SceneIds.Start, StartScene.Build);
        SceneCatalog.Register(1, SceneIds.Home, HomeScene.Build);
        // Build is overloaded; the parameterless one is meant, which plays the profile's stored
        // level and car.
        SceneCatalog.Register(2, SceneIds.Gameplay, GameplayScene.Build);
        SceneCatalog.Register(3, SceneIds.TestTrack, TestTrackScene.Build);
        SceneCatalog.Register(4, SceneIds.Showroom, ShowroomScene.Build);
        SceneCatalog.Register(5, SceneIds.MoreGames, CrossPromoShowcase.BuildMoreGames);
        SceneCatalog.Register(6, SceneIds.HouseAd, CrossPromoShowcase.BuildHouseAd);
        SceneCatalog.Register(7, Editor.EditorScene.Name, Editor.EditorScene.Build);
        SceneCatalog.Register(8, Replay.Replays.SceneName, ReplayScene.Build);
        // Starts at 20, clear of 0 to 8 taken above.
        Garage.GarageScene.Register(20);
        Language.Loc.RegisterCharacters();
    }
}
