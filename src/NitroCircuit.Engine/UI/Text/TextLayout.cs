using System.Text;

namespace NitroCircuit.Engine.UI;

/// <summary>One drawn character of a laid-out text: its face, its character and its pen position.</summary>
public struct PlacedGlyph
{
    public FontFace face;
    public int codepoint;
    /// <summary>Pen position from the text's top-left corner, x right, y down to the baseline.</summary>
    public float x, baseline;
    /// <summary>Canvas units per raster pixel of this face at this size.</summary>
    public float scale;
    public float advance;
}

public struct TextLine
{
    public int firstGlyph, glyphCount;
    public float width;
    /// <summary>The line box's top, from the text's top, y down.</summary>
    public float top;
    public bool rightToLeft;
}

/// <summary>What to lay a text out with.</summary>
public struct TextSettings
{
    public float fontSize;
    public FontStyle style;
    public float lineSpacing;
    /// <summary>Lines wrap to this width (canvas units); infinity for no wrapping.</summary>
    public float wrapWidth;
    public string? language;

    public static TextSettings Default(float size) => new() { fontSize = size, lineSpacing = 1f, wrapWidth = float.PositiveInfinity };
}

public sealed class TextLayoutResult
{
    public readonly List<PlacedGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();
    /// <summary>The widest line, canvas units.</summary>
    public float width;
    /// <summary>Lines × line height.</summary>
    public float height;
    public float lineHeight;
    public float fontSize;

    /// <summary>The characters of a line as they are drawn, left to right (shaped, in visual order).</summary>
    public string LineText(int line)
    {
        var l = lines[line];
        var sb = new StringBuilder();
        for (int i = 0; i < l.glyphCount; i++) sb.Append(char.ConvertFromUtf32(glyphs[l.firstGlyph + i].codepoint));
        return sb.ToString();
    }
}

