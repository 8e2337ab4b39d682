/*
 * Opens a real window and checks what the engine puts on screen and keeps on the GPU. One test
 * builds a full scene, lets the host run a fixed number of frames, then compares the saved
 * screenshot and a read-back minimap with what the scene should show. The other ticks the world by
 * hand across two scene loads and watches the GPU copies of three meshes. The static helpers build
 * cameras, a sun, cars and simple objects in whichever world is current, so a world must be made
 * current and its window opened first. The shadow map tests use the same helpers.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Support;
using Time = NitroCircuit.Engine.Core.Time;

namespace NitroCircuit.Engine.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these tests
/// from replacing the current world or the window under one another.
/// </summary>
[Collection(WindowCollection.Name)]
public class RenderWindowTests
{
    /// <summary>
    /// The host writes the screenshot to this path and the test loads it from there, so both must
    /// ask with the same name.
    /// </summary>
    internal static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    /// <summary>Runs a test body in a fresh world with its window open, and closes the window after.</summary>
    internal static void InWindow(Action<World> body)
    {
        // The spawn helpers never name a world, so the new one has to be current before the body
        // creates anything.
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions());
        Assert.True(host.Open());
        try
        {
            body(world);
        }
        finally
        {
            // Runs even when an assertion in the body throws, so a failed test does not leave its
            // window open for the next one.
            host.Close();
        }
    }

    /// <summary>The sun the window tests light their scenes with, high and from the front left.</summary>
    internal static GameObject SpawnSun()
    {
        var sun = new GameObject("Sun");
        // The 50 degree pitch points the light downwards. The shadow calculations divide by the
        // downward part of this direction, so a level sun would break them.
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();
        return sun;
    }

    /// <summary>
    /// The tag is what lets Camera.main find this camera. The look direction is the difference of
    /// the two points, so they must not coincide.
    /// </summary>
    internal static Camera SpawnCamera(Vector3 position, Vector3 lookAt)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = position;
        cam.transform.rotation = MathUtil.LookRotation(lookAt - position);
        return cam.AddComponent<Camera>();
    }

    /// <summary>
    /// The mesh and material are assigned as shared, so several objects can stand on one mesh, as
    /// the two trees do. With no euler given the rotation is left as created.
    /// </summary>
    internal static GameObject Spawn(string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        if (euler.HasValue) go.transform.eulerAngles = euler.Value;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>A small car body: chassis, cabin with dark glass, four wheels, lights.</summary>
    internal static GameObject SpawnCar(Vector3 position, float yaw, Color paint)
    {
        // The body's vertices are white and its colour comes from the paint material; the wheels
        // do the reverse, with coloured vertices under a white material. The chassis is centred at
        // 0.55 and 0.5 high, so it ends at 0.8, just where the cabin begins (1.05 - 0.25).
        var body = new MeshBuilder()
            .Box(new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.5f, 4.2f), Color.white)
            .TaperedBox(new Vector3(0, 1.05f, -0.2f), new Vector3(1.6f, 0.5f, 2.2f), new Vector2(0.15f, 0.45f), Color.white)
            .ToMesh("car body");
        var glass = new MeshBuilder()
            .TaperedBox(new Vector3(0, 1.07f, -0.2f), new Vector3(1.62f, 0.42f, 2.0f), new Vector2(0.17f, 0.45f), Color.white)
            .ToMesh("car glass");
        var wheels = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            // The radius equals the height of the centre, 0.38, so the tyre touches the ground at
            // the car's origin height.
            wheels.Cylinder(new Vector3(x, 0.38f, z), Vector3.UnitX, 0.38f, 0.32f, 20, new Color(0.08f, 0.08f, 0.09f));
            // Scaling x by 1.01 pushes the hub outwards on either side of the car, because the
            // sign is kept. Its outer face lies at 0.8585 + 0.165 = 1.0235, beyond the tyre's 0.85
            // + 0.16 = 1.01, so it is not hidden inside the tyre.
            wheels.Cylinder(new Vector3(x * 1.01f, 0.38f, z), Vector3.UnitX, 0.22f, 0.33f, 14, new Color(0.75f, 0.76f, 0.8f));
        }
        // The chassis ends at z = 2.1 and the lamps reach from 2.10 to 2.12, so they stand just
        // proud of the front face.
        var lights = new MeshBuilder()
            .Box(new Vector3(-0.6f, 0.6f, 2.11f), new Vector3(0.35f, 0.14f, 0.02f), Color.white)
            .Box(new Vector3(0.6f, 0.6f, 2.11f), new Vector3(0.35f, 0.14f, 0.02f), Color.white)
            .ToMesh("head lights");

        var car = Spawn("Car", body, Material.CarPaint(paint), position, new Vector3(0, yaw, 0));
        var g = Spawn("Glass", glass, Material.Glass(), Vector3.Zero);
        // The parts are modelled in the car's own space. Passing false keeps their zero local
        // position, so they take on the car's place and yaw instead of staying at the world
        // origin.
        g.transform.SetParent(car.transform, false);
        var w = Spawn("Wheels", wheels.ToMesh("wheels"), Material.Lit(Color.white), Vector3.Zero);
        w.transform.SetParent(car.transform, false);
        var l = Spawn("Lights", lights, Material.Emissive(new Color(1f, 0.95f, 0.8f), 1.5f), Vector3.Zero);
        l.transform.SetParent(car.transform, false);
        return car;
    }
    /// <summary>A top-down orthographic camera over the test scene, drawn first into the given texture.</summary>
    internal static GameObject MiniMapCamera(RenderTexture target)
    {
        var mapCam = new GameObject("MiniMapCamera");
        mapCam.transform.position = new Vector3(0, 80, 10);
        mapCam.transform.eulerAngles = new Vector3(90, 0, 0);
        mapCam.AddComponent<Camera>(c =>
        {
            c.targetTexture = target;
            c.orthographic = true;
            c.orthographicSize = 30f;
            // SpawnCamera sets no depth, so this value alone puts the map ahead of the main
            // camera.
            c.depth = -1;
            c.renderShadows = false;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Color.Hex("#0E1621");
        });
        return mapCam;
    }


    /// <summary>
    /// The names are used as keys: the scene test finds "Car", "Tower" and "Sun" by them, so
    /// renaming an object here breaks it.
    /// </summary>
    internal static void BuildScene()
    {
        var ground = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), Color.white, 8, 8).ToMesh("ground");
        Spawn("Ground", ground, Material.Lit(Color.Hex("#7C8A96")), Vector3.Zero);

        var road = new MeshBuilder();
        var path = new List<PathFrame>();
        // Gives 41 frames from z = -20 to z = 180, bending sideways by at most 8. The first has x
        // = sin(-0.4) * 8, about -3.1. The height of 0.02 keeps the road from lying in the same
        // plane as the ground.
        for (int i = 0; i <= 40; i++)
        {
            float z = -20 + i * 5f;
            float x = MathF.Sin(z * 0.02f) * 8f;
            path.Add(new PathFrame(new Vector3(x, 0.02f, z), Vector3.UnitX, Vector3.UnitY));
        }
        road.Strip(path, 6f, 6f, Color.Hex("#3B3F45"));
        Spawn("Road", road.ToMesh("road"), Material.Lit(Color.white), Vector3.Zero);

        SpawnCar(new Vector3(0, 0, 6), 20f, Color.Hex("#E8262B"));
        SpawnCar(new Vector3(-4.5f, 0, 14), -10f, Color.Hex("#2563EB"));

        // The box is centred on its own origin, so a 6 high tower is spawned at y = 3 to stand on
        // the ground. Its transform position is then its middle, which the shadow point is worked
        // out from.
        var prop = new MeshBuilder().Box(Vector3.Zero, new Vector3(3, 6, 3), Color.white).ToMesh("tower");
        Spawn("Tower", prop, Material.Lit(Color.Hex("#FFB400")), new Vector3(12, 3, 24));
        var tree = new MeshBuilder()
            .Cylinder(new Vector3(0, 1, 0), Vector3.UnitY, 0.25f, 2f, 10, Color.Hex("#6B4A2B"))
            .Frustum(new Vector3(0, 3.5f, 0), Vector3.UnitY, 1.6f, 0f, 3.5f, 14, Color.Hex("#1FAE5B"))
            .ToMesh("tree");
        Spawn("Tree", tree, Material.Lit(Color.white), new Vector3(-11, 0, 20));
        Spawn("Tree", tree, Material.Lit(Color.white), new Vector3(-14, 0, 30));

        SpawnSun();
        SpawnCamera(new Vector3(4, 4.5f, -6), new Vector3(0, 0.8f, 10)).fieldOfView = 60f;
    }

    /// <summary>Two passes: blur a quarter-size copy, then lay it over the picture towards the edges inside a frame.</summary>
    private sealed class TestEdgeBlur : ImageEffect
    {
        /// <summary>
        /// The first source is pass 0, a horizontal average of five samples two texels apart. The
        /// second is pass 1, where the blur's share grows with the distance from the centre: at
        /// strength 1.2 it is 0 in the middle, 0.6 halfway along an edge and about 0.85 in a
        /// corner. Pixels within 6 of the border take the frame colour instead.
        /// </summary>
        private static readonly Shader shader = Shader.RegisterEffect("Test/EdgeBlur",
            """
            void main() {
                vec4 s = vec4(0.0);
                for (int i = -2; i <= 2; i++) s += texture(_MainTex, uv + vec2(float(i) * _MainTex_TexelSize.x * 2.0, 0.0));
                finalColor = s / 5.0;
            }
            """,
            """
            uniform sampler2D _BlurTex;
            uniform float _Strength;
            uniform vec4 _FrameColor;
            void main() {
                float d = clamp(length(uv - vec2(0.5)) * _Strength, 0.0, 1.0);
                vec4 c = mix(texture(_MainTex, uv), texture(_BlurTex, uv), d);
                vec2 px = uv / _MainTex_TexelSize.xy;
                bool frame = px.x < 6.0 || px.y < 6.0 || px.x > _MainTex_TexelSize.z - 6.0 || px.y > _MainTex_TexelSize.w - 6.0;
                finalColor = frame ? _FrameColor : c;
            }
            """);

        private readonly Material material = new(shader, "edge blur");
        /// <summary>
        /// Counts the calls, so the test can tell an effect that never ran from one that drew the
        /// wrong thing.
        /// </summary>
        public int frames;

        public override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            frames++;
            // A quarter in each direction, so the blur pass fills only a sixteenth of the pixels.
            var small = RenderTexture.GetTemporary(source.width / 4, source.height / 4);
            Graphics.Blit(source, small, material, 0);
            // Only pass 1 samples this texture, and pass 0 has filled it by now.
            material.SetTexture("_BlurTex", small);
            material.SetFloat("_Strength", 1.2f);
            material.SetColor("_FrameColor", new Color(1, 0, 1));
            Graphics.Blit(source, destination, material, 1);
            // Given back only after the second blit, which still reads from it.
            RenderTexture.ReleaseTemporary(small);
        }
    }

    /// <summary>Reads the minimap's render texture back after it has been drawn.</summary>
    private sealed class ReadBack : Behaviour
    {
        public RenderTexture? target;
        public int distinctColours;

        /// <summary>
        /// Does nothing until a target is set, which happens after the component is added, and
        /// skips the first frames so the map has been drawn. A non-zero count ends the work, so the
        /// slow read from the GPU is done once.
        /// </summary>
        protected internal override void Update()
        {
            if (target == null || Time.frameCount < 3 || distinctColours > 0) return;
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.RaylibTexture);
            var seen = new HashSet<uint>();
            // Looking at every fourth pixel both ways takes 64 * 64 = 4096 samples from the 256
            // pixel map.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    // Packs red, green and blue into one number and leaves alpha out, so pixels
                    // that differ only in alpha count as one colour.
                    seen.Add((uint)(c.R | c.G << 8 | c.B << 16));
                }
            // The image is native memory that the garbage collector does not reclaim.
            Raylib_cs.Raylib.UnloadImage(image);
            distinctColours = seen.Count;
        }
    }

    [WindowFact]
    public void The_lit_scene_draws_shadows_particles_skid_marks_an_effect_and_a_minimap()
    {
        var world = new World().MakeCurrent();
        // A fixed seed makes what draws on the world's random numbers repeatable from run to run.
        world.Random.Seed(3);
        var host = new WindowHost(world, new HostOptions { Frames = 40, ScreenshotPath = ShotPath("scene.png") });
        Assert.True(host.Open());
        TestEdgeBlur effect;
        ReadBack readBack;
        Camera cam;
        // Declared outside the try because the picture is judged after the window has closed.
        Vector3 shadowPoint, litPoint;
        try
        {
            BuildScene();
            cam = Camera.main!;
            // Sits on the main camera only, so the minimap gets neither the blur nor the frame.
            effect = cam.gameObject.AddComponent<TestEdgeBlur>();

            var car = GameObject.Find("Car")!;
            var fx = new GameObject("Effects");
            ParticlePresets.Create(fx.transform, "Fire", new Vector3(-7, 0, 16), ParticlePresets.Fire);
            var dust = ParticlePresets.Create(fx.transform, "Dust", new Vector3(1.2f, 0.2f, 3.5f), p => ParticlePresets.WheelDust(p, Color.Hex("#D9C7A0")));
            dust.emission.rateOverTime = 60f;
            var sparks = ParticlePresets.Create(fx.transform, "Sparks", new Vector3(-3.2f, 0.5f, 12.5f), ParticlePresets.ContactSparkles);
            sparks.loop = true;
            sparks.emission.SetBursts(new Burst(0f, 30));
            // Parented to the car just behind its rear face at z = -2.1, and turned half round so
            // that it points backwards.
            var flame = ParticlePresets.Create(car.transform, "Flame1", new Vector3(0.5f, 0.4f, -2.15f), ParticlePresets.ExhaustFlame);
            flame.transform.localEulerAngles = new Vector3(0, 180, 0);

            // a curving skid mark behind the car
            var skid = new GameObject("Skidmarks").AddComponent<SkidMarks>();
            // Each wheel has its own chain. -1 starts a strip, and every call returns the index
            // that the next call must be given to continue it.
            int last = -1, last2 = -1;
            for (int i = 0; i < 40; i++)
            {
                float z = 3.8f - i * 0.5f;
                float x = 0.7f + MathF.Sin(i * 0.15f) * 1.2f;
                last = skid.AddSkidMark(new Vector3(x, 0.02f, z), Vector3.UnitY, 1f, last);
                last2 = skid.AddSkidMark(new Vector3(x + 1.6f, 0.02f, z + 0.3f), Vector3.UnitY, 0.8f, last2);
            }

            // a top-down minimap camera into a texture, drawn first
            var mapTex = new RenderTexture(256, 256);
            var mapCam = MiniMapCamera(mapTex);
            readBack = mapCam.AddComponent<ReadBack>();
            readBack.target = mapTex;

            // the tower's middle throws its shadow on open ground; the ground on its other side is in full sun
            var sunDir = GameObject.Find("Sun")!.transform.forward;
            var towerMiddle = GameObject.Find("Tower")!.transform.position;
            // Follows the sun's ray from the tower's middle to the ground: the factor makes y come
            // to 3 - 3 = 0. At a pitch of 50 degrees -sunDir.Y is about 0.77, so the ray is about
            // 3.9 long. It needs a sun that points down.
            shadowPoint = towerMiddle + sunDir * (towerMiddle.Y / -sunDir.Y);
            // The tower's face on this side is at x = 12 + 1.5 = 13.5, so the point lies 1.5 clear
            // of it.
            litPoint = new Vector3(15f, 0f, 23.5f);
            host.Run();
        }
        finally
        {
            host.Close();
        }

        Assert.True(effect.frames > 0, "the image effect never ran");
        // A map holding nothing but its background would give a single colour.
        Assert.True(readBack.distinctColours > 3, $"the minimap texture holds {readBack.distinctColours} colours");

        var shot = Texture2D.LoadPng(ShotPath("scene.png"));
        Assert.NotNull(shot);
        var colours = new HashSet<Color>();
        for (int y = 0; y < shot!.height; y += 8)
            for (int x = 0; x < shot.width; x += 8)
                colours.Add(shot.GetPixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is nearly blank");

        // the effect's frame is on the picture
        Assert.Equal(new Color(1, 0, 1), shot.GetPixel(2, 2));

        // Screen points and GetPixel are used with the same y here, without a flip. The weights
        // add up to 1, so white gives 1 and black 0.
        float Luma(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            var c = shot.GetPixel((int)p.X, (int)p.Y);
            return c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        }
        float inShadow = Luma(shadowPoint), inSun = Luma(litPoint);
        // The limit is relative, so it holds for any exposure: ground at 0.60 in the sun must be
        // below 0.45 in shadow.
        Assert.True(inShadow < inSun * 0.75f, $"shadow {inShadow:0.00} vs sun {inSun:0.00}");
    }

    /// <summary>
    /// The test keeps references to all three meshes throughout, so a GPU copy that disappears was
    /// freed by the engine and not because its mesh was collected.
    /// </summary>
    [WindowFact]
    public void A_scene_switch_frees_the_gpu_copies_of_meshes_nothing_draws_any_more()
    {
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions());
        Assert.True(host.Open());
        try
        {
            var oldTrack = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.white).ToMesh("old track");
            var newTrack = new MeshBuilder().Box(Vector3.Zero, Vector3.One * 2, Color.white).ToMesh("new track");
            var kept = new MeshBuilder().Box(Vector3.Zero, Vector3.One * 3, Color.white).ToMesh("kept car");
            world.Scenes.Register("A", _ => Spawn("Old", oldTrack, Material.Lit(Color.white), new Vector3(0, 0, 5)));
            world.Scenes.Register("B", _ => Spawn("New", newTrack, Material.Lit(Color.white), new Vector3(0, 0, 5)));

            // Stands in for the host's loop, so assertions can be made between frames. Each tick
            // must lie between BeginDrawing and EndDrawing, as it draws.
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    Raylib_cs.Raylib.BeginDrawing();
                    world.Tick(1f / 60f);
                    Raylib_cs.Raylib.EndDrawing();
                }
            }

            // The camera has to outlive both loads, or nothing would be drawn in the new scene and
            // no mesh uploaded. The car outlives them as the case that must keep its GPU copy.
            var cam = new GameObject("Cam");
            cam.AddComponent<Camera>();
            EngineObject.DontDestroyOnLoad(cam);
            var car = Spawn("Car", kept, Material.Lit(Color.white), new Vector3(1, 0, 6));
            EngineObject.DontDestroyOnLoad(car);
            world.Scenes.Load("A");
            // Several frames leave time for the scene to be switched and its mesh drawn, which is
            // when the copy is expected to exist.
            Frames(3);
            Assert.NotNull(oldTrack.gpu);

            world.Scenes.Load("B");
            Frames(3);
            Assert.Null(oldTrack.gpu);
            Assert.NotNull(newTrack.gpu);
            Assert.NotNull(kept.gpu);
        }
        finally
        {
            host.Close();
        }
    }
}
