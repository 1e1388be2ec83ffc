using CarStunts.Backend.Analytics;
using CarStunts.Engine;
using CarStunts.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace CarStunts;

/// <summary>
/// Where the run's analytics go: the embedded collector (its store in <c>&lt;data dir&gt;/backend/</c>),
/// the collection route of the backend named by <c>--backend</c>, or nowhere with <c>--offline</c> (events wait
/// in the on-disk queue for a run that is online).
/// </summary>
internal static class AnalyticsSetup
{
    public const string BackendFolder = "backend";

    private static AnalyticsCollectorHost? collector;

    /// <summary>Called once the host has set up the engine (so failures reach the log).</summary>
    public static void Start(CommandLine cl, string dataDirectory)
    {
        AnalyticsSdk.collectorUrl = null;
        if (cl.offline) return;
        if (cl.backend is { } b)
        {
            AnalyticsSdk.collectorUrl = new Uri(new Uri(b.TrimEnd('/') + "/"), AnalyticsEndpoints.Route.TrimStart('/'));
            return;
        }
        try
        {
            collector = AnalyticsCollectorHost.Start(Path.Combine(dataDirectory, BackendFolder), 0, Log.Error);
            AnalyticsSdk.collectorUrl = collector.collectorUrl;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or InvalidOperationException
                                      or System.Net.Sockets.SocketException)
        {
            // The game plays on; its events wait in the queue for a run whose collector starts.
            Log.Error($"The analytics collector could not start ({e.Message}); events are kept for a later run.");
        }
    }

    /// <summary>A last send while the collector still listens, then the collector stops.</summary>
    public static void Stop()
    {
        AnalyticsSdk.Shutdown(TimeSpan.FromSeconds(3));
        collector?.Dispose();
        collector = null;
    }
}
