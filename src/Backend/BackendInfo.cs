namespace CarStunts.Backend;

/// <summary>The publisher backend: remote documents and pictures over HTTP.</summary>
public static class BackendInfo
{
    public const string Name = "CarStunts publisher backend";
}
