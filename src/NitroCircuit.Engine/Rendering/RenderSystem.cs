using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Draws a world's cameras in its Render hook. It joins a world by itself the first time a camera, light,
/// renderer or the render settings are used there; without a window on this thread it only keeps the lists.
/// The UI system draws after it (higher <see cref="Order"/>).
/// </summary>
public sealed partial class RenderSystem : IWorldSystem
{
    public const int RenderOrder = -100;

    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();

    public int Order => RenderOrder;

    static RenderSystem()
    {
        Texture2D.RegisterLoader();
    }

    private readonly List<(string path, Action<bool>? done)> pendingCaptures = new();

    /// <summary>
    /// Saves the finished frame (3D and UI) as a PNG at the end of this frame, then tells <paramref name="done"/>
    /// whether the file was written; false at once when there is no window.
    /// </summary>
    internal bool RequestCapture(string path, Action<bool>? done = null)
    {
        if (!GraphicsDevice.Ready) return false;
        pendingCaptures.Add((path, done));
        return true;
    }

    public void EndFrame(World world)
    {
        if (pendingCaptures.Count == 0) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive(); // the UI's last shapes are on screen before we read it
        var captures = pendingCaptures.ToArray();
        pendingCaptures.Clear();
        foreach (var (path, done) in captures)
        {
            bool written = Hosting.WindowHost.SaveScreenshot(path);
            done?.Invoke(written);
        }
    }

    public RenderSettingsData Settings { get; } = new();

    internal IReadOnlyList<Renderer> Renderers => renderers;
    internal IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The world's render system, added to it on first use.</summary>
    public static RenderSystem Of(World world)
    {
        var rs = world.GetSystem<RenderSystem>();
        if (rs == null)
        {
            rs = new RenderSystem();
            world.AddSystem(rs);
        }
        return rs;
    }

    internal void Add(Renderer r)
    {
        if (!renderers.Contains(r)) renderers.Add(r);
    }

    internal void Remove(Renderer r) => renderers.Remove(r);

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void RemoveLight(Light l) => lights.Remove(l);

    internal Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The light that acts as the sun this frame.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.sun;
            if (s != null && s.isActiveAndEnabled) return s;
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>Cameras in drawing order (by depth, then in the order they were enabled).</summary>
    internal void SortedCameras(List<Camera> into)
    {
        into.Clear();
        into.AddRange(cameras);
        // insertion sort: stable and allocation-free for the handful of cameras a scene has
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    public void Render(World world)
    {
        if (!GraphicsDevice.Ready) return;
        RenderFrame(world);
    }

    /// <summary>Which renderers a camera would draw this frame, in drawing order (culling, layers, sorting; no GL).</summary>
    internal void CollectVisible(Camera camera, List<Renderer> opaqueOut, List<Renderer> blendedOut)
    {
        var px = camera.pixelRect;
        PrepareFrame(camera, px.height > 0 ? px.width / px.height : 1f);
        Collect(camera);
        opaqueOut.Clear();
        blendedOut.Clear();
        for (int i = 0; i < opaqueCount; i++) opaqueOut.Add(opaque[i].renderer);
        for (int i = 0; i < blendedCount; i++) blendedOut.Add(blended[i].renderer);
    }

    /// <summary>
    /// After a scene switch, frees the GPU copies of meshes that no enabled renderer uses any more (the old
    /// track's), so loading race after race does not pile up GPU memory. Switched-off objects that come
    /// back later simply upload again.
    /// </summary>
    public void SceneActivated(World world, Scene scene)
    {
        if (!GraphicsDevice.Ready) return;
        var keep = new HashSet<Mesh>();
        foreach (var r in renderers)
            if (r is MeshRenderer mr && mr.Mesh is { } m) keep.Add(m);
        GpuMesh.ReleaseUnused(keep);
    }
}
