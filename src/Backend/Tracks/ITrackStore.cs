using CarStunts.Backend.Boards;

namespace CarStunts.Backend.Tracks;

/// <summary>
/// The published tracks, kept beside the boards in the same database: each track's canonical file, what its
/// listing shows, and one vote per player. A track's board is the board store's, under the track's id.
/// </summary>
public interface ITrackStore
{
    bool Exists(string trackId);

    /// <summary>The stored canonical track file, or null for a track nobody published.</summary>
    byte[]? File(string trackId);

    /// <summary>Keeps the track and puts its author's verified run on its board, in one transaction. A track
    /// already published changes nothing: the outcome says so and holds the listing as it was.</summary>
    PublishOutcome Publish(PublishedTrack track, RunSubmission authorRun);

    TrackPage Browse(string sort, string query, int from, int count);

    /// <summary>The player's vote (replacing an earlier one of theirs), or null for an unknown track.</summary>
    TrackRating? Rate(string trackId, string playerId, int stars, DateTimeOffset at);
}

/// <summary>How the list is ordered.</summary>
public static class TrackSort
{
    public const string Newest = "newest";
    public const string Played = "played";
    public const string Rated = "rated";

    public static bool IsKnown(string? s) => s is Newest or Played or Rated;
}

/// <summary>A verified track as it is kept: the id the server computed over the canonical bytes it keeps.</summary>
public sealed record PublishedTrack(string trackId, string name, string style, string authorId, int authorTimeMs,
    int gold, int silver, int bronze, byte[] file, DateTimeOffset at);

public sealed record PublishOutcome(bool published, TrackRow row);

/// <summary>One listing: <c>players</c> counts players with a time on the track's open board.</summary>
public sealed record TrackRow(string trackId, string name, string author, string authorId, string style, int authorTimeMs,
    int gold, int silver, int bronze, long players, double rating, int votes, DateTimeOffset published);

public sealed record TrackPage(long total, IReadOnlyList<TrackRow> rows);

public sealed record TrackRating(double rating, int votes);
