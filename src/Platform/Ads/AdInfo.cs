namespace CarStunts.Platform.Ads;

/// <summary>What the mediation SDK tells about an ad it loaded or showed.</summary>
public sealed record AdInfo(string adUnitIdentifier, string adFormat, string networkName, double revenue);
