namespace CarStunts.Backend;

/// <summary>Ways a route can be made to misbehave, so every failure path of a client can be driven for real.</summary>
public enum BackendFaultKind
{
    /// <summary>Wait, then answer normally.</summary>
    Delay,
    /// <summary>Answer with an HTTP error status and a short body.</summary>
    Status,
    /// <summary>Answer 200 with a body that is not the document (broken JSON).</summary>
    Malformed,
    /// <summary>Declare a length, send part of it, then drop the connection.</summary>
    Truncated,
    /// <summary>Answer 200 with a body of the given size (50 MB by default).</summary>
    Oversized,
    /// <summary>Drop the connection before any answer.</summary>
    Reset,
}
