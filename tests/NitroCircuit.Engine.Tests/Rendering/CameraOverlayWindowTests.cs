/*
 * Checks that a CameraOverlay draws in its own camera's part of the window and is not called for a
 * camera that renders to a texture. Square is both marker and probe: it paints a magenta square
 * and records the area it was given. The test ticks the world once inside a raylib drawing pair,
 * reads the screen back, then judges pixels and the recorded areas together.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Rendering;

/// <summary>Flat drawing over a camera's picture: in the camera's rectangle of the window, after its image effects; none into textures.</summary>
[Collection(WindowCollection.Name)]
public class CameraOverlayWindowTests
{
    private sealed class Square : CameraOverlay
    {
        /// <summary>
        /// One entry per DrawOverlay call, so the list shows how often the overlay ran as well as
        /// where.
        /// </summary>
        public readonly List<Rect> areas = new();

        public override void DrawOverlay(Rect area)
        {
            areas.Add(area);
            // a square in the camera's top-left corner, y down as raylib draws
            Raylib_cs.Raylib.DrawRectangle((int)area.x + 10, (int)area.y + 10, 40, 40, new Raylib_cs.Color(255, 0, 255, 255));
        }
    }

    [WindowFact]
    public void An_overlay_draws_in_its_cameras_part_of_the_window_over_the_scene_and_not_into_a_texture() => RenderWindowTests.InWindow(world =>
    {
        RenderWindowTests.Spawn("Ground", new MeshBuilder().Plane(Vector3.Zero, new Vector2(80, 80), Color.white).ToMesh("ground"),
            Material.Lit(Color.Hex("#4A8F3A")), Vector3.Zero);
        RenderWindowTests.SpawnSun();
        var cam = RenderWindowTests.SpawnCamera(new Vector3(0, 6, -10), new Vector3(0, 0, 10));
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f); // the right half of the window
        var overlay = cam.gameObject.AddComponent<Square>();
        var offscreen = new GameObject("Offscreen").AddComponent<Camera>();
        offscreen.targetTexture = new RenderTexture(64, 64, 24);
        var offscreenOverlay = offscreen.gameObject.AddComponent<Square>();

        Raylib_cs.Raylib.BeginDrawing();
        world.Tick(1f / 60f);
        // EndDrawing swaps the buffers, so the frame is read back before it.
        var shot = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        try
        {
            int w = shot.Width, h = shot.Height;
            // The square covers 10 to 50 pixels from the camera's corner on both axes: 30 is its
            // middle and 80 lies well clear of it.
            var inside = Raylib_cs.Raylib.GetImageColor(shot, w / 2 + 30, 30);
            var outside = Raylib_cs.Raylib.GetImageColor(shot, w / 2 + 80, 80);
            Assert.True(inside.R > 240 && inside.G < 20 && inside.B > 240, $"the overlay's square at the camera's top-left corner is {inside.R},{inside.G},{inside.B}");
            Assert.False(outside.R > 240 && outside.G < 20 && outside.B > 240, "the square spread beyond where it was drawn");
            // Assert.Single also fails if one tick drew the overlay twice.
            Assert.Equal(new Rect(w / 2f, 0, w / 2f, h), Assert.Single(overlay.areas));
            Assert.Empty(offscreenOverlay.areas);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shot);
        }
    });
}
