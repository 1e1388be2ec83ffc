namespace CarStunts.Platform.Ads;

/// <summary>Settings applied to every banner request.</summary>
public sealed record RequestConfiguration(IReadOnlyList<string> testDeviceIds, bool? tagForChildDirectedTreatment);
