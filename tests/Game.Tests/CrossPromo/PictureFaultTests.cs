using System.Diagnostics;
using CarStunts.Backend;
using CarStunts.Game.Content.Art;

namespace CarStunts.Game.Tests.CrossPromo;

/// <summary>Hostile and broken icons from the real backend: the slot keeps its picture, one log line, and the
/// request ends within its time-out.</summary>
[Collection(CarStunts.Tests.RealTimeCollection.Name)]
public class PictureFaultTests
{
    private static readonly string Second = CrossPromoContent.IconPath(0, 1);

    /// <summary>A PNG signature and header chunk claiming the given size, followed by nothing useful.</summary>
    internal static byte[] PngHeader(uint width, uint height)
    {
        var b = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>A real JPEG whose first segment after the start claims to run 60000 bytes past the end.</summary>
    internal static byte[] LoopingJpeg()
    {
        var real = CrossPromoContent.Files[CrossPromoContent.IconPath(0, 1)].body;
        var b = (byte[])real.Clone();
        // APP0 right after SOI: its length field.
        b[4] = 0xEA;
        b[5] = 0x60;
        return b;
    }

    internal static byte[] TruncatedPng()
    {
        var real = CrossPromoContent.Files[CrossPromoContent.IconPath(0, 0)].body;
        return real[..(real.Length / 2)];
    }

    public static TheoryData<string> Faults => ["404", "truncated-png", "huge-header", "looping-jpeg", "50MB", "drip", "reset", "not-a-picture"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_icon_leaves_its_slot_as_it_was_with_one_log_line(string fault)
    {
        var faults = new Dictionary<string, BackendFault>();
        Action<string>? files = null;
        string route = Second;
        switch (fault)
        {
            case "404": route = "/crosspromo/list1/icons/missing.png"; break;
            case "truncated-png": files = d => CrossPromoFixture.Write(d, Second, TruncatedPng()); break;
            case "huge-header": files = d => CrossPromoFixture.Write(d, Second, PngHeader(100000, 100000)); break;
            case "looping-jpeg": files = d => CrossPromoFixture.Write(d, Second, LoopingJpeg()); break;
            case "50MB": faults[Second] = BackendFault.Oversized(50L * 1000 * 1000); break;
            case "drip": route = CrossPromoFixture.DripRoute; break;
            case "reset": faults[Second] = BackendFault.Reset(); break;
            case "not-a-picture": files = d => CrossPromoFixture.Write(d, Second, "<html>hello</html>"u8.ToArray()); break;
        }
        using var log = Log.Capture();
        var clock = Stopwatch.StartNew();
        using var f = new CrossPromoFixture(files: files, faults: faults, requestTimeout: 1.5f, startCatalogues: false);
        var c = f.catalogue(0);
        var urls = c.GameImagesURLs.ToArray();
        urls[1] = f.backend!.url + route;
        c.GameImagesURLs = urls;
        c.enabled = true;
        f.UntilSettled();

        Assert.Same(PromoArt.OfflineIcon(2), c.GameImageArray[1]!.sprite);
        Assert.False(c.IsDownloaded(1));
        Assert.True(c.IsDownloaded(0) && c.IsDownloaded(2) && c.IsDownloaded(4), "the other icons still arrive");
        var lines = log.entries.Where(e => e.message.StartsWith("Cross-promotion icon", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.StartsWith("Cross-promotion icon 2 not fetched", lines[0].message);
        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
        // Every request ends within its time-out: the whole run (backend start included) stays well under 10 s.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"took {clock.Elapsed}");
    }
}
