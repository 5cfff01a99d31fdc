/*
 * Parses the big-endian tables of a TrueType file directly from its bytes. Both public entry
 * points find their tables through the font's directory, then read fields at fixed offsets from
 * the table's start. For characters, the best Unicode subtable of the character map is chosen
 * first and then walked by the reader for its format, which returns a sorted set of code points.
 * Bounds are checked by the span slices in the two integer readers, whose out-of-range exception
 * the entry points turn into InvalidDataException.
 */
using System.Buffers.Binary;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Reads which characters a TrueType font has (its character map) and its line spacing, so the atlas is built with
/// exactly those glyphs and a test can find any text character the font lacks.
/// </summary>
public static class FontCharacters
{
    public static SortedSet<int> Read(string file) => Read(File.ReadAllBytes(file));

    public static SortedSet<int> Read(ReadOnlySpan<byte> font)
    {
        try { return ReadTables(font); }
        catch (ArgumentOutOfRangeException) { throw new InvalidDataException("the font file is cut short"); }
    }

    static SortedSet<int> ReadTables(ReadOnlySpan<byte> font) => ReadCmap(font, Table(font, "cmap"u8));

    /// <summary>The distance from one line to the next, in ems (ascender − descender + line gap).</summary>
    public static float LineSpacing(ReadOnlySpan<byte> font)
    {
        try
        {
            int head = Table(font, "head"u8), hhea = Table(font, "hhea"u8);
            int unitsPerEm = U16(font, head + 18);
            // These fields are signed, so the cast to short restores the sign: a descender stored
            // as 0xFF38 is -200. With 1000 units per em, ascender 900 and gap 100, the result is
            // (900 + 200 + 100) / 1000 = 1.2.
            int ascender = (short)U16(font, hhea + 4), descender = (short)U16(font, hhea + 6), gap = (short)U16(font, hhea + 8);
            return unitsPerEm > 0 ? (ascender - descender + gap) / (float)unitsPerEm : 1.2f;
        }
        catch (ArgumentOutOfRangeException) { throw new InvalidDataException("the font file is cut short"); }
    }

    /// <summary>
    /// Returns the table's offset from the start of the file. The directory's 16-byte records begin
    /// at byte 12, each with its tag first and its offset 8 bytes in.
    /// </summary>
    static int Table(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (font.Slice(record, 4).SequenceEqual(tag)) return (int)U32(font, record + 8);
        }
        throw new InvalidDataException($"the font has no '{System.Text.Encoding.ASCII.GetString(tag)}' table");
    }

    static SortedSet<int> ReadCmap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(font, cmap + 4 + i * 8), encoding = U16(font, cmap + 6 + i * 8);
            int offset = cmap + (int)U32(font, cmap + 8 + i * 8);
            int format = U16(font, offset);
            // A full Unicode map beats a basic-plane one.
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 is
            // never chosen, so best stays -1 when no subtable is usable.
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return bestRank == 2 ? Format12(font, best) : Format4(font, best);
    }

    static SortedSet<int> Format4(ReadOnlySpan<byte> font, int table)
    {
        var set = new SortedSet<int>();
        int segments = U16(font, table + 6) / 2;
        // Four parallel arrays with one 16-bit entry per segment; the extra 2 skips a padding word
        // between the end codes and the start codes.
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = (short)U16(font, deltas + s * 2), rangeOffset = U16(font, ranges + s * 2);
            // 0xFFFF is excluded because the closing segment uses it as a terminator, not as a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -36 gives glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry in the ranges
                    // array, hence the ranges + s * 2 base.
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(font, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 is the missing-glyph box, so a character mapped to it counts as absent.
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    static SortedSet<int> Format12(ReadOnlySpan<byte> font, int table)
    {
        var set = new SortedSet<int>();
        uint groups = U32(font, table + 12);
        for (int g = 0; g < groups; g++)
        {
            // Groups are 12 bytes each after a 16-byte header. Glyph numbers rise along with the
            // characters, so start 100 and glyph 7 give character 102 glyph 9.
            int at = table + 16 + g * 12;
            uint start = U32(font, at), end = U32(font, at + 4), glyph = U32(font, at + 8);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
