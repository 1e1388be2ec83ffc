namespace CarStunts.Engine;

/// <summary>Sends one echo request. Called on a worker thread.</summary>
public interface IPingTransport
{
    /// <summary>The round trip in milliseconds, or null when there was no answer within <paramref name="timeout"/>.
    /// Throws <see cref="PlatformNotSupportedException"/> where the platform cannot ping at all.</summary>
    Task<long?> SendAsync(string address, TimeSpan timeout, CancellationToken cancel);
}
