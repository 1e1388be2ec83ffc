using CarStunts.Backend;
using CarStunts.Engine;

namespace CarStunts;

/// <summary><c>serve-backend --port P</c>: the publisher backend alone, until Ctrl+C, SIGTERM or SIGHUP.</summary>
internal static class ServeBackend
{
    public static int Run(CommandLine cl)
    {
        PublisherBackend backend;
        try
        {
            backend = PublisherBackend.Start(BackendLaunch.Options(cl, cl.port ?? 0, AnalyticsSetup.OpenCollector(Startup.DataDirectory(cl))));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"carstunts: the backend could not start: {e.Message}");
            return 1;
        }
        Console.WriteLine($"serving {backend.contentDirectory} on {backend.url} (Ctrl+C stops)");
        // The program's own signal handling (TERM, INT, HUP) is what ends it, as it ends a game.
        Application.WaitForQuitSignal(Timeout.InfiniteTimeSpan);
        backend.Dispose();
        AnalyticsSetup.CloseStore();
        return 0;
    }
}
