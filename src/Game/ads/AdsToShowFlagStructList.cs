namespace CarStunts.Game.Ads;

/// <summary>The remote ad configuration document: one object with the array "AdIds".</summary>
public sealed class AdsToShowFlagStructList
{
    public AdsToShowFlagStruct?[]? AdIds;
}
