using CarStunts.Backend;
using CarStunts.Game.Ads;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.CrossPromo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace CarStunts.Game.Tests.CrossPromo;

/// <summary>
/// The run's cross-promotion services, a scene registry with its large panel and one icon panel of list 1, on a
/// headless host, talking to a real publisher backend on loopback that serves a fresh copy of the built-in
/// content (test files written into it win over the generated ones). Network answers are let in between frames.
/// </summary>
internal sealed class CrossPromoFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly PublisherBackend? backend;
    public readonly string content;
    public readonly List<string> requests = new();

    public CustomCrossPromotionalReferenceContainer registry => CustomCrossPromotionalReferenceContainer.instance!;
    public JsonParsing catalogue(int list) => CrossPromoUi.runCatalogues[list]!;
    public HouseAdManager houseAd(int list) => CrossPromoUi.runHouseAds[list]!;
    public CustomNativeAdvanceAdAutoLoader large => registry.customNativeAdvanceAdAutoLoader!;
    public CustomNativeAdAutoLoader icons = null!;
    public ShowAdsController facade = null!;

    /// <summary>Route of a body that trickles out one byte every 200 ms.</summary>
    public const string DripRoute = "/test/drip.png";

    public CrossPromoFixture(bool startBackend = true, bool customNativeAds = true, Action<string>? files = null,
        IReadOnlyDictionary<string, BackendFault>? faults = null, float requestTimeout = 10f, bool startCatalogues = true, bool offline = false)
    {
        host = new HeadlessHost();
        Network.offline = offline;
        content = Path.Combine(host.dataDirectory, "backend-content");
        Directory.CreateDirectory(content);
        CopyTree(PublisherBackend.DefaultContentDirectory, content);
        files?.Invoke(content);
        if (startBackend)
        {
            // Drawn once per process; done here so short request time-outs measure the request, not the drawing.
            _ = CrossPromoContent.Files.Count;
            backend = PublisherBackend.Start(new BackendOptions
            {
                contentDirectory = content,
                faults = faults ?? new Dictionary<string, BackendFault>(),
                routeMappers =
                [
                    app => app.Use(async (ctx, next) =>
                    {
                        lock (requests) requests.Add(ctx.Request.Path.Value ?? "");
                        if (ctx.Request.Path.Value == DripRoute)
                        {
                            ctx.Response.ContentType = "image/png";
                            ctx.Response.ContentLength = 1000;
                            try
                            {
                                for (int i = 0; i < 1000; i++)
                                {
                                    await ctx.Response.Body.WriteAsync(new byte[] { 0x89 }, ctx.RequestAborted);
                                    await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
                                    await Task.Delay(200, ctx.RequestAborted);
                                }
                            }
                            catch (Exception e) when (e is OperationCanceledException or IOException) { }
                            return;
                        }
                        await next(ctx);
                    }),
                ],
            });
            PublisherLink.Reset(() => backend.url);
        }
        else PublisherLink.Reset(null);
        Network.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        SceneCatalog.Register(0, "crosspromo", () =>
        {
            facade = new GameObject("Facade").AddComponent<ShowAdsController>();
            facade.showCustomNativeAdsFlag = customNativeAds;
            CrossPromoUi.Services();
            foreach (var c in CrossPromoUi.runCatalogues)
            {
                c!.requestTimeout = requestTimeout;
                if (!startCatalogues) c.enabled = false;
            }
            foreach (var h in CrossPromoUi.runHouseAds) if (h != null) h.requestTimeout = requestTimeout;
            CrossPromoUi.Scene();
            var canvas = UiKit.Canvas("Menu");
            icons = CrossPromoUi.IconPanel(canvas.transform, CustomPrmotionalListNo.ListNo1, new Vector2(1, 0.5f), Vector2.Zero);
        });
        host.Boot("crosspromo");
    }

    /// <summary>One frame, then whatever the network has in flight is let finish.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        host.Step(dt);
        Network.WaitForBackgroundWork(TimeSpan.FromSeconds(20));
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    public bool FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (no network waits).</summary>
    public void RunGameTime(float seconds, float dt = 1f / 60f)
    {
        double end = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < end - 1e-6) host.Step(dt);
    }

    /// <summary>Every download of both catalogues and house ads done: each frame lets one request of each finish.</summary>
    public void UntilSettled() => Frames(40);

    public int CountRequests(string prefix)
    {
        lock (requests) return requests.Count(r => r.StartsWith(prefix, StringComparison.Ordinal));
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    /// <summary>Writes <paramref name="body"/> at <paramref name="route"/> of the content folder.</summary>
    public static void Write(string contentDir, string route, byte[] body)
    {
        var path = Path.Combine(contentDir, route.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, body);
    }

    public void Dispose()
    {
        host.Dispose();
        backend?.Dispose();
        PublisherLink.Reset(null);
        Network.reachabilityOverride = null;
    }
}
