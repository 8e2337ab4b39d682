/*
 * Renders a full scene in a real window and checks the saved screenshot by its pixels. The test
 * opens the host, fills the world with the 3D scene, a full-screen effect, a label, particles,
 * skid marks, a minimap and the widget showcase, then runs 30 frames and closes the host before it
 * reads the picture. Pixel positions are worked out from the showcase's layout at 1280 by 720, so
 * a change to that layout must be carried over here.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Rendering;
using NitroCircuit.Engine.Tests.Support;
using NitroCircuit.Engine.UI;
using Raylib_cs;
using Color = NitroCircuit.Engine.Rendering.Color;
using Material = NitroCircuit.Engine.Rendering.Material;
using Shader = NitroCircuit.Engine.Rendering.Shader;

namespace NitroCircuit.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiWindowTests
{
    /// <summary>Darkens the corners of the finished picture: a full-screen effect under the interface.</summary>
    private sealed class Vignette : ImageEffect
    {
        /// <summary>
        /// Brightness is untouched up to 0.45 from the centre in texture coordinates and then falls
        /// smoothly. In a corner the distance is about 0.707, smoothstep gives about 0.71, and the
        /// colour keeps roughly 57 percent.
        /// </summary>
        private static readonly Shader shader = Shader.RegisterEffect("Test/Vignette",
            """
            void main() {
                vec4 c = texture(_MainTex, uv);
                float d = length(uv - vec2(0.5));
                finalColor = vec4(c.rgb * (1.0 - smoothstep(0.45, 0.85, d) * 0.6), c.a);
            }
            """);

        private readonly Material material = new(shader, "vignette");
        /// <summary>
        /// Counts the calls, so the test can tell that the effect really ran and was not skipped.
        /// </summary>
        public int frames;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            frames++;
            Graphics.Blit(source, destination, material, 0);
        }
    }

    [WindowFact]
    public void The_scene_effects_label_and_a_panel_of_every_widget_and_ten_languages_draw_together()
    {
        var shot = RenderWindowTests.ShotPath("ui-panel.png");
        // A picture left by an earlier run would satisfy the existence check below even if this
        // run wrote none.
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        world.Random.Seed(5);
        var host = new WindowHost(world, new HostOptions { Frames = 30, ScreenshotPath = shot });
        Assert.True(host.Open());
        Vignette effect;
        try
        {
            RenderWindowTests.BuildScene();
            effect = Camera.main!.gameObject.AddComponent<Vignette>();
            var car = GameObject.Find("Car")!;
            car.AddComponent<TextLabel3D>(l =>
            {
                l.text = "1  Sunny Racer";
                l.offset = new Vector3(0, 2.6f, 0);
            });
            var fx = new GameObject("Effects");
            ParticlePresets.Create(fx.transform, "Fire", new Vector3(-7, 0, 16), ParticlePresets.Fire);
            var dust = ParticlePresets.Create(fx.transform, "Dust", new Vector3(1.2f, 0.2f, 3.5f), p => ParticlePresets.WheelDust(p, Color.Hex("#D9C7A0")));
            // Replaces the rate the preset has set, so it has to come after Create.
            dust.emission.rateOverTime = 60f;
            var skid = new GameObject("Skidmarks").AddComponent<SkidMarks>();
            // Each call returns the mark just made, which is passed on to the next so that the
            // marks form one trail; -1 starts it with no mark before.
            int last = -1;
            for (int i = 0; i < 30; i++)
                last = skid.AddSkidMark(new Vector3(0.7f + MathF.Sin(i * 0.2f), 0.02f, 3.8f - i * 0.5f), Vector3.UnitY, 1f, last);

            // a top-down camera into a texture, shown by the interface as a minimap
            var mapTex = new RenderTexture(200, 200);
            // The camera draws into the same texture object that the RawImage below shows, so the
            // map needs no copying.
            RenderWindowTests.MiniMapCamera(mapTex);

            var canvas = UiShowcase.Build();
            var map = NitroCircuit.Engine.UI.Ui.Node(canvas.transform, "Minimap").gameObject.AddComponent<RawImage>(r => r.texture = mapTex);
            map.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(160, 160), new Vector2(0.5f, 0f));
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
        Assert.True(effect.frames > 0, "the full-screen effect never ran");

        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            // each language's line holds bright letter pixels over the dark panel
            for (int i = 0; i < UiShowcase.Lines.Length; i++)
            {
                int y = 720 / 2 - 330 + 66 + i * 36 + 17; // centre of line i, window pixels from the top
                int bright = 0;
                // Nearly the full width of the line is scanned, because the Arabic sentence starts
                // at the right.
                for (int x = 48; x < 560; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                }
                Assert.True(bright > 8, $"line {UiShowcase.Lines[i].lang} looks empty ({bright} bright pixels)");
            }
            // the minimap shows the track from above, not a flat colour
            var mapColours = new HashSet<int>();
            // The map covers y 536 to 696 and x 560 to 720; sampling stays 10 pixels inside so
            // that its surroundings do not add colours.
            for (int y = 720 - 24 - 150; y < 720 - 34; y += 4)
                for (int x = 640 - 70; x < 640 + 70; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Packs the three bytes into one integer, so equal colours give equal keys and
                    // the set counts distinct ones.
                    mapColours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(mapColours.Count > 3, $"the minimap holds {mapColours.Count} colours");
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the frame looks blank");
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when a check fails.
            Raylib.UnloadImage(img);
        }
    }
}
