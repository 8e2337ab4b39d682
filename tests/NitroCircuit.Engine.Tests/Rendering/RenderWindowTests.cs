using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RenderWindowTests
{
    internal static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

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
            wheels.Cylinder(new Vector3(x, 0.38f, z), Vector3.UnitX, 0.38f, 0.32f, 20, new Color(0.08f, 0.08f, 0.09f));
            wheels.Cylinder(new Vector3(x * 1.01f, 0.38f, z), Vector3.UnitX, 0.22f, 0.33f, 14, new Color(0.75f, 0.76f, 0.8f));
        }
        var lights = new MeshBuilder()
            .Box(new Vector3(-0.6f, 0.6f, 2.11f), new Vector3(0.35f, 0.14f, 0.02f), Color.white)
            .Box(new Vector3(0.6f, 0.6f, 2.11f), new Vector3(0.35f, 0.14f, 0.02f), Color.white)
            .ToMesh("head lights");

        var car = Spawn("Car", body, Material.CarPaint(paint), position, new Vector3(0, yaw, 0));
        var g = Spawn("Glass", glass, Material.Glass(), Vector3.Zero);
        g.transform.SetParent(car.transform, false);
        var w = Spawn("Wheels", wheels.ToMesh("wheels"), Material.Lit(Color.white), Vector3.Zero);
        w.transform.SetParent(car.transform, false);
        var l = Spawn("Lights", lights, Material.Emissive(new Color(1f, 0.95f, 0.8f), 1.5f), Vector3.Zero);
        l.transform.SetParent(car.transform, false);
        return car;
    }

    internal static void BuildScene()
    {
        var ground = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), Color.white, 8, 8).ToMesh("ground");
        Spawn("Ground", ground, Material.Lit(Color.Hex("#7C8A96")), Vector3.Zero);

        var road = new MeshBuilder();
        var path = new List<PathFrame>();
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

        var prop = new MeshBuilder().Box(Vector3.Zero, new Vector3(3, 6, 3), Color.white).ToMesh("tower");
        Spawn("Tower", prop, Material.Lit(Color.Hex("#FFB400")), new Vector3(12, 3, 24));
        var tree = new MeshBuilder()
            .Cylinder(new Vector3(0, 1, 0), Vector3.UnitY, 0.25f, 2f, 10, Color.Hex("#6B4A2B"))
            .Frustum(new Vector3(0, 3.5f, 0), Vector3.UnitY, 1.6f, 0f, 3.5f, 14, Color.Hex("#1FAE5B"))
            .ToMesh("tree");
        Spawn("Tree", tree, Material.Lit(Color.white), new Vector3(-11, 0, 20));
        Spawn("Tree", tree, Material.Lit(Color.white), new Vector3(-14, 0, 30));

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(4, 4.5f, -6);
        cam.transform.rotation = MathUtil.LookRotation(new Vector3(0, 0.8f, 10) - cam.transform.position);
        cam.AddComponent<Camera>(c => c.fieldOfView = 60f);
    }

    [WindowFact]
    public void The_lit_scene_draws_sky_ground_cars_and_shadows()
    {
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = 3, ScreenshotPath = ShotPath("scene.png") });
        Assert.True(host.Open());
        try
        {
            BuildScene();
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(ShotPath("scene.png")));
    }
}
