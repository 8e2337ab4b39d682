/*
 * Checks the camera's conversions between world, viewport and screen, its pixel rectangle, its
 * frustum, the choice of main camera, and the growth of rotated bounds. MakeCamera builds a camera
 * with a 1280 by 720 target, and the tests compare its results with numbers worked out by hand or
 * send a point out and back. No window is opened. The World field is made current first, because
 * the objects made later are given no world of their own.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so cameras from one test are not
    /// counted in another.
    /// </summary>
    private readonly World world = new World().MakeCurrent();

    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("Cam");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        // a target texture fixes the pixel size, so tests do not depend on the process-wide screen size
        return go.AddComponent<Camera>(c =>
        {
            c.fieldOfView = fov;
            c.targetTexture = new RenderTexture(1280, 720);
        });
    }

    [Fact]
    public void Points_right_of_and_above_the_view_land_right_and_up_on_screen()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        // The middle of 1280 by 720 is (640, 360), and Z carries the distance ahead of the camera,
        // which turns negative behind it.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);

        var rightUp = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.True(rightUp.X > 640 && rightUp.Y > 360);

        // the top edge of a 60° view at distance 10 is tan(30°) × 10 up
        var top = cam.WorldToViewportPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10));
        Assert.Equal(1f, top.Y, 3);

        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    /// <summary>
    /// Position, Euler angles, orthographic or not. The last pose looks straight down, where world
    /// up is parallel to the view and cannot serve as the picture's up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { new Vector3(0, 2, -10), new Vector3(10, 0, 0), false },
        { new Vector3(5, 3, 1), new Vector3(20, 135, 0), false },
        { new Vector3(-4, 8, 2), new Vector3(60, -70, 15), false },
        { new Vector3(0, 50, 0), new Vector3(90, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_screen_ray_passes_through_the_world_point_seen_there(Vector3 position, Vector3 euler, bool orthographic)
    {
        var cam = MakeCamera(position, euler);
        cam.orthographic = orthographic;
        cam.orthographicSize = 20f;
        // The target is off centre on both axes, so a swapped or flipped axis would show.
        var target = position + cam.transform.forward * 20f + cam.transform.right * 3f - cam.transform.up * 2f;

        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.origin;
        // With a unit direction this is the distance along the ray to the point nearest the
        // target; what is left after removing it is the ray's miss.
        float along = Vector3.Dot(toTarget, ray.direction);
        Assert.True(along > 0);
        Assert.True((toTarget - ray.direction * along).Length() < 1e-3f, "ray misses the point");

        // The round trip needs the whole vector, since screen.Z holds the depth that a pixel alone
        // lacks.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, target) < 1e-3f, $"{back} vs {target}");
    }

    [Fact]
    public void Viewport_rect_and_target_texture_set_the_pixel_rectangle()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.targetTexture = new RenderTexture(1000, 500);
        // The rect is in fractions of the target: 0.5 × 1000 gives x and width 500, 0.5 × 500
        // gives height 250, and the middle is at 500 + 250 = 750.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(500, 0, 500, 250), cam.pixelRect);
        Assert.Equal(750f, cam.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 2);

        cam.targetTexture = new RenderTexture(256, 256);
        cam.rect = new Rect(0, 0, 1, 1);
        Assert.Equal(256, cam.pixelWidth);
        Assert.Equal(1f, cam.aspect);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_the_rest()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0)); // looking along +X
        cam.farClipPlane = 100f;
        var f = cam.CalculateFrustum();

        Assert.True(f.Intersects(new Bounds(new Vector3(20, 0, 0), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(-20, 0, 0), Vector3.One)), "behind");
        Assert.False(f.Intersects(new Bounds(new Vector3(150, 0, 0), Vector3.One)), "beyond the far plane");
        // Facing +X puts +Z on the left. At 10 ahead, half the view's width is tan(30°) × 10 ×
        // 16/9, about 10.3, so 40 is far outside; the wall below starts at z = 5 and is inside.
        Assert.False(f.Intersects(new Bounds(new Vector3(10, 0, 40), Vector3.One)), "off to the left");
        Assert.True(f.Intersects(new Bounds(new Vector3(10, 0, 40), new Vector3(2, 2, 70))), "a long wall reaching into view");
        Assert.False(f.Intersects(new Bounds(new Vector3(0.1f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f))), "nearer than the near plane");
    }

    [Fact]
    public void Main_is_the_tagged_camera_and_switched_off_cameras_drop_out()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        // With no tag set, the first camera made is main; a tagged one takes over until its object
        // is switched off.
        Assert.Same(a, Camera.main);
        b.gameObject.tag = "MainCamera";
        Assert.Same(b, Camera.main);
        b.gameObject.SetActive(false);
        Assert.Same(a, Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
        a.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_rotated_box_grows_its_world_bounds()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // System.Numerics multiplies row vectors, so the left matrix acts first: turn, then move.
        // The half size along X becomes cos 45° + sin 45° = √2, while Y is untouched by a turn
        // about Y.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0);
        var w = b.Transformed(m);
        Assert.Equal(5f, w.center.X, 4);
        Assert.Equal(MathF.Sqrt(2), w.extents.X, 4);
        Assert.Equal(1f, w.extents.Y, 4);
    }
}
