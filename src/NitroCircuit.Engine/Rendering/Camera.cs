using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world: perspective (or orthographic) projection, clip planes, a layer mask, a draw
/// order, a viewport rectangle in 0..1 of its target and an optional render texture target (the minimap).
/// Image effects on the same object (<see cref="ImageEffect"/>) post-process what it draws, in component order.
///
/// Screen points are in pixels with y up from the bottom of the target, as <see cref="Core.Input.mousePosition"/>;
/// their z is the distance in front of the camera. Viewport points run 0..1 over the camera's rectangle.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Layers drawn by this camera (bit n = layer n).</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float depth;

    /// <summary>The part of the target this camera draws into, in 0..1 from the lower left.</summary>
    public Rect rect = new(0, 0, 1, 1);

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? targetTexture;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the sun's shadow map is drawn for this camera (off for the minimap).</summary>
    public bool renderShadows = true;

    /// <summary>Width over height of the camera's pixel rectangle.</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>The rectangle drawn into, in pixels of the target.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? Screen.width;
            float h = targetTexture?.height ?? Screen.height;
            var r = ClampedRect;
            return new Rect(r.x * w, r.y * h, r.width * w, r.height * h);
        }
    }

    private Rect ClampedRect
    {
        get
        {
            float x0 = Math.Clamp(rect.x, 0f, 1f), y0 = Math.Clamp(rect.y, 0f, 1f);
            float x1 = Math.Clamp(rect.x + rect.width, 0f, 1f), y1 = Math.Clamp(rect.y + rect.height, 0f, 1f);
            return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    // ---- the main camera and the list of cameras ------------------------------------------------------------

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var rs = World.Current.GetSystem<RenderSystem>();
            return rs?.MainCamera;
        }
    }

    public static Camera[] allCameras
    {
        get
        {
            if (!World.HasCurrent) return Array.Empty<Camera>();
            var rs = World.Current.GetSystem<RenderSystem>();
            return rs == null ? Array.Empty<Camera>() : rs.Cameras.ToArray();
        }
    }

    public static int allCamerasCount => World.HasCurrent ? World.Current.GetSystem<RenderSystem>()?.Cameras.Count ?? 0 : 0;

    protected internal override void OnEnable() => RenderSystem.Of(World.Current).AddCamera(this);

    protected internal override void OnDisable() => RenderSystem.Of(World.Current).RemoveCamera(this);

    // ---- matrices --------------------------------------------------------------------------------------------

    /// <summary>World to camera space, left-handed like the world: x right, y up, z forward (no scale).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to OpenGL clip space. OpenGL looks down −z, so z is flipped here; that mirror keeps the
    /// on-screen winding of our clockwise front faces clockwise, which is why the renderer culls GL's "front".
    /// </summary>
    public Matrix4x4 projectionMatrix => Projection(aspect);

    internal Matrix4x4 Projection(float aspectRatio)
    {
        float n = nearClipPlane, f = MathF.Max(farClipPlane, nearClipPlane + 1e-3f);
        Matrix4x4 p;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspectRatio;
            p = new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        else
        {
            float t = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            p = new Matrix4x4(
                t / aspectRatio, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
        return FlipZ * p;
    }

    internal static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to clip space (row vectors: clip = world × this).</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    // ---- points and rays -------------------------------------------------------------------------------------

    /// <summary>Where a world point lands in 0..1 over the camera's rectangle; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    /// <summary>Where a world point lands in pixels (y up from the bottom); z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var camDir = ViewportDirection(viewport.X, viewport.Y);
        Vector3 local = orthographic
            ? new Vector3(camDir.X, camDir.Y, viewport.Z)
            : camDir * viewport.Z; // camDir has z = 1
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (screen.X - r.x) / r.width : 0, r.height > 0 ? (screen.Y - r.y) / r.height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (y up), for picking.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var d = ViewportDirection(viewport.X, viewport.Y);
        var rot = transform.rotation;
        if (orthographic)
        {
            var origin = transform.position + Vector3.Transform(new Vector3(d.X, d.Y, nearClipPlane), rot);
            return new Ray(origin, transform.forward);
        }
        var dir = Vector3.Transform(d, rot);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    // camera-space offset at unit depth (perspective) or the offset on the view plane (orthographic)
    private Vector3 ViewportDirection(float vx, float vy)
    {
        float a = aspect;
        float sx = vx * 2f - 1f, sy = vy * 2f - 1f;
        if (orthographic) return new Vector3(sx * orthographicSize * a, sy * orthographicSize, 1f);
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3(sx * t * a, sy * t, 1f);
    }

    /// <summary>The six planes of the view volume (normals inward), for culling.</summary>
    public Frustum CalculateFrustum() => Frustum.FromViewProjection(viewProjectionMatrix);

    /// <summary>Draws this camera now, outside the normal frame order (for captures into its target texture).</summary>
    public void Render()
    {
        if (!GraphicsDevice.Ready) return;
        RenderSystem.Of(World.Current).RenderSingle(this);
    }
}
