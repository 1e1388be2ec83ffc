using System.Numerics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using StbImageWriteSharp;

namespace CarStunts.Backend;

/// <summary>
/// The publisher's cross-promotion content: for each of the two promotion lists a links document, a names and
/// descriptions document and five icons (PNG and JPEG mixed), and a house-ad document with two posters. Drawn
/// in code once per process and served from memory under <see cref="CrossPromoRoot"/> and
/// <see cref="HouseAdRoot"/> wherever the content folder has no file of that name, so a publisher's own files
/// (<c>--content DIR</c>) take precedence. <see cref="WriteTree"/> writes the same tree to a folder for any
/// static web server.
/// </summary>
public static class CrossPromoContent
{
    public const string CrossPromoRoot = "/crosspromo/";
    public const string HouseAdRoot = "/housead/";

    /// <summary>The number of icons each list carries.</summary>
    public const int IconsPerList = 5;

    private static readonly Lazy<IReadOnlyDictionary<string, (byte[] body, string type)>> files = new(Build);

    private static readonly CrossPromoGame[][] lists =
    [
        [
            new("org.carstunts.bikes", "Bike Stunts Extreme", "Flip, wheelie and loop your bike over sky-high ramps.", CrossPromoEmblem.Bike,
                new Vector3(1f, 0.45f, 0.12f), new Vector3(0.75f, 0.1f, 0.2f)),
            new("org.carstunts.trucks", "Monster Truck Mayhem", "Crush cars and jump canyons with giant wheels.", CrossPromoEmblem.Truck,
                new Vector3(0.45f, 0.85f, 0.2f), new Vector3(0.05f, 0.4f, 0.2f)),
            new("org.carstunts.parking", "Parking Master 3D", "Squeeze into the tightest spots against the clock.", CrossPromoEmblem.Parking,
                new Vector3(0.25f, 0.65f, 1f), new Vector3(0.1f, 0.15f, 0.55f)),
            new("org.carstunts.drift", "Drift Legends", "Slide sideways through neon city corners.", CrossPromoEmblem.Drift,
                new Vector3(0.95f, 0.3f, 0.85f), new Vector3(0.3f, 0.05f, 0.45f)),
            new("org.carstunts.glider", "Sky Glider", "Ride the thermals between floating islands.", CrossPromoEmblem.Wing,
                new Vector3(0.4f, 0.95f, 0.95f), new Vector3(0.05f, 0.35f, 0.6f)),
        ],
        [
            new("org.carstunts.offroad", "Offroad Jeep Rally", "Mud, rocks and rivers on the wildest trails.", CrossPromoEmblem.Mountain,
                new Vector3(0.95f, 0.7f, 0.25f), new Vector3(0.45f, 0.25f, 0.1f)),
            new("org.carstunts.police", "Police Chase City", "Siren on: stop the getaway cars downtown.", CrossPromoEmblem.Siren,
                new Vector3(0.3f, 0.45f, 1f), new Vector3(0.6f, 0.08f, 0.15f)),
            new("org.carstunts.kart", "Kart Racer Island", "Drift-boost round tropical beach circuits.", CrossPromoEmblem.Flag,
                new Vector3(1f, 0.85f, 0.2f), new Vector3(0.1f, 0.55f, 0.45f)),
            new("org.carstunts.farm", "Tractor Farm Sim", "Plough, plant and harvest your own valley.", CrossPromoEmblem.Tractor,
                new Vector3(0.6f, 0.9f, 0.3f), new Vector3(0.35f, 0.2f, 0.05f)),
            new("org.carstunts.jetski", "Jet Ski Racing", "Skim the waves and jump the harbour ramps.", CrossPromoEmblem.JetSki,
                new Vector3(0.3f, 0.9f, 1f), new Vector3(0.05f, 0.2f, 0.5f)),
        ],
    ];

    /// <summary>The running game's identifier: list 2's house ad names it first, so the game promotes the second.</summary>
    private const string OwnGame = "org.carstunts.game";

    /// <summary>Route of the links document of list <paramref name="list"/> (0 or 1).</summary>
    public static string LinksPath(int list) => $"{CrossPromoRoot}list{list + 1}/links.json";

    public static string NamesPath(int list) => $"{CrossPromoRoot}list{list + 1}/names.json";

    /// <summary>Route of icon <paramref name="slot"/> (0 to 4) of a list; odd slots are JPEG, even PNG.</summary>
    public static string IconPath(int list, int slot) => $"{CrossPromoRoot}list{list + 1}/icons/game{slot + 1}.{(slot % 2 == 1 ? "jpg" : "png")}";

    public static string HouseAdPath(int list) => $"{HouseAdRoot}list{list + 1}/housead.json";

    /// <summary>Route of the house-ad poster of the first (<paramref name="second"/> false) or second promoted game.</summary>
    public static string PosterPath(int list, bool second) => $"{HouseAdRoot}list{list + 1}/" + (second ? "second.png" : "first.jpg");

    /// <summary>Every generated route with its body and content type.</summary>
    public static IReadOnlyDictionary<string, (byte[] body, string type)> Files => files.Value;

