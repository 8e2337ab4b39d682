using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.camera;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.race;

[Collection(WindowCollection.Name)]
public sealed class RaceHudWindowTests
{
    /// <summary>Drives every car round the ring each frame and keeps the camera behind the player.</summary>
    private sealed class Driver : Behaviour
    {
        public RaceHarness? h;

        protected override void Update()
        {
            if (h == null) return;
            // Place stores the new position in h.U, so the steps add up: the car at index 3 gains
            // 0.112 points a frame against the player's 0.12, and the player gains on it from the
            // back of the grid.
            foreach (var car in h.Gc.activeCars) h.Place(car, h.U[car] + (car.isPlayer ? 0.12f : 0.1f + 0.004f * h.Gc.cars.IndexOf(car)));
            var rig = VHC_Camera.Instance!.transform;
            var p = h.Player.transform;
            rig.position = p.position - p.forward * 9f + Vector3.UnitY * 3.5f;
            rig.rotation = MathUtil.LookRotation(p.position + Vector3.UnitY - rig.position);
        }
    }

    [WindowFact]
    public void The_race_hud_shows_place_lap_clock_gauge_and_buttons_over_the_track() => Shoot("race-hud.png", 200, laps: 3);

    [WindowFact]
    public void The_finish_shows_the_result_banner_and_then_the_next_button() => Shoot("race-finish.png", 330, laps: 1);

    /// <summary>
    /// At 0.12 points a frame a 16-point lap takes the player about 134 frames, so 200 frames end
    /// inside a three-lap race and 330 run past a one-lap finish.
    /// </summary>
    private static void Shoot(string name, int frames, int laps)
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run would satisfy the final check even if this run wrote
        // none.
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = frames, ScreenshotPath = shot });
        Assert.True(host.Open()); // textures and fonts go to the GPU, so the window comes first
        try
        {
            Race(world, laps);
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// The harness has spawned the cars by the time it returns, but without meshes, so they get
    /// their bodies here before the green light.
    /// </summary>
    private static void Race(World world, int laps)
    {
        var h = new RaceHarness(new RaceSetup { Opponents = 5, Laps = laps }, world);
        var ground = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), Color.white, 8, 8).ToMesh("ground");
        var g = new GameObject("Ground");
        g.AddComponent<MeshFilter>().sharedMesh = ground;
        g.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.Hex("#4F8A3A"));
        var body = new MeshBuilder().Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.8f, 4.2f), Color.white).ToMesh("car");
        var paints = new[] { "#E8262B", "#FF7A1A", "#FFD21A", "#1FAE5B", "#2563EB", "#7C3AED" };
        for (int i = 0; i < h.Gc.cars.Count; i++)
        {
            h.Gc.cars[i].gameObject.AddComponent<MeshFilter>().sharedMesh = body;
            h.Gc.cars[i].gameObject.AddComponent<MeshRenderer>().sharedMaterial = Material.CarPaint(Color.Hex(paints[i % paints.Length]));
        }
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        RenderSettings.sun = sun.AddComponent<Light>();
        new GameObject("Driver").AddComponent<Driver>(d => d.h = h);
        h.Go();
    }
}
