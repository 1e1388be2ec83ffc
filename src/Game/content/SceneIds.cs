namespace CarStunts.Game.Content;

/// <summary>The scenes by the names they are registered, booted and loaded under (<see cref="GameContent"/>
/// registers each with its build index; the editor's and the replay's own scenes keep their names beside their code).</summary>
public static class SceneIds
{
    public const string Start = "start";
    public const string Home = "home";
    public const string Gameplay = "gameplay";
    public const string TestTrack = "testtrack";
    public const string Showroom = "showroom";
    public const string MoreGames = "moregames";
    public const string HouseAd = "housead";
    public const string Editor = "editor";
    public const string Replay = "replay";
}
