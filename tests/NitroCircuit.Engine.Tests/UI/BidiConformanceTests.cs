using System.Globalization;
using System.Text;
using NitroCircuit.Engine.UI;
using Xunit.Abstractions;

namespace NitroCircuit.Engine.Tests.UI;

/// <summary>A test that reads the Unicode Character Database's own test files; skipped, saying why, without them.</summary>
public sealed class UnicodeDataFactAttribute : FactAttribute
{
    public const string Folder = "/usr/share/unicode";

    public UnicodeDataFactAttribute(params string[] files)
    {
        foreach (var f in files)
            if (!File.Exists(Path.Combine(Folder, f)))
            {
                Skip = $"{Path.Combine(Folder, f)} is missing (Debian's unicode-data package installs it)";
                return;
            }
    }
}

/// <summary>
/// Our bidirectional ordering and Arabic shaping measured against Unicode's conformance data. The pass rates
/// are the assertions; the first failing lines are printed so a regression shows what it broke.
/// </summary>
public class BidiConformanceTests(ITestOutputHelper output)
{
    private sealed record Case(int LineNumber, int[] Text, int Direction, int ParagraphLevel, int[] Levels, int[] Order);

    private static IEnumerable<Case> BidiCharacterTest()
    {
        int lineNumber = 0;
        foreach (var line in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, "BidiCharacterTest.txt")))
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(';');
            var text = f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => int.Parse(h, NumberStyles.HexNumber)).ToArray();
            int direction = int.Parse(f[1]);
            var levels = f[3].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(l => l == "x" ? -1 : int.Parse(l)).ToArray();
            var order = f[4].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            yield return new Case(lineNumber, text, direction == 2 ? -1 : direction, int.Parse(f[2]), levels, order);
        }
    }

    // what an interface text holds: Arabic letters and marks, printable ASCII (letters, digits, punctuation, spaces)
    private static bool IsInterfaceText(int[] text) => text.All(c => (c >= 0x20 && c <= 0x7E) || (c >= 0x0600 && c <= 0x06FF));

    private static bool IsRemoved(int cp) => Bidi.ClassOf(cp) is BidiClass.BN or BidiClass.LRE or BidiClass.RLE
        or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    /// <summary>Runs one line as a whole paragraph on one line; null when it matches, else what went wrong.</summary>
    private static string? Check(Case c)
    {
        var levels = new byte[c.Text.Length];
        int paragraph = Bidi.ResolveLevels(c.Text, c.Direction, levels);
        if (paragraph != c.ParagraphLevel) return $"paragraph level {paragraph}, expected {c.ParagraphLevel}";
        var order = new int[c.Text.Length];
        Bidi.ReorderLine(c.Text, levels, paragraph, 0, c.Text.Length, order);
        // the expected levels are those after the line rules; removed characters have none and are not drawn
        var lineResolved = LineLevels(c.Text, levels, paragraph);
        for (int i = 0; i < c.Text.Length; i++)
            if (c.Levels[i] >= 0 && lineResolved[i] != c.Levels[i])
                return $"levels {string.Join(' ', lineResolved.Select((l, i) => IsRemoved(c.Text[i]) ? "x" : l.ToString()))}";
        var visual = order.Where(i => !IsRemoved(c.Text[i])).ToArray();
        return visual.SequenceEqual(c.Order) ? null : $"order {string.Join(' ', visual)}";
    }

    // rule L1 on a single-line paragraph, to compare with the file's levels
    private static int[] LineLevels(int[] text, byte[] levels, int paragraph)
    {
        var result = levels.Select(l => (int)l).ToArray();
        bool trailing = true;
        for (int i = text.Length - 1; i >= 0; i--)
        {
            var t = Bidi.ClassOf(text[i]);
            if (t is BidiClass.S or BidiClass.B) { result[i] = paragraph; trailing = true; }
            else if (trailing && (t is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemoved(text[i])))
                result[i] = paragraph;
            else trailing = false;
        }
        return result;
    }

    private double PassRate(IEnumerable<Case> cases, string what)
    {
        int total = 0, passed = 0;
        var failures = new StringBuilder();
        int shown = 0;
        foreach (var c in cases)
        {
            total++;
            var why = Check(c);
            if (why == null) { passed++; continue; }
            if (shown++ < 20)
                failures.AppendLine($"line {c.LineNumber}: {string.Join(' ', c.Text.Select(x => x.ToString("X4")))} dir {c.Direction}: {why}; expected {string.Join(' ', c.Order)}");
        }
        double rate = 100.0 * passed / total;
        output.WriteLine($"{what}: {passed} of {total} lines ({rate:F2} %)");
        output.WriteLine(failures.ToString());
        return rate;
    }

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void The_interface_subset_of_the_bidi_character_test_orders_as_unicode_says()
    {
        var rate = PassRate(BidiCharacterTest().Where(c => IsInterfaceText(c.Text)), "interface subset");
        Assert.True(rate >= 99.0, $"only {rate:F2} % of the interface lines pass");
    }

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void The_whole_bidi_character_test_orders_as_unicode_says()
    {
        var rate = PassRate(BidiCharacterTest(), "all lines");
        Assert.True(rate >= 99.0, $"only {rate:F2} % of the lines pass");
    }
}

