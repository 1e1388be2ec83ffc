namespace CarStunts.Game.Gameplay;

/// <summary>The values of <see cref="GameManager.currentReward"/>: which rewarded bonus was asked for.</summary>
public static class RewardedBonus
{
    public const int None = 0;
    public const int TripleReward = 1;
    public const int SkipLevel = 2;
}
