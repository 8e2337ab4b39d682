using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.input;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The player's car on a flat straight, driven through the player's own input with real key presses.</summary>
internal sealed class DrivingRig
{
    public readonly CarRig rig;
    public readonly InputSystem input;

    /// <summary>The player's first car as the race sets it up from the garage: 160 km/h, 2400 torque, 2200 brake.</summary>
    public DrivingRig(int layout, float kmh, int carClass = 0, float top = 160f, float torque = 2400f, float brake = 2200f)
    {
        rig = new CarRig(carClass, player: true);
        rig.car.maxspeed = top;
        rig.car.engineTorque = torque;
        rig.car.brakeTorque = brake;
        rig.car.initialBrakeTorque = rig.car.brakeTorque;
        rig.car.initialEngineTorque = rig.car.engineTorque;
        rig.car.initialMaxSpeed = rig.car.maxspeed;
        rig.car.gasInput = 1f;
        input = new GameObject("InputSystem").AddComponent<InputSystem>();
        input.carController = rig.car;
        input.SwitchController(layout);
        rig.body.velocity = new Vector3(0f, 0f, kmh / 3.6f);
        rig.Run(0.3f);
        rig.body.velocity = new Vector3(0f, 0f, kmh / 3.6f);
        rig.Run(1.5f, () => rig.body.velocity = new Vector3(0f, 0f, kmh / 3.6f));
    }

    public Vector3 Position => rig.car.transform.position;
    public float Heading => MathF.Atan2(rig.car.transform.forward.X, rig.car.transform.forward.Z) * 180f / MathF.PI;

    public void Key(KeyboardKey key, bool down) => rig.world.Input.SetKey(key, down);
    public void Stick(float x) => rig.world.Input.SetGamepadAxis(GamepadAxis.LeftX, x);

    /// <summary>Holds a key for a time, then lets go.</summary>
    public void Press(KeyboardKey key, float seconds, Action? each = null)
    {
        Key(key, true);
        rig.Run(seconds, each);
        Key(key, false);
    }
}

/// <summary>How the player's car answers taps, holds and the brake, through the player's own keys and stick.</summary>
public class DrivingFeelTests
{
    public enum Control { ArrowKeys, TiltKeys, StickInArrowLayout, StickInTiltLayout }

    private static DrivingRig Rig(Control c, float kmh) => new(c is Control.ArrowKeys or Control.StickInArrowLayout ? 1 : 0, kmh);

    /// <summary>
    /// Steers right for a time: a key, or the stick. In the arrow layout the stick ramps like a key and is
    /// pushed all the way; in the tilt layout it tilts at once, so it is pushed as a person would: a light
    /// flick (0.4) for a tap, three quarters for a bend (all the way at 100 km/h only ploughs on wider).
    /// </summary>
    private static void SteerRight(DrivingRig d, Control c, float seconds, float stickTilt = 0.4f, bool release = true)
    {
        bool key = c is Control.ArrowKeys or Control.TiltKeys;
        if (key) d.Key(KeyboardKey.Right, true);
        else d.Stick(c == Control.StickInArrowLayout ? 1f : stickTilt);
        d.rig.Run(seconds);
        if (!release) return;
        if (key) d.Key(KeyboardKey.Right, false);
        else d.Stick(0f);
    }

    private static void LetGo(DrivingRig d)
    {
        d.Key(KeyboardKey.Right, false);
        d.Stick(0f);
    }

