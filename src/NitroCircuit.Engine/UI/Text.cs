using System.Numerics;
using NitroCircuit.Engine.Rendering;
using VColor = Raylib_cs.Color;

namespace NitroCircuit.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum TextEffect { None, Shadow, Outline }

/// <summary>
/// A text widget: any of the ten interface languages, wrapped to its rectangle or not, aligned, optionally
/// shrunk to fit (<see cref="resizeTextForBestFit"/>), with a shadow or an outline. Right-to-left paragraphs
/// mirror left and right alignment, so an Arabic line starts at the right edge.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Em size in canvas units.</summary>
    public int fontSize = 24;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    /// <summary>Shrinks (or grows) the size between the two limits to the largest that fits the rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public bool mirrorAlignmentForRtl = true;
    /// <summary>The language whose Han glyph shapes to use; null follows the interface language.</summary>
    public string? language;

    public TextEffect effect;
    public Color effectColor = new(0.03f, 0.05f, 0.08f, 0.85f);
    /// <summary>Canvas units: the shadow's offset, or the outline's reach sideways and up and down.</summary>
    public Vector2 effectDistance = new(2f, -2f);

    // the last layout and what it was made from
    private readonly TextLayoutResult layout = new();
    private (string text, int size, FontStyle style, float wrap, float spacing, string? lang, int version) laidOutFor;
    private bool hasLayout;
    private (string text, float w, float h, int version, int min, int max, FontStyle style, float spacing, bool wrap) fitFor;
    private int fittedSize;

    /// <summary>The size the text is drawn at (the fitted size when fitting to the box).</summary>
    public int ShownFontSize
    {
        get
        {
            if (!resizeTextForBestFit) return fontSize;
            UpdateFit(rectTransform.rect);
            return fittedSize;
        }
    }

    /// <summary>The text laid out for the widget's current rectangle (layout tests read lines from it).</summary>
    public TextLayoutResult CurrentLayout
    {
        get
        {
            var r = rectTransform.rect;
            return Lay(ShownFontSize, horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity);
        }
    }

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float preferredWidth => TextLayout.Measure(value, Settings(fontSize, float.PositiveInfinity)).width;

    /// <summary>The height the text needs wrapped to the widget's current width.</summary>
    public float preferredHeight => TextLayout.Measure(value, Settings(fontSize, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity)).height;

    private TextSettings Settings(float size, float wrap) => new()
    {
        fontSize = size, style = fontStyle, lineSpacing = lineSpacing, wrapWidth = wrap, language = language,
    };

    private TextLayoutResult Lay(int size, float wrap)
    {
        var key = (value, size, fontStyle, wrap, lineSpacing, language, FontLibrary.Version);
        if (!hasLayout || key != laidOutFor)
        {
            TextLayout.LayoutInto(layout, value, Settings(size, wrap));
            laidOutFor = key;
            hasLayout = true;
        }
        return layout;
    }

    private void UpdateFit(Rect r)
    {
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var key = (value, r.width, r.height, FontLibrary.Version, resizeTextMinSize, resizeTextMaxSize, fontStyle, lineSpacing, wrap);
        if (key == fitFor && fittedSize > 0) return;
        fitFor = key;
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
        // the largest size whose layout fits; sizes are whole numbers, so a binary search finds it
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var (w, h) = TextLayout.Measure(value, Settings(mid, wrap ? r.width : float.PositiveInfinity));
            if (h <= r.height + 0.01f && w <= r.width + 0.01f)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        fittedSize = best;
    }

    internal override void Populate(UiDrawList list, in UiDrawContext ctx)
    {
        if (value.Length == 0) return;
        var r = rectTransform.rect;
        var lay = CurrentLayout;
        if (lay.glyphs.Count == 0) return;
        var main = FinalColor(ctx);
        if (main.A == 0) return;

        int h = (int)alignment % 3; // 0 left, 1 centre, 2 right
        int v = (int)alignment / 3; // 0 upper, 1 middle, 2 lower
        int visibleLines = lay.lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            visibleLines = 0;
            while (visibleLines < lay.lines.Count && (visibleLines + 1) * lay.lineHeight <= r.height + 0.01f) visibleLines++;
        }
        float blockHeight = visibleLines * lay.lineHeight;
        float blockTop = v switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + blockHeight) * 0.5f,
            _ => r.y + blockHeight,
        };

        var ec = Shade(effectColor, ctx);
        DrawLayout(list, ctx, lay, visibleLines, r, h, blockTop, mirrorAlignmentForRtl, effect, effectDistance, main, ec);
    }

    private struct GlyphQuad
    {
        public FontFace face;
        public Vector2 p0, p1, p2, p3; // window pixels: lower-left, lower-right, upper-right, upper-left
        public Vector2 uvMin, uvMax;
    }

    [ThreadStatic] private static List<GlyphQuad>? quadScratch;

    /// <summary>
    /// Draws laid-out lines into a rectangle: the effect passes first (each a shifted copy of every glyph),
    /// then the text. Each glyph is placed once; the passes only shift its corners.
    /// </summary>
    internal static void DrawLayout(UiDrawList list, in UiDrawContext ctx, TextLayoutResult lay, int visibleLines, Rect r, int h,
        float blockTop, bool mirror, TextEffect effect, Vector2 effectDistance, VColor main, VColor ec)
    {
        var quads = quadScratch ??= new List<GlyphQuad>();
        quads.Clear();
        for (int li = 0; li < visibleLines; li++)
        {
            var line = lay.lines[li];
            int align = h;
            if (line.rightToLeft && mirror && h != 1) align = 2 - h;
            float x0 = align switch
            {
                0 => r.x,
                1 => r.x + (r.width - line.width) * 0.5f,
                _ => r.xMax - line.width,
            };
            FontFace? face = null;
            float aw = 1, ah = 1;
            for (int gi = line.firstGlyph; gi < line.firstGlyph + line.glyphCount; gi++)
            {
                var g = lay.glyphs[gi];
                if (!g.face.TryGet(g.codepoint, out var m) || m.width <= 0 || m.height <= 0) continue;
                if (!ReferenceEquals(face, g.face))
                {
                    face = g.face;
                    aw = face.atlasWidth;
                    ah = face.atlasHeight;
                }
                float k = g.scale;
                float left = x0 + g.x + m.offsetX * k;
                // raylib's offsets are from the line top; our pen sits on the baseline
                float top = blockTop - (g.baseline + (m.offsetY - g.face.baseline) * k);
                float right = left + m.width * k, bottom = top - m.height * k;
                var ar = m.atlasRect;
                quads.Add(new GlyphQuad
                {
                    face = g.face,
                    p0 = ctx.Map(new Vector2(left, bottom)), p1 = ctx.Map(new Vector2(right, bottom)),
                    p2 = ctx.Map(new Vector2(right, top)), p3 = ctx.Map(new Vector2(left, top)),
                    uvMin = new Vector2(ar.x / aw, ar.y / ah), uvMax = new Vector2(ar.xMax / aw, ar.yMax / ah),
                });
            }
        }
        if (quads.Count == 0) return;
        // every face draws from the one glyph sheet: all the effect copies (one colour, so their order does not
        // show), then the letters, whatever their scripts
        if (effect == TextEffect.Shadow) Emit(list, quads, Vector2.TransformNormal(effectDistance, ctx.toScreen), ec);
        else if (effect == TextEffect.Outline)
        {
            // four diagonal copies: they reach the full distance sideways and up and down, and cost half
            // the fill of eight (which matters on a software renderer)
            float dx = MathF.Abs(effectDistance.X), dy = MathF.Abs(effectDistance.Y);
            for (int k = 0; k < 4; k++)
            {
                var o = new Vector2((k & 1) == 0 ? -dx : dx, (k & 2) == 0 ? -dy : dy);
                Emit(list, quads, Vector2.TransformNormal(o, ctx.toScreen), ec);
            }
        }
        Emit(list, quads, Vector2.Zero, main);
    }

    private static void Emit(UiDrawList list, List<GlyphQuad> quads, Vector2 o, VColor c)
    {
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            list.AddQuad(q.face.sheet, q.p0 + o, q.p1 + o, q.p2 + o, q.p3 + o,
                new Vector2(q.uvMin.X, q.uvMax.Y), q.uvMax, new Vector2(q.uvMax.X, q.uvMin.Y), q.uvMin, c, c, c, c);
        }
    }
}
