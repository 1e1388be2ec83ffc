using System.Runtime.InteropServices;
using StbImageSharp;

namespace CarStunts.Engine.Internal;

/// <summary>
/// Turns downloaded PNG or JPEG bytes into RGBA pixels, refusing before any decoding what could hang the
/// decoder or exhaust memory: bodies over the byte cap, anything that is not a PNG or a baseline-walkable JPEG,
/// headers claiming more than the pixel cap, and JPEG segments that run past the end of the data. PNG and JPEG
/// headers are read by this code, never by the decoder's own probe, which spins forever on a damaged JPEG.
/// Pure code, safe on any thread.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>8 MiB: the largest picture body taken from the network.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>The largest width and height accepted.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the dimensions from the header without decoding; false with a reason when the bytes are
    /// refused.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out int width, out int height, out string reason)
    {
        width = height = 0;
        if (data.Length == 0) { reason = "empty body"; return false; }
        if (data.Length > MaxBytes) { reason = $"body of {data.Length} bytes is over the {MaxBytes}-byte limit"; return false; }
        bool ok;
        if (data.Length >= 8 && data[..8].SequenceEqual(pngSignature)) ok = ReadPngHeader(data, out width, out height, out reason);
        else if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) ok = WalkJpeg(data, out width, out height, out reason);
        else { reason = "neither a PNG nor a JPEG"; return false; }
        if (!ok) return false;
        if (width <= 0 || height <= 0) { reason = $"bad size {width}x{height}"; return false; }
        if (width > MaxSide || height > MaxSide) { reason = $"size {width}x{height} is over the {MaxSide}x{MaxSide} limit"; return false; }
        reason = "";
        return true;
    }

    /// <summary>Checks and decodes a picture into RGBA bytes, rows from the top. Never throws for bad data.</summary>
    public static bool TryDecode(byte[]? data, out int width, out int height, out byte[] rgba, out string reason)
    {
        rgba = [];
        if (data is null) { width = height = 0; reason = "empty body"; return false; }
        if (!TryReadHeader(data, out width, out height, out reason)) return false;
        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height)
            {
                reason = $"decoded size {image.Width}x{image.Height} differs from the header's {width}x{height}";
                return false;
            }
            if (image.Data is null || image.Data.Length != width * height * 4) { reason = "decoder returned no pixels"; return false; }
            rgba = image.Data;
            return true;
        }
        catch (Exception e)
        {
            // The managed decoder reports damage by throwing; whatever it throws, the picture is simply not used.
            reason = $"picture could not be decoded: {e.Message}";
            return false;
        }
    }

    /// <summary>What <see cref="WebRequest.GetTexture"/> runs on its worker: PNG and JPEG through the checks
    /// above; the decoder's other formats (BMP, TGA, GIF) by their probed size.</summary>
    internal static (int width, int height, Color32[]? pixels, string? error) Decode(byte[] data)
    {
        byte[] rgba;
        int w, h;
        string reason;
        bool pngOrJpeg = data.Length >= 8 && data.AsSpan(0, 8).SequenceEqual(pngSignature) || data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8;
        if (pngOrJpeg)
        {
            if (!TryDecode(data, out w, out h, out rgba, out reason)) return (0, 0, null, reason);
        }
        else
        {
            try
            {
                if (data.Length > MaxBytes) return (0, 0, null, $"body of {data.Length} bytes is over the {MaxBytes}-byte limit");
                using var probe = new MemoryStream(data, writable: false);
                if (ImageInfo.FromStream(probe) is not { } i) return (0, 0, null, "not a picture");
                if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                    return (0, 0, null, $"picture of {i.Width}x{i.Height} is over the {MaxSide}x{MaxSide} limit");
                var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
                (w, h, rgba) = (image.Width, image.Height, image.Data);
                if (rgba is null || rgba.Length < w * h * 4) return (0, 0, null, "decoder returned no pixels");
            }
            catch (Exception e)
            {
                return (0, 0, null, $"picture could not be decoded: {e.Message}");
            }
        }
        var pixels = new Color32[w * h];
        rgba.AsSpan(0, pixels.Length * 4).CopyTo(MemoryMarshal.AsBytes(pixels.AsSpan()));
        return (w, h, pixels, null);
    }

    /// <summary>Whether every JPEG segment up to the start of scan fits inside the data.</summary>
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

    private static bool ReadPngHeader(ReadOnlySpan<byte> d, out int w, out int h, out string reason)
    {
        w = h = 0;
        // Signature, then the IHDR chunk: length 13, type, width, height.
        if (d.Length < 33 || BigEndian32(d[8..]) != 13 || d[12] != 'I' || d[13] != 'H' || d[14] != 'D' || d[15] != 'R')
        {
            reason = "PNG without a header chunk";
            return false;
        }
        uint uw = BigEndian32(d[16..]), uh = BigEndian32(d[20..]);
        if (uw > int.MaxValue || uh > int.MaxValue) { reason = $"size {uw}x{uh} is over the {MaxSide}x{MaxSide} limit"; return false; }
        w = (int)uw;
        h = (int)uh;
        reason = "";
        return true;
    }

    /// <summary>Walks the JPEG segments up to the start of scan and requires each to fit in the data, so that a
    /// segment whose length runs past the end (which makes the decoder spin forever) is refused.</summary>
    private static bool WalkJpeg(ReadOnlySpan<byte> d, out int w, out int h, out string reason)
    {
        w = h = 0;
        bool haveFrame = false;
        int pos = 2;
        while (true)
        {
            if (pos + 1 >= d.Length) { reason = "JPEG ends before its image data"; return false; }
            if (d[pos] != 0xFF) { reason = $"JPEG segment without a marker at byte {pos}"; return false; }
            byte marker = d[pos + 1];
            if (marker == 0xFF) { pos++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { pos += 2; continue; } // markers without a length
            if (marker == 0xD8 || marker == 0xD9) { reason = "JPEG ends before its image data"; return false; }
            if (pos + 4 > d.Length) { reason = "JPEG segment cut short"; return false; }
            int length = (d[pos + 2] << 8) | d[pos + 3];
            if (length < 2 || pos + 2 + length > d.Length) { reason = $"JPEG segment at byte {pos} runs past the end of the data"; return false; }
            bool isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (length < 8) { reason = "JPEG frame header cut short"; return false; }
                h = (d[pos + 5] << 8) | d[pos + 6];
                w = (d[pos + 7] << 8) | d[pos + 8];
                haveFrame = true;
            }
            if (marker == 0xDA)
            {
                if (!haveFrame) { reason = "JPEG scan before its frame header"; return false; }
                if (pos + 2 + length >= d.Length) { reason = "JPEG without image data"; return false; }
                reason = "";
                return true;
            }
            pos += 2 + length;
        }
    }

    private static uint BigEndian32(ReadOnlySpan<byte> b) => ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3];
}
