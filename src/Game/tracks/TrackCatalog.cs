using CarStunts.Game.Boards;

namespace CarStunts.Game.Tracks;

/// <summary>How the community list is ordered (docs/tracks-api.md).</summary>
public enum TrackSort
{
    Newest,
    Played,
    Rated,
}

/// <summary>A track's medal times in milliseconds.</summary>
public sealed record TrackMedals(int gold, int silver, int bronze);

/// <summary>One published track as the community list shows it.</summary>
public sealed record TrackListing(
    string trackId, string name, string author, string authorId, string style, int authorTimeMs,
    TrackMedals medals, int players, float rating, int votes, string published);

/// <summary>A page of the community list.</summary>
public sealed record TrackPage(int total, IReadOnlyList<TrackListing> rows);

/// <summary>What the server said to a publish: the id it computed and the re-driven author time.</summary>
public sealed record PublishAnswer(string trackId, string name, int authorTimeMs, bool published);

/// <summary>A track's rating after a vote.</summary>
public sealed record RatingAnswer(float rating, int votes);

/// <summary>A downloaded track file whose SHA-256 matched the id asked for.</summary>
public sealed record TrackDownload(string trackId, byte[] file);

/// <summary>
/// The community tracks on the board server (docs/tracks-api.md). Every call is polled like a board call and
/// ends Offline when the run has no server.
/// </summary>
public interface ITrackCatalog
{
    BoardCall<TrackPage> Browse(TrackSort sort, string query, int from = 1, int count = 20);

    /// <summary>The track file, kept only when its SHA-256 is <paramref name="trackId"/>.</summary>
    BoardCall<TrackDownload> Download(string trackId);

    /// <summary>Publishes a track with the author's run on it, which the server re-drives.</summary>
    BoardCall<PublishAnswer> Publish(byte[] trackFile, byte[] authorRunFile);

    BoardCall<RatingAnswer> Rate(string trackId, int stars);
}
