namespace NitroCircuit.Engine.UI;

/// <summary>
/// Right-to-left ordering for one line, a compact form of the Unicode bidirectional rules that covers our
/// texts: Arabic and Hebrew runs read right to left, Latin words and numbers inside them keep reading left
/// to right, spaces and punctuation take the direction of the text around them (else the paragraph's), and
/// brackets in right-to-left runs are mirrored.
/// </summary>
public static class Bidi
{
    private enum Kind : byte { L, R, Number, Neutral }

    private static Kind Classify(int cp)
    {
        if ((cp >= '0' && cp <= '9') || (cp >= 0x0660 && cp <= 0x0669) || (cp >= 0x06F0 && cp <= 0x06F9)) return Kind.Number;
        if ((cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF)) return Kind.R;
        if (cp < 0x10000 && char.IsLetter((char)cp)) return Kind.L;
        if (cp >= 0x10000) return Kind.L;
        return Kind.Neutral;
    }

    public static bool IsRtlChar(int cp) => Classify(cp) == Kind.R;

    /// <summary>True when the first letter with a direction reads right to left.</summary>
    public static bool IsRtlParagraph(ReadOnlySpan<int> cps)
    {
        foreach (var cp in cps)
        {
            var k = Classify(cp);
            if (k == Kind.R) return true;
            if (k == Kind.L) return false;
        }
        return false;
    }

    /// <summary>
    /// The visual order of a line: entry i is the logical index drawn i-th from the left. Characters drawn
    /// right to left and that have a mirrored twin are reported in <paramref name="mirrored"/>.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<int> cps, bool rtlParagraph, bool[]? mirrored = null)
    {
        int n = cps.Length;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        if (n == 0) return order;
        bool anyRtl = rtlParagraph;
        for (int i = 0; i < n && !anyRtl; i++) anyRtl = Classify(cps[i]) == Kind.R;
        if (!anyRtl) return order;

        int baseLevel = rtlParagraph ? 1 : 0;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = Classify(cps[i]);

        // separators between digits (1,000.5  12:30  50%) belong to the number
        for (int i = 1; i + 1 < n; i++)
            if (kinds[i] == Kind.Neutral && kinds[i - 1] == Kind.Number && kinds[i + 1] == Kind.Number && ".,:/".Contains((char)cps[i]))
                kinds[i] = Kind.Number;

        var levels = new int[n];
        Kind lastStrong = rtlParagraph ? Kind.R : Kind.L;
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case Kind.L: levels[i] = baseLevel == 1 ? 2 : 0; lastStrong = Kind.L; break;
                case Kind.R: levels[i] = 1; lastStrong = Kind.R; break;
                case Kind.Number:
                    // numbers read left to right; after right-to-left letters they sit inside that run
                    levels[i] = lastStrong == Kind.R || baseLevel == 1 ? 2 : 0;
                    break;
                default: levels[i] = -1; break;
            }
        }
        // neutrals between two runs of one direction take it (numbers count as right-to-left here), else the paragraph's
        for (int i = 0; i < n; i++)
        {
            if (levels[i] >= 0) continue;
            int j = i;
            while (j < n && levels[j] < 0) j++;
            bool? before = i > 0 ? StrongRtl(kinds[i - 1]) : rtlParagraph;
            bool? after = j < n ? StrongRtl(kinds[j]) : rtlParagraph;
            int level = before == after ? (before == true ? 1 : baseLevel == 1 ? 2 : 0) : baseLevel;
            // at the line's end, trailing spaces go to the paragraph's side
            if (j == n) level = baseLevel;
            for (int k = i; k < j; k++) levels[k] = level;
            i = j - 1;
        }
        int max = 0, minOdd = int.MaxValue;
        foreach (var l in levels)
        {
            max = Math.Max(max, l);
            if ((l & 1) == 1) minOdd = Math.Min(minOdd, l);
        }
        if (minOdd == int.MaxValue) minOdd = max + 1;
        for (int level = max; level >= Math.Min(minOdd, max) && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        if (mirrored != null)
            for (int i = 0; i < n; i++) mirrored[i] = (levels[i] & 1) == 1 && Mirror(cps[i]) != cps[i];
        return order;
    }

    private static bool? StrongRtl(Kind k) => k switch { Kind.R => true, Kind.Number => true, Kind.L => false, _ => null };

    public static int Mirror(int cp) => cp switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0x00AB => 0x00BB, 0x00BB => 0x00AB,
        _ => cp,
    };
}
