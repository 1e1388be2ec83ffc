namespace CarStunts.Platform.Ads;

/// <summary>The reward a rewarded ad grants when watched to its end.</summary>
public sealed record Reward(string label, int amount);
