namespace NitroCircuit.Engine.UI;

/// <summary>
/// Turns Arabic letters into their joined shapes (isolated, final, initial, medial presentation forms) and
/// lam followed by alef into one ligature, in logical order. Harakat (short vowel marks) do not break a join.
/// Our fonts are drawn glyph by glyph from their character map, so this is how joined Arabic reaches the screen.
/// </summary>
public static class ArabicShaper
{
    // letter -> (isolated form, joins to the following letter too). Forms follow in the order isolated,
    // final, initial, medial; right-joining letters only have the first two.
    private static readonly Dictionary<int, (int form, bool dual)> Letters = new()
    {
        [0x0621] = (0xFE80, false), [0x0622] = (0xFE81, false), [0x0623] = (0xFE83, false), [0x0624] = (0xFE85, false),
        [0x0625] = (0xFE87, false), [0x0626] = (0xFE89, true), [0x0627] = (0xFE8D, false), [0x0628] = (0xFE8F, true),
        [0x0629] = (0xFE93, false), [0x062A] = (0xFE95, true), [0x062B] = (0xFE99, true), [0x062C] = (0xFE9D, true),
        [0x062D] = (0xFEA1, true), [0x062E] = (0xFEA5, true), [0x062F] = (0xFEA9, false), [0x0630] = (0xFEAB, false),
        [0x0631] = (0xFEAD, false), [0x0632] = (0xFEAF, false), [0x0633] = (0xFEB1, true), [0x0634] = (0xFEB5, true),
        [0x0635] = (0xFEB9, true), [0x0636] = (0xFEBD, true), [0x0637] = (0xFEC1, true), [0x0638] = (0xFEC5, true),
        [0x0639] = (0xFEC9, true), [0x063A] = (0xFECD, true), [0x0641] = (0xFED1, true), [0x0642] = (0xFED5, true),
        [0x0643] = (0xFED9, true), [0x0644] = (0xFEDD, true), [0x0645] = (0xFEE1, true), [0x0646] = (0xFEE5, true),
        [0x0647] = (0xFEE9, true), [0x0648] = (0xFEED, false), [0x0649] = (0xFEEF, false), [0x064A] = (0xFEF1, true),
        // Persian letters that appear in loan words and names
        [0x067E] = (0xFB56, true), [0x0686] = (0xFB7A, true), [0x0698] = (0xFB8A, false), [0x06A9] = (0xFB8E, true),
        [0x06AF] = (0xFB92, true), [0x06CC] = (0xFBFC, true),
    };

    // alef variant -> isolated lam-alef ligature (its final form follows it)
    private static readonly Dictionary<int, int> LamAlef = new()
    {
        [0x0622] = 0xFEF5, [0x0623] = 0xFEF7, [0x0625] = 0xFEF9, [0x0627] = 0xFEFB,
    };

    private const int Lam = 0x0644;
    private const int Tatweel = 0x0640;
    private const int Zwj = 0x200D;

    public static bool IsTransparent(int cp) => (cp >= 0x064B && cp <= 0x065F) || cp == 0x0670 || (cp >= 0x06D6 && cp <= 0x06ED);

    /// <summary>True when the text holds anything this shaper changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<int> cps)
    {
        foreach (var cp in cps)
            if (cp >= 0x0621 && cp <= 0x06FF) return true;
        return false;
    }

    // joins with the letter after it (in reading order)
    private static bool JoinsForward(int cp) => cp == Tatweel || cp == Zwj || (Letters.TryGetValue(cp, out var l) && l.dual);

    // joins with the letter before it
    private static bool JoinsBackward(int cp) => cp == Tatweel || cp == Zwj || Letters.ContainsKey(cp);

    /// <summary>Shapes Arabic letters in logical order; everything else passes through.</summary>
    public static List<int> Shape(ReadOnlySpan<int> input)
    {
        var output = new List<int>(input.Length);
        for (int i = 0; i < input.Length; i++)
        {
            int cp = input[i];
            if (!Letters.TryGetValue(cp, out var letter))
            {
                output.Add(cp);
                continue;
            }
            int prev = Neighbour(input, i, -1);
            int next = Neighbour(input, i, +1, out int nextIndex);
            bool joinPrev = prev >= 0 && JoinsForward(prev);

            if (cp == Lam && next >= 0 && LamAlef.TryGetValue(next, out int lig))
            {
                output.Add(joinPrev ? lig + 1 : lig);
                // marks between lam and alef stay with the ligature
                for (int k = i + 1; k < nextIndex; k++) output.Add(input[k]);
                i = nextIndex;
                continue;
            }

            bool joinNext = letter.dual && next >= 0 && JoinsBackward(next);
            int form = letter.form;
            if (joinPrev && joinNext) form += 3;      // medial
            else if (joinPrev) form += 1;             // final
            else if (joinNext) form += 2;             // initial
            output.Add(form);
        }
        return output;
    }

    private static int Neighbour(ReadOnlySpan<int> s, int i, int step) => Neighbour(s, i, step, out _);

    private static int Neighbour(ReadOnlySpan<int> s, int i, int step, out int at)
    {
        for (int k = i + step; k >= 0 && k < s.Length; k += step)
        {
            if (IsTransparent(s[k])) continue;
            at = k;
            return s[k];
        }
        at = -1;
        return -1;
    }
}