    /// <summary>Serves the generated content after the content folder's own files.</summary>
    public static void Serve(WebApplication app)
    {
        // Drawn while the game starts up, so the first icon request rarely waits for it; on a thread of its own
        // at low priority, a few pictures at a time, so it does not take every core from the game's first frame.
        new Thread(DrawAhead) { IsBackground = true, Name = "cross-promo art", Priority = ThreadPriority.BelowNormal }.Start();
        app.Use(async (ctx, next) =>
        {
            string path = ctx.Request.Path.Value ?? "";
            if ((HttpMethods.IsGet(ctx.Request.Method) || HttpMethods.IsHead(ctx.Request.Method))
                && (path.StartsWith(CrossPromoRoot, StringComparison.Ordinal) || path.StartsWith(HouseAdRoot, StringComparison.Ordinal))
                && Files.TryGetValue(path, out var file))
            {
                ctx.Response.ContentType = file.type;
                ctx.Response.ContentLength = file.body.Length;
                if (HttpMethods.IsGet(ctx.Request.Method)) await ctx.Response.Body.WriteAsync(file.body, ctx.RequestAborted);
                return;
            }
            await next(ctx);
        });
    }

    private static void DrawAhead()
    {
        // A failure stays in the lazy value and reaches the request that needs it; it must not end the process.
        try { _ = files.Value; }
        catch (Exception) { }
    }

    /// <summary>Writes the generated tree under <paramref name="directory"/>, keeping files already there.</summary>
    public static void WriteTree(string directory)
    {
        foreach (var (route, file) in Files)
        {
            string target = Path.Combine(directory, route.TrimStart('/').Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(target)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, file.body);
        }
    }

    private const int ArtThreads = 2;

    private static IReadOnlyDictionary<string, (byte[], string)> Build()
    {
        var d = new Dictionary<string, (byte[], string)>(StringComparer.Ordinal);
        var pictures = new List<(string route, Func<(byte[], string)> draw)>();
        var json = new JsonSerializerOptions { WriteIndented = true };
        for (int list = 0; list < lists.Length; list++)
        {
            var games = lists[list];
            var links = new Dictionary<string, string>();
            var names = new Dictionary<string, string>();
            for (int g = 0; g < 4; g++)
            {
                links["Gameurl" + (g + 1)] = games[g].storeUrl;
                names["GameName" + (g + 1)] = games[g].name;
                names["GameDesc" + (g + 1)] = games[g].description;
            }
            d[LinksPath(list)] = (JsonSerializer.SerializeToUtf8Bytes(links, json), "application/json");
            d[NamesPath(list)] = (JsonSerializer.SerializeToUtf8Bytes(names, json), "application/json");
            for (int slot = 0; slot < IconsPerList; slot++)
            {
                const int size = 256;
                var game = games[slot];
                bool jpeg = slot % 2 == 1;
                pictures.Add((IconPath(list, slot), () =>
                {
                    var px = CrossPromoArt.Icon(game, size, rounded: !jpeg);
                    return jpeg ? (Jpeg(size, size, px), "image/jpeg") : (Png(size, size, px), "image/png");
                }));
            }
            // List 1 leads with another game; list 2 names this game first, so the house ad promotes its second one.
            var first = list == 0 ? games[0] : new CrossPromoGame(OwnGame, "Car Stunts", "", CrossPromoEmblem.Drift, new Vector3(1f, 0.6f, 0.1f), new Vector3(0.1f, 0.2f, 0.5f));
            var second = list == 0 ? games[1] : games[2];
            var houseAd = new Dictionary<string, string>
            {
                ["FirstGameBundleID"] = first.bundleId,
                ["Gameurl1"] = first.storeUrl,
                ["Gameurl2"] = second.storeUrl,
            };
            d[HouseAdPath(list)] = (JsonSerializer.SerializeToUtf8Bytes(houseAd, json), "application/json");
            const int w = 960, h = 540;
            pictures.Add((PosterPath(list, second: false), () => (Jpeg(w, h, CrossPromoArt.Poster(first, w, h)), "image/jpeg")));
            pictures.Add((PosterPath(list, second: true), () => (Png(w, h, CrossPromoArt.Poster(second, w, h)), "image/png")));
        }
        // The pictures are the cost: a few at once, leaving the other cores to the game starting beside it.
        var drawn = new (byte[], string)[pictures.Count];
        Parallel.For(0, pictures.Count, new ParallelOptions { MaxDegreeOfParallelism = ArtThreads }, i => drawn[i] = pictures[i].draw());
        for (int i = 0; i < pictures.Count; i++) d[pictures[i].route] = drawn[i];
        return d;
    }

    /// <summary>The quality the served JPEGs have always had.</summary>
    private const int JpegQuality = 88;

    // RGBA rows from the top, as CrossPromoArt draws them. A writer per picture: the pictures are encoded in parallel.
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var s = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    /// <summary>Baseline JPEG; the alpha channel is dropped (the JPEG pictures are drawn opaque).</summary>
    private static byte[] Jpeg(int width, int height, byte[] rgba)
    {
        using var s = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, s, JpegQuality);
        return s.ToArray();
    }
}
