using System.Numerics;
using System.Runtime.InteropServices;
using NitroCircuit.Engine.UI;
using Color = Raylib_cs.Color;
using Rect = NitroCircuit.Engine.Rendering.Rect;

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

/// <summary>
/// Tests that watch the one glyph sheet every font face shares grow: any other test drawing text at the same
/// time can grow it too, so they run on their own, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedGlyphSheetCollection
{
    public const string Name = "Shared glyph sheet";
}

[Collection(SharedGlyphSheetCollection.Name)]
public class GlyphAtlasDrawListTests
{
    [Fact]
    public void A_text_whose_characters_make_the_glyph_sheet_grow_leaves_the_earlier_texts_pointing_at_their_glyphs()
    {
        var ui = new UiWorld();
        var first = Ui.Text(ui.Root, "First", "Nitro", UiStyle.Body);
        first.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(400, 60));
        ui.Frame();
        _ = ui.Ui.DrawList;
        // Han characters nothing has drawn yet, more each round, until the shared sheet runs out of room
        // while the list is being built (the first text's quads are then made before the sheet grows)
        var face = FontLibrary.Cjk("sc", FontStyle.Normal)!;
        var fresh = Enumerable.Range(0x4E00, 0x5000).Where(cp => face.Covers(cp) && !face.TryGet(cp, out _)).GetEnumerator();
        bool grew = false;
        for (int round = 0; round < 12 && !grew; round++)
        {
            var chars = new System.Text.StringBuilder();
            for (int i = 0; i < 160 && fresh.MoveNext(); i++) chars.Append(char.ConvertFromUtf32(fresh.Current));
            var more = Ui.Text(ui.Root, "More" + round, chars.ToString(), UiStyle.Body);
            more.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -100), new Vector2(1200, 600));
            more.horizontalOverflow = HorizontalWrapMode.Wrap;
            ui.Frame();
            int before = FontFace.AtlasGeneration;
            var built = ui.Ui.DrawList.Vertices.ToArray();
            grew = before != FontFace.AtlasGeneration;
            // built again with every character in place, the list is the same: nothing pointed at the old size
            ui.Ui.BuildDrawList();
            Assert.Equal(ui.Ui.DrawList.Vertices.ToArray().Select(v => v.uv), built.Select(v => v.uv));
        }
        Assert.True(grew, "the glyph sheet never grew");
    }
}

public class GlyphSheetTests
{
    // a picture of w x h coverage bytes, each telling its glyph and pixel apart
    private static byte[] Picture(int id, int w, int h) =>
        Enumerable.Range(0, w * h).Select(i => (byte)(1 + (id * 31 + i * 7) % 254)).ToArray();

    [Theory]
    [InlineData(8, 10, 40)]   // many small glyphs
    [InlineData(30, 70, 12)]  // tall ones of mixed heights: new shelves and a taller sheet
    [InlineData(60, 20, 10)]  // wide ones: a wider sheet
    public void Glyphs_keep_their_places_and_pixels_as_the_sheet_grows(int maxWidth, int maxHeight, int count)
    {
        var sheet = new GlyphSheet(64, 32);
        var rng = new Random(7);
        var placed = new List<(Rect place, byte[] pixels, int w, int h)>();
        int generation = GlyphSheet.Generation;
        for (int batch = 0; batch < 3; batch++)
        {
            var sizes = Enumerable.Range(0, count).Select(_ => (w: rng.Next(1, maxWidth + 1), h: rng.Next(1, maxHeight + 1))).ToList();
            var pictures = sizes.Select((s, i) => Picture(placed.Count + i, s.w, s.h)).ToList();
            var handles = pictures.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToList();
            try
            {
                var places = sheet.Place(sizes.Select((s, i) => (s.w, s.h, handles[i].AddrOfPinnedObject())).ToList());
                for (int i = 0; i < places.Length; i++) placed.Add((places[i], pictures[i], sizes[i].w, sizes[i].h));
            }
            finally
            {
                foreach (var h in handles) h.Free();
            }
            // every glyph placed so far, earlier batches too, is still where it was put, whole
            foreach (var (r, pixels, w, h) in placed)
            {
                Assert.Equal((w, h), ((int)r.width, (int)r.height));
                Assert.True(r.x >= GlyphSheet.Padding && r.y >= GlyphSheet.Padding && r.xMax <= sheet.Width && r.yMax <= sheet.Height, $"{r} lies outside the {sheet.Width}x{sheet.Height} sheet");
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        Assert.Equal(pixels[y * w + x], sheet.CoverageAt((int)r.x + x, (int)r.y + y));
            }
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(placed[i].place.Overlaps(placed[j].place), $"{placed[i].place} and {placed[j].place} overlap");
        Assert.True(sheet.Width * sheet.Height > 64 * 32 && GlyphSheet.Generation > generation, "the sheet never grew");
    }

    [Fact]
    public void An_empty_picture_takes_no_room()
    {
        var sheet = new GlyphSheet(64, 32);
        var places = sheet.Place(new List<(int, int, IntPtr)> { (0, 0, IntPtr.Zero), (5, 0, IntPtr.Zero) });
        Assert.All(places, p => Assert.Equal(0f, p.width * p.height));
        Assert.Equal((64, 32), (sheet.Width, sheet.Height));
    }
}
