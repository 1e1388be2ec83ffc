/*
 * Builds tiny PNG files in memory and checks how PictureDecoder handles them, along with
 * hand-written JPEG bytes and plain text. Png packs a callback's pixels into a zlib stream, and
 * Chunk frames each block with its length and a Crc32, so a header that lies about the width still
 * sits in a well-formed file. The tests read the tuple from Decode: pixels with a null error on
 * success, null pixels with a message on refusal.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CarStunts.Engine.Tests.Net;

public class PictureTests
{
    /// <summary>A minimal RGBA PNG; <paramref name="claimedWidth"/> lets the header lie about the size.</summary>
    internal static byte[] Png(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel, int? claimedWidth = null)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // A PNG row starts with a filter type byte; 0 means the pixel bytes follow unchanged.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }
        using var packed = new MemoryStream();
        // The zlib stream must be disposed before packed is read, because closing it writes the
        // last block and the checksum; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, claimedWidth ?? width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA; the three bytes left at 0 are
        // compression, filter and no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data but not the length, so those two are joined first.
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void A_picture_decodes_with_rows_from_the_top()
    {
        var png = Png(3, 2, (x, y) => y == 0 && x == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));
        var (w, h, pixels, error) = PictureDecoder.Decode(png);
        Assert.Null(error);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new Color32(255, 0, 0, 255), pixels![0]);
        // Index 5 is the last pixel, row 1 * width 3 + column 2.
        Assert.Equal(new Color32(0, 0, 255, 255), pixels[5]);
    }

    [Fact]
    public void A_picture_claiming_20000_pixels_is_refused_before_decoding()
    {
        var png = Png(2, 2, (_, _) => (1, 2, 3, 255), claimedWidth: 20000);
        var (_, _, pixels, error) = PictureDecoder.Decode(png);
        Assert.Null(pixels);
        Assert.Contains("limit", error);
    }

    /// <summary>
    /// The first segment claims 16 bytes where 3 remain. The second has length 4, and the next
    /// marker's length 2 ends exactly at the last byte. The third claims 1, less than the length
    /// field's own two bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A }, false)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xDA, 0x00, 0x02 }, true)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0x00, 0x00 }, false)]
    public void Jpeg_segments_must_fit_the_data(byte[] data, bool fits) => Assert.Equal(fits, PictureDecoder.JpegSegmentsFit(data));

    [Fact]
    public void Bytes_that_are_no_picture_give_an_error_not_an_exception()
    {
        var (_, _, pixels, error) = PictureDecoder.Decode("{\"AdIds\": []}"u8.ToArray());
        Assert.Null(pixels);
        Assert.NotNull(error);
    }
}
