namespace NitroCircuit.Engine.UI;

/// <summary>How an Arabic character joins its neighbours, as the Unicode joining types give it.</summary>
public enum JoiningType : byte
{
    /// <summary>Joins neither side (hamza, Latin, digits, spaces, ZWNJ).</summary>
    U,
    /// <summary>Joins the letter before it only (alef, dal, reh, waw, …).</summary>
    R,
    /// <summary>Joins the letter after it only.</summary>
    L,
    /// <summary>Joins both sides (beh, seen, lam, alef maksura, …).</summary>
    D,
    /// <summary>Makes its neighbours join without changing itself (tatweel, ZWJ).</summary>
    C,
    /// <summary>Invisible to joining: vowel marks and other combining marks.</summary>
    T,
}

/// <summary>
/// Turns Arabic letters into their joined shapes (isolated, final, initial, medial presentation forms) and
/// lam followed by alef into one ligature, in logical order, by the joining type of every character: marks
/// are transparent, ZWJ and tatweel make their neighbours join, ZWNJ and non-joining letters break the join.
/// Our fonts are drawn glyph by glyph from their character map, so this is how joined Arabic reaches the
/// screen. A letter with no presentation form for the shape it needs is drawn in the nearest one it has.
/// </summary>
public static class ArabicShaper
{
    private const int Lam = 0x0644;

    // letter -> its forms: isolated, final, initial, medial (0: none)
    private static readonly Dictionary<int, (int iso, int fin, int ini, int med)> Forms = LoadForms();
    // alef after lam -> the ligature's isolated and final forms
    private static readonly Dictionary<int, (int iso, int fin)> LamAlef = LoadLamAlef();

    private static Dictionary<int, (int, int, int, int)> LoadForms()
    {
        var t = UnicodeTables.ArabicForms;
        var d = new Dictionary<int, (int, int, int, int)>(t.Length / 5);
        for (int i = 0; i < t.Length; i += 5) d[t[i]] = (t[i + 1], t[i + 2], t[i + 3], t[i + 4]);
        return d;
    }

    private static Dictionary<int, (int, int)> LoadLamAlef()
    {
        var t = UnicodeTables.LamAlefForms;
        var d = new Dictionary<int, (int, int)>(t.Length / 3);
        for (int i = 0; i < t.Length; i += 3) d[t[i]] = (t[i + 1], t[i + 2]);
        return d;
    }

    private static readonly byte[] BmpJoining = Bidi.ExpandBmp(UnicodeTables.JoiningStarts, UnicodeTables.JoiningValues);

    public static JoiningType JoiningOf(int cp)
    {
        if ((uint)cp < 0x10000) return (JoiningType)BmpJoining[cp];
        return (JoiningType)Bidi.RangeLookup(UnicodeTables.JoiningStarts, UnicodeTables.JoiningValues, cp);
    }

    /// <summary>True for a mark that joining looks through (Arabic vowel marks and other combining marks).</summary>
    public static bool IsTransparent(int cp) => JoiningOf(cp) == JoiningType.T;

    /// <summary>True when the text holds anything this shaper changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<int> cps)
    {
        foreach (var cp in cps)
            if (cp >= 0x0600 && cp <= 0x06FF) return true;
        return false;
    }

    // joins the character after it (in reading order)
    private static bool JoinsForward(JoiningType t) => t is JoiningType.D or JoiningType.L or JoiningType.C;

    // joins the character before it
    private static bool JoinsBackward(JoiningType t) => t is JoiningType.D or JoiningType.R or JoiningType.C;

    /// <summary>Shapes Arabic letters in logical order; everything else passes through.</summary>
    public static List<int> Shape(ReadOnlySpan<int> input)
    {
        var output = new List<int>(input.Length);
        for (int i = 0; i < input.Length; i++)
        {
            int cp = input[i];
            var type = JoiningOf(cp);
            bool hasForms = Forms.TryGetValue(cp, out var forms);
            int alefAt = -1;
            bool lamAlef = cp == Lam && LamAlef.ContainsKey(Neighbour(input, i, +1, out alefAt));
            if (!hasForms && !lamAlef)
            {
                output.Add(cp);
                continue;
            }
            int prev = Neighbour(input, i, -1, out _);
            bool joinPrev = JoinsBackward(type) && prev >= 0 && JoinsForward(JoiningOf(prev));

            if (lamAlef)
            {
                var ligature = LamAlef[input[alefAt]];
                output.Add(joinPrev ? ligature.fin : ligature.iso);
                // marks between lam and alef stay with the ligature
                for (int k = i + 1; k < alefAt; k++) output.Add(input[k]);
                i = alefAt;
                continue;
            }

            int next = Neighbour(input, i, +1, out _);
            bool joinNext = JoinsForward(type) && next >= 0 && JoinsBackward(JoiningOf(next));
            output.Add(Pick(forms, joinPrev, joinNext, cp));
        }
        return output;
    }

    // the form a letter's joins ask for, or the nearest one it has
    private static int Pick((int iso, int fin, int ini, int med) f, bool joinPrev, bool joinNext, int letter)
    {
        int form = (joinPrev, joinNext) switch
        {
            (true, true) => First(f.med, f.fin, f.ini, f.iso),
            (true, false) => First(f.fin, f.iso),
            (false, true) => First(f.ini, f.iso),
            _ => f.iso,
        };
        return form != 0 ? form : letter;
    }

    private static int First(int a, int b, int c = 0, int d = 0) => a != 0 ? a : b != 0 ? b : c != 0 ? c : d;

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
