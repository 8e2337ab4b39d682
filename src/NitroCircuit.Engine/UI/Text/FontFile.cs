/*
 * Parses a font's bytes once, in the constructor, into a few metrics and a set of codepoints; the
 * bytes are not kept. The table directory gives each table's offset, then ReadCmap picks one
 * character map and hands it to the reader for its format, which fills the set Covers looks in.
 * Numbers are read big-endian through bounds-checked spans, so a read past the end surfaces as a
 * FormatException.
 */
using System.Buffers.Binary;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// What layout needs from a TrueType / OpenType file without rasterising it: which characters it has
/// (its character map), its units per em and its ascender and descender.
/// </summary>
public sealed class FontFile
{
    private readonly HashSet<int> coverage = new();

    public int unitsPerEm { get; }
    public int ascender { get; }
    public int descender { get; }
    public int lineGap { get; }

    public FontFile(byte[] data, string nameForErrors)
    {
        try
        {
            var tables = Tables(data);
            if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("cmap", out var cmap))
                throw new FormatException("missing head, hhea or cmap table");
            unitsPerEm = U16(data, head + 18);
            ascender = I16(data, hhea + 4);
            descender = I16(data, hhea + 6);
            lineGap = I16(data, hhea + 8);
            ReadCmap(data, cmap);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or FormatException)
        {
            throw new FormatException($"font {nameForErrors} is not a readable TrueType/OpenType file: {e.Message}", e);
        }
        // FontFace divides by both unitsPerEm and this height, so neither may be zero. The
        // descender is normally negative: 1000 and -300 give a height of 1300.
        if (unitsPerEm <= 0 || ascender - descender <= 0) throw new FormatException($"font {nameForErrors} has no usable metrics");
    }

    public bool Covers(int codepoint) => coverage.Contains(codepoint);
    public int CharacterCount => coverage.Count;

    private static Dictionary<string, int> Tables(byte[] d)
    {
        int n = U16(d, 4);
        var t = new Dictionary<string, int>();
        for (int i = 0; i < n; i++)
        {
            // Records of 16 bytes follow a 12-byte header, with the tag at 0 and the table's
            // offset from the file start at 8.
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            t[tag] = (int)U32(d, rec + 8);
        }
        return t;
    }

    private void ReadCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Format 12 outranks format 4, which stops at 0xFFFF: a file with both (3, 1, 4) and
            // (3, 10, 12) uses the latter, 4 against 2. Ties keep the earlier one, and rank -1 is
            // never chosen.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new FormatException("no Unicode character map");
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    private void ReadFormat12(byte[] d, int sub)
    {
        uint groups = U32(d, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)g * 12;
            uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            // Glyph 0 means a missing character, so it doesn't count as covered. The 0x110000 cap
            // also ends the loop when end is uint.MaxValue.
            for (uint cp = start; cp <= end && cp < 0x110000; cp++)
                if (glyph + (cp - start) != 0) coverage.Add((int)cp);
        }
    }

    private void ReadFormat4(byte[] d, int sub)
    {
        int segs = U16(d, sub + 6) / 2;
        // The extra 2 skips a padding word between the end and start arrays.
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = I16(d, deltas + 2 * s), rangeOffset = U16(d, ranges + 2 * s);
            if (start == 0xFFFF) continue;
            for (int cp = start; cp <= end; cp++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: 0xF020 with delta 0x1000 gives 0x20.
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own word: segment 2, offset 10 and start + 3 read
                    // at ranges + 4 + 10 + 6.
                    int addr = ranges + 2 * s + rangeOffset + 2 * (cp - start);
                    glyph = U16(d, addr);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) coverage.Add(cp);
            }
        }
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