/// <summary>
/// Every Arabic letter of U+0600–U+06FF that has presentation forms, shaped alone, after, before and between
/// dual-joining letters, against the forms UnicodeData.txt gives and the joining types of ArabicShaping.txt.
/// </summary>
public class ArabicShapingConformanceTests(ITestOutputHelper output)
{
    private const int Beh = 0x0628;

    private static Dictionary<int, char> JoiningTypes()
    {
        var types = new Dictionary<int, char>();
        foreach (var line in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, "ArabicShaping.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(';');
            types[int.Parse(f[0].Trim(), NumberStyles.HexNumber)] = f[2].Trim()[0];
        }
        return types;
    }

    // letter -> (isolated, final, initial, medial) from the compatibility decompositions of the presentation forms
    private static Dictionary<int, int[]> PresentationForms()
    {
        var tags = new Dictionary<string, int> { ["<isolated>"] = 0, ["<final>"] = 1, ["<initial>"] = 2, ["<medial>"] = 3 };
        var forms = new Dictionary<int, int[]>();
        foreach (var line in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, "UnicodeData.txt")))
        {
            var f = line.Split(';');
            var d = f[5].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (d.Length != 2 || !tags.TryGetValue(d[0], out int slot)) continue;
            int letter = int.Parse(d[1], NumberStyles.HexNumber), cp = int.Parse(f[0], NumberStyles.HexNumber);
            if (letter < 0x0600 || letter > 0x06FF) continue;
            var entry = forms.TryGetValue(letter, out var e) ? e : forms[letter] = new int[4];
            if (entry[slot] == 0 || (cp >= 0xFE70 && entry[slot] < 0xFE70)) entry[slot] = cp;
        }
        return forms;
    }

    [UnicodeDataFact("ArabicShaping.txt", "UnicodeData.txt")]
    public void Every_letter_takes_the_form_its_neighbours_ask_for()
    {
        var types = JoiningTypes();
        int checks = 0, passed = 0;
        foreach (var (letter, forms) in PresentationForms().OrderBy(p => p.Key))
        {
            char type = types.GetValueOrDefault(letter, 'U');
            bool joinsBefore = type is 'R' or 'D', joinsAfter = type is 'L' or 'D';
            var cases = new (int[] text, int at, int slot)[]
            {
                ([letter], 0, 0),
                ([Beh, letter], 1, joinsBefore ? 1 : 0),
                ([letter, Beh], 0, joinsAfter ? 2 : 0),
                ([Beh, letter, Beh], 1, joinsBefore && joinsAfter ? 3 : joinsBefore ? 1 : joinsAfter ? 2 : 0),
            };
            foreach (var (text, at, slot) in cases)
            {
                if (forms[slot] == 0) continue; // no such form in Unicode: nothing to compare with
                checks++;
                var shaped = ArabicShaper.Shape(text);
                if (shaped.Count == text.Length && shaped[at] == forms[slot]) passed++;
                else output.WriteLine($"{string.Join(' ', text.Select(c => c.ToString("X4")))} -> {string.Join(' ', shaped.Select(c => c.ToString("X4")))}, letter should be {forms[slot]:X4}");
            }
        }
        double rate = 100.0 * passed / checks;
        output.WriteLine($"positional forms: {passed} of {checks} checks ({rate:F2} %)");
        Assert.True(rate >= 99.0, $"only {rate:F2} % of the positional forms are right");
    }

    // joins that depend on more than the letter itself, in reading (logical) order
    [Theory]
    [InlineData(new[] { 0x0628, 0x0621 }, new[] { 0xFE8F, 0xFE80 })]                 // hamza joins nothing: beh stays isolated
    [InlineData(new[] { 0x0634, 0x064A, 0x0621 }, new[] { 0xFEB7, 0xFEF2, 0xFE80 })] // شيء: yeh final before the hamza
    [InlineData(new[] { 0x0628, 0x0649 }, new[] { 0xFE91, 0xFEF0 })]                 // alef maksura takes a final form
    [InlineData(new[] { 0x0649, 0x0628 }, new[] { 0xFBE8, 0xFE90 })]                 // and joins forward too
    [InlineData(new[] { 0x0628, 0x200C, 0x0628 }, new[] { 0xFE8F, 0x200C, 0xFE8F })] // ZWNJ breaks the join
    [InlineData(new[] { 0x0628, 0x200D }, new[] { 0xFE91, 0x200D })]                 // ZWJ makes it join
    [InlineData(new[] { 0x0628, 0x0640, 0x0628 }, new[] { 0xFE91, 0x0640, 0xFE90 })] // tatweel joins both sides
    [InlineData(new[] { 0x0628, 0x0644, 0x0651, 0x0627 }, new[] { 0xFE91, 0xFEFC, 0x0651 })] // a mark inside lam-alef
    [InlineData(new[] { 0x067E, 0x06CC }, new[] { 0xFB58, 0xFBFD })]                 // Persian peh and yeh
    [InlineData(new[] { 0x0628, 0x06C1 }, new[] { 0xFE91, 0xFBA7 })]                 // heh goal, outside the basic letters
    public void Joins_follow_their_neighbours(int[] text, int[] expected)
    {
        Assert.Equal(expected.Select(c => c.ToString("X4")), ArabicShaper.Shape(text).Select(c => c.ToString("X4")));
    }
}

