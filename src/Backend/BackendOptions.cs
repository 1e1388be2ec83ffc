using System.Net;
using Microsoft.AspNetCore.Builder;

namespace CarStunts.Backend;

/// <summary>How to start a <see cref="PublisherBackend"/>.</summary>
public sealed class BackendOptions
{
    /// <summary>The content folder served as is; null serves the built-in content that ships beside the program.</summary>
    public string? contentDirectory { get; init; }

    /// <summary>0 takes a free port.</summary>
    public int port { get; init; }

    public IPAddress address { get; init; } = IPAddress.Loopback;

    /// <summary>Faults in force from the start, by route prefix (e.g. "/ads/config.json").</summary>
    public IReadOnlyDictionary<string, BackendFault> faults { get; init; } = new Dictionary<string, BackendFault>();

    /// <summary>Extra routes, mapped after the fault layer and before the content folder. This is where other
    /// services plug in (the analytics collection route, for one).</summary>
    public IReadOnlyList<Action<WebApplication>> routeMappers { get; init; } = [];
}
