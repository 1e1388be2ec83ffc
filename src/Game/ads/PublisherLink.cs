namespace CarStunts.Game.Ads;

/// <summary>
/// Where the publisher backend is for this run. The executable sets <see cref="starter"/> (start the embedded
/// backend, or name another with <c>--backend</c>) or leaves it unset (<c>--offline</c>, tools and tests);
/// the shared services call <see cref="EnsureStarted"/> at the first scene, so every run meets it once.
/// </summary>
public static class PublisherLink
{
    /// <summary>Returns the backend's base address, or null when there is none. Called at most once a run.</summary>
    public static Func<string?>? starter
    {
        get => chosenStarter.Value;
        set => chosenStarter.Value = value;
    }

    // The starter is the caller's, set before its runs (the executable's main thread, a test): its flow's. Whether
    // it was called, and what it gave, are each run's own.
    private static readonly AsyncLocal<Func<string?>?> chosenStarter = new();
    private static readonly RunLocal<bool> tried = new();
    private static readonly RunLocal<string?> started = new();

    private static bool attempted
    {
        get => tried.value;
        set => tried.value = value;
    }

    /// <summary>The backend's base address without a trailing slash, once started; null without a backend.</summary>
    public static string? backendUrl
    {
        get => started.value;
        private set => started.value = value;
    }

    /// <summary>Path and query prefix of the ad configuration document; the request appends the UTC seconds.</summary>
    public const string AdConfigurationPath = "/ads/config.json?t=";

    public static string? EnsureStarted()
    {
        if (attempted) return backendUrl;
        attempted = true;
        if (starter is null) return null;
        try
        {
            backendUrl = starter()?.TrimEnd('/');
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"The publisher backend could not start: {e.Message}; playing without ads.");
            backendUrl = null;
        }
        return backendUrl;
    }

    /// <summary>The host part of the backend address ("127.0.0.1" for the embedded one), or null.</summary>
    public static string? backendHost => backendUrl is { } u && Uri.TryCreate(u, UriKind.Absolute, out var uri) ? uri.Host : null;

    /// <summary>Forgets the backend (tests; a new run in the same process).</summary>
    public static void Reset(Func<string?>? newStarter = null)
    {
        starter = newStarter;
        attempted = false;
        backendUrl = null;
    }
}
