using CarStunts.Engine;

namespace CarStunts.Game.Content;

/// <summary>Registers everything a scene editor would hold: the scene catalogue and the named templates.</summary>
public static class GameContent
{
    public static void Register()
    {
        SceneCatalog.Register(0, "start", StartScene.Build);
        SceneCatalog.Register(1, "home", () => new GameObject("Home"));
        SceneCatalog.Register(2, "gameplay", () => new GameObject("Gameplay"));
        SceneCatalog.Register(3, "testtrack", TestTrackScene.Build);
    }
}
