using System.Numerics;
using NitroCircuit.Engine.Core;
using Gl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;

namespace NitroCircuit.Engine.Rendering;

/// <summary>What the last frame cost (for the benchmark and tests).</summary>
public struct RenderStats
{
    public int cameras;
    public int drawCalls;
    public int triangles;
    public int shadowDrawCalls;
    /// <summary>Cameras whose sun shadow map of the still casters was right from the frame before, so nothing was drawn into it.</summary>
    public int shadowMapsReused;
    /// <summary>Draw calls into the shadow map of the moving casters (within <see cref="shadowDrawCalls"/>).</summary>
    public int movingShadowDrawCalls;
    /// <summary>Times the moving casters were drawn again into the map the lit programs read (also when none are left).</summary>
    public int movingShadowMapsDrawn;
    public int culled;
    /// <summary>Opaque objects drawn after the sky (on a software rasteriser the sky goes before the far ones).</summary>
    public int opaqueAfterSky;
}

/// <summary>Per-camera values every program of a camera's pass needs.</summary>
internal struct CameraFrame
{
    public Matrix4x4 viewProjection;
    public Vector3 position, forward, right, up;
    public Matrix4x4 lightViewProjection;
    public bool shadows;
    /// <summary>Beyond this distance a shadow texel is smaller than a pixel and one shadow fetch is enough.</summary>
    public float singleShadowFetchFrom;
    public int pixelHeight;
    public float shadowTexelUv, shadowNormalOffset, shadowStrength;
    public Vector3 sunDirection;
    public Color sunColor;
    public float time;
}

