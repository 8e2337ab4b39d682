/*
 * Lines up one car of each of the six classes before a camera in a real window, renders 12 frames
 * and saves a screenshot. The test then checks that the picture was written and that the classes
 * differ in body size.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;
using NitroCircuit.Game.vehicles.car;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.vehicles;

[Collection(WindowCollection.Name)]
public sealed class CarModelWindowTests
{
    [WindowFact]
    public void Every_class_has_its_own_body_and_they_all_draw()
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "car-classes.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run would satisfy the check at the end even if this run
        // saved nothing.
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = 12, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            var sun = new GameObject("Sun");
            sun.transform.rotation = MathUtil.FromEuler(45f, -40f, 0f);
            RenderSettings.sun = sun.AddComponent<Light>();
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(200, 200), Color.Hex("#7C8A96"), 4, 4).ToMesh("g");
            ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white);
            for (int c = 0; c < 6; c++)
            {
                // The cars stand 5 m apart from x = -12.5 to 12.5, centred on the camera. Paints
                // go 0, 2, 4, 6, 8 and back to 0 for the sixth car.
                var car = CarTemplateBuilder.Make("Class" + c, c, CarModels.Paints[c * 2 % 10], playerCar: false)
                    .Instantiate(null, new Vector3(-12.5f + c * 5f, 0f, 0f), MathUtil.FromEuler(0f, 150f, 0f));
                // Only drawing is wanted, so every other behaviour is switched off, and the
                // kinematic body keeps the car in place on a ground that has no collider.
                foreach (var b in car.GetComponentsInChildren<Behaviour>(true))
                    if (b is not Renderer) b.enabled = false;
                car.GetComponent<Engine.Physics.Rigidbody>()!.isKinematic = true;
            }
            var cam = new GameObject("Camera");
            cam.transform.position = new Vector3(0f, 5.5f, -16f);
            cam.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0.6f, 0f) - cam.transform.position);
            cam.AddComponent<Camera>(k => k.fieldOfView = 50f);
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
        // Compares length and height as a pair, so two classes may share one of them but not both.
        Assert.Equal(6, CarBodyStyle.ByClass.Select(s => (s.Length, s.Height)).Distinct().Count());
    }
}
