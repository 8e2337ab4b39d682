using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.effects;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.vehicles.effects;

[Collection(WindowCollection.Name)]
public sealed class BlurWindowTests
{
    /// <summary>
    /// Fine stripes across the whole picture: with each blur on they smear towards the edges and stay as they
    /// were in the middle (where the road ahead is, or the focus); switched off, the picture is untouched.
    /// </summary>
    [WindowTheory]
    [InlineData("speed blur")]
    [InlineData("centred blur")]
    [InlineData("focus blur")]
    public void Each_blur_softens_the_edges_of_the_picture_and_leaves_its_middle_sharp(string effect)
    {
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions());
        Assert.True(host.Open());
        try
        {
            var stripes = new Texture2D(64, 4) { filterMode = FilterMode.Point };
            for (int x = 0; x < 64; x++)
                for (int y = 0; y < 4; y++)
                    stripes.SetPixel(x, y, x % 2 == 0 ? Color.white : Color.black);
            stripes.Apply();
            var wall = new GameObject("Stripes");
            wall.transform.position = new Vector3(0f, 0f, 10f);
            wall.transform.rotation = MathUtil.FromEuler(-90f, 0f, 0f);
            wall.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(40f, 40f), Color.white).ToMesh("wall");
            // 1,024 stripes over the 40 m wall: two or three pixels each from 10 m away
            var material = new Material(Shader.Unlit, "stripes") { color = Color.white, mainTexture = stripes, doubleSided = true };
            material.mainTextureScale = new Vector2(16f, 1f);
            wall.AddComponent<MeshRenderer>().sharedMaterial = material;
            var camObject = new GameObject("Camera");
            camObject.AddComponent<Camera>(c => c.fieldOfView = 60f);
            ImageEffect blur = effect switch
            {
                "speed blur" => camObject.AddComponent<RadialBlur>(b => b.fadeInSeconds = 0.001f),
                "centred blur" => camObject.AddComponent<RadialBlurEffect2>(b => b.lerpFactor = 1f),
                // taps 1.5 px apart: the default 5 px would step in time with the 4.8 px stripes and average nothing
                _ => camObject.AddComponent<FocusedBlursPE>(b =>
                {
                    b.Focus = new Vector3(0.5f, 0.5f, 1.5f);
                    b.NeighbourPixels = 3f;
                }),
            };

            Raylib_cs.Image Shot()
            {
                Raylib_cs.Image image = default;
                for (int i = 0; i < 3; i++)
                {
                    Raylib_cs.Raylib.BeginDrawing();
                    world.Tick(1f / 60f);
                    if (i == 2) image = Raylib_cs.Raylib.LoadImageFromScreen();
                    Raylib_cs.Raylib.EndDrawing();
                }
                return image;
            }
            // how much neighbouring pixels along a row differ: high for sharp stripes, low for smeared ones
            static float Contrast(Raylib_cs.Image img, int cx, int cy)
            {
                float sum = 0f;
                for (int x = cx - 40; x < cx + 40; x++)
                    sum += MathF.Abs(Raylib_cs.Raylib.GetImageColor(img, x, cy).R - Raylib_cs.Raylib.GetImageColor(img, x + 1, cy).R);
                return sum / 80f;
            }

            blur.enabled = false;
            var sharp = Shot();
            blur.enabled = true;
            var blurred = Shot();
            try
            {
                int w = sharp.Width, h = sharp.Height;
                float sharpEdge = Contrast(sharp, 90, h / 2), blurredEdge = Contrast(blurred, 90, h / 2);
                float sharpMiddle = Contrast(sharp, w / 2, h / 2), blurredMiddle = Contrast(blurred, w / 2, h / 2);
                Assert.True(sharpEdge > 60f, $"the stripes are not sharp to begin with ({sharpEdge:0})");
                Assert.True(blurredEdge < sharpEdge * 0.6f, $"{effect}: edge contrast {blurredEdge:0} with the blur against {sharpEdge:0} without");
                Assert.True(blurredMiddle > sharpMiddle * 0.85f, $"{effect}: middle contrast {blurredMiddle:0} with the blur against {sharpMiddle:0} without");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(sharp);
                Raylib_cs.Raylib.UnloadImage(blurred);
            }
        }
        finally
        {
            host.Close();
        }
    }
}
