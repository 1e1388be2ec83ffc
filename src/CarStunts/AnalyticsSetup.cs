using CarStunts.Backend.Analytics;
using CarStunts.Engine;
using CarStunts.Platform.Analytics;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace CarStunts;

/// <summary>
/// Where the run's analytics go: the collection route of the embedded publisher backend (its store in
/// <c>&lt;data dir&gt;/backend/</c>), the route of the backend named by <c>--backend</c>, or nowhere with
/// <c>--offline</c> (events wait in the on-disk queue for a run that is online).
/// </summary>
internal static class AnalyticsSetup
{
    public const string BackendFolder = "backend";

    // Opened on the backend's start-up worker, read by the analytics sender.
    private static volatile IEventStore? store;

    /// <summary>Opens the event store and gives the route mapper that serves it from a backend host; null
    /// when the store cannot be opened (the game plays on and its events wait for a later run).</summary>
    public static Action<WebApplication>? OpenCollector(string dataDirectory)
    {
        try
        {
            var opened = AnalyticsCollectorHost.OpenStore(
                Path.Combine(dataDirectory, BackendFolder, SqliteEventStore.FileName), Log.Error);
            store = opened;
            return app => AnalyticsEndpoints.Map(app, opened);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or InvalidOperationException)
        {
            Log.Error($"The analytics store could not open ({e.Message}); events are kept for a later run.");
            return null;
        }
    }

    /// <summary>Serves <paramref name="events"/> (the server database's event store), closed with <see cref="CloseStore"/>.</summary>
    public static Action<WebApplication> OpenCollector(IEventStore events)
    {
        store = events;
        return app => AnalyticsEndpoints.Map(app, events);
    }

    /// <summary>Called once the host has set up the engine and the backend link is configured. Never waits for
    /// the embedded backend: its address (and whether its store opened) is asked for by the analytics sender when
    /// it first sends.</summary>
    public static void Start(CommandLine cl)
    {
        AnalyticsSdk.collectorUrl = null;
        AnalyticsSdk.collectorSource = null;
        if (cl.offline) return;
        if (cl.backend is { } named) AnalyticsSdk.collectorUrl = Route(named);
        else AnalyticsSdk.collectorSource = () => BackendLaunch.EmbeddedUrl() is { } url && store is not null ? Route(url) : null;
    }

    private static Uri Route(string baseUrl) => new(new Uri(baseUrl.TrimEnd('/') + "/"), AnalyticsEndpoints.Route.TrimStart('/'));

    /// <summary>A last send while the backend still listens; the store closes after the backend stops.</summary>
    public static void Stop()
    {
        AnalyticsSdk.Shutdown(TimeSpan.FromSeconds(3));
        AnalyticsSdk.collectorSource = null;
    }

    /// <summary>Closes the store once nothing can write to it any more.</summary>
    public static void CloseStore()
    {
        store?.Dispose();
        store = null;
    }
}
