using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace CarStunts.Backend.Analytics;

/// <summary>
/// A small Kestrel host serving only the collection route over a SQLite store in
/// <c>&lt;backend data&gt;/analytics.db</c>, on 127.0.0.1. The publisher backend's own host maps the same
/// route with <see cref="AnalyticsEndpoints.Map"/>; this one exists so the collector can run on its own.
/// </summary>
public sealed class AnalyticsCollectorHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    public IEventStore store { get; }

    /// <summary>The base address, e.g. http://127.0.0.1:41234.</summary>
    public Uri address { get; }

    /// <summary>The collection route's full address.</summary>
    public Uri collectorUrl => new(address, AnalyticsEndpoints.Route);

    private AnalyticsCollectorHost(WebApplication app, IEventStore store, Uri address)
    {
        this.app = app;
        this.store = store;
        this.address = address;
    }

    /// <summary>Opens the store in <paramref name="backendDataDirectory"/> (a damaged file is kept aside and a
    /// fresh one made; <paramref name="notice"/> hears of it) and listens on loopback, port 0 meaning any free one.</summary>
    public static AnalyticsCollectorHost Start(string backendDataDirectory, int port = 0, Action<string>? notice = null)
    {
        var store = OpenStore(Path.Combine(backendDataDirectory, SqliteEventStore.FileName), notice);
        try
        {
            return Start(store, port);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public static AnalyticsCollectorHost Start(IEventStore store, int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.ConfigureKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            o.Limits.MaxRequestBodySize = AnalyticsEndpoints.MaxBodyBytes;
        });
        var app = builder.Build();
        AnalyticsEndpoints.Map(app, store);
        app.StartAsync().GetAwaiter().GetResult();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal));
        return new AnalyticsCollectorHost(app, store, uri);
    }

    /// <summary>Opens the SQLite store, keeping a file that is not one aside as <c>.corrupt-&lt;time&gt;</c>.</summary>
    public static SqliteEventStore OpenStore(string path, Action<string>? notice = null)
    {
        try
        {
            return new SqliteEventStore(path);
        }
        catch (SqliteException e)
        {
            SqliteConnection.ClearAllPools();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            File.Move(path, aside, overwrite: true);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side, overwrite: true);
            notice?.Invoke($"Analytics store at {path} could not be opened ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting a new one.");
            return new SqliteEventStore(path);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        store.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>The default console lifetime would take Ctrl+C and SIGTERM away from the game.</summary>
    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
