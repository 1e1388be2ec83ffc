using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace CarStunts.Backend;

/// <summary>
/// The publisher's server: the ad configuration document, the ad creatives, the cross-promotion and house-ad
/// documents and pictures, all plain files of one content folder (so any static web server or CDN can serve
/// the same tree), plus whatever routes other services map in. Kestrel, in-process, bound to loopback unless
/// told otherwise. Faults can be set per route prefix, at start or while running.
/// </summary>
public sealed class PublisherBackend : IAsyncDisposable, IDisposable
{
    /// <summary>The built-in content folder, copied beside the program at build time.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "backend-content");

    /// <summary>The request body limit of every route that does not set its own.</summary>
    public const int DefaultMaxBodyBytes = 64 * 1024;

    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, BackendFault> faults;
    private int requests;

    /// <summary>Base address without a trailing slash, e.g. "http://127.0.0.1:40123".</summary>
    public string url { get; }

    public string contentDirectory { get; }

    /// <summary>Requests answered or refused so far.</summary>
    public int requestCount => Volatile.Read(ref requests);

    private PublisherBackend(WebApplication app, string url, string content, ConcurrentDictionary<string, BackendFault> faults)
    {
        this.app = app;
        this.url = url;
        contentDirectory = content;
        this.faults = faults;
    }

    /// <summary>Starts the server and returns once it listens. Throws when the content folder is missing or the port is taken.</summary>
    public static PublisherBackend Start(BackendOptions options)
    {
        string content = Path.GetFullPath(options.contentDirectory ?? DefaultContentDirectory);
        if (!Directory.Exists(content)) throw new DirectoryNotFoundException($"backend content folder '{content}' does not exist");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = content, Args = [] });
        builder.Logging.ClearProviders();
        // The default console lifetime would take over Ctrl+C and SIGTERM from the game.
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(options.address, options.port);
            // The default for routes that name no limit of their own; one that does (the analytics batch
            // route) sets it for its requests.
            k.Limits.MaxRequestBodySize = DefaultMaxBodyBytes;
        });
        var app = builder.Build();
        var faults = new ConcurrentDictionary<string, BackendFault>(options.faults, StringComparer.Ordinal);
        PublisherBackend? self = null;

        app.Use(async (ctx, next) =>
        {
            if (self is not null) Interlocked.Increment(ref self.requests);
            ctx.Response.Headers.CacheControl = "no-cache";
            if (Match(faults, ctx.Request.Path.Value ?? "") is { } fault)
            {
                if (await FaultResponder.Apply(ctx, fault)) return;
            }
            try
            {
                await next(ctx);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge && !ctx.Response.HasStarted)
            {
                // Say which limit, rather than the server's empty 413.
                ctx.Response.StatusCode = e.StatusCode;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync($"{{\"error\":\"a body on this route is at most {DefaultMaxBodyBytes} bytes\",\"limit\":\"bytes\",\"max\":{DefaultMaxBodyBytes}}}");
            }
        });
        foreach (var map in options.routeMappers) map(app);
        var types = new FileExtensionContentTypeProvider();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(content),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });
        CrossPromoContent.Serve(app);
        app.StartAsync().GetAwaiter().GetResult();

        var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new PublisherBackend(app, address.TrimEnd('/'), content, faults);
        return self;
    }

    /// <summary>Sets (or with null clears) the fault for every path that starts with <paramref name="routePrefix"/>.</summary>
    public void SetFault(string routePrefix, BackendFault? fault)
    {
        if (fault is null) faults.TryRemove(routePrefix, out _);
        else faults[routePrefix] = fault;
    }

    private static BackendFault? Match(ConcurrentDictionary<string, BackendFault> faults, string path)
    {
        BackendFault? best = null;
        int bestLength = -1;
        foreach (var (prefix, fault) in faults)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && prefix.Length > bestLength)
            {
                best = fault;
                bestLength = prefix.Length;
            }
        return best;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await app.StopAsync(quick.Token);
        }
        catch (OperationCanceledException) { }
        await app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
