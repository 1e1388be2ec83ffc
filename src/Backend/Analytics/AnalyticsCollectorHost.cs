using CarStunts.Engine.Internal;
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

    /// <summary>Opens the SQLite store. Only a file SQLite says is not a database, or is corrupt, is kept aside (as
    /// <c>.corrupt-&lt;time&gt;</c>, its journal with it) and a new store started, and so is a pipe or a device in
    /// its place. A store that is busy or locked by another process (after <paramref name="busyWait"/>), on a full
    /// or read-only disk, or not readable by this user is left as it is: the error is passed on for the caller to
    /// report.</summary>
    public static SqliteEventStore OpenStore(string path, Action<string>? notice = null, TimeSpan? busyWait = null)
    {
        // SQLite would open a pipe and wait on it for ever.
        var found = FileRules.Inspect(Path.GetFullPath(path), out string why);
        if (found == FileRules.Found.Unreadable) throw new UnauthorizedAccessException($"{path} cannot be read ({why})");
        if (found == FileRules.Found.Damaged) return SetAside(path, why, notice, busyWait);
        try
        {
            return new SqliteEventStore(path, busyWait: busyWait);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            SqliteConnection.ClearAllPools();
            return SetAside(path, e.Message, notice, busyWait);
        }
    }

    /// <summary>SQLITE_CORRUPT and SQLITE_NOTADB, whatever their extended codes.</summary>
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26;

    private static SqliteEventStore SetAside(string path, string reason, Action<string>? notice, TimeSpan? busyWait)
    {
        string aside = FileRules.KeepAside(path, DateTime.UtcNow, out var error, ["-wal", "-shm"])
                       ?? throw new IOException($"Analytics store at {path} could not be opened ({reason}) nor moved aside ({error})");
        notice?.Invoke($"Analytics store at {path} could not be opened ({reason}); kept aside as {Path.GetFileName(aside)}, starting a new one.");
        return new SqliteEventStore(path, busyWait: busyWait);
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
