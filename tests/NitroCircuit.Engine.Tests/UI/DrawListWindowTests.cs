/*
 * Draws a list of quads into a real window and reads the screen back, so overlap order, clipping,
 * blending and large index counts are checked as pixels. Everything is queued first, submitted in
 * one go between BeginDrawing and EndDrawing, then sampled at chosen points and compared with the
 * colour expected there.
 */
using System.Numerics;
using NitroCircuit.Engine.Tests.Rendering;
using NitroCircuit.Engine.Tests.Support;
using NitroCircuit.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = NitroCircuit.Engine.Rendering.Rect;

namespace NitroCircuit.Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because raylib keeps a
/// single global window.
/// </summary>
[Collection(WindowCollection.Name)]
public class DrawListWindowTests
{
    /// <summary>
    /// Corners go lower-left, lower-right, upper-right, upper-left with y pointing down; no texture
    /// is given, so the vertex colour alone decides the pixel.
    /// </summary>
    private static void Quad(UiDrawList list, float x, float y, float w, float h, Color c) =>
        list.AddQuad(null, new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), new Vector2(x, y),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, c, c, c, c);

    [WindowFact]
    public void Quads_land_where_they_were_put_in_order_inside_their_clip_past_the_reach_of_16_bit_indices() => RenderWindowTests.InWindow(_ =>
    {
        var list = new UiDrawList();
        // 20,000 dark quads (80,000 vertices, beyond what one 16-bit index range reaches) along the top rows
        var dim = new Color(10, 10, 10, 255);
        // The x position wraps at 1280: fifteen full passes, then columns 0 to 799, so the sample
        // at 640,2 is covered.
        for (int i = 0; i < 20000; i++) Quad(list, i % 1280, 0, 1, 4, dim);
        Quad(list, 100, 100, 100, 100, Color.Red);
        Quad(list, 150, 150, 100, 100, Color.Blue); // over the red one's corner
        list.SetClip(new Rect(400, 100, 50, 50));
        Quad(list, 300, 100, 300, 100, Color.Green); // only its part inside the clip shows
        list.SetClip(null);
        Quad(list, 700, 100, 50, 50, Color.Yellow); // the last quad, far past the first index range
        var half = new Color(255, 255, 255, 128);
        Quad(list, 800, 100, 50, 50, half); // blended over the black background

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        list.Submit();
        // Read before EndDrawing, which swaps the buffers and would leave the back buffer's
        // contents undefined.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            Color At(int x, int y) => Raylib.GetImageColor(image, x, y);
            var cases = new (int x, int y, Color want, string what)[]
            {
                (120, 120, Color.Red, "the red quad"),
                (170, 170, Color.Blue, "the blue quad over the red one"),
                (230, 230, Color.Blue, "the blue quad alone"),
                (420, 120, Color.Green, "the green quad inside its clip"),
                (350, 120, Color.Black, "the green quad left of its clip"),
                (500, 170, Color.Black, "the green quad right of and below its clip"),
                (720, 120, Color.Yellow, "the last quad"),
                (640, 2, dim, "a quad of the first index range"),
                (5, 50, Color.Black, "where nothing was drawn"),
            };
            foreach (var (x, y, want, what) in cases)
            {
                var c = At(x, y);
                Assert.True(c.R == want.R && c.G == want.G && c.B == want.B, $"{what} at {x},{y}: {c.R},{c.G},{c.B}, expected {want.R},{want.G},{want.B}");
            }
            var blended = At(820, 120);
            // White at alpha 128 over black gives about 128; eight steps either way allow for
            // rounding.
            Assert.InRange((int)blended.R, 120, 136);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });
}
