namespace CarStunts.Platform.Ads;

/// <summary>Why a load or a show failed.</summary>
public sealed record ErrorInfo(int code, string message);
