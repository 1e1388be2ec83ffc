using CarStunts.Game.Boards;

namespace CarStunts.Game.Tracks;

/// <summary>
/// Which community catalog this run talks to: the one place it is chosen. A caller (a test's fake) may put one
/// in; otherwise the run gets <see cref="Default"/>.
/// </summary>
public sealed class TrackCatalogs
{
    public static TrackCatalogs current => RunServices.Get<TrackCatalogs>();

    private ITrackCatalog? chosen;

    /// <summary>The catalog of this run.</summary>
    public ITrackCatalog catalog => chosen ??= Default();

    /// <summary>Puts in the catalog this run uses from now on.</summary>
    public void Use(ITrackCatalog catalog) => chosen = catalog;

    /// <summary>The game's own catalog: the board server's track routes (every call ends Offline when the run has
    /// no server, and the tracks list says so).</summary>
    public static ITrackCatalog Default() => new TrackClient();
}

/// <summary>A catalog with no server behind it: every call ends Offline at once, nothing is sent.</summary>
public sealed class OfflineTrackCatalog : ITrackCatalog
{
    public BoardCall<TrackPage> Browse(TrackSort sort, string query, int from = 1, int count = 20) => BoardCall<TrackPage>.Offline("GET /v1/tracks");

    public BoardCall<TrackDownload> Download(string trackId) => BoardCall<TrackDownload>.Offline("GET /v1/tracks/{id}");

    public BoardCall<PublishAnswer> Publish(byte[] trackFile, byte[] authorRunFile) => BoardCall<PublishAnswer>.Offline("POST /v1/tracks");

    public BoardCall<RatingAnswer> Rate(string trackId, int stars) => BoardCall<RatingAnswer>.Offline("POST /v1/tracks/{id}/rating");
}
