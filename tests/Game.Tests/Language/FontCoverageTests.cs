/*
 * Checks in two steps that the characters of the string tables can be drawn. TableCharacters
 * gathers them from each language, and one test looks them up in the code points the renderer
 * loads, while the other looks them up in the font files on this machine. For the latter, FindFont
 * locates the file and the nested Cmap reads its character map directly from the bytes.
 */
using System.Buffers.Binary;
using CarStunts.Engine.Raylib.UI;
using CarStunts.Game.Content;
using CarStunts.Game.Language;

namespace CarStunts.Game.Tests.Language;

/// <summary>Every character of every string table has a glyph: the window loads it into the atlas, and the
/// typeface (DejaVu Sans, regular and bold) has it.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// Runes join surrogate pairs, so a character above U+FFFF counts once and by its real code.
    /// Codes below 32, such as the line break, are left out because they need no glyph. The sorted
    /// set removes repeats and keeps failure messages in code order.
    /// </summary>
    private static IEnumerable<int> TableCharacters()
    {
        var all = new SortedSet<int>();
        foreach (var code in Loc.Languages)
            foreach (var text in Loc.Table(code).Texts())
                foreach (var r in text.EnumerateRunes())
                    if (r.Value >= 32) all.Add(r.Value);
        return all;
    }

    [Fact]
    public void The_window_loads_every_character_of_every_table_into_its_font()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        var loaded = RaylibUiRenderer.Codepoints().ToHashSet();
        var lacking = TableCharacters().Where(c => !loaded.Contains(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(lacking.Count == 0, "not loaded: " + string.Join(", ", lacking));
        Assert.Contains(0x0416, loaded); // Ж: Cyrillic is in
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_typeface_has_a_glyph_for_every_character_of_every_table(string file)
    {
        var path = FindFont(file);
        Assert.True(path is not null, $"{file} is not installed (Debian: fonts-dejavu-core); the game draws with it");
        var cmap = Cmap.Read(File.ReadAllBytes(path!));
        // Glyph 0 is the font's own sign for a missing character, so it counts as lacking.
        var lacking = TableCharacters().Where(c => cmap.GlyphOf(c) == 0).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(lacking.Count == 0, $"{file} has no glyph for: " + string.Join(", ", lacking));
        Assert.Equal(0, cmap.GlyphOf(0x10FFFD)); // the reader does tell a missing glyph
    }

    /// <summary>
    /// Tries each directory in turn, first for the file itself and then up to three levels down.
    /// Null means it was found nowhere, and the caller turns that into a failure with a hint.
    /// </summary>
    private static string? FindFont(string file)
    {
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            var direct = Path.Combine(dir, file);
            if (File.Exists(direct)) return direct;
            foreach (var f in Directory.EnumerateFiles(dir, file, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true }))
                return f;
        }
        return null;
    }

    /// <summary>A TrueType character map: the Unicode subtable (format 12, else 4) of the 'cmap' table.</summary>
    private sealed class Cmap
    {
        private readonly byte[] font;
        /// <summary>
        /// Offset of the chosen subtable from the start of the font, not from the start of the
        /// 'cmap' table.
        /// </summary>
        private readonly int subtable;
        private readonly int format;

        private Cmap(byte[] font, int subtable, int format) => (this.font, this.subtable, this.format) = (font, subtable, format);

        /// <summary>
        /// Font files store numbers with the highest byte first, whatever the machine uses.
        /// </summary>
        private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
        private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));

        /// <summary>
        /// Walks the table directory, whose 16-byte entries begin at offset 12, so entry 2 is at
        /// 44. The entry's tag comes first and the table's offset 8 bytes in.
        /// </summary>
        public static Cmap Read(byte[] font)
        {
            int tables = U16(font, 4);
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (U32(font, rec) != 0x636D6170) continue; // 'cmap'
                int cmap = (int)U32(font, rec + 8);
                int count = U16(font, cmap + 2);
                int best = -1, bestFormat = 0;
                for (int j = 0; j < count; j++)
                {
                    int e = cmap + 4 + j * 8;
                    int platform = U16(font, e), encoding = U16(font, e + 2);
                    // Subtable offsets count from the start of 'cmap', so its position is added.
                    int at = cmap + (int)U32(font, e + 4);
                    int f = U16(font, at);
                    // The pattern covers both numbers: platform 3 counts with encoding 1 or 10,
                    // platform 0 with any encoding.
                    bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                    // Format 12 wins wherever it stands in the list, because format 4 cannot hold
                    // codes above U+FFFF.
                    if (unicode && (f == 12 || (f == 4 && bestFormat != 12))) (best, bestFormat) = (at, f);
                }
                if (best >= 0) return new Cmap(font, best, bestFormat);
            }
            throw new InvalidDataException("no Unicode character map");
        }

        public int GlyphOf(int c)
        {
            if (format == 12)
            {
                uint groups = U32(font, subtable + 12);
                for (int g = 0; g < groups; g++)
                {
                    int at = subtable + 16 + g * 12;
                    uint start = U32(font, at), end = U32(font, at + 4);
                    // Codes in a group map to consecutive glyphs. If a group starts at 0x41 with
                    // glyph 36, 0x43 gives 38.
                    if (c >= start && c <= end) return (int)(U32(font, at + 8) + (c - start));
                }
                return 0;
            }
            if (c > 0xFFFF) return 0;
            int segX2 = U16(font, subtable + 6);
            // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding field after
            // the end codes.
            int ends = subtable + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
            for (int s = 0; s < segX2; s += 2)
            {
                // Segments are sorted by end code, so the first one ending at or after c is the
                // only candidate. If it starts after c, the character falls in a gap.
                if (c > U16(font, ends + s)) continue;
                int start = U16(font, starts + s);
                if (c < start) return 0;
                int delta = (short)U16(font, deltas + s);
                int offset = U16(font, offsets + s);
                // The sum wraps at 16 bits: 0x41 with a delta of -29 gives glyph 36.
                if (offset == 0) return (c + delta) & 0xFFFF;
                // The offset counts from the place where it is itself stored, hence the offsets +
                // s in the sum.
                int glyph = U16(font, offsets + s + offset + (c - start) * 2);
                // A stored 0 means missing and must stay 0; adding the delta would turn it into
                // some other glyph.
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }
    }
}
