/*
 * Starts the backend, then blocks the main thread until a signal handler sets the stop event. The
 * backend is disposed before the analytics store is closed, so it is gone by the time its
 * collector's store closes. A failed start returns 1.
 */
using System.Runtime.InteropServices;
using CarStunts.Backend;

namespace CarStunts;

/// <summary><c>serve-backend --port P</c>: the publisher backend alone, until Ctrl+C or SIGTERM.</summary>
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
        using var stop = new ManualResetEventSlim();
        // Cancel suppresses the default handling that would end the process, so the wait returns
        // and the cleanup below can run.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        Console.WriteLine($"serving {backend.contentDirectory} on {backend.url} (Ctrl+C stops)");
        stop.Wait();
        backend.Dispose();
        AnalyticsSetup.CloseStore();
        return 0;
    }
}
