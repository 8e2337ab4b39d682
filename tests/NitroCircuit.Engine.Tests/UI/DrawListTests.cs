using System.Numerics;
using NitroCircuit.Engine.UI;
using Color = Raylib_cs.Color;

namespace NitroCircuit.Engine.Tests.UI;

public class DrawListTests
{
    private sealed class Tex(string name) : IUiTexture
    {
        public uint AcquireTextureId() => 0;
        public override string ToString() => name;
    }

    private static readonly Tex Icons = new("icons"), Font = new("font");

    private static void Quad(UiDrawList list, IUiTexture t, float x, float y, float size = 10)
    {
        var c = Color.White;
        list.AddQuad(t, new Vector2(x, y + size), new Vector2(x + size, y + size), new Vector2(x + size, y), new Vector2(x, y),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, c, c, c, c);
    }

    /// <summary>The merged runs as "texture:part,part".</summary>
    private static string[] Runs(UiDrawList list)
    {
        var runs = list.Merge();
        return runs.Select(r => r.texture + ":" + string.Join(",", Enumerable.Range(r.firstPart, r.partCount).Select(p => list.MergedParts[p]))).ToArray();
    }

    [Fact]
    public void Runs_of_one_texture_are_drawn_together_when_nothing_between_them_overlaps()
    {
        // three cards side by side, each an icon then a label: icon, font, icon, font, icon, font
        var list = new UiDrawList();
        for (int i = 0; i < 3; i++)
        {
            Quad(list, Icons, i * 100, 0);
            Quad(list, Font, i * 100, 20);
        }
        Assert.Equal(6, list.Batches.Count);
        Assert.Equal(new[] { "icons:0,2,4", "font:1,3,5" }, Runs(list));
    }

    [Fact]
    public void A_run_that_something_in_between_covers_keeps_its_place()
    {
        // icon A, a label over where the next icon goes, icon B: B must stay above the label
        var list = new UiDrawList();
        Quad(list, Icons, 0, 0);
        Quad(list, Font, 100, 0, 30);
        Quad(list, Icons, 110, 5);
        Assert.Equal(new[] { "icons:0", "font:1", "icons:2" }, Runs(list));
    }

    [Fact]
    public void Runs_with_different_clips_are_never_merged()
    {
        var list = new UiDrawList();
        Quad(list, Icons, 0, 0);
        list.SetClip(new NitroCircuit.Engine.Rendering.Rect(0, 100, 50, 50));
        Quad(list, Icons, 10, 110);
        list.SetClip(null);
        Quad(list, Icons, 200, 0);
        Assert.Equal(new[] { "icons:0,2", "icons:1" }, Runs(list));
    }
}

public class GlyphAtlasDrawListTests
{
    [Fact]
    public void A_text_with_new_characters_later_in_the_list_leaves_the_earlier_texts_pointing_at_their_glyphs()
    {
        var ui = new UiWorld();
        var first = Ui.Text(ui.Root, "First", "Nitro", UiStyle.Body);
        first.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 60));
        ui.Frame();
        _ = ui.Ui.DrawList;
        // a character of the same face that nothing has drawn yet: the second text makes the atlas pack again
        var face = FontLibrary.Primary(FontStyle.Normal)!;
        int fresh = Enumerable.Range(0x21, 0x500).First(cp => face.Covers(cp) && !face.TryGet(cp, out _));
        var second = Ui.Text(ui.Root, "Second", char.ConvertFromUtf32(fresh), UiStyle.Body);
        second.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -100), new Vector2(400, 60));
        ui.Frame();
        int before = FontFace.AtlasGeneration;
        var built = ui.Ui.DrawList.Vertices.ToArray();
        Assert.NotEqual(before, FontFace.AtlasGeneration);
        // built again with every character in place, the list is the same: nothing pointed at the old atlas
        ui.Ui.BuildDrawList();
        Assert.Equal(ui.Ui.DrawList.Vertices.ToArray().Select(v => v.uv), built.Select(v => v.uv));
    }
}
