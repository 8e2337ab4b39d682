/*
 * Measures how long a whole frame takes and how many bytes it allocates, in a real window, for a
 * fixed scene built in code. Run opens the window, builds the scene, then measures three stages in
 * a row: nothing moving, one prop turning, and effects running on top of that turning prop. Each
 * stage adds to the same world, so their order matters and nothing is undone between them. Frames
 * go through Frame, which, like BuildScene, also serves the per-pass benchmark. The results are
 * yielded only after the window has closed.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Bench;

/// <summary>
/// A race-sized frame in a real 1280 × 720 window: about 100,000 triangles in about 60 draw calls, lit by a
/// sun with its shadow map, through the same loop as the game. Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// These names are used both in Figures and in the yields of Run, so the announced and the
    /// reported figures cannot drift apart.
    /// </summary>
    public const string FrameFigure = "render-100k-tris-ms";
    public const string MovingFrameFigure = "render-100k-tris-moving-ms";
    public const string AllocFigure = "render-frame-alloc-bytes";
    public const string DrawCallFigure = "render-100k-tris-draw-calls";
    public const string EffectsAllocFigure = "render-effects-alloc-bytes";

    public string Name => "render";
    public int Order => 10;
    public IEnumerable<string> Figures => [FrameFigure, MovingFrameFigure, AllocFigure, DrawCallFigure, EffectsAllocFigure];

    public IEnumerable<(string name, double value, string unit)> Run()
    {
        // A null result from Open fails this pattern, and the benchmark then ends without yielding
        // a figure.
        if (BenchWindow.Open(Name) is not var (world, host)) yield break;
        double median, moving, alloc, effectsAlloc;
        RenderStats stats, movingStats;
        try
        {
            BuildScene();
            for (int i = 0; i < 30; i++) Frame(world); // uploads, shader compiles, JIT

            // No warm-up here because the 30 frames above were it; the median comes in
            // microseconds, hence the division to milliseconds.
            median = Measure.MedianMicros(() => Frame(world), samples: 200, warmup: 0) / 1000.0;
            const int frames = 100;
            alloc = Measure.AllocatedBytesPerCall(() => Frame(world), frames);
            // Read before the turning prop is added, since later frames replace these stats.
            stats = RenderSystem.Of(world).LastFrameStats;

            // the same with one prop turning: the sun's shadow map is drawn again every frame, as in a race
            GameObject.Find("Prop0")!.AddComponent<Turner>();
            // Keeps the first frames after the component was added out of the samples.
            for (int i = 0; i < 10; i++) Frame(world);
            moving = Measure.MedianMicros(() => Frame(world), samples: 200, warmup: 0) / 1000.0;
            movingStats = RenderSystem.Of(world).LastFrameStats;

            // the same with particles, skid marks being laid and a two-pass image effect on the camera
            AddEffects();
            for (int i = 0; i < 30; i++) Frame(world);
            effectsAlloc = Measure.AllocatedBytesPerCall(() => Frame(world), frames);
        }
        finally
        {
            host.Close();
        }
        yield return (FrameFigure, median, stats.shadowMapsReused > 0 ? "ms (nothing moves: the shadow map is kept)" : "ms");
        yield return (MovingFrameFigure, moving, $"ms ({movingStats.shadowDrawCalls} shadow calls a frame)");
        yield return (AllocFigure, alloc, "bytes");
        yield return (DrawCallFigure, stats.drawCalls, $"calls ({stats.triangles} triangles; {movingStats.shadowDrawCalls} shadow calls when the map is drawn)");
        yield return (EffectsAllocFigure, effectsAlloc, "bytes");
    }

    // one frame as the window host runs it: draw everything, then present (the GPU work finishes by the swap)
    internal static void Frame(World world)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        world.Tick(1f / 60f);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Turns its object a little every frame.</summary>
    private sealed class Turner : Behaviour
    {
        /// <summary>
        /// With a tick of 1/60 s this is 1.5 degrees a frame, enough to change the shadow casters
        /// each time.
        /// </summary>
        protected internal override void Update() => transform.Rotate(new Vector3(0, 90f * Time.deltaTime, 0));
    }

    /// <summary>Lays a skid mark every frame while it runs, like a sliding wheel.</summary>
    private sealed class Skidder : Behaviour
    {
        /// <summary>
        /// Must be set before the first Update, which dereferences it unchecked; AddEffects does so
        /// right after adding the component.
        /// </summary>
        public SkidMarks? marks;
        /// <summary>
        /// What AddSkidMark last returned, handed back on the next call so the marks join up; -1
        /// while none has been laid.
        /// </summary>
        private int last = -1;
        private float t;

        protected internal override void Update()
        {
            t += Time.deltaTime;
            // The remainder applies to t * 3 alone, so z runs from 10 up to 40 and starts over
            // every 10 seconds, while x swings between -8 and 8.
            last = marks!.AddSkidMark(new Vector3(MathF.Sin(t) * 8f, 0, 10 + t * 3f % 30f), Vector3.UnitY, 1f, last);
        }
    }

    private sealed class Blur : ImageEffect
    {
        private readonly Material material = new(Shader.Find("ImageEffect/RadialBlur"), "blur");

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            // A quarter of each side: 1280 × 720 becomes 320 × 180. Pass 1 still samples this
            // texture, so it is released only after the second blit.
            var small = RenderTexture.GetTemporary(source.width / 4, source.height / 4);
            material.SetFloat("_SampleDist", 0.6f);
            material.SetFloat("_SampleStrength", 2f);
            Graphics.Blit(source, small, material, 0);
            material.SetTexture("_BlurTex", small);
            Graphics.Blit(source, destination, material, 1);
            RenderTexture.ReleaseTemporary(small);
        }
    }

    private static void AddEffects()
    {
        var fx = new GameObject("Effects");
        ParticlePresets.Create(fx.transform, "Fire", new Vector3(-6, 0, 14), ParticlePresets.Fire);
        ParticlePresets.Create(fx.transform, "Dust", new Vector3(3, 0.2f, 12), p => ParticlePresets.WheelDust(p, Color.Hex("#D9C7A0")));
        var sparks = ParticlePresets.Create(fx.transform, "Sparks", new Vector3(0, 0.5f, 10), ParticlePresets.ContactSparkles);
        sparks.loop = true;
        var marks = new GameObject("Skidmarks").AddComponent<SkidMarks>();
        fx.AddComponent<Skidder>().marks = marks;
        // Needs the camera from BuildScene, found by its MainCamera tag, so the scene must exist
        // first.
        Camera.main!.gameObject.AddComponent<Blur>();
    }

    internal static void BuildScene()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(300, 300), Color.white, 12, 12).ToMesh("ground");
        ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.Hex("#7C8A96"));

        // 59 detailed props of about 1,690 triangles each
        var prop = new MeshBuilder()
            .Sphere(new Vector3(0, 1.2f, 0), 1.2f, 40, 22, Color.white)
            .Box(new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.2f, 1.6f), Color.gray)
            .ToMesh("prop");
        string[] paints = { "#E8262B", "#FF7A1A", "#FFD21A", "#8BE02A", "#1FAE5B", "#19C6E6", "#2563EB", "#7C3AED", "#F4F4F4", "#1C1C1E" };
        for (int i = 0; i < 59; i++)
        {
            // Run looks up "Prop0" by this name to make it turn.
            var go = new GameObject("Prop" + i);
            // Ten columns, with integer division giving the row: prop 0 stands at x -20.25, z 8
            // and prop 58 at x 15.75, z 38.
            go.transform.position = new Vector3((i % 10 - 4.5f) * 4.5f, 0, 8 + (i / 10) * 6f);
            go.AddComponent<MeshFilter>().sharedMesh = prop;
            go.AddComponent<MeshRenderer>().sharedMaterial = Material.CarPaint(Color.Hex(paints[i % paints.Length]));
        }

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 9, -10);
        cam.transform.rotation = MathUtil.LookRotation(new Vector3(0, 0, 20) - cam.transform.position);
        cam.AddComponent<Camera>(c => c.fieldOfView = 60f);
    }
}
