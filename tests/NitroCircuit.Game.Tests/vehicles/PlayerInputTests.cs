/*
 * Checks how InputSystem turns button flags into the car's brake, gas, steering and drift
 * settings. Each test takes its pair from Fixture, sets a control by hand and reads the car. Brake
 * takes effect inside the call, while gas, steering and the steering lock move over
 * World.Current.Tick, so those tests tick known times.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.car;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The brake button's two meanings and the arrow steering, on a car with no physics under it.</summary>
public class PlayerInputTests
{
    /// <summary>
    /// The new world is made current before any object is created, because the tests later tick
    /// World.Current and expect these components to run in it.
    /// </summary>
    private static (InputSystem input, VHC_CarControllerV3 car) Fixture(float speed, float steer)
    {
        new World().MakeCurrent();
        var go = new GameObject("car");
        var car = go.AddComponent<VHC_CarControllerV3>(c =>
        {
            c.initialBrakeTorque = 2800f;
            c.brakeTorque = 2800f;
            c.gasInput = 1f;
        });
        car.CurrentSpeed = speed;
        car.steerInput = steer;
        var input = new GameObject("InputSystem").AddComponent<InputSystem>();
        input.carController = car;
        return (input, car);
    }

    /// <summary>
    /// The steering limit works on either side and includes 0.05, while the speed limit excludes
    /// 40: at 45 km/h, 0.04 brakes and -0.05 drifts, but 0.5 at 40 km/h still brakes.
    /// </summary>
    [Theory]
    [InlineData(45f, 0.04f, false)]
    [InlineData(45f, 0.05f, true)]
    [InlineData(45f, -0.05f, true)]
    [InlineData(40f, 0.5f, false)]   // the drift turn needs more than 40 km/h
    [InlineData(41f, 0.5f, true)]
    public void Brake_press_starts_a_drift_turn_only_when_steering_at_speed(float speed, float steer, bool drift)
    {
        var (input, car) = Fixture(speed, steer);
        input.Brake(true);
        Assert.Equal(drift, input.inputDownBrake);
        Assert.Equal(!drift, input.brake);
        if (drift)
        {
            Assert.Equal(0f, car.brakeInput);   // a drift turn does not brake
            Assert.Equal(60f, car.highspeedsteerAngle);
            Assert.Equal(1000f, car.brakeTorque);
            Assert.Equal(2.5f, input.accelSmooth);
        }
        else
        {
            Assert.Equal(1f, car.brakeInput);
            Assert.Equal(2800f, car.brakeTorque);
        }
    }

    [Fact]
    public void Releasing_the_brake_restores_the_car_and_ramps_the_gas_back_in_a_third_of_a_second()
    {
        var (input, car) = Fixture(45f, 0.3f);
        input.Brake(true);
        // Both values are set by hand so that the release has something to undo, and zero gas
        // gives the ramp a known start.
        car.behaviorType = BehaviorType.Drift;
        car.gasInput = 0f;
        input.Brake(false);
        Assert.Equal(BehaviorType.Racing, car.behaviorType);
        Assert.Equal(2800f, car.brakeTorque);
        Assert.False(input.inputDownBrake);
        Assert.True(input.gas);

        // Nine ticks make 0.3 s, which at 3 per second puts the gas near 0.9. The tenth must land
        // on exactly 1, as that check has no tolerance.
        for (int i = 0; i < 9; i++) World.Current.Tick(1f / 30f);
        Assert.InRange(car.gasInput, 0.85f, 0.95f);
        World.Current.Tick(1f / 30f);
        Assert.Equal(1f, car.gasInput);
    }

    [Fact]
    public void Holding_the_brake_cuts_the_gas_at_any_speed_and_letting_go_ramps_it_back()
    {
        var (input, car) = Fixture(50f, 0f);
        input.Brake(true);
        World.Current.Tick(0.05f);
        Assert.Equal(1f, car.brakeInput);
        // the gas goes off with the brake at any speed: with both full on, the brake hardly slowed the car
        Assert.Equal(0f, car.gasInput);
        Assert.False(input.gas);
        car.CurrentSpeed = 29f;
        World.Current.Tick(0.05f);
        Assert.Equal(0f, car.gasInput);
        Assert.False(input.gas);
        input.Brake(false);
        Assert.True(input.gas);
    }

    [Fact]
    public void Arrow_left_snaps_a_right_turn_to_zero_then_steers_left_at_two_per_second()
    {
        var (input, car) = Fixture(80f, 0.6f);
        input.SwitchController(1);
        input.left = true;
        World.Current.Tick(0.1f);
        // The first tick only cancels the 0.6 to the right; the second steers 2 x 0.1 s = 0.2 to
        // the left.
        Assert.Equal(-0f, car.steerInput, 3);
        World.Current.Tick(0.1f);
        Assert.Equal(-0.2f, car.steerInput, 3);
    }

    [Fact]
    public void The_high_speed_steering_lock_eases_back_to_20_after_a_drift_turn()
    {
        var (input, car) = Fixture(80f, 0.3f);
        input.Brake(true);
        Assert.Equal(60f, car.highspeedsteerAngle);
        World.Current.Tick(0.5f);
        Assert.Equal(60f, car.highspeedsteerAngle);   // held while the drift turn lasts
        input.Brake(false);
        World.Current.Tick(1f / 3f);
        World.Current.Tick(1f / 3f);
        World.Current.Tick(1f / 3f);
        // The lock has lost 15 degrees in one second. Ten more ticks last 3.3 s, ample for the
        // other 25 at that pace, and it must stop at 20.
        Assert.Equal(45f, car.highspeedsteerAngle, 1);
        for (int i = 0; i < 10; i++) World.Current.Tick(1f / 3f);
        Assert.Equal(20f, car.highspeedsteerAngle);
    }
}
