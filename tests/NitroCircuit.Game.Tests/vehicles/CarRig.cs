using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;
using NitroCircuit.Game.vehicles.track;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>
/// One real car on a long flat test ground in its own world, with the test working its pedals.
/// The car is built in a scene of its own (not the first of the build order), as in a race.
/// </summary>
internal sealed class CarRig
{
    public readonly World world;
    public readonly HeadlessHost host;
    public VHC_CarControllerV3 car = null!;
    public VHC_AICarController driver = null!;
    public Rigidbody body = null!;

    public CarRig(int carClass = 2, bool player = false, Vector3? at = null, Quaternion? rotation = null, Action<GameObject>? addToScene = null, bool flatGround = true)
    {
        world = new World().MakeCurrent();
        world.Random.Seed(11);
        host = new HeadlessHost(world);
        world.Scenes.Register("Boot", _ => { });
        world.Scenes.Register("Rig", _ =>
        {
            LayM.Define();
            var ground = new GameObject("Ground") { tag = Tag.Road, layer = LayM.RoadLayer };
            if (flatGround) ground.AddComponent<BoxCollider>(c =>
            {
                c.center = new Vector3(0f, -0.5f, 1500f);
                c.size = new Vector3(60f, 1f, 4000f);
            });
            addToScene?.Invoke(ground);
            var go = CarTemplateBuilder.Make("RigCar", carClass, Color.white, player).Instantiate(null, at ?? new Vector3(0f, 0.5f, 0f), rotation ?? Quaternion.Identity);
            car = go.GetComponent<VHC_CarControllerV3>()!;
            driver = go.GetComponent<VHC_AICarController>()!;
            body = go.GetComponent<Rigidbody>()!;
            // the test drives: the computer driver stays off until a test switches it on
            driver.enabled = false;
        });
        world.Scenes.Load("Rig");
        host.Step();
    }

    public float Seconds => world.Time.time;

    /// <summary>Runs frames for a number of game seconds, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        world.MakeCurrent();
        int frames = (int)MathF.Ceiling(seconds / host.Options.HeadlessFrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            each?.Invoke();
        }
    }

    /// <summary>Runs until the condition holds or the time runs out; the seconds it took, or null.</summary>
    public float? RunUntil(Func<bool> condition, float maxSeconds)
    {
        world.MakeCurrent();
        float start = Seconds;
        int frames = (int)MathF.Ceiling(maxSeconds / host.Options.HeadlessFrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (condition()) return Seconds - start;
        }
        return null;
    }
}
