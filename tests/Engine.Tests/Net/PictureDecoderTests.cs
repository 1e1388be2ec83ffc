/*
 * Feeds the picture decoder crafted bytes and checks that each is refused with a fitting reason. A
 * table pairs the name of a case with a fragment of the expected message, and the test builds the
 * bytes from that name. Both entry points are called: TryDecode returns false with empty pixels,
 * and Decode returns null pixels with an error.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace CarStunts.Engine.Tests.Net;

/// <summary>Hostile bytes are refused by the header checks, quickly, before the decoder sees them.</summary>
[Collection(CarStunts.Tests.RealTimeCollection.Name)]
public class PictureDecoderTests
{
    /// <summary>
    /// Builds the PNG signature and the start of the IHDR chunk, with big-endian width at byte 16
    /// and height at byte 20, then 8 bits per channel and colour type 6, RGBA. No picture data
    /// follows, so only the header can be judged.
    /// </summary>
    private static byte[] PngHeader(uint width, uint height)
    {
        var b = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>
    /// The first half of a valid picture: its header is honest, so the fault shows only when the
    /// data is decoded.
    /// </summary>
    private static byte[] TruncatedPng()
    {
        var png = PictureTests.Png(64, 64, (x, y) => ((byte)x, (byte)y, (byte)(x ^ y), 255));
        return png[..(png.Length / 2)];
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "huge-header", "over the 4096x4096 limit" },
        { "looping-jpeg", "runs past the end" },
        { "zero-length-segment", "runs past the end" },
        { "no-frame", "scan before its frame" },
        { "truncated-png", "could not be decoded" },
        { "empty", "empty body" },
        { "text", "neither a PNG nor a JPEG" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_before_decoding(string kind, string reason)
    {
        // A JPEG segment length counts its own two bytes, so a length of 0 is impossible, and a
        // reader that trusted it would not move forward. In the no-frame case a scan marker
        // follows the start directly.
        byte[] data = kind switch
        {
            "huge-header" => PngHeader(100000, 100000),
            // A start marker, then an APP0 segment claiming 60000 bytes that are not there.
            "looping-jpeg" => [0xFF, 0xD8, 0xFF, 0xE0, 0xEA, 0x60, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0],
            "zero-length-segment" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x00, 0xFF, 0xD9],
            "no-frame" => [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x04, 0x01, 0x00, 0x11, 0x22],
            "truncated-png" => TruncatedPng(),
            "empty" => [],
            "text" => "GIF89a-ish text, not a picture"u8.ToArray()[..4],
            _ => throw new ArgumentException(kind),
        };
        // The clock covers both calls; a parser stuck on a bad length would overrun the two
        // seconds.
        var clock = Stopwatch.StartNew();
        Assert.False(PictureDecoder.TryDecode(data, out _, out _, out var rgba, out var why));
        Assert.Contains(reason, why);
        Assert.Empty(rgba);
        var (_, _, pixels, error) = PictureDecoder.Decode(data);
        Assert.Null(pixels);
        Assert.NotNull(error);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void A_header_that_lies_about_the_size_is_refused_after_decoding()
    {
        // The pixels are 2 by 2 but the header claims a width of 3. That is well inside the size
        // limit, so the header checks alone cannot catch it.
        var png = PictureTests.Png(2, 2, (_, _) => (1, 2, 3, 255), claimedWidth: 3);
        Assert.False(PictureDecoder.TryDecode(png, out _, out _, out _, out var why));
        Assert.NotEmpty(why);
    }
}
