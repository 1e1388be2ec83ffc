namespace CarStunts.Engine;

/// <summary>How a web request ended; <see cref="InProgress"/> until it has.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, reset, unreachable, timed out, offline, or an address the engine will not ask.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError,
    /// <summary>An answer arrived but could not be used: too large, cut short, not text.</summary>
    DataProcessingError,
}
