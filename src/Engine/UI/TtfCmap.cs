/*
 * Collects the codepoints for which a font file has a glyph, by walking its big-endian tables from
 * raw bytes. Read wraps Parse and turns file errors and offsets beyond the data into a warning and
 * null. Parse finds the character table and merges the codepoints of its format 4 and 12 subtables
 * into one set.
 */
using System.Buffers.Binary;

namespace WhirlCrest.Engine;

/// <summary>Reads which codepoints a TrueType font maps to a real glyph (its cmap formats 4 and 12).</summary>
internal static class TtfCmap
{
    /// <summary>The mapped codepoints, or null when the file is not a font this reader understands.</summary>
    public static HashSet<int> Read(string path)
    {
        try { return Parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Debug.LogWarning($"font {path}: character table unreadable ({e.Message}); no fallback glyphs");
            return null;
        }
    }

    /// <summary>
    /// The span is bounds-checked, so a cut-off file throws here; Read catches that, direct callers
    /// of Parse must do so themselves.
    /// </summary>
    static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));

    public static HashSet<int> Parse(byte[] d)
    {
        int tables = U16(d, 4), cmap = -1;
        for (int i = 0; i < tables; i++)
            if (U32(d, 12 + 16 * i) == 0x636D6170) cmap = (int)U32(d, 12 + 16 * i + 8);
        if (cmap < 0) return null;
        var set = new HashSet<int>();
        int subtables = U16(d, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            // Subtable offsets count from the start of the cmap table, not of the file. Other
            // formats are skipped, so the result can be an empty set.
            int o = cmap + (int)U32(d, cmap + 4 + 8 * i + 4);
            int format = U16(d, o);
            if (format == 4) Format4(d, o, set);
            else if (format == 12)
            {
                uint groups = U32(d, o + 12);
                for (int k = 0; k < groups; k++)
                {
                    int g = o + 16 + 12 * k;
                    uint start = U32(d, g), end = U32(d, g + 4);
                    // Glyphs in a group count up from this one, so only the first codepoint can
                    // map to 0, the missing glyph.
                    if (U32(d, g + 8) == 0) start++;
                    // The upper limit also ends the loop when a damaged group has a huge end.
                    for (uint cp = start; cp <= end && cp <= 0x10FFFF; cp++) set.Add((int)cp);
                }
            }
        }
        return set;
    }

    static void Format4(byte[] d, int o, HashSet<int> set)
    {
        int segX2 = U16(d, o + 6), seg = segX2 / 2;
        // Four parallel arrays, with two bytes of padding after the first: for segX2 = 8 they
        // start at o + 14, 24, 32 and 40.
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int k = 0; k < seg; k++)
        {
            int end = U16(d, ends + 2 * k), start = U16(d, starts + 2 * k);
            short delta = (short)U16(d, deltas + 2 * k);
            int range = U16(d, ranges + 2 * k);
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (range == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The range counts bytes from its own entry: k = 1, range 6 and the third
                    // codepoint read at ranges + 2 + 6 + 4. A 0 found there means no glyph, so the
                    // delta is not added.
                    glyph = U16(d, ranges + 2 * k + range + 2 * (cp - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(cp);
            }
        }
    }
}
