/*
 * Decides whether one event may be stored, returning the first broken rule as a short text, or
 * null when none is broken. Problem checks the fields common to both categories first, then lets
 * the category decide which other fields must be present and which must be absent.
 */
namespace CarStunts.Backend.Analytics;

/// <summary>What the collector accepts of one event; anything else is refused before it reaches the store.</summary>
internal static class EventRules
{
    private const int MaxText = 64;

    /// <summary>Why the event is refused, or null when it is acceptable.</summary>
    public static string? Problem(CollectedEvent? e)
    {
        if (e is null) return "empty";
        if (!IsId(e.eventId)) return "bad eventId";
        if (!IsId(e.installId)) return "bad installId";
        if (!IsId(e.sessionId)) return "bad sessionId";
        // A time left out of the JSON stays at its default, which is how a missing one is noticed.
        if (e.time == default) return "no time";
        if (!IsText(e.gameVersion)) return "bad gameVersion";
        switch (e.category)
        {
            case "progression":
                if (e.status is not ("start" or "complete" or "fail")) return "bad status";
                if (!IsText(e.level1)) return "bad level1";
                if (e.level2 is not null && !IsText(e.level2)) return "bad level2";
                if (e.name is not null || e.value is not null) return "a progression event has no name or value";
                return null;
            case "design":
                // The whole name may have up to 5 * 65 = 325 characters, and each part between
                // colons must be valid text by itself, so "a::b" fails on its empty middle part.
                if (string.IsNullOrEmpty(e.name) || e.name.Length > 5 * (MaxText + 1) || e.name.Split(':').Any(p => !IsText(p))) return "bad name";
                if (e.value is not { } v || !double.IsFinite(v)) return "bad value";
                if (e.status is not null || e.level1 is not null || e.level2 is not null) return "a design event has no status or levels";
                return null;
            default:
                return "unknown category";
        }
    }

    private static bool IsId(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxText) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        // Hyphens are allowed, so a GUID in its usual 36-character form passes.
        return true;
    }

    private static bool IsText(string? s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > MaxText) return false;
        foreach (char c in s)
            if (char.IsControl(c)) return false;
        return true;
    }
}
