/*
 * Checks how text is broken into lines, measured, matched to fonts and placed in its box, and how
 * glyphs are packed into the font atlas. Most tests call TextLayout directly with settings from
 * Wrapped or TextSettings.Default and compare the lines, widths and glyph faces that come back.
 * The best-fit and alignment tests go through a real label in a UiWorld, so they need a layout or
 * a frame before anything can be read. The atlas tests use a layout to get glyphs rasterised and
 * then look up each one's rectangle in its face.
 */
using System.Numerics;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// Line spacing is fixed at 1 so that a text's height is just its line count times the line
    /// height.
    /// </summary>
    private static TextSettings Wrapped(float size, float width) => new() { fontSize = size, lineSpacing = 1f, wrapWidth = width };

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog near the finish line", 24, 200)]
    [InlineData("Gib Gas bis zur Ziellinie und überhole alle Gegner", 18, 150)]
    [InlineData("Мчись к финишной черте и обгони всех соперников", 24, 260)]
    [InlineData("supercalifragilisticexpialidocious", 24, 120)] // one word wider than the line must still break
    public void Wrapped_lines_fit_the_width_and_keep_every_character(string text, int size, float width)
    {
        var lay = TextLayout.Layout(text, Wrapped(size, width));
        Assert.True(lay.lines.Count > 1);
        foreach (var l in lay.lines) Assert.True(l.width <= width + 0.01f, $"line of {l.width} wider than {width}");
        // nothing lost or reordered: the lines joined back give the text without its breaking spaces
        var joined = string.Concat(Enumerable.Range(0, lay.lines.Count).Select(lay.LineText));
        // Spaces are removed from both sides because a line may drop the space it broke at; every
        // other character must survive in order.
        Assert.Equal(text.Replace(" ", ""), joined.Replace(" ", ""));
        // words are not split when a space allowed a break
        if (text.Contains(' '))
        {
            // Each piece of a line must be a whole word of the source, so a fragment such as "qui"
            // from "quick" would fail. The single long word is left out, as it has to be split.
            var words = text.Split(' ');
            for (int i = 0; i < lay.lines.Count; i++)
                foreach (var w in lay.LineText(i).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    Assert.Contains(w, words);
        }
        Assert.Equal(lay.lines.Count * lay.lineHeight, lay.height, 3);
    }

    [Fact]
    public void A_line_that_fits_exactly_does_not_wrap_and_measuring_agrees_with_the_advances()
    {
        var one = TextLayout.Layout("Nitro Circuit", TextSettings.Default(24));
        float sum = one.glyphs.Sum(g => g.advance);
        Assert.Equal(sum, one.width, 3);
        // The measured width is fed back as the limit, so a wrap test that rejects equality, or
        // rounding that makes the text look wider than itself, would give two lines here. One
        // pixel less must break at the space, which then does not show in the first line's text.
        var exact = TextLayout.Layout("Nitro Circuit", Wrapped(24, one.width));
        Assert.Single(exact.lines);
        var narrower = TextLayout.Layout("Nitro Circuit", Wrapped(24, one.width - 1f));
        Assert.Equal(2, narrower.lines.Count);
        Assert.Equal("Nitro", narrower.LineText(0));
    }

    [Fact]
    public void Text_measures_in_proportion_to_its_size()
    {
        var a = TextLayout.Measure("Race 123", TextSettings.Default(20));
        var b = TextLayout.Measure("Race 123", TextSettings.Default(40));
        Assert.Equal(a.width * 2f, b.width, 1);
        Assert.Equal(a.height * 2f, b.height, 2);
    }

    [Fact]
    public void Chinese_and_japanese_break_between_characters_but_never_before_closing_punctuation()
    {
        const string zh = "冲向终点线冲向终点线冲向终点线。冲向终点线";
        // The limit is 180 pixels. If each character is one em wide, seven fit on a line, and the
        // 21 characters of the text need three lines. The text has no spaces, so the joined lines
        // must equal it exactly, without the space removal used for Latin text.
        var lay = TextLayout.Layout(zh, Wrapped(24, 24 * 7.5f));
        Assert.True(lay.lines.Count >= 3);
        for (int i = 1; i < lay.lines.Count; i++) Assert.False(lay.LineText(i).StartsWith('。'));
        Assert.Equal(zh, string.Concat(Enumerable.Range(0, lay.lines.Count).Select(lay.LineText)));

        var ja = TextLayout.Layout("ゴールラインまで全力で走れ！", Wrapped(24, 24 * 6.5f));
        Assert.All(Enumerable.Range(1, ja.lines.Count - 1), i => Assert.False(ja.LineText(i).StartsWith('！')));
    }

    [Theory]
    [InlineData("zh", "NotoSansCJKsc")]
    [InlineData("ja", "NotoSansCJKjp")]
    [InlineData("ko", "NotoSansCJKkr")]
    public void Han_characters_are_drawn_with_the_cut_of_the_language(string language, string face)
    {
        // The text is pure Han and so gives no hint of its own; only the language setting can
        // change the face.
        var s = TextSettings.Default(24);
        s.language = language;
        var lay = TextLayout.Layout("全力", s);
        Assert.All(lay.glyphs, g => Assert.StartsWith(face, g.face.name));
    }

    [Theory]
    [InlineData("全力で走れ", "NotoSansCJKjp")] // kana in the text: its kanji take the Japanese shapes
    [InlineData("全力", "NotoSansCJKsc")]       // Han alone follows the interface language (Chinese shapes by default)
    public void Han_characters_take_the_shapes_of_the_language_the_text_is_written_in(string text, string face)
    {
        var lay = TextLayout.Layout(text, TextSettings.Default(24));
        Assert.StartsWith(face, lay.glyphs[0].face.name);
    }

    [Fact]
    public void Mixed_scripts_draw_each_character_from_a_font_that_has_it()
    {
        var lay = TextLayout.Layout("Nitro 氮气 니트로 ニトロ Ёж", TextSettings.Default(24));
        // Coverage is asked for spaces too, but only visible characters must have an advance above
        // zero.
        Assert.All(lay.glyphs, g => Assert.True(g.face.Covers(g.codepoint), $"{g.face.name} lacks U+{g.codepoint:X4}"));
        Assert.All(lay.glyphs.Where(g => g.codepoint != ' '), g => Assert.True(g.advance > 0));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        var ui = new UiWorld();
        var t = NitroCircuit.Engine.UI.Ui.Text(ui.Root, "Label", "Upgrade your engine to win the next race", 40);
        t.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        ui.Ui.Layout();
        int size = t.ShownFontSize;
        // The upper bound is 59, one below the allowed maximum, so it is the box that limits the
        // size and the next size up is still a permitted one to compare with.
        Assert.InRange(size, 8, 59);
        var fits = TextLayout.Measure(t.text, Wrapped(size, 300));
        // One size larger must overflow in height or width; together with the check that the
        // chosen size fits, this shows it is the largest whole size that does.
        var tooBig = TextLayout.Measure(t.text, Wrapped(size + 1, 300));
        Assert.True(fits.height <= 80 && fits.width <= 300);
        Assert.True(tooBig.height > 80 || tooBig.width > 300);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, "Go", -1)]
    [InlineData(TextAnchor.MiddleRight, "Go", 1)]
    [InlineData(TextAnchor.UpperLeft, "\u0627\u0646\u0637\u0644\u0642", 1)] // an Arabic line starts at the right edge
    [InlineData(TextAnchor.MiddleCenter, "Go", 0)]
    public void Alignment_places_lines_in_the_box(TextAnchor anchor, string text, int side)
    {
        var ui = new UiWorld();
        var t = NitroCircuit.Engine.UI.Ui.Text(ui.Root, "Label", text, 24, anchor, outline: false);
        // With its pivot in the middle at x = 200 and a width of 400, the box runs 200 to either
        // side. The outline is off so that the vertex extents are those of the letters.
        t.rectTransform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(400, 100), new Vector2(0.5f));
        ui.Frame();
        var verts = ui.Ui.DrawList.Vertices.ToArray();
        Assert.NotEmpty(verts);
        float minX = verts.Min(v => v.position.X), maxX = verts.Max(v => v.position.X);
        float mid = (minX + maxX) / 2f;
        // the box spans window pixels 0 … 400
        if (side < 0) Assert.InRange(minX, -1f, 8f);
        if (side > 0) Assert.InRange(maxX, 392f, 401f);
        if (side == 0) Assert.InRange(mid, 195f, 205f);
    }
}

