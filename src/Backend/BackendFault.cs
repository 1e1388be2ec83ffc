using System.Globalization;

namespace CarStunts.Backend;

/// <summary>One fault set on a route: its kind and the value that goes with it (milliseconds of delay, the status,
/// or the body size in bytes).</summary>
public sealed record BackendFault(BackendFaultKind kind, long value = 0)
{
    public static BackendFault Delay(TimeSpan t) => new(BackendFaultKind.Delay, (long)t.TotalMilliseconds);
    public static BackendFault Status(int status) => new(BackendFaultKind.Status, status);
    public static BackendFault Malformed() => new(BackendFaultKind.Malformed);
    public static BackendFault Truncated() => new(BackendFaultKind.Truncated);
    public static BackendFault Oversized(long bytes = 50L * 1000 * 1000) => new(BackendFaultKind.Oversized, bytes);
    public static BackendFault Reset() => new(BackendFaultKind.Reset);

    /// <summary>Reads "delay:2000", "status:503", "malformed", "truncated", "oversized[:bytes]" or "reset".</summary>
    public static bool TryParse(string text, out BackendFault? fault)
    {
        fault = null;
        var parts = (text ?? "").Split(':', 2);
        long n = 0;
        bool hasNumber = parts.Length == 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out n);
        if (parts.Length == 2 && !hasNumber) return false;
        fault = parts[0] switch
        {
            "delay" when hasNumber => Delay(TimeSpan.FromMilliseconds(n)),
            "status" when hasNumber && n is >= 400 and <= 599 => Status((int)n),
            "malformed" when !hasNumber => Malformed(),
            "truncated" when !hasNumber => Truncated(),
            "oversized" => hasNumber ? Oversized(n) : Oversized(),
            "reset" when !hasNumber => Reset(),
            _ => null,
        };
        return fault is not null;
    }
}
