namespace NitroCircuit.Engine.UI;

/// <summary>The bidirectional class of a character, as the Unicode Character Database gives it.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON,
    LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

/// <summary>
/// The Unicode Bidirectional Algorithm (UAX #9): a paragraph's embedding levels are resolved once, with the
/// explicit embeddings, overrides and isolates, the weak types, bracket pairs, neutrals and the implicit
/// levels; each line of it is then reordered on its own (rules L1 and L2), after the line breaking, so a
/// number or a Latin word that wraps onto a line of its own still reads left to right. Characters drawn right
/// to left take their mirrored twin (L4). The character data comes from <see cref="UnicodeTables"/>.
/// </summary>
public static partial class Bidi
{
    /// <summary>The deepest embedding level the algorithm allows.</summary>
    public const int MaxDepth = 125;

    /// <summary>The level given to characters the algorithm removes (embedding controls, boundary neutrals).</summary>
    public const byte Removed = 0xFF;

    private static readonly byte[] BmpClasses = ExpandBmp(UnicodeTables.BidiStarts, UnicodeTables.BidiValues);

    internal static byte[] ExpandBmp(int[] starts, byte[] values)
    {
        var table = new byte[0x10000];
        for (int i = 0; i < starts.Length && starts[i] < 0x10000; i++)
        {
            int end = i + 1 < starts.Length ? Math.Min(starts[i + 1], 0x10000) : 0x10000;
            table.AsSpan(starts[i], end - starts[i]).Fill(values[i]);
        }
        return table;
    }

    internal static byte RangeLookup(int[] starts, byte[] values, int cp)
    {
        int i = Array.BinarySearch(starts, cp);
        if (i < 0) i = ~i - 1;
        return values[Math.Max(i, 0)];
    }

    public static BidiClass ClassOf(int cp)
    {
        if ((uint)cp < 0x10000) return (BidiClass)BmpClasses[cp];
        if (cp > 0x10FFFF) return BidiClass.L;
        return (BidiClass)RangeLookup(UnicodeTables.BidiStarts, UnicodeTables.BidiValues, cp);
    }

    /// <summary>True for a character that reads right to left by itself (Hebrew, Arabic, …).</summary>
    public static bool IsRtlChar(int cp) => ClassOf(cp) is BidiClass.R or BidiClass.AL;

    /// <summary>True when the paragraph's first strong character (outside isolates) reads right to left.</summary>
    public static bool IsRtlParagraph(ReadOnlySpan<int> cps) => FirstStrongLevel(cps, 0, cps.Length, false) == 1;