public class FontAtlasTests
{
    [Theory]
    [InlineData("冲向终点线！")]                                  // few large glyphs: the case a size guess gets wrong
    [InlineData("冲向终点线！氮气金币钻石ゴールラインまで全力で走れ")] // the atlas grows as new characters arrive
    public void Every_glyph_gets_its_own_place_inside_the_atlas(string text)
    {
        var s = TextSettings.Default(20);
        s.language = "zh";
        TextLayout.Layout(text[..Math.Min(3, text.Length)], s); // rasterise a few first, then grow
        var lay = TextLayout.Layout(text, s);
        // Rectangles are read only after the second layout, since the atlas may have changed while
        // it grew.
        var rects = new List<NitroCircuit.Engine.Rendering.Rect>();
        foreach (var g in lay.glyphs)
        {
            Assert.True(g.face.TryGet(g.codepoint, out var m));
            var r = m.atlasRect;
            Assert.True(r.width > 0 && r.height > 0, $"U+{g.codepoint:X4} has no place in the atlas");
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= g.face.atlasWidth && r.yMax <= g.face.atlasHeight, $"U+{g.codepoint:X4} lies outside the atlas");
            rects.Add(r);
        }
        // A repeated character shares one rectangle: で occurs twice in the longer text but counts
        // once here and once among the placed rectangles. Fewer places than characters would mean
        // two glyphs were given the same spot.
        var distinct = lay.glyphs.Select(g => (g.face.name, g.codepoint)).Distinct().Count();
        var placed = rects.Distinct().ToList();
        Assert.Equal(distinct, placed.Count);
        // Overlap is only meaningful within one atlas. Glyphs of different faces may have equal
        // coordinates in separate atlases, so the pairs are compared only when the whole text uses
        // a single face.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (lay.glyphs.Select(g => g.face).Distinct().Count() == 1)
                    Assert.False(placed[i].Overlaps(placed[j]), $"glyph rectangles {placed[i]} and {placed[j]} overlap");
    }
}
