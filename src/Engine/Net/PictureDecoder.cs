using System.Runtime.InteropServices;
using StbImageSharp;

namespace CarStunts.Engine.Internal;

/// <summary>Turns downloaded bytes into RGBA pixels, refusing what would hang or exhaust the decoder: pictures
/// over 4096 pixels a side, and JPEGs whose segments run past the data. Runs on worker threads.</summary>
internal static class PictureDecoder
{
    public const int MaxSide = 4096;

    public static (int width, int height, Color32[]? pixels, string? error) Decode(byte[] data)
    {
        try
        {
            using var probe = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(probe);
            if (info is not { } i) return (0, 0, null, "not a picture");
            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                return (0, 0, null, $"picture of {i.Width}x{i.Height} is over the {MaxSide}x{MaxSide} limit");
            if (IsJpeg(data) && !JpegSegmentsFit(data)) return (0, 0, null, "damaged JPEG");
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var pixels = new Color32[image.Width * image.Height];
            image.Data.AsSpan(0, pixels.Length * 4).CopyTo(MemoryMarshal.AsBytes(pixels.AsSpan()));
            return (image.Width, image.Height, pixels, null);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return (0, 0, null, $"picture could not be decoded: {e.Message}");
        }
    }

    private static bool IsJpeg(byte[] d) => d.Length >= 2 && d[0] == 0xFF && d[1] == 0xD8;

    // Walks the segments up to the start of scan: each must fit inside the data, or the decoder can spin forever.
    internal static bool JpegSegmentsFit(byte[] d)
    {
        int p = 2;
        while (p + 4 <= d.Length)
        {
            if (d[p] != 0xFF) return false;
            byte marker = d[p + 1];
            if (marker == 0xFF) { p++; continue; }
            if (marker is 0xD8 or (>= 0xD0 and <= 0xD7) or 0x01) { p += 2; continue; }
            int length = (d[p + 2] << 8) | d[p + 3];
            if (length < 2 || p + 2 + length > d.Length) return false;
            if (marker == 0xDA) return true;
            p += 2 + length;
        }
        return false;
    }
}
