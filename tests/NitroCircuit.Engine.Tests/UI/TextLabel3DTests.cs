/*
 * Checks labels that hang on a point in the 3D world and are drawn as screen text. Scene makes the
 * UI world and the main camera, Label makes a car whose label has known size and distance limits,
 * and the tests then either read ScreenPlacement directly or run a frame and inspect the draw
 * list. Expected places assume a 1280 by 720 window, whose centre is (640, 360).
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class TextLabel3DTests
{
    private static (UiWorld ui, Camera cam) Scene()
    {
        var ui = new UiWorld();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.nearClipPlane = 0.3f;
        });
        return (ui, cam);
    }

    /// <summary>
    /// The zero offset puts the label exactly on the car's position, so a test can work out the
    /// expected pixels from that point alone.
    /// </summary>
    private static TextLabel3D Label(Vector3 at)
    {
        var car = new GameObject("Car");
        car.transform.position = at;
        return car.AddComponent<TextLabel3D>(l =>
        {
            l.text = "2  Rival";
            l.offset = Vector3.Zero;
            l.worldHeight = 0.5f;
            l.minPixelSize = 10f;
            l.maxPixelSize = 40f;
            l.maxDistance = 100f;
        });
    }

    [Fact]
    public void A_label_sits_over_its_point_and_shrinks_with_distance_within_its_limits()
    {
        var (ui, _) = Scene();
        var near = Label(new Vector3(0, 0, 20));
        var p = near.ScreenPlacement()!.Value;
        Assert.Equal(640f, p.screen.X, 1);
        Assert.Equal(360f, p.screen.Y, 1);
        // 0.5 m at 20 m with a 60° view over 720 px: 0.5 × 623.5 / 20
        Assert.Equal(0.5f * 360f / MathF.Tan(MathF.PI / 6f) / 20f, p.pixelSize, 1);

        var right = Label(new Vector3(5, 2, 20)).ScreenPlacement()!.Value;
        Assert.True(right.screen.X > 640f && right.screen.Y < 360f); // right of and above the centre (window y is down)

        // Unlimited, the size would be about 312 pixels at 1 m and 4.5 at 70 m, so these two land
        // on the limits of 40 and 10.
        Assert.Equal(40f, Label(new Vector3(0, 0, 1)).ScreenPlacement()!.Value.pixelSize);   // near: capped
        Assert.Equal(10f, Label(new Vector3(0, 0, 70)).ScreenPlacement()!.Value.pixelSize);  // far: kept readable
        Assert.InRange(Label(new Vector3(0, 0, 95)).ScreenPlacement()!.Value.alpha, 0.1f, 0.5f); // fading out
        ui.Frame();
        Assert.True(ui.Ui.DrawList.VertexCount > 0);
    }

    [Fact]
    public void Nearer_labels_are_drawn_over_farther_ones_whatever_order_they_were_made_in()
    {
        var (ui, _) = Scene();
        var near = Label(new Vector3(0, 0, 8));
        near.text = "I";
        near.color = new Color(1, 0, 0);
        near.effect = TextEffect.None;
        // Made second on purpose: drawing in creation order would put this one last and fail the
        // test. With no effect, the end vertices carry the plain letter colours.
        var far = Label(new Vector3(0, 0, 30));
        far.text = "I";
        far.color = new Color(0, 0, 1);
        far.effect = TextEffect.None;
        ui.Frame();
        var v = ui.Ui.DrawList.Vertices;
        Assert.Equal((byte)255, v[0].color.B);      // the far one first
        Assert.Equal((byte)255, v[^1].color.R);     // the near one last, on top
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]   // behind the camera
    [InlineData(0f, 0f, 150f)]  // beyond its distance
    public void A_label_behind_the_camera_or_too_far_is_not_drawn(float x, float y, float z)
    {
        var (ui, _) = Scene();
        var l = Label(new Vector3(x, y, z));
        Assert.Null(l.ScreenPlacement());
        ui.Frame();
        Assert.Equal(0, ui.Ui.DrawList.VertexCount);
    }

    [Fact]
    public void A_label_with_no_camera_draws_nothing_and_does_not_fail()
    {
        var ui = new UiWorld();
        Label(new Vector3(0, 0, 10));
        ui.Frame();
        Assert.Equal(0, ui.Ui.DrawList.VertexCount);
    }
}
