using System.Globalization;
using CarStunts.Game.Content;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Gameplay;

/// <summary>Plays a level headless with the autopilot and reports whether, and how fast, it was finished.</summary>
public static class LevelVerifier
{
    public sealed record Result(string id, bool finished, float seconds, int levelTime, int falls, string outcome)
    {
        public override string ToString() => finished
            ? string.Create(CultureInfo.InvariantCulture, $"{id} finished in {seconds:0.0} s of {levelTime} s, {falls} fall{(falls == 1 ? "" : "s")}")
            : string.Create(CultureInfo.InvariantCulture, $"{id} NOT finished ({outcome}) after {seconds:0.0} s of {levelTime} s, {falls} fall{(falls == 1 ? "" : "s")}");
    }

    /// <summary>Plays level <paramref name="index"/> of a kind ("gt" or "mega") with vehicle <paramref name="vehicle"/>.</summary>
    public static Result Play(string kind, int index, int vehicle = 0, string? dataDirectory = null)
    {
        string id = kind + ":" + index.ToString(CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(dataDirectory);
        GameContent.Register();
        GameSession.current.autopilot = true;
        Prefs.SetInt(PrefKeys.Mode, kind == "gt" ? 1 : 0);
        Prefs.SetInt(PrefKeys.CurrentLevel, index);
        Prefs.SetInt(PrefKeys.CurrentVehicle, vehicle);
        host.Boot("gameplay");
        var gm = GameManager.instance ?? throw new InvalidOperationException("no gameplay controller");
        int levelTime = gm.levelInfo!.levelTime;
        if (!host.RunUntil(() => gm.gameplayPanel != null && gm.gameplayPanel.activeSelf, 20f))
            return new Result(id, false, 0, levelTime, 0, "the countdown never ended");
        float started = Time.time;
        host.RunUntil(() => gm.gameState is GameState.Complete or GameState.Failed, levelTime + 15f);
        float took = Time.time - started;
        int falls = 2 - gm.lives + (gm.gameState == GameState.Failed && gm.lives == 0 && gm.failReasonText?.text == "You Lose" ? 1 : 0);
        bool ok = gm.gameState == GameState.Complete && took <= levelTime;
        string outcome = gm.gameState switch
        {
            GameState.Complete => "complete",
            GameState.Failed => gm.failReasonText?.text ?? "failed",
            _ => "still driving",
        };
        return new Result(id, ok, took, levelTime, falls, outcome);
    }
}