public sealed partial class RenderSystem
{
    private readonly List<Camera> cameraOrder = new();
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] blended = new DrawItem[64];
    private int opaqueCount, blendedCount;
    // the still casters' depths, and the map the lit programs read: those depths with the moving casters over them
    private readonly ShadowMap shadowMap = new(), lookupShadowMap = new();
    private CameraFrame frame;
    private GpuProgram? currentProgram;
    // programs primed in this round already have this camera's uniforms; a new round starts them all again
    // (numbered across all render systems, which share the programs of a context)
    private int primeRound;
    private static int primeRounds;
    private RenderStats stats;
    private Frustum viewFrustum;

    /// <summary>Called after each pass of a camera with the pass's name (the benchmark times passes with it).</summary>
    internal static Action<string>? PassDone;

    /// <summary>Counts of the last rendered frame.</summary>
    public RenderStats LastFrameStats { get; private set; }

    private struct DrawItem
    {
        public Renderer renderer;
        public Material material;
        public float distance;
        public int queue;
    }

    private sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) =>
            a.queue != b.queue ? a.queue.CompareTo(b.queue) : a.distance.CompareTo(b.distance); // front to back
    }

    private sealed class BlendedOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) =>
            a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.distance.CompareTo(a.distance); // back to front
    }

    private static readonly OpaqueOrder opaqueOrder = new();
    private static readonly BlendedOrder blendedOrder = new();

    private void RenderFrame(World world)
    {
        Gl.DrawRenderBatchActive(); // anything raylib queued goes out before we change GL state
        Gl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        currentBlend = Raylib_cs.BlendMode.Alpha;
        stats = default;
        foreach (var r in renderers) r.isVisible = false;
        SortedCameras(cameraOrder);
        try
        {
            foreach (var cam in cameraOrder) RenderCamera(cam);
        }
        finally
        {
            RestoreRaylibState();
            LastFrameStats = stats;
        }
    }

    internal void RenderSingle(Camera cam)
    {
        Gl.DrawRenderBatchActive();
        try
        {
            RenderCamera(cam);
        }
        finally
        {
            RestoreRaylibState();
        }
    }

    internal void RenderCamera(Camera cam)
    {
        var progs = ShaderLibrary.Get();
        var target = cam.targetTexture;
        var px = cam.pixelRect;
        int pw = Math.Max(1, (int)MathF.Round(px.width)), ph = Math.Max(1, (int)MathF.Round(px.height));
        stats.cameras++;

        bool effects = HasEffects(cam);
        PrepareFrame(cam, pw / (float)ph);
        frame.pixelHeight = ph;
        if (frame.shadows) RenderShadowMap(cam);
        PassDone?.Invoke("shadow");

        RenderTexture? work = null;
        if (effects)
        {
            work = RenderTexture.GetTemporary(pw, ph, 24);
            BindTarget(work, 0, 0, pw, ph);
        }
        else
        {
            BindTarget(target, (int)px.x, (int)px.y, pw, ph);
        }

        trianglesUnflushed = 0; // a new target hands the rasteriser what went before
        Clear(cam, effects ? new Rect(0, 0, pw, ph) : new Rect((int)px.x, (int)px.y, pw, ph));
        Collect(cam);
        // the sky behind the opaque scene, at the far plane: only the pixels nothing covers run its shader
        int skyAt = cam.clearFlags != CameraClearFlags.Skybox ? -1 : SkyPlace();
        DrawOpaque(progs, skyAt);
        PassDone?.Invoke("opaque");
        if (skyAt == opaqueCount) DrawSky(progs);
        PassDone?.Invoke("sky");
        DrawBlended(progs, cam);
        PassDone?.Invoke("blended");

        if (work != null) RunEffects(cam, work, target, px);
        PassDone?.Invoke("effects");
        Gl.DisableShader();
        currentProgram = null;
        if (target == null) DrawOverlays(cam, px);
    }

    private void DrawOverlays(Camera cam, Rect px)
    {
        var comps = cam.gameObject.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CameraOverlay { isActiveAndEnabled: true } overlay) continue;
            if (!any)
            {
                // raylib's own state and its screen projection, as the interface draws with them
                RestoreRaylibState();
                currentBlend = Raylib_cs.BlendMode.Alpha;
                any = true;
            }
            var area = new Rect(px.x, Screen.height - px.y - px.height, px.width, px.height);
            try
            {
                overlay.DrawOverlay(area);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"overlay {overlay.GetType().Name} on '{cam.name}'");
            }
            Gl.DrawRenderBatchActive();
            Gl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
    }

    // ---- set-up -----------------------------------------------------------------------------------------------

    private static bool HasEffects(Camera cam)
    {
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ImageEffect { isActiveAndEnabled: true }) return true;
        return false;
    }

    private void PrepareFrame(Camera cam, float aspect)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.Projection(aspect);
        var t = cam.transform;
        float tan = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        frame = new CameraFrame
        {
            viewProjection = view * proj,
            position = t.position,
            forward = t.forward,
            right = t.right * (tan * aspect),
            up = t.up * tan,
            time = Core.Time.time,
        };
        var sun = Sun;
        if (sun != null)
        {
            frame.sunDirection = Vector3.Normalize(sun.transform.forward);
            frame.sunColor = sun.color * sun.intensity;
            frame.shadows = cam.renderShadows && sun.shadows != LightShadows.None && Settings.shadowDistance > 0;
            frame.shadowStrength = sun.shadowStrength;
        }
        else
        {
            frame.sunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            frame.sunColor = Color.black;
        }
        primeRound = ++primeRounds;
    }

    private static void BindTarget(RenderTexture? target, int x, int y, int w, int h)
    {
        if (target != null)
        {
            Gl.EnableFramebuffer(target.FramebufferId());
        }
        else
        {
            Gl.DisableFramebuffer();
        }
        Gl.Viewport(x, y, w, h);
    }

    private void Clear(Camera cam, Rect area)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Gl.EnableScissorTest();
        Gl.Scissor((int)area.x, (int)area.y, (int)area.width, (int)area.height);
        var bg = cam.clearFlags == CameraClearFlags.Skybox ? Settings.skyHorizonColor : cam.backgroundColor;
        Gl.ClearColor(Color.ToByte(bg.r), Color.ToByte(bg.g), Color.ToByte(bg.b), Color.ToByte(bg.a));
        Gl.EnableDepthMask();
        if (cam.clearFlags == CameraClearFlags.Depth) Gl.ColorMask(false, false, false, false);
        Gl.ClearScreenBuffers();
        Gl.ColorMask(true, true, true, true);
        Gl.DisableScissorTest();
    }

    // ---- shadows ----------------------------------------------------------------------------------------------

    /// <summary>A caster that moved within this many frames is a moving one (cars); the rest stand still.</summary>
    internal const int MovingCasterFrames = 30;

    /// <summary>
    /// The sun's shadow as two maps over one area: the casters that stand still (the track, the buildings)
    /// and the ones that move (the cars). The area is kept while the part of the view that needs shadows
    /// stays inside it, so the still casters are drawn again only when the view has travelled a good way or
    /// one of them changed; the moving casters, a few thousand triangles, are drawn every frame they move.
    /// </summary>
    private void RenderShadowMap(Camera cam)
    {
        var progs = ShaderLibrary.Get();
        if (!progs.depth.ok)
        {
            frame.shadows = false;
            return;
        }
        int res = Math.Clamp(Settings.shadowResolution, 256, 4096);
        shadowMap.Ensure(res);
        lookupShadowMap.Ensure(res);

        // the sphere of the view that needs shadows, inside a wider area that stays put while it fits
        float radius = Settings.shadowDistance * 0.5f;
        float reach = radius + MathF.Max(8f, radius * 0.35f);
        var need = frame.position + Vector3.Normalize(frame.forward) * (radius * 0.8f);
        var dir = frame.sunDirection;
        if (!shadowArea.valid || shadowArea.sun != dir || shadowArea.reach != reach
            || Vector3.Distance(need, shadowArea.center) + radius > reach)
        {
            var up0 = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            var rot0 = MathUtil.LookRotation(dir, up0);
            // snapped to whole texels of the still map, so a new area shows the same shadow texels
            float texel0 = reach * 2f / res;
            var lc = Vector3.Transform(need, Quaternion.Conjugate(rot0));
            lc.X = MathF.Floor(lc.X / texel0) * texel0;
            lc.Y = MathF.Floor(lc.Y / texel0) * texel0;
            shadowArea = (true, Vector3.Transform(lc, rot0), dir, reach);
        }
        var center = shadowArea.center;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = MathUtil.LookRotation(dir, up);
        float texel = reach * 2f / res;

        const float behind = 150f; // casters up-sun of the view (tall buildings, the gantry) still cast
        var eye = center - dir * (reach + behind);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye), out var lightView);
        float near = 0.5f, far = reach * 2f + behind;
        var ortho = new Matrix4x4(
            1f / reach, 0, 0, 0,
            0, 1f / reach, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        var lightVP = lightView * Camera.FlipZ * ortho;
        frame.lightViewProjection = lightVP;
        frame.shadowTexelUv = 1f / res;
        frame.shadowNormalOffset = texel * 1.5f;
        // a pixel spans about d · 2·tan(fov/2) / height metres at distance d; past where that outgrows a shadow
        // texel (with a margin) the wide filter blurs nothing the eye could see
        float tanHalf = frame.up.Length();
        frame.singleShadowFetchFrom = cam.orthographic || tanHalf <= 0f
            ? float.MaxValue
            : 1.25f * texel * frame.pixelHeight / (2f * tanHalf);

        // which renderers cast into this view of the sun, in which pose, and whether they have been moving
        var lightFrustum = Frustum.FromViewProjection(lightVP);
        int mask = Sun?.cullingMask ?? -1;
        int now = Time.frameCount;
        casters.Clear();
        movingCasters.Clear();
        foreach (var r in renderers)
        {
            if (!r.castShadows || r is not MeshRenderer mr) continue;
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (mr.sharedMaterial.isTransparent) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            int version = r.transform.Version;
            if (r.shadowSeenVersion != version)
            {
                if (r.shadowSeenVersion != int.MinValue) r.shadowMovedFrame = now;
                r.shadowSeenVersion = version;
            }
            if (!lightFrustum.Intersects(r.bounds)) continue;
            bool moving = r.shadowMovedFrame >= 0 && now - r.shadowMovedFrame < MovingCasterFrames;
            (moving ? movingCasters : casters).Add(new ShadowCaster(mr, mesh, mr.sharedMaterial.doubleSided));
        }

        // A map holds only depth as the sun sees it: while the sun's view and every caster's pose, mesh and
        // sidedness are what they were when it was drawn, drawing it again would give the same texels.
        bool stillDrawn = false;
        if (stillMap.IsCurrent(casters, lightVP, shadowMap)) stats.shadowMapsReused++;
        else
        {
            stillMap.Take(ref casters, lightVP, shadowMap);
            DrawCasters(shadowMap, stillMap.casters, lightVP, lightFrustum, moving: false);
            stillDrawn = true;
        }
        // The lit programs read one map, so each of their shadow fetches costs one lookup, not one per map: the
        // still depths with the moving casters drawn over them (the nearer of the two wins, as it would in one
        // map of everything). Between frames only the texels under the moving casters change: those are put
        // back from the still map and the casters drawn at their new places.
        if (stillDrawn || !movingMap.IsCurrent(movingCasters, lightVP, lookupShadowMap))
        {
            movingMap.Take(ref movingCasters, lightVP, lookupShadowMap);
            stats.movingShadowMapsDrawn++;
            if (stillDrawn) CopyDepth(shadowMap, lookupShadowMap, new ShadowRect(0, 0, res, res));
            else
                foreach (var r in movingRects) CopyDepth(shadowMap, lookupShadowMap, r);
            MovingRects(movingMap.casters, lightVP, res, movingRects);
            DrawCasters(lookupShadowMap, movingMap.casters, lightVP, lightFrustum, moving: true);
        }
    }

    /// <summary>Texels of a shadow map: from (x, y), w × h.</summary>
    private readonly record struct ShadowRect(int x, int y, int w, int h)
    {
        public bool Overlaps(in ShadowRect o) => x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h;

        public ShadowRect Union(in ShadowRect o)
        {
            int x0 = Math.Min(x, o.x), y0 = Math.Min(y, o.y);
            return new ShadowRect(x0, y0, Math.Max(x + w, o.x + o.w) - x0, Math.Max(y + h, o.y + o.h) - y0);
        }
    }

    private readonly List<ShadowRect> movingRects = new();

    /// <summary>
    /// The texels the casters' bounds cover in a <paramref name="size"/>² map seen through
    /// <paramref name="lightVP"/>, a texel wider all round, overlapping ones merged (a car's body and wheels
    /// make one rectangle).
    /// </summary>
    private static void MovingRects(List<ShadowCaster> list, in Matrix4x4 lightVP, int size, List<ShadowRect> into)
    {
        into.Clear();
        foreach (var c in list)
        {
            var b = c.renderer.bounds;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int k = 0; k < 8; k++)
            {
                var corner = b.center + b.extents * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                var clip = Vector4.Transform(new Vector4(corner, 1f), lightVP);
                x0 = MathF.Min(x0, clip.X);
                x1 = MathF.Max(x1, clip.X);
                y0 = MathF.Min(y0, clip.Y);
                y1 = MathF.Max(y1, clip.Y);
            }
            int tx0 = Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * size) - 1, 0, size);
            int ty0 = Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * size) - 1, 0, size);
            int tx1 = Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * size) + 1, 0, size);
            int ty1 = Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * size) + 1, 0, size);
            if (tx1 <= tx0 || ty1 <= ty0) continue;
            var r = new ShadowRect(tx0, ty0, tx1 - tx0, ty1 - ty0);
            // merge into what it overlaps, and whatever that grown rectangle now overlaps
            for (int i = into.Count - 1; i >= 0; i--)
            {
                if (!into[i].Overlaps(r)) continue;
                r = r.Union(into[i]);
                into.RemoveAt(i);
                i = into.Count;
            }
            into.Add(r);
        }
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    private static void CopyDepth(ShadowMap from, ShadowMap to, in ShadowRect r)
    {
        Gl.BindFramebuffer(ReadFramebuffer, from.framebuffer);
        Gl.BindFramebuffer(DrawFramebuffer, to.framebuffer);
        GlNative.BlitFramebuffer(r.x, r.y, r.w, r.h, (int)DepthBufferBit);
        Gl.DisableFramebuffer();
    }

    private void DrawCasters(ShadowMap map, List<ShadowCaster> list, in Matrix4x4 lightVP, in Frustum lightFrustum, bool moving)
    {
        var progs = ShaderLibrary.Get();
        Gl.EnableFramebuffer(map.framebuffer);
        trianglesUnflushed = 0;
        Gl.Viewport(0, 0, map.size, map.size);
        Gl.EnableDepthMask();
        // the moving casters go over the still depths already in their map
        if (!moving) Gl.ClearScreenBuffers();
        Gl.EnableDepthTest();
        progs.depth.Use();
        int mvpLoc = progs.depth.Loc("mvp");
        foreach (var c in list)
        {
            var gm = GpuMesh.For(c.mesh);
            if (gm == null) continue;
            var model = c.renderer.transform.localToWorldMatrix;
            GpuProgram.Set(mvpLoc, model * lightVP);
            // faces turned away from the sun cannot be the first thing it hits on a closed model: skipping them
            // halves the work; double-sided materials (signs, foliage cards) cast from both sides
            if (c.doubleSided) Gl.DisableBackfaceCulling();
            else
            {
                Gl.EnableBackfaceCulling();
                Gl.SetCullFace(GlConst.CullFront);
            }
            var parts = gm.Parts;
            for (int pi = 0; pi < parts.Count; pi++)
            {
                if (parts.Count > 1 && !lightFrustum.Intersects(parts[pi].bounds.Transformed(model))) continue;
                parts[pi].Draw();
                stats.shadowDrawCalls++;
                if (moving) stats.movingShadowDrawCalls++;
                Submitted(parts[pi].triangleCount);
            }
        }
        Gl.DisableFramebuffer();
    }

    /// <summary>What one caster looked like when it went into the shadow map.</summary>
    private readonly struct ShadowCaster(MeshRenderer renderer, Mesh mesh, bool doubleSided)
    {
        public readonly MeshRenderer renderer = renderer;
        public readonly Mesh mesh = mesh;
        public readonly int meshVersion = mesh.Version;
        public readonly int poseVersion = renderer.transform.Version;
        public readonly bool doubleSided = doubleSided;

        public bool Same(in ShadowCaster o) =>
            ReferenceEquals(renderer, o.renderer) && ReferenceEquals(mesh, o.mesh) && meshVersion == o.meshVersion
            && poseVersion == o.poseVersion && doubleSided == o.doubleSided;
    }

    /// <summary>What is in one of the shadow maps: its casters as drawn, the sun's view, the map they went into.</summary>
    private sealed class DrawnShadow
    {
        public List<ShadowCaster> casters = new();
        private Matrix4x4 lightViewProjection;
        private (uint framebuffer, int size, int context) map;

        public bool IsCurrent(List<ShadowCaster> now, in Matrix4x4 lightVP, ShadowMap target)
        {
            if (map != (target.framebuffer, target.size, target.context) || map.framebuffer == 0) return false;
            if (lightViewProjection != lightVP || now.Count != casters.Count) return false;
            for (int i = 0; i < now.Count; i++)
                if (!now[i].Same(casters[i])) return false;
            return true;
        }

        /// <summary>Takes <paramref name="now"/> as the drawn list (handing back the old list for reuse).</summary>
        public void Take(ref List<ShadowCaster> now, in Matrix4x4 lightVP, ShadowMap target)
        {
            (casters, now) = (now, casters);
            lightViewProjection = lightVP;
            map = (target.framebuffer, target.size, target.context);
        }
    }

    private List<ShadowCaster> casters = new(), movingCasters = new();
    private readonly DrawnShadow stillMap = new(), movingMap = new();
    private (bool valid, Vector3 center, Vector3 sun, float reach) shadowArea;

    // ---- collecting and sorting -------------------------------------------------------------------------------

    private void Collect(Camera cam)
    {
        opaqueCount = blendedCount = 0;
        var frustum = Frustum.FromViewProjection(frame.viewProjection);
        viewFrustum = frustum;
        int mask = cam.cullingMask;
        var camPos = frame.position;
        foreach (var r in renderers)
        {
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            var b = r.bounds;
            if (!r.AlwaysDraw && !frustum.Intersects(b))
            {
                stats.culled++;
                continue;
            }
            float dist = Vector3.DistanceSquared(b.center, camPos);
            var mats = r.sharedMaterials;
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                var item = new DrawItem { renderer = r, material = mat, distance = dist, queue = mat.renderQueue };
                if (mat.isTransparent || r.IsCustom) Push(ref blended, ref blendedCount, item);
                else Push(ref opaque, ref opaqueCount, item);
                if (r.IsCustom) break; // custom renderers draw all their materials themselves
            }
        }
        InsertionSort(opaque, opaqueCount, opaqueOrder);
        InsertionSort(blended, blendedCount, blendedOrder);
    }

    // Array.Sort with a comparer allocates a delegate every call; a scene's few hundred items sort fine like this
    private static void InsertionSort<TOrder>(DrawItem[] items, int count, TOrder order) where TOrder : IComparer<DrawItem>
    {
        for (int i = 1; i < count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static void Push(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    // ---- drawing ----------------------------------------------------------------------------------------------

    private void DrawSky(ShaderLibrary.Programs progs)
    {
        var p = progs.sky;
        if (!p.ok) return;
        // drawn at the far plane (depth 1) with the test on and writes off: it fills what is still clear
        Gl.EnableDepthTest();
        Gl.DisableDepthMask();
        Gl.DisableBackfaceCulling();
        UseProgram(p);
        GpuProgram.Set(p.Loc("camForward"), frame.forward);
        GpuProgram.Set(p.Loc("camRight"), frame.right);
        GpuProgram.Set(p.Loc("camUp"), frame.up);
        Blitter.DrawFullScreenTriangle();
        Gl.EnableDepthMask();
    }

    /// <summary>Triangles handed to a software rasteriser before it is told to start on them.</summary>
    internal const int FlushTriangles = 16000;

    private int trianglesUnflushed;

    /// <summary>
    /// A CPU rasteriser bins every triangle on this thread and only shades the pixels, on all the others, once
    /// the work is flushed (at the latest when the frame is shown). Handing it the work in portions lets those
    /// threads shade one portion while this one bins the next: on llvmpipe the 100,000-triangle frame went
    /// from 16.5 to about 12 ms. Too small a portion costs more than it gains (5,000 triangles: no better).
    /// A GPU works alongside anyway and is left alone.
    /// </summary>
    private void Submitted(int triangles)
    {
        if (!GraphicsDevice.Software) return;
        trianglesUnflushed += triangles;
        if (trianglesUnflushed < FlushTriangles) return;
        trianglesUnflushed = 0;
        GlNative.Flush();
    }

    /// <summary>Draws the sky after all the opaque objects on any GL (tests compare the two orders).</summary>
    internal bool skyLast;

    /// <summary>
    /// Where in the opaque list the sky goes. On a GPU: after it all. On a software rasteriser the pixels
    /// left for the sky are shaded only once the last portion of triangles is flushed, at the end of the
    /// frame while nothing else runs; drawn before that last portion, the sky is shaded while those far
    /// objects are still being handed over. The picture is the same (the sky neither writes nor needs
    /// depth and nearer surfaces still draw over it); the far objects after it shade a few pixels twice.
    /// </summary>
    private int SkyPlace()
    {
        if (!GraphicsDevice.Software || skyLast) return opaqueCount;
        int triangles = 0;
        for (int i = opaqueCount - 1; i > 0; i--)
        {
            if (opaque[i].renderer is MeshRenderer { Mesh: { } m }) triangles += m.triangleCount;
            if (triangles >= FlushTriangles) return i;
        }
        return opaqueCount;
    }

    private void DrawOpaque(ShaderLibrary.Programs progs, int skyAt)
    {
        Gl.EnableDepthTest();
        Gl.EnableDepthMask();
        SetBlend(BlendMode.AlphaBlend);
        for (int i = 0; i < opaqueCount; i++)
        {
            if (i == skyAt)
            {
                stats.opaqueAfterSky += opaqueCount - i;
                DrawSky(progs);
                Gl.EnableDepthTest();
                Gl.EnableDepthMask();
            }
            ref var it = ref opaque[i];
            if (it.renderer is MeshRenderer mr) DrawMesh(progs, mr, it.material);
            it.renderer.isVisible = true;
        }
    }

    private void DrawBlended(ShaderLibrary.Programs progs, Camera cam)
    {
        Gl.EnableDepthTest();
        Gl.DisableDepthMask();
        for (int i = 0; i < blendedCount; i++)
        {
            ref var it = ref blended[i];
            if (it.renderer.IsCustom)
            {
                it.renderer.DrawCustom(this, cam);
            }
            else if (it.renderer is MeshRenderer mr)
            {
                SetBlend(it.material.blendMode);
                DrawMesh(progs, mr, it.material);
            }
            it.renderer.isVisible = true;
        }
        Gl.EnableDepthMask();
        SetBlend(BlendMode.AlphaBlend);
    }

    /// <summary>
    /// Changes blending. raylib flushes its 2D batch on a blend change, which can unbind our program and
    /// textures, so call this before choosing the program and binding textures for a draw.
    /// </summary>
    internal void SetBlend(BlendMode mode)
    {
        var want = mode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;
        if (want == currentBlend) return;
        Gl.SetBlendMode(want);
        currentBlend = want;
        currentProgram = null;
        primeRound = ++primeRounds; // priming also bound the shadow map
    }

    private Raylib_cs.BlendMode currentBlend = Raylib_cs.BlendMode.Alpha;

    private void DrawMesh(ShaderLibrary.Programs progs, MeshRenderer r, Material mat)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.vertexCount == 0) return;
        var gm = GpuMesh.For(mesh);
        if (gm == null) return;

        var model = r.transform.localToWorldMatrix;
        var mvp = model * frame.viewProjection;
        Matrix4x4.Invert(model, out var invModel);
        var normalMatrix = Matrix4x4.Transpose(invModel);
        bool unlit = mat.shader.Kind == ShaderKind.Unlit;
        var features = unlit ? LitFeatures.None : LitFeaturesFor(mat);
        GpuProgram? bound = null;

        if (mat.doubleSided) Gl.DisableBackfaceCulling();
        else
        {
            Gl.EnableBackfaceCulling();
            Gl.SetCullFace(GlConst.CullFront); // see Camera.projectionMatrix: our front faces are GL's back faces
        }
        var parts = gm.Parts;
        for (int pi = 0; pi < parts.Count; pi++)
        {
            var part = parts[pi];
            // the areas of a big mesh (a whole road) are culled one by one, and each takes the shadow lookup
            // its distance needs
            var area = parts.Count > 1 ? part.bounds.Transformed(model) : r.bounds;
            if (parts.Count > 1 && !viewFrustum.Intersects(area))
            {
                stats.culled++;
                continue;
            }
            var p = unlit ? progs.unlit : progs.Lit(features | ShadowFeatures(r, area));
            if (!p.ok) continue;
            if (p != bound)
            {
                UseProgram(p);
                GpuProgram.Set(p.Loc("mvp"), mvp);
                GpuProgram.Set(p.Loc("matModel"), model);
                GpuProgram.Set(p.Loc("matNormal"), normalMatrix);
                SetSurface(p, mat);
                GpuProgram.Set(p.Loc("receiveShadows"), r.receiveShadows ? 1f : 0f);
                bound = p;
            }
            part.Draw();
            stats.drawCalls++;
            stats.triangles += part.triangleCount;
            Submitted(part.triangleCount);
        }
    }

    private LitFeatures LitFeaturesFor(Material mat)
    {
        var f = LitFeaturesExt.Fog(Settings);
        if (mat.mainTexture != null) f |= LitFeatures.Textured;
        if (mat.specular > 0) f |= LitFeatures.Specular;
        if (mat.reflection > 0) f |= LitFeatures.Reflection;
        if (mat.doubleSided) f |= LitFeatures.DoubleSided;
        return f;
    }

    /// <summary>
    /// The shadow lookup a surface needs from this camera: none when it takes no shadows or lies wholly beyond
    /// the shadow distance (the shadow has faded out there), one fetch where a shadow texel is smaller than a
    /// pixel, the soft four-fetch filter nearer. Every pixel pays for the lookup its program has, so this is
    /// most of what a lit pixel costs on a software rasteriser.
    /// </summary>
    private LitFeatures ShadowFeatures(Renderer r, in Bounds area)
    {
        if (!frame.shadows || !r.receiveShadows) return LitFeatures.Unshadowed;
        float d = NearestDistance(area, frame.position);
        if (d >= Settings.shadowDistance) return LitFeatures.Unshadowed;
        // hard shadows want sharp edges anyway: one fetch, which the sampler blends over 2 x 2 texels
        return d >= frame.singleShadowFetchFrom || Sun?.shadows == LightShadows.Hard ? LitFeatures.SingleShadowFetch : LitFeatures.None;
    }

    private static float NearestDistance(in Bounds b, Vector3 point) =>
        Vector3.Max(Vector3.Abs(point - b.center) - b.extents, Vector3.Zero).Length();

    internal void SetSurface(GpuProgram p, Material mat)
    {
        GpuProgram.Set(p.Loc("colDiffuse"), mat.color.ToVector4());
        var e = mat.emissionColor;
        GpuProgram.Set(p.Loc("emission"), new Vector3(e.r, e.g, e.b));
        GpuProgram.Set(p.Loc("surface"), new Vector3(mat.specular, mat.glossiness, mat.reflection));
        var scale = mat.mainTextureScale;
        var offset = mat.mainTextureOffset;
        GpuProgram.Set(p.Loc("uvTransform"), new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        uint tex = (mat.mainTexture ?? Texture2D.White).GpuId();
        GpuProgram.BindTexture(p.Loc("texture0"), 0, tex);
    }

    /// <summary>Switches program and, the first time in this camera, sets the camera-wide uniforms.</summary>
    internal void UseProgram(GpuProgram p)
    {
        if (currentProgram != p)
        {
            p.Use();
            currentProgram = p;
        }
        if (p.primedRound == primeRound) return;
        p.primedRound = primeRound;
        var s = Settings;
        GpuProgram.Set(p.Loc("skyTop"), s.skyTopColor);
        GpuProgram.Set(p.Loc("skyHorizon"), s.skyHorizonColor);
        GpuProgram.Set(p.Loc("skyGround"), s.skyGroundColor);
        GpuProgram.Set(p.Loc("ambSky"), s.ambientSkyColor * s.ambientIntensity);
        GpuProgram.Set(p.Loc("ambEquator"), s.ambientEquatorColor * s.ambientIntensity);
        GpuProgram.Set(p.Loc("ambGround"), s.ambientGroundColor * s.ambientIntensity);
        GpuProgram.Set(p.Loc("camPos"), frame.position);
        float mode = LitFeaturesExt.FogOf(LitFeaturesExt.Fog(s));
        GpuProgram.Set(p.Loc("fogParams"), new Vector4(s.fogStartDistance, s.fogEndDistance, s.fogDensity, mode));
        GpuProgram.Set(p.Loc("fogColor"), s.fogColor);
        GpuProgram.Set(p.Loc("sunDir"), frame.sunDirection);
        GpuProgram.Set(p.Loc("sunColor"), frame.sunColor);
        int shadowLoc = p.Loc("shadowMap");
        if (shadowLoc >= 0)
        {
            GpuProgram.Set(p.Loc("lightVP"), frame.lightViewProjection);
            bool on = frame.shadows && lookupShadowMap.Valid;
            GpuProgram.Set(p.Loc("shadowParams"), new Vector4(on ? 1 : 0, frame.shadowStrength, frame.shadowTexelUv, Settings.shadowDistance));
            GpuProgram.Set(p.Loc("shadowNormalOffset"), frame.shadowNormalOffset);
            // a shadow sampler needs a depth texture bound even when the lookup is switched off
            GpuProgram.BindTexture(shadowLoc, 1, on ? lookupShadowMap.depthTexture : ShadowMap.Placeholder());
            Gl.ActiveTextureSlot(0);
        }
    }

    internal ref readonly CameraFrame Frame => ref frame;

    // ---- effects ----------------------------------------------------------------------------------------------

    private void RunEffects(Camera cam, RenderTexture work, RenderTexture? target, Rect px)
    {
        Gl.DisableDepthTest();
        Gl.DisableBackfaceCulling();
        var src = work;
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ImageEffect { isActiveAndEnabled: true } effect) continue;
            var dst = RenderTexture.GetTemporary(work.width, work.height, 0);
            try
            {
                effect.OnRenderImage(src, dst);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"image effect {effect.GetType().Name} on '{cam.name}'");
                Blitter.Blit(src, dst, null, 0);
            }
            currentProgram = null;
            if (src != work) RenderTexture.ReleaseTemporary(src);
            src = dst;
        }
        Blitter.CopyTo(src, target, (int)px.x, (int)px.y, work.width, work.height);
        if (src != work) RenderTexture.ReleaseTemporary(src);
        RenderTexture.ReleaseTemporary(work);
    }

    // ---- leaving GL as raylib expects it ----------------------------------------------------------------------

    private static void RestoreRaylibState()
    {
        Gl.DisableVertexArray();
        Gl.DisableShader();
        for (int unit = 3; unit >= 0; unit--)
        {
            Gl.ActiveTextureSlot(unit);
            Gl.DisableTexture();
        }
        Gl.DisableFramebuffer();
        Gl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Gl.DisableScissorTest();
        Gl.DisableDepthTest();
        Gl.EnableDepthMask();
        Gl.EnableBackfaceCulling();
        Gl.SetCullFace(GlConst.CullBack);
        Gl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }
}
