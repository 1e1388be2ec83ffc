/*
 * Compresses an RGBA picture into a complete JPEG held in memory. Encode scales the quantisation
 * tables, derives the Huffman codes and writes the header segments, then walks the picture in 8 by
 * 8 blocks. Block transforms, quantises and entropy-codes one component of such a square, and
 * BitWriter packs the resulting codes into bytes. The header and the block coding must use the
 * same tables, because a decoder rebuilds its own from the header. Alpha is ignored.
 */
namespace CarStunts.Backend;

/// <summary>Writes RGBA pixels (rows from the top) as a baseline JPEG: YCbCr without subsampling, the standard
/// quantisation tables scaled to a quality, and the standard Huffman tables.</summary>
internal static class JpegWriter
{
    /// <summary>
    /// Maps a position in the stream to a row-by-row index in the block: zigzag[2] is 8, which is
    /// row 1, column 0. Low frequencies come first, so the zeros of the high ones gather into long
    /// runs.
    /// </summary>
    private static readonly int[] zigzag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    /// <summary>
    /// Held row by row, like the coefficients in Block; only the copy written to the header is put
    /// in zigzag order.
    /// </summary>
    private static readonly int[] lumaQ =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly int[] chromaQ =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    /// <summary>
    /// Entry i counts the codes that are i + 1 bits long, and the counts must add up to the length
    /// of the matching values array: 12 here, 162 for the AC tables.
    /// </summary>
    private static readonly byte[] dcLumaBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] dcChromaBits = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] dcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] acLumaBits = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];
    private static readonly byte[] acLumaValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];
    private static readonly byte[] acChromaBits = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];
    private static readonly byte[] acChromaValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    // Row u of the 8-point DCT: 0.5 C(u) cos((2x + 1) u pi / 16).
    private static readonly float[,] dct = MakeDct();

    /// <summary>
    /// Expects at least width * height * 4 bytes in rgba. Both sizes must fit in 16 bits, since the
    /// frame header has two bytes for each.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba, int quality = 88)
    {
        var qLuma = Scale(lumaQ, quality);
        var qChroma = Scale(chromaQ, quality);
        var dcL = Codes(dcLumaBits, dcValues);
        var acL = Codes(acLumaBits, acLumaValues);
        var dcC = Codes(dcChromaBits, dcValues);
        var acC = Codes(acChromaBits, acChromaValues);

        var o = new MemoryStream();
        o.Write([0xFF, 0xD8]);
        o.Write([0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        // The segment length of 132 covers its own two bytes and two tables of one id byte plus 64
        // entries.
        o.Write([0xFF, 0xDB, 0, 132]);
        o.WriteByte(0);
        for (int k = 0; k < 64; k++) o.WriteByte((byte)qLuma[zigzag[k]]);
        o.WriteByte(1);
        for (int k = 0; k < 64; k++) o.WriteByte((byte)qChroma[zigzag[k]]);
        // Three components, sampled 1 by 1: the first uses quantisation table 0, the other two
        // table 1.
        o.Write([0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);
        // Two length bytes, a class byte and 16 counts for each of four tables, then the values: 2
        // + 68 + 24 + 162 + 162 = 418.
        int dhtLength = 2 + 4 * 17 + dcValues.Length * 2 + acLumaValues.Length + acChromaValues.Length;
        o.Write([0xFF, 0xC4, (byte)(dhtLength >> 8), (byte)dhtLength]);
        Table(o, 0x00, dcLumaBits, dcValues);
        Table(o, 0x10, acLumaBits, acLumaValues);
        Table(o, 0x01, dcChromaBits, dcValues);
        Table(o, 0x11, acChromaBits, acChromaValues);
        o.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);

        var bits = new BitWriter(o);
        var y = new float[64];
        var cb = new float[64];
        var cr = new float[64];
        // DC values are coded as differences from the previous block of the same component, so
        // each component carries its own predictor, starting at zero.
        int prevY = 0, prevCb = 0, prevCr = 0;
        for (int by = 0; by < height; by += 8)
        for (int bx = 0; bx < width; bx += 8)
        {
            for (int j = 0; j < 8; j++)
            for (int i = 0; i < 8; i++)
            {
                // Blocks that overhang the right or bottom edge repeat the last column or row. At
                // width 10, columns 10 to 15 of the second block read column 9.
                int px = Math.Min(bx + i, width - 1), py = Math.Min(by + j, height - 1);
                int p = (py * width + px) * 4;
                float r = rgba[p], g = rgba[p + 1], b = rgba[p + 2];
                // Only luma is shifted by 128; the two chroma values are already centred on zero.
                y[j * 8 + i] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                cb[j * 8 + i] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                cr[j * 8 + i] = 0.5f * r - 0.418688f * g - 0.081312f * b;
            }
            prevY = Block(bits, y, qLuma, prevY, dcL, acL);
            prevCb = Block(bits, cb, qChroma, prevCb, dcC, acC);
            prevCr = Block(bits, cr, qChroma, prevCr, dcC, acC);
        }
        // The last partial byte has to be out before the end marker, which must start on a byte
        // boundary.
        bits.Flush();
        o.Write([0xFF, 0xD9]);
        return o.ToArray();
    }

    /// <summary>
    /// Codes one block and returns its quantised DC value, which the caller passes back as prevDc
    /// for that component's next block.
    /// </summary>
    private static int Block(BitWriter bits, float[] block, int[] q, int prevDc, (int code, int length)[] dc, (int code, int length)[] ac)
    {
        Span<float> tmp = stackalloc float[64];
        Span<int> coef = stackalloc int[64];
        // Rows, then columns.
        for (int yy = 0; yy < 8; yy++)
        for (int u = 0; u < 8; u++)
        {
            float s = 0;
            for (int x = 0; x < 8; x++) s += dct[u, x] * block[yy * 8 + x];
            tmp[yy * 8 + u] = s;
        }
        for (int v = 0; v < 8; v++)
        for (int u = 0; u < 8; u++)
        {
            float s = 0;
            for (int yy = 0; yy < 8; yy++) s += dct[v, yy] * tmp[yy * 8 + u];
            coef[v * 8 + u] = (int)MathF.Round(s / q[v * 8 + u]);
        }

        int dcValue = coef[0];
        int diff = dcValue - prevDc;
        int cat = Category(diff);
        bits.Write(dc[cat].code, dc[cat].length);
        // Negative values are stored offset, so that their top bit is 0: -3 has category 2 and is
        // written as 00, while 3 is written as 11.
        if (cat > 0) bits.Write(diff < 0 ? diff + (1 << cat) - 1 : diff, cat);

        int run = 0;
        for (int k = 1; k < 64; k++)
        {
            int c = coef[zigzag[k]];
            if (c == 0) { run++; continue; }
            // A symbol has four bits for the run, so longer runs first emit 0xF0 for 16 zeros at a
            // time: a run of 20 becomes one 0xF0 and a remaining run of 4.
            while (run > 15)
            {
                bits.Write(ac[0xF0].code, ac[0xF0].length);
                run -= 16;
            }
            int ca = Category(c);
            // Run in the high half, bit count in the low: four zeros before -3 give 0x42.
            int symbol = (run << 4) | ca;
            bits.Write(ac[symbol].code, ac[symbol].length);
            bits.Write(c < 0 ? c + (1 << ca) - 1 : c, ca);
            run = 0;
        }
        // Symbol 0 ends the block early when zeros trail. If the last coefficient is nonzero, run
        // is 0 and no end symbol is written.
        if (run > 0) bits.Write(ac[0].code, ac[0].length);
        return dcValue;
    }

    /// <summary>
    /// Counts the bits needed for the magnitude: 0 gives 0, 5 gives 3.
    /// </summary>
    private static int Category(int v)
    {
        v = Math.Abs(v);
        int n = 0;
        while (v > 0) { n++; v >>= 1; }
        return n;
    }

    private static int[] Scale(int[] table, int quality)
    {
        quality = Math.Clamp(quality, 1, 100);
        // Quality 50 gives 100 percent, leaving the table as it is. The default 88 gives 24, so an
        // entry of 16 becomes (384 + 50) / 100 = 4. The lower clamp of 1 keeps Block from dividing
        // by zero, the upper keeps entries within a byte.
        int s = quality < 50 ? 5000 / quality : 200 - quality * 2;
        return table.Select(t => Math.Clamp((t * s + 50) / 100, 1, 255)).ToArray();
    }

    /// <summary>
    /// Assigns codes in counting order, appending a zero bit at each new length. For dcLumaBits,
    /// value 0 gets 00 and values 1 to 5 get 010 to 110. The result is indexed by symbol.
    /// </summary>
    private static (int, int)[] Codes(byte[] bits, byte[] values)
    {
        var codes = new (int, int)[256];
        int code = 0, k = 0;
        for (int length = 1; length <= 16; length++)
        {
            for (int i = 0; i < bits[length - 1]; i++) codes[values[k++]] = (code++, length);
            code <<= 1;
        }
        return codes;
    }

    private static void Table(Stream o, byte classAndId, byte[] bits, byte[] values)
    {
        o.WriteByte(classAndId);
        o.Write(bits);
        o.Write(values);
    }

    private static float[,] MakeDct()
    {
        var m = new float[8, 8];
        // The smaller factor for u = 0 keeps the transform orthonormal; a flat block of value v
        // yields a DC of 8v.
        for (int u = 0; u < 8; u++)
        for (int x = 0; x < 8; x++)
            m[u, x] = 0.5f * (u == 0 ? 1f / MathF.Sqrt(2f) : 1f) * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
        return m;
    }

    private sealed class BitWriter(Stream o)
    {
        /// <summary>
        /// Bits waiting for a full byte, and how many there are: 0 to 7 between calls.
        /// </summary>
        private int buffer, count;

        public void Write(int value, int length)
        {
            // Highest bit first; a length of zero writes nothing.
            for (int i = length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                if (++count == 8) Emit();
            }
        }

        private void Emit()
        {
            o.WriteByte((byte)buffer);
            // A data byte 0xFF is followed by a zero byte, so it is not read as a marker.
            if (buffer == 0xFF) o.WriteByte(0);
            buffer = 0;
            count = 0;
        }

        /// <summary>
        /// Pads with one bits up to the byte boundary, and does nothing when already on one.
        /// </summary>
        public void Flush()
        {
            while (count != 0) Write(1, 1);
        }
    }
}
