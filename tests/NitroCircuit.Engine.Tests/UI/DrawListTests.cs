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
