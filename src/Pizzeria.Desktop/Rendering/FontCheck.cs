using System.Buffers.Binary;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Whether a file is a TrueType or OpenType font with the letters we draw. The font rasteriser
/// trusts its input and crashes the process on random bytes, so a file is read carefully here
/// first: every table it names lies inside the file, the tables a glyph needs are there, and its
/// character map gives a glyph for 'A'.
/// </summary>
public static class FontCheck
{
    public static bool Reads(string fontFile) => Pizzeria.Platform.AssetFile.Read(fontFile, Pizzeria.Platform.AssetFile.FontCap, out _) is { } bytes && Reads(bytes);

    public static bool Reads(ReadOnlySpan<byte> font) => CharacterMap(font) is { } map && GlyphOf(font.Slice(map.At, map.Length), 'A') != 0;

    /// <summary>Which of the characters the font has a glyph for (none when it does not read).</summary>
    public static HashSet<int> Has(ReadOnlySpan<byte> font, IEnumerable<int> characters)
    {
        var has = new HashSet<int>();
        if (CharacterMap(font) is not { } map) return has;
        var cmap = font.Slice(map.At, map.Length);
        foreach (int c in characters)
            if (GlyphOf(cmap, c) != 0) has.Add(c);
        return has;
    }

    /// <summary>Where the character map lies, when every table lies inside the file and those a glyph needs are there.</summary>
    private static (int At, int Length)? CharacterMap(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        uint version = U32(font, 0);
        if (version is not (0x0001_0000 or 0x7472_7565 /* true */ or 0x4F54_544F /* OTTO */)) return null;
        int tables = U16(font, 4);
        if (tables == 0 || 12 + 16L * tables > font.Length) return null;
        int cmap = -1, cmapLength = 0;
        bool glyf = false, loca = false, cff = false, head = false, hhea = false, hmtx = false, maxp = false;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            uint tag = U32(font, record);
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) return null;
            switch (tag)
            {
                case 0x636D_6170: cmap = (int)offset; cmapLength = (int)length; break; // cmap
                case 0x676C_7966: glyf = true; break;
                case 0x6C6F_6361: loca = true; break;
                case 0x4346_4620: cff = true; break; // "CFF "
                case 0x6865_6164: head = true; break;
                case 0x6868_6561: hhea = true; break;
                case 0x686D_7478: hmtx = true; break;
                case 0x6D61_7870: maxp = true; break;
            }
        }
        if (cmap < 0 || !head || !hhea || !hmtx || !maxp || !(glyf && loca || cff)) return null;
        return (cmap, cmapLength);
    }

    /// <summary>The glyph a Unicode character map gives a character (0: none, or a map that does not read).</summary>
    private static int GlyphOf(ReadOnlySpan<byte> cmap, int c)
    {
        if (cmap.Length < 4) return 0;
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return 0;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            long at = U32(cmap, 8 + 8 * i);
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            // An unusable subtable is skipped, not fatal, as a later one may still map the
            // character.
            if (!unicode || at + 4 > cmap.Length) continue;
            var sub = cmap[(int)at..];
            int glyph = U16(sub, 0) switch { 4 => Format4(sub, c), 12 => Format12(sub, c), _ => 0 };
            if (glyph != 0) return glyph;
        }
        return 0;
    }

    private static int Format4(ReadOnlySpan<byte> t, int c)
    {
        if (t.Length < 14) return 0;
        // The field holds twice the segment count.
        int segments = U16(t, 6) / 2;
        if (14 + 8L * segments + 2 > t.Length) return 0;
        // Four parallel arrays of 16-bit values; the extra 2 steps over the padding after the end
        // codes.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            if (c > U16(t, ends + 2 * s)) continue;
            // Segments are sorted by end code, so a character below this start lies in a gap and
            // no later segment can hold it.
            if (c < U16(t, starts + 2 * s)) return 0;
            int delta = U16(t, deltas + 2 * s), range = U16(t, ranges + 2 * s);
            // The delta wraps at 16 bits: 65 + 65507 = 65572, which gives glyph 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own entry's position, not from the start of the
            // table.
            long glyphAt = ranges + 2L * s + range + 2L * (c - U16(t, starts + 2 * s));
            if (glyphAt + 2 > t.Length) return 0;
            int g = U16(t, (int)glyphAt);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(ReadOnlySpan<byte> t, int c)
    {
        if (t.Length < 16) return 0;
        long groups = U32(t, 12);
        if (16 + 12 * groups > t.Length) return 0;
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + 12 * g;
            uint first = U32(t, at), last = U32(t, at + 4);
            // Glyphs run on through a group: if 65 to 90 starts at glyph 36, character 66 gives
            // 37.
            if (c >= first && c <= last) return (int)(U32(t, at + 8) + (c - first));
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
