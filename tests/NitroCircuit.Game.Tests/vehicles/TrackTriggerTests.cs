using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The track's triggers with real bodies rolling through them: tutorial lessons, the caution light, breakable props.</summary>
public class TrackTriggerTests
{
    private readonly World world = new World().MakeCurrent();

    private void Seconds(float s)
    {
        world.MakeCurrent();
        int steps = (int)MathF.Round(s / world.Time.fixedDeltaTime);
        for (int i = 0; i < steps; i++) world.Tick(world.Time.fixedDeltaTime);
    }

    /// <summary>A "car": a tagged ball without gravity rolling along +z from <paramref name="z"/>.</summary>
    private static GameObject Car(string tag, float z = 0f, float x = 0f, float speed = 12f)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(x, 0f, z);
        go.AddComponent<SphereCollider>(s => s.radius = 0.6f);
        go.AddComponent<Rigidbody>(r =>
        {
            r.mass = 1000f;
            r.useGravity = false;
            r.velocity = new Vector3(0f, 0f, speed);
        });
        return go;
    }

    /// <summary>A trigger box across the path at z = 10.</summary>
    private static GameObject Gate(string name = "Gate", float depth = 2f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, 10f);
        go.AddComponent<BoxCollider>(b => { b.size = new Vector3(8f, 4f, depth); b.isTrigger = true; });
        return go;
    }

    [Fact]
    public void A_lesson_trigger_ignores_computer_cars_and_shows_its_hint_once_for_the_player()
    {
        var brakes = 0;
        var drifts = 0;
        TutorialHints.Current.brake = () => brakes++;
        TutorialHints.Current.drift = () => drifts++;
        var brake = Gate("Brake").AddComponent<TriggerBrake>();
        var drift = Gate("Drift").AddComponent<TriggerDift>();
        Car(Tag.AI);
        Seconds(2f);
        Assert.Equal((0, 0, false, false), (brakes, drifts, brake.triggered, drift.triggered));

        // the player drives through, backs up and goes through again
        var player = Car(Tag.Player, x: 1.5f);
        Seconds(2f);
        player.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -12f);
        Seconds(2f);
        Assert.Equal((1, 1, true, true), (brakes, drifts, brake.triggered, drift.triggered));
    }

    [Fact]
    public void The_caution_light_shows_for_a_computer_car_and_goes_out_when_one_of_two_leaves()
    {
        var light = new GameObject("Light");
        var gate = Gate(depth: 6f);
        gate.AddComponent<TriggerStar>(t => t.go = light);
        Assert.False(light.activeSelf);

        Car(Tag.Player, speed: 6f);
        Seconds(2f);
        Assert.False(light.activeSelf); // the player's car does not light it

        var first = Car(Tag.AI, x: -2f, speed: 8f);
        var second = Car(Tag.AI, x: 2f, z: 6f, speed: 1f);
        Seconds(1.1f);
        Assert.True(light.activeSelf);
        // the first leaves the 6 m box while the second is still inside: the light goes out all the same
        Seconds(1f);
        Assert.True(first.transform.position.Z > 13f && second.transform.position.Z < 13f);
        Assert.False(light.activeSelf);
    }

    [Fact]
    public void A_breakable_prop_swaps_to_its_pieces_at_a_car_bursts_once_and_is_gone_three_seconds_later()
    {
        var prop = new GameObject("boxes");
        prop.transform.position = new Vector3(0f, 0f, 10f);
        prop.AddComponent<BoxCollider>(b => { b.size = new Vector3(2f, 2f, 2f); b.isTrigger = true; });
        prop.AddComponent<swapToExploder>(s => s.exploderObj = TrackBuilder.BreakableTemplate("boxes"));
        // a static wall touching it from the start swaps nothing
        var wall = new GameObject("Wall") { tag = Tag.Wall };
        wall.transform.position = new Vector3(1.5f, 0f, 10f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 2f, 4f));
        Seconds(0.5f);
        Assert.False(prop.IsDestroyed);

        Car(Tag.AI, x: -0.5f);
        Seconds(1f);
        Assert.True(prop.IsDestroyed);
        var copy = GameObject.Find("Breakable boxes")!;
        var broken = copy.GetComponent<exploder>()!;
        Assert.True(broken.exploded);
        Assert.Equal(3, broken.debrisList.Count);
        Assert.All(broken.debrisList, b => Assert.False(b.isKinematic));
        Assert.All(broken.colliders, c => Assert.True(c!.enabled));
        Assert.False(broken.collider!.enabled); // its own trigger is off: it cannot break again
        // the pieces fly apart from between the car and the prop
        Assert.Contains(broken.debrisList, b => b.velocity.Length() > 0.5f);
        Seconds(3.2f);
        Assert.True(copy.IsDestroyed);
        Assert.All(broken.debrisList, b => Assert.True(b.gameObject.IsDestroyed));
    }
}
