using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// The first scene: the boot object wakes the game's managers, and a sunny showroom turntable greets the
/// player while the title shows.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        content.CarRoster.EnsureBootObject();
        RenderSettings.skyTopColor = Color.Hex("#3A8DDE");
        RenderSettings.skyHorizonColor = Color.Hex("#BFE3FF");
        RenderSettings.fogColor = Color.Hex("#CFE6F5");
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 220f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.FromEuler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        RenderSettings.sun = light;

        var cameraRig = new GameObject("ShowroomCamera");
        cameraRig.AddComponent<Camera>(c => c.fieldOfView = 42f);
        cameraRig.AddComponent<TurntableOrbit>(o =>
        {
            o.target = new Vector3(0f, 0.7f, 0f);
            o.distance = 9f;
            o.height = 2.6f;
            o.degreesPerSecond = 9f;
        });

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .Plane(Vector3.Zero, new Vector2(400f, 400f), Color.Hex("#7C8A96"), 8, 8)
            .ToMesh("Ground");
        ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Ground");

        var stage = new GameObject("Turntable");
        var deck = new MeshBuilder()
            .Cylinder(new Vector3(0f, 0.06f, 0f), Vector3.UnitY, 3.4f, 0.12f, 48, Color.Hex("#2B3440"))
            .Cylinder(new Vector3(0f, 0.125f, 0f), Vector3.UnitY, 3.1f, 0.01f, 48, Color.Hex("#FFB400"));
        stage.AddComponent<MeshFilter>().sharedMesh = deck.ToMesh("Turntable");
        stage.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Turntable");

        // Light towers and kerb blocks give the sun something to throw shadows from.
        var props = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 14f, 0f, MathF.Sin(a) * 14f);
            props.Box(p + new Vector3(0f, 2.5f, 0f), new Vector3(0.35f, 5f, 0.35f), Color.Hex("#DDE3EA"));
            props.Box(p + new Vector3(0f, 5.1f, 0f), new Vector3(1.2f, 0.35f, 0.5f), Color.Hex("#FFB400"));
        }
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 4.2f, 0.1f, MathF.Sin(a) * 4.2f);
            props.Box(p, new Vector3(0.9f, 0.2f, 0.45f), i % 2 == 0 ? Color.Hex("#E8262B") : Color.Hex("#F4F4F4"));
        }
        var propObject = new GameObject("Dressing");
        propObject.AddComponent<MeshFilter>().sharedMesh = props.ToMesh("Dressing");
        propObject.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "Dressing");

        new GameObject("Title").AddComponent<TitleScreen>();
    }
}