    public static TheoryData<Control> Controls() => new(Enum.GetValues<Control>());

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_quarter_second_tap_at_130_moves_the_car_about_one_lane_and_it_runs_straight_again(Control c)
    {
        var d = Rig(c, 130f);
        var p0 = d.Position;
        float h0 = d.Heading;
        SteerRight(d, c, 0.25f);
        d.rig.Run(1.25f);
        float sideways = d.Position.X - p0.X, heading = d.Heading - h0;
        d.rig.Run(1.5f);
        Assert.True(sideways is >= 1f and <= 2.5f, $"moved {sideways:0.00} m sideways, heading {heading:0.0}°");
        Assert.InRange(heading, 0.5f, 6f);
        Assert.True(MathF.Abs(d.Heading - h0 - heading) < 1.5f, $"kept turning with no input: {heading:0.0}° then {d.Heading - h0:0.0}°");
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void Holding_a_second_at_100_turns_as_tight_as_the_tightest_bend_without_spinning(Control c)
    {
        // the tightest bend of the opening track has a radius of about 45 m, taken at 90-100 km/h
        var d = Rig(c, 100f);
        SteerRight(d, c, 0.9f, stickTilt: 0.75f, release: false);
        float h1 = d.Heading;
        d.rig.Run(0.1f);
        float rate = (d.Heading - h1) / 0.1f * MathF.PI / 180f;
        LetGo(d);
        float radius = d.rig.car.CurrentSpeed / 3.6f / rate;
        Assert.True(radius is >= 25f and <= 55f, $"turning on a {radius:0} m radius");
        Assert.True(d.rig.car.CurrentSpeed > 70f, $"scrubbed down to {d.rig.car.CurrentSpeed:0} km/h");
        // the tail steps out in a long hold, as in a drift; let go, and the car gathers itself at once
        Assert.True(Slip(d) < 30f, $"sliding {Slip(d):0}° sideways");
        d.rig.Run(1.5f);
        Assert.True(Slip(d) < 6f, $"still sliding {Slip(d):0}° sideways 1.5 s after letting go");
        Assert.True(MathF.Abs(d.rig.body.angularVelocity.Y) < 0.1f, $"still turning at {d.rig.body.angularVelocity.Y:0.00} rad/s");
    }

    /// <summary>Angle between where the car points and where it goes (degrees).</summary>
    private static float Slip(DrivingRig d) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d.rig.body.velocity), d.rig.car.transform.forward), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(60f)]
    [InlineData(130f)]
    public void With_no_input_the_car_runs_straight(float kmh)
    {
        var d = Rig(Control.ArrowKeys, kmh);
        var p0 = d.Position;
        float h0 = d.Heading;
        d.rig.Run(10f);
        Assert.True(MathF.Abs(d.Position.X - p0.X) < 0.3f, $"pulled {d.Position.X - p0.X:0.00} m sideways");
        Assert.True(MathF.Abs(d.Heading - h0) < 0.5f);
    }

    [Fact]
    public void A_plain_brake_at_90_is_under_30_within_2_5_s_then_stops_and_reverses_with_the_brake_lights_on()
    {
        var d = Rig(Control.ArrowKeys, 90f);
        Assert.InRange(d.rig.car.CurrentSpeed, 86f, 94f);
        Assert.False(d.rig.car.brakeLightsOn);
        d.Key(KeyboardKey.Down, true);
        float? under30 = d.rig.RunUntil(() => d.rig.car.CurrentSpeed < 30f, 4f);
        Assert.NotNull(under30);
        Assert.InRange(under30.Value, 1f, 2.5f);
        Assert.True(d.rig.car.brakeLightsOn);
        var lights = d.rig.car.transform.FindDeep("TailLights")!.GetComponent<NitroCircuit.Engine.Rendering.MeshRenderer>()!.sharedMaterial!;
        Assert.True(lights.emissionColor.r > 1.5f, $"the brake lights glow only {lights.emissionColor}");
        float? reversing = d.rig.RunUntil(() => d.rig.car.direction == -1 && d.rig.car.LocalForwardSpeed < -1f, 4f);
        Assert.NotNull(reversing);
        d.Key(KeyboardKey.Down, false);
        d.rig.Run(2f);
        Assert.Equal(1, d.rig.car.direction);
        Assert.False(d.rig.car.brakeLightsOn);
        Assert.True(lights.emissionColor.r < 0.5f, $"the tail lights still glow {lights.emissionColor}");
        Assert.True(d.rig.car.LocalForwardSpeed > 1f, "drives forward again once the brake is let go");
    }

    [Fact]
    public void A_drift_turn_keeps_its_speed()
    {
        var d = Rig(Control.ArrowKeys, 90f);
        d.Key(KeyboardKey.Right, true);
        d.rig.Run(0.15f);
        d.Key(KeyboardKey.Down, true);
        Assert.True(d.rig.RunUntil(() => d.input.inputDownBrake, 0.2f).HasValue);
        float before = d.rig.car.CurrentSpeed;
        d.rig.Run(0.8f);
        Assert.True(d.rig.car.CurrentSpeed > before * 0.8f, $"{before:0} -> {d.rig.car.CurrentSpeed:0} km/h");
        Assert.False(d.rig.car.brakeLightsOn);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(170f)]
    public void At_top_speed_a_held_key_carves_a_bend_without_throwing_the_tail_out(float kmh)
    {
        // a car with headroom above the speed, as the faster cars of the later maps have
        var d = new DrivingRig(1, kmh, top: 200f);
        float h0 = d.Heading, slip = 0f;
        d.Press(KeyboardKey.Left, 1.5f, () => slip = MathF.Max(slip, Slip(d)));
        float turned = h0 - d.Heading;
        Assert.True(turned is >= 15f and <= 45f, $"turned {turned:0}° in a 1.5 s hold");
        Assert.True(slip < 16f, $"slid {slip:0}° sideways"); // a full lock here slid 20-26°
        Assert.True(d.rig.car.CurrentSpeed > kmh - 15f, $"{kmh:0} -> {d.rig.car.CurrentSpeed:0} km/h");
    }
}
