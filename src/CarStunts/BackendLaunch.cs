using CarStunts.Backend;
using CarStunts.Engine;
using CarStunts.Game.Ads;

namespace CarStunts;

/// <summary>Which publisher backend a run talks to: the embedded one (started on loopback at a free port when the
/// first scene asks), the one <c>--backend</c> names, or none with <c>--offline</c>.</summary>
internal static class BackendLaunch
{
    private static PublisherBackend? embedded;
    private static Boards.BoardsSetup? boards;
    private static Task<PublisherBackend>? embeddedStart;
    private static int announced;

    /// <summary>The embedded backend's address once it listens, or null when none was started or it failed
    /// to start (logged).</summary>
    public static string? EmbeddedUrl()
    {
        if (embeddedStart is not { } starting) return null;
        try
        {
            return Await(starting);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The publisher backend did not start ({e.Message}); the game plays offline.");
            return null;
        }
    }

    public static void Configure(CommandLine cl, string dataDirectory)
    {
        Network.offline = cl.offline;
        if (cl.offline) PublisherLink.Reset(null);
        else if (cl.backend is { } url) PublisherLink.Reset(() => url);
        else
        {
            // The stores open and Kestrel starts on a worker while the content registers and the first scene
            // builds; the first scene waits for it only if it is not up by then.
            var starting = Task.Run(() =>
            {
                var collector = AnalyticsSetup.OpenCollector(dataDirectory);
                // This machine's boards: its verify worker starts with the first run sent.
                boards = Boards.BoardsSetup.TryOpenEmbedded(dataDirectory);
                return embedded = PublisherBackend.Start(Options(cl, port: 0, collector, boards?.routes));
            });
            embeddedStart = starting;
            PublisherLink.Reset(() => Await(starting));
        }
    }

    private static string? Await(Task<PublisherBackend> starting)
    {
        try
        {
            if (!starting.Wait(TimeSpan.FromSeconds(15))) throw new InvalidOperationException("the backend did not start within 15 s");
        }
        catch (AggregateException e)
        {
            throw new InvalidOperationException(e.GetBaseException().Message, e.GetBaseException());
        }
        if (Interlocked.Exchange(ref announced, 1) == 0) Log.Info($"Publisher backend serving on {starting.Result.url}");
        return starting.Result.url;
    }

    public static BackendOptions Options(CommandLine cl, int port, Action<Microsoft.AspNetCore.Builder.WebApplication>? collector = null,
        Action<Microsoft.AspNetCore.Builder.WebApplication>? boards = null)
    {
        var faults = new Dictionary<string, BackendFault>(StringComparer.Ordinal);
        foreach (var f in cl.faults)
            if (TryParseFault(f, out var route, out var fault)) faults[route] = fault!;
        return new BackendOptions
        {
            contentDirectory = cl.content, port = port, faults = faults,
            routeMappers = new[] { collector, boards }.OfType<Action<Microsoft.AspNetCore.Builder.WebApplication>>().ToList(),
        };
    }

    /// <summary>"ROUTE=KIND", the route a path prefix starting with '/'.</summary>
    public static bool TryParseFault(string text, out string route, out BackendFault? fault)
    {
        fault = null;
        int eq = text.IndexOf('=');
        route = eq > 0 ? text[..eq] : "";
        return route.StartsWith('/') && BackendFault.TryParse(text[(eq + 1)..], out fault);
    }

    public static void Stop()
    {
        // A start still under way would leave a backend listening after the run.
        if (embeddedStart is { IsCompleted: false } starting)
        {
            try { starting.Wait(TimeSpan.FromSeconds(15)); }
            catch (AggregateException) { }
        }
        var b = embedded;
        embedded = null;
        embeddedStart = null;
        announced = 0;
        b?.Dispose();
        boards?.Dispose();
        boards = null;
        AnalyticsSetup.CloseStore();
    }
}
