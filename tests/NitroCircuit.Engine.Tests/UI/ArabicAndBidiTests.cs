using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class ArabicAndBidiTests
{
    // Words and the presentation forms they must shape into, in reading (logical) order.
    [Theory]
    [InlineData("سلام", new[] { 0xFEB3, 0xFEFC, 0xFEE1 })]           // seen initial, lam-alef final, meem isolated
    [InlineData("محمد", new[] { 0xFEE3, 0xFEA4, 0xFEE4, 0xFEAA })]   // initial, medial, medial, dal final
    [InlineData("بيت", new[] { 0xFE91, 0xFEF4, 0xFE96 })]            // beh initial, yeh medial, teh final
    [InlineData("لا", new[] { 0xFEFB })]                              // lam-alef alone: isolated ligature
    [InlineData("سيارة", new[] { 0xFEB3, 0xFEF4, 0xFE8E, 0xFEAD, 0xFE93 })] // alef and reh do not join forward
    [InlineData("ب", new[] { 0xFE8F })]                               // a lone letter is isolated
    [InlineData("دار", new[] { 0xFEA9, 0xFE8D, 0xFEAD })]             // right-joining letters: every letter stands alone
    [InlineData("بِسم", new[] { 0xFE91, 0x0650, 0xFEB4, 0xFEE2 })]     // a vowel mark between letters keeps them joined
    [InlineData("ألعاب", new[] { 0xFE83, 0xFEDF, 0xFECC, 0xFE8E, 0xFE8F })] // alef-hamza, lam initial, ain medial, alef final, beh isolated
    public void Words_shape_into_their_joining_forms(string word, int[] expected)
    {
        var shaped = ArabicShaper.Shape(TextLayout.Codepoints(word));
        Assert.Equal(expected.Select(c => c.ToString("X4")), shaped.Select(c => c.ToString("X4")));
    }

    [Fact]
    public void Latin_text_passes_through_the_shaper_untouched()
    {
        var cps = TextLayout.Codepoints("Nitro 123");
        Assert.False(ArabicShaper.NeedsShaping(cps));
        Assert.Equal(cps, ArabicShaper.Shape(cps));
    }

    // Visual order of mixed lines, as logical indices drawn from the left.
    [Theory]
    [InlineData("abc", false, new[] { 0, 1, 2 })]
    [InlineData("\u0628\u062A\u062B", true, new[] { 2, 1, 0 })]                 // Arabic reads right to left
    [InlineData("\u0628 12", true, new[] { 2, 3, 1, 0 })]                      // numbers keep left to right inside it
    [InlineData("\u0628 ab \u062A", true, new[] { 5, 4, 2, 3, 1, 0 })]          // a Latin word inside Arabic keeps its order
    [InlineData("go \u0628\u062A!", false, new[] { 0, 1, 2, 4, 3, 5 })]         // Arabic inside English; the final ! follows the paragraph
    public void Lines_are_reordered_for_display(string text, bool rtl, int[] expected)
    {
        var cps = TextLayout.Codepoints(text);
        Assert.Equal(rtl, Bidi.IsRtlParagraph(cps));
        Assert.Equal(expected, Bidi.VisualOrder(cps, rtl));
    }

    [Fact]
    public void Brackets_in_right_to_left_text_are_mirrored_when_laid_out()
    {
        // "(بت)" logically: open, beh, teh, close; drawn from the left the closing side comes first, as "("
        var lay = TextLayout.Layout("(\u0628\u062A)", TextSettings.Default(24));
        var drawn = TextLayout.Codepoints(lay.LineText(0));
        Assert.Equal('(', drawn[0]);
        Assert.Equal(')', drawn[^1]);
        Assert.True(lay.lines[0].rightToLeft);
    }

    [Fact]
    public void An_arabic_sentence_is_drawn_shaped_right_to_left_with_its_glyphs_from_the_arabic_font()
    {
        var lay = TextLayout.Layout("سلام", TextSettings.Default(32));
        var drawn = lay.glyphs.Select(g => g.codepoint).ToArray();
        Assert.Equal(new[] { 0xFEE1, 0xFEFC, 0xFEB3 }, drawn);
        Assert.All(lay.glyphs, g => Assert.StartsWith("NotoSansArabic", g.face.name));
        Assert.All(lay.glyphs, g => Assert.True(g.advance > 0));
    }
}

public class MarkPlacementTests
{
    [Theory]
    [InlineData("\u0628\u0651\u062A")]       // shadda over beh
    [InlineData("\u0643\u064F\u062A\u0628")] // damma over kaf
    public void Vowel_marks_sit_over_the_letter_they_follow(string word)
    {
        var lay = TextLayout.Layout(word, TextSettings.Default(40));
        var mark = lay.glyphs.Single(g => ArabicShaper.IsTransparent(g.codepoint));
        mark.face.TryGet(mark.codepoint, out var mm);
        float markCentre = mark.x + (mm.offsetX + mm.width / 2) * mark.scale;
        // the letter before the mark in reading order is drawn right of it in the list (right to left): the one whose pen box holds the centre
        var letters = lay.glyphs.Where(g => !ArabicShaper.IsTransparent(g.codepoint)).ToList();
        var under = letters.Where(g => markCentre >= g.x && markCentre <= g.x + g.advance).ToList();
        Assert.Single(under);
        // and it is the first letter of the word, drawn rightmost
        Assert.Equal(letters.Max(g => g.x), under[0].x);
    }

    [Fact]
    public void Decomposed_accents_are_composed_before_drawing()
    {
        var lay = TextLayout.Layout("Ge\u0301ne\u0301ral", TextSettings.Default(24)); // e + combining acute
        Assert.Equal("Général", lay.LineText(0));
    }
}
