namespace CarStunts.Game.Gameplay;

/// <summary>The track tag texts, the fall message and the waits every gameplay routine shares.</summary>
public static class StaticObjects
{
    public const string EndPointTag = "EndPoint";
    public const string HurdleTag = "Hurdle";
    public const string PropTag = "Prop";
    public const string PinBallTag = "PinBall";
    public const string FallTriggerTag = "FallTrigger";
    public const string StartFixCameraUpTag = "StartFixCameraUp";
    public const string EndFixCameraUpTag = "EndFixCameraUp";
    public const string CoinTag = "Coin";
    public const string SlowMoTag = "SlowMo";
    public const string CheckPointTag = "CheckPoint";

    public static string getAnotherChance => Language.Loc.T("hud.another_chance");

    // Waits describe a length of game time and hold no state, so one of each serves every routine.
    public static readonly WaitSeconds waitOneSecond = new(1f);
    public static readonly WaitSeconds waitHalfSecond = new(0.5f);
    public static readonly WaitSeconds waitPointZeroTwoSecond = new(0.02f);
}