/// <summary>Wrapped right-to-left paragraphs: a number or a Latin name that wraps keeps its reading order.</summary>
public class WrappedBidiTests
{
    [Theory]
    [InlineData("اللفة 150", "150")]
    [InlineData("يظهر نيترو مجاني كل 15 ثانية.", "15")]
    [InlineData("فاز Vortex بالسباق", "Vortex")]
    [InlineData("المركز 3/8 الآن", "3/8")]
    [InlineData("الفريق Team 1-2 فاز", "1-2")]
    [InlineData("السعر 1,250 عملة", "1,250")]
    [InlineData("الوقت 01:23.45 الأفضل", "01:23.45")]
    [InlineData("السيارة (Nitro GT) جاهزة", "Nitro")]
    public void A_wrapped_number_or_name_keeps_its_order(string text, string piece)
    {
        var settings = TextSettings.Default(24);
        // each word on a line of its own: the line is just wider than the widest word
        float widest = text.Split(' ').Max(w => TextLayout.Measure(w, settings).width);
        settings.wrapWidth = widest + 1;
        var lay = TextLayout.Layout(text, settings);
        Assert.True(lay.lines.Count > 1, "the text should wrap");
        Assert.All(lay.lines, l => Assert.True(l.rightToLeft));
        var lines = Enumerable.Range(0, lay.lines.Count).Select(lay.LineText).ToList();
        Assert.True(lines.Any(l => l.Contains(piece)), $"no line holds {piece}: {string.Join(" | ", lines)}");
    }

    [Fact]
    public void A_line_of_only_latin_in_an_arabic_paragraph_is_not_reversed()
    {
        var settings = TextSettings.Default(24);
        settings.wrapWidth = MathF.Max(TextLayout.Measure("السيارة", settings).width, TextLayout.Measure("Vortex", settings).width) + 1;
        var lay = TextLayout.Layout("السيارة Vortex", settings);
        Assert.Equal(2, lay.lines.Count);
        Assert.Equal("Vortex", lay.LineText(1));
    }
}