/// <summary>
/// Lays text out exactly as it is drawn: shaping (Arabic), line breaking at spaces and between CJK
/// characters (never before closing punctuation), right-to-left ordering, and each character's advance from
/// the face that draws it. Measuring and drawing use the same numbers, so wrapping, alignment and fitting
/// agree with the pixels.
/// </summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string? text, in TextSettings s)
    {
        var result = new TextLayoutResult();
        LayoutInto(result, text, s);
        return result;
    }

    /// <summary>The size of a text laid out with these settings.</summary>
    public static (float width, float height) Measure(string? text, in TextSettings s)
    {
        var r = Layout(text, s);
        return (r.width, r.height);
    }

    /// <summary>The line height of a size and style (every line of a text has it, times the line spacing).</summary>
    public static float LineHeight(float fontSize, FontStyle style)
    {
        var f = FontLibrary.Primary(style)?.file;
        if (f == null) return fontSize * 1.3f;
        return fontSize * (f.ascender - f.descender + f.lineGap) / f.unitsPerEm;
    }

    private static float Ascent(float fontSize, FontStyle style)
    {
        var f = FontLibrary.Primary(style)?.file;
        if (f == null) return fontSize * 1.0f;
        return fontSize * f.ascender / f.unitsPerEm;
    }

    public static void LayoutInto(TextLayoutResult result, string? text, in TextSettings s)
    {
        result.glyphs.Clear();
        result.lines.Clear();
        result.width = 0;
        result.fontSize = s.fontSize;
        float lineHeight = LineHeight(s.fontSize, s.style) * (s.lineSpacing <= 0 ? 1f : s.lineSpacing);
        result.lineHeight = lineHeight;
        result.height = 0;
        if (string.IsNullOrEmpty(text) || s.fontSize <= 0)
            return;
        float ascent = Ascent(s.fontSize, s.style);
        float top = 0f;
        var settings = s;
        settings.language ??= InferLanguage(text);

        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // composed forms: a letter and its accent as one character, as the fonts draw them
            var cps = Codepoints(paragraph.IsNormalized() ? paragraph : paragraph.Normalize());
            if (ArabicShaper.NeedsShaping(cps.AsSpan())) cps = ArabicShaper.Shape(cps.AsSpan()).ToArray();
            // directions are resolved over the whole paragraph; each wrapped line is then reordered on its own
            var levels = new byte[cps.Length];
            int paragraphLevel = Bidi.ResolveLevels(cps, -1, levels);
            bool rtl = paragraphLevel == 1;
            bool mixed = rtl || levels.AsSpan().IndexOfAnyExcept((byte)0) >= 0;
            var faces = new FontFace?[cps.Length];
            var adv = new float[cps.Length];
            var scale = new float[cps.Length];
            Measure(cps, settings, faces, adv, scale, mixed);

            int start = 0;
            if (cps.Length == 0)
            {
                result.lines.Add(new TextLine { firstGlyph = result.glyphs.Count, glyphCount = 0, width = 0, top = top, rightToLeft = rtl });
                top += lineHeight;
                continue;
            }
            while (start < cps.Length)
            {
                int end = BreakLine(cps, adv, start, s.wrapWidth);
                int trimmed = end;
                while (trimmed > start && IsSpace(cps[trimmed - 1])) trimmed--;
                EmitLine(result, cps, levels, paragraphLevel, mixed, faces, adv, scale, start, trimmed, top, top + ascent);
                top += lineHeight;
                start = end;
                while (start < cps.Length && IsSpace(cps[start])) start++;
            }
        }
        result.height = top;
        foreach (var l in result.lines) result.width = MathF.Max(result.width, l.width);
    }

    private static void Measure(int[] cps, in TextSettings s, FontFace?[] faces, float[] adv, float[] scale, bool mayMirror)
    {
        for (int i = 0; i < cps.Length; i++)
        {
            if (IsInvisible(cps[i])) continue;
            var f = FontLibrary.ForCodepoint(cps[i], s.style, s.language);
            faces[i] = f;
            f?.Want(Drawn(cps[i]));
        }
        // mirrored brackets may be asked for too; rasterise everything at once per face
        for (int i = 0; i < cps.Length && mayMirror; i++)
        {
            var f = faces[i];
            if (f == null) continue;
            int m = Bidi.Mirror(cps[i]);
            if (m != cps[i]) f.Want(m);
        }
        foreach (var f in faces.Distinct()) f?.Flush();
        for (int i = 0; i < cps.Length; i++)
        {
            var f = faces[i];
            if (f == null) continue;
            float k = s.fontSize / f.rasterEm;
            scale[i] = k;
            adv[i] = f.TryGet(Drawn(cps[i]), out var g) ? g.advance * k : 0f;
        }
    }

    /// <summary>
    /// The language a text's Han characters belong to when the text does not say: kana make it Japanese,
    /// Hangul Korean; otherwise the interface language decides (null).
    /// </summary>
    public static string? InferLanguage(string text)
    {
        foreach (var ch in text)
        {
            var sc = FontLibrary.Script(ch);
            if (sc == FontLibrary.TextScript.Kana) return "ja";
            if (sc == FontLibrary.TextScript.Hangul) return "ko";
        }
        return null;
    }

    private static int Drawn(int cp) => cp == '\t' ? ' ' : cp == 0x00A0 ? ' ' : cp;

    /// <summary>Where the line starting at <paramref name="start"/> ends (exclusive), wrapping at the width.</summary>
    private static int BreakLine(int[] cps, float[] adv, int start, float maxWidth)
    {
        float width = 0f;
        int lastBreak = -1;
        for (int i = start; i < cps.Length; i++)
        {
            if (i > start && CanBreakBetween(cps[i - 1], cps[i])) lastBreak = i;
            float a = cps[i] == '\t' ? adv[i] * 4f : adv[i];
            if (!IsSpace(cps[i]) && i > start && width + a > maxWidth + 0.001f)
                return lastBreak > start ? lastBreak : i; // a word wider than the line breaks where it must
            width += a;
        }
        return cps.Length;
    }

    private static void EmitLine(TextLayoutResult r, int[] cps, byte[] levels, int paragraphLevel, bool mixed,
        FontFace?[] faces, float[] adv, float[] scale, int start, int end, float top, float baseline)
    {
        int n = end - start;
        var mirrored = new bool[n];
        var order = new int[n];
        if (mixed) Bidi.ReorderLine(cps, levels, paragraphLevel, start, end, order, mirrored);
        else for (int i = 0; i < n; i++) order[i] = i;
        int first = r.glyphs.Count;
        float x = 0f;
        var penAt = new float[n];   // pen position of each character, by logical index in the line
        var slot = new int[n];      // its entry in the glyph list, or -1
        for (int v = 0; v < n; v++)
        {
            int li = order[v];
            int i = start + li;
            float a = cps[i] == '\t' ? adv[i] * 4f : adv[i];
            var f = faces[i];
            penAt[li] = x;
            slot[li] = -1;
            if (f != null && !IsInvisible(cps[i]))
            {
                int cp = Drawn(cps[i]);
                if (mirrored[li]) cp = Bidi.Mirror(cp);
                slot[li] = r.glyphs.Count;
                r.glyphs.Add(new PlacedGlyph { face = f, codepoint = cp, x = x, baseline = baseline, scale = scale[i], advance = a });
            }
            x += a;
        }
        CentreMarksOnTheirLetters(r, cps, adv, start, n, penAt, slot);
        r.lines.Add(new TextLine { firstGlyph = first, glyphCount = r.glyphs.Count - first, width = x, top = top, rightToLeft = paragraphLevel == 1 });
    }

    /// <summary>
    /// Vowel marks and other combining marks take no room of their own; without the font's positioning
    /// tables they are centred over (or under) the letter they follow in reading order.
    /// </summary>
    private static void CentreMarksOnTheirLetters(TextLayoutResult r, int[] cps, float[] adv, int start, int n, float[] penAt, int[] slot)
    {
        for (int li = 0; li < n; li++)
        {
            int i = start + li;
            if (slot[li] < 0 || !IsMark(cps[i])) continue;
            int b = li - 1;
            while (b >= 0 && IsMark(cps[start + b])) b--;
            if (b < 0) continue;
            var g = r.glyphs[slot[li]];
            if (!g.face.TryGet(g.codepoint, out var m)) continue;
            float baseCentre = penAt[b] + adv[start + b] * 0.5f;
            g.x = baseCentre - (m.offsetX + m.width * 0.5f) * g.scale;
            r.glyphs[slot[li]] = g;
        }
    }

    private static bool IsMark(int cp)
        => ArabicShaper.IsTransparent(cp) || (cp < 0x10000 && char.GetUnicodeCategory((char)cp) == System.Globalization.UnicodeCategory.NonSpacingMark);

    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0x2009 || cp == 0x200A;

    private static bool IsInvisible(int cp) => cp == 0x200B || cp == 0x200C || cp == 0x200D || cp == 0x200E || cp == 0x200F || cp == 0xFEFF || cp < 0x20 && cp != '\t';

    private static bool BreaksLikeCjk(int cp)
    {
        var sc = FontLibrary.Script(cp);
        return sc == FontLibrary.TextScript.Han || sc == FontLibrary.TextScript.Kana;
    }

    // closing punctuation and small kana never start a line; opening punctuation never ends one
    private const string NoBreakBefore = "、。，．,.！？!?）)」』】〉》〕］｝]}:;：；ー…・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ%％";
    private const string NoBreakAfter = "（(「『【〈《〔［｛[{";

    private static bool CanBreakBetween(int a, int b)
    {
        if (IsSpace(b)) return false;
        if (IsSpace(a)) return true;
        if (b < 0x10000 && NoBreakBefore.Contains((char)b)) return false;
        if (a < 0x10000 && NoBreakAfter.Contains((char)a)) return false;
        if (BreaksLikeCjk(a) || BreaksLikeCjk(b)) return true;
        return a == '-' && char.IsLetter((char)b) || a == 0x2014;
    }

    public static int[] Codepoints(string s)
    {
        var list = new int[s.Length];
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                list[n++] = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            else list[n++] = s[i];
        }
        Array.Resize(ref list, n);
        return list;
    }
}
