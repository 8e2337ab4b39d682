using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Support;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class HardShadowWindowTests
{
    [WindowFact]
    public void A_sun_with_hard_shadows_draws_a_sharper_shadow_edge_than_a_soft_one() => RenderWindowTests.InWindow(world =>
    {
        RenderWindowTests.Spawn("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(60, 60), Color.white, 4, 4).ToMesh("ground"),
            Material.Lit(Color.Hex("#9AA6B0")), Vector3.Zero);
        RenderWindowTests.Spawn("Wall", new MeshBuilder().Box(new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 12f), Color.white).ToMesh("wall"),
            Material.Lit(Color.Hex("#C0392B")), Vector3.Zero);
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(55, 90, 0); // from the side: the wall's shadow falls across x
        var light = sun.AddComponent<Light>();
        RenderSettings.Current.shadowDistance = 30f;
        RenderSettings.Current.shadowResolution = 512; // coarse texels, so the soft filter's width shows
        RenderWindowTests.SpawnCamera(new Vector3(2.5f, 14f, -0.01f), new Vector3(2.5f, 0, 0));

        // the widest run of in-between brightness on the row through the middle of the view, across the shadow's edge
        int Penumbra(LightShadows kind)
        {
            light.shadows = kind;
            Raylib_cs.Image image = default;
            for (int i = 0; i < 3; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                world.Tick(1f / 60f);
                if (i == 2) image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.EndDrawing();
            }
            try
            {
                int y = image.Height / 2;
                // the ground's lit and shadowed levels along the row; the red wall is left out
                var ground = Enumerable.Range(0, image.Width).Select(x => Raylib_cs.Raylib.GetImageColor(image, x, y))
                    .Where(c => Math.Abs(c.R - c.G) < 40).Select(c => (int)c.G).ToArray();
                int lo = ground.Min(), hi = ground.Max();
                Assert.True(hi - lo > 30, $"no shadow edge on the ground ({lo}..{hi})");
                return ground.Count(g => g > lo + (hi - lo) / 10 && g < hi - (hi - lo) / 10);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }

        int soft = Penumbra(LightShadows.Soft), hard = Penumbra(LightShadows.Hard);
        Assert.True(hard < soft, $"hard shadow edge {hard} pixels wide, soft {soft}");
    });
}
