/*
 * Checks that the lit shader programs compile for many feature sets, and that the moment the sky
 * is drawn does not change the picture. Both tests run through RenderWindowTests.InWindow, as
 * compiling and drawing need a graphics context. The sky test renders one unchanged scene with
 * RenderSystem.skyLast on and then off, and compares the screens byte by byte along with the frame
 * statistics.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Rendering;

/// <summary>The lit programs made per feature set, and the sky's place in a software rasteriser's frame.</summary>
[Collection(WindowCollection.Name)]
public class LitProgramWindowTests
{
    [WindowFact]
    public void Every_lit_feature_compiles_alone_and_all_together_with_each_fog_formula() => RenderWindowTests.InWindow(_ =>
    {
        var progs = ShaderLibrary.Get();
        // Single features come first, so a failure there points at one feature. The two large sets
        // differ in shadowing: one uses the single fetch, the other has no shadows.
        LitFeatures[] features = [LitFeatures.None, LitFeatures.Textured, LitFeatures.SingleShadowFetch, LitFeatures.Specular,
            LitFeatures.Reflection, LitFeatures.DoubleSided, LitFeatures.Unshadowed,
            LitFeatures.Textured | LitFeatures.SingleShadowFetch | LitFeatures.Specular | LitFeatures.Reflection | LitFeatures.DoubleSided,
            LitFeatures.Textured | LitFeatures.Unshadowed | LitFeatures.Specular | LitFeatures.Reflection | LitFeatures.DoubleSided];
        LitFeatures[] fogs = [LitFeatures.None, LitFeatures.FogLinear, LitFeatures.FogExponential, LitFeatures.FogExponentialSquared];
        // Tries 9 feature sets with 4 fog choices, 36 programs, and gathers the names of those
        // that failed so that one run reports them all.
        var failed = (from f in features from fog in fogs let p = progs.Lit(f | fog) where !p.ok select p.name).ToList();
        Assert.Empty(failed);
        Assert.Same(progs.Lit(LitFeatures.Specular), progs.Lit(LitFeatures.Specular)); // made once
    });

    [WindowFact]
    public void The_sky_drawn_before_the_far_objects_gives_the_same_picture_as_drawn_after_them() => RenderWindowTests.InWindow(world =>
    {
        RenderWindowTests.Spawn("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(200, 200), Color.white, 4, 4).ToMesh("ground"),
            Material.Lit(Color.Hex("#8A9AA6")), Vector3.Zero);
        // more than one flush portion of triangles, spread from near to far so some stand against the sky
        var ball = new MeshBuilder().Sphere(new Vector3(0, 1.5f, 0), 1.5f, 40, 22, Color.white).ToMesh("ball");
        // Four columns from x = -7.5 to 7.5, rising from y = 0 to 9 while going back from z = 6 to
        // 81.
        for (int i = 0; i < 16; i++)
            RenderWindowTests.Spawn("Ball" + i, ball, Material.CarPaint(Color.Hex(i % 2 == 0 ? "#E8262B" : "#2563EB")),
                new Vector3((i % 4 - 1.5f) * 5f, i * 0.6f, 6 + i * 5f));
        RenderWindowTests.SpawnSun();
        RenderWindowTests.SpawnCamera(new Vector3(0, 4, -6), new Vector3(0, 5, 40));

        var system = RenderSystem.Of(world);
        (byte[] pixels, RenderStats stats) Frame(bool skyLast)
        {
            system.skyLast = skyLast;
            Raylib_cs.Raylib.BeginDrawing();
            world.Tick(1f / 60f);
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            try
            {
                // The pixels are copied, four bytes each, because the finally block frees the
                // image they live in.
                unsafe { return (new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(), system.LastFrameStats); }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }

        Frame(skyLast: true); // uploads and the shadow map
        var (last, lastStats) = Frame(skyLast: true);
        var (early, earlyStats) = Frame(skyLast: false);
        Assert.Equal(0, lastStats.opaqueAfterSky);
        // A count of at least 1 shows that the early sky really came before some opaque drawing,
        // without which equal pictures would prove little. Other devices are held to equal pixels
        // alone.
        if (GraphicsDevice.Software)
            Assert.InRange(earlyStats.opaqueAfterSky, 1, 16);
        // Counts differing colour bytes rather than stopping at the first, so a failure tells how
        // far apart the pictures are.
        int differing = 0;
        for (int i = 0; i < last.Length; i++)
            if (last[i] != early[i]) differing++;
        Assert.Equal(0, differing);
    });
}