    /// <summary>The mirrored twin of a character (a bracket's other side), or the character itself.</summary>
    public static int Mirror(int cp)
    {
        if (cp < 0x28) return cp;
        var m = UnicodeTables.Mirrors;
        int lo = 0, hi = m.Length / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int key = m[mid * 2];
            if (key == cp) return m[mid * 2 + 1];
            if (key < cp) lo = mid + 1; else hi = mid - 1;
        }
        return cp;
    }

    /// <summary>The closing bracket an opening one pairs with, or -1 if it is not an opening bracket.</summary>
    internal static int ClosingBracketOf(int cp)
    {
        var b = UnicodeTables.Brackets;
        int lo = 0, hi = b.Length / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int key = b[mid * 2];
            if (key == cp) return b[mid * 2 + 1];
            if (key < cp) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    // the angle brackets of the technical block are canonically the CJK ones
    private static int CanonicalBracket(int cp) => cp switch { 0x2329 => 0x3008, 0x232A => 0x3009, _ => cp };

    /// <summary>
    /// The visual order of a text laid out as one paragraph on one line: entry i is the logical index drawn
    /// i-th from the left. Characters drawn right to left that have a mirrored twin are flagged in
    /// <paramref name="mirrored"/>. <paramref name="rtlParagraph"/> gives the paragraph's direction.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<int> cps, bool rtlParagraph, bool[]? mirrored = null)
    {
        var levels = new byte[cps.Length];
        int paragraph = ResolveLevels(cps, rtlParagraph ? 1 : 0, levels);
        var order = new int[cps.Length];
        ReorderLine(cps, levels, paragraph, 0, cps.Length, order, mirrored);
        return order;
    }

    /// <summary>
    /// Resolves the embedding level of every character of one paragraph (rules P2–I2) into
    /// <paramref name="levels"/>, which must be as long as the text. <paramref name="direction"/> is 0 for a
    /// left-to-right paragraph, 1 for right to left and -1 to take it from the first strong character.
    /// Characters the algorithm removes get the level of the character before them (they are invisible and
    /// must not split a run). Returns the paragraph level.
    /// </summary>
    public static int ResolveLevels(ReadOnlySpan<int> cps, int direction, Span<byte> levels)
    {
        int n = cps.Length;
        int paragraph = direction is 0 or 1 ? direction : FirstStrongLevel(cps, 0, n, false);
        if (n == 0) return paragraph;

        bool simple = paragraph == 0;
        for (int i = 0; i < n && simple; i++)
        {
            var t = ClassOf(cps[i]);
            if (t is BidiClass.R or BidiClass.AL or BidiClass.AN || t >= BidiClass.LRE) simple = false;
        }
        if (simple)
        {
            // nothing that reads right to left and no controls: everything is on the paragraph's level 0
            levels[..n].Clear();
            return 0;
        }
        var types = new BidiClass[n];
        for (int i = 0; i < n; i++) types[i] = ClassOf(cps[i]);
        var resolver = new Resolver(cps, types, levels[..n], paragraph);
        resolver.Run();
        return paragraph;
    }

    /// <summary>
    /// Reorders the characters <paramref name="start"/>..<paramref name="end"/> of a resolved paragraph as one
    /// line (rules L1, L2 and L4): <paramref name="order"/>[i] is the logical index, relative to
    /// <paramref name="start"/>, of the character drawn i-th from the left.
    /// </summary>
    public static void ReorderLine(ReadOnlySpan<int> cps, ReadOnlySpan<byte> paragraphLevels, int paragraphLevel,
        int start, int end, Span<int> order, bool[]? mirrored = null)
    {
        int n = end - start;
        Span<byte> levels = n <= 256 ? stackalloc byte[n] : new byte[n];
        paragraphLevels.Slice(start, n).CopyTo(levels);

        // L1: separators, and whitespace before them or at the line's end, go back to the paragraph's level
        bool trailing = true;
        for (int i = n - 1; i >= 0; i--)
        {
            var t = ClassOf(cps[start + i]);
            if (t is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (trailing && (t is BidiClass.WS or BidiClass.BN or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI
                         or BidiClass.PDI or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF))
                levels[i] = (byte)paragraphLevel;
            else trailing = false;
        }

        int highest = 0, lowest = MaxDepth + 1;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            lowest = Math.Min(lowest, levels[i]);
        }
        int lowestOdd = lowest | 1;
        // L2: from the highest level down to the lowest odd one, reverse every run at that level or above
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                order.Slice(i, j - i).Reverse();
                i = j;
            }
        }
        if (mirrored != null)
            for (int i = 0; i < n; i++)
                mirrored[i] = (levels[i] & 1) == 1 && Mirror(cps[start + i]) != cps[start + i];
    }

    /// <summary>
    /// Rules P2 and P3 on a stretch of text: 1 when its first strong character (skipping what isolates
    /// enclose) reads right to left, 0 otherwise. Measuring an isolate's own text, its closing PDI ends it.
    /// </summary>
    private static int FirstStrongLevel(ReadOnlySpan<int> cps, int from, int to, bool endAtClosingPdi)
    {
        int isolates = 0;
        for (int i = from; i < to; i++)
        {
            switch (ClassOf(cps[i]))
            {
                case BidiClass.L when isolates == 0: return 0;
                case BidiClass.R or BidiClass.AL when isolates == 0: return 1;
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI: isolates++; break;
                case BidiClass.PDI:
                    if (isolates > 0) isolates--;
                    else if (endAtClosingPdi) return 0;
                    break;
                case BidiClass.B: return 0;
            }
        }
        return 0;
    }
}
