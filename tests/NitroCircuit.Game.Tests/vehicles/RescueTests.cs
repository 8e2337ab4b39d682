/*
 * Runs a player's car on a built oval track and checks when it is returned to the road. Fixture
 * places the car, tells its driver which ranking point it last passed and connects an InputSystem.
 * The tests then advance the rig's clock, watch the car's rescues counter, and use PutBack to
 * confirm that the car stands on that point.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.input;
using NitroCircuit.Game.vehicles.track;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The player's car put back on the road: stuck, upside down, or asked for with the rescue key.</summary>
public class RescueTests
{
    private sealed class Fixture
    {
        public readonly CarRig rig;
        public readonly InputSystem input;
        public readonly BuiltTrack track;
        public readonly int lastPoint;

        /// <summary>The player's car racing on the oval's straight, 150 m along, placed as the test says.</summary>
        public Fixture(Vector3 offset, Quaternion turn)
        {
            var def = BarrierTests.Oval();
            var frame = new TrackPath(def.points, 1f).At(150f);
            BuiltTrack? built = null;
            // The turn is multiplied on the right, so it is relative to the road: a yaw of 90
            // degrees faces the right-hand barrier wherever the straight points.
            rig = new CarRig(player: true, flatGround: false, at: frame.Across(offset.X, 0.6f + offset.Y),
                rotation: MathUtil.LookRotation(frame.forward, frame.up) * turn, addToScene: _ => built = TrackBuilder.Build(def));
            // This relies on the CarRig constructor having run the addToScene callback, which is
            // what fills built.
            track = built!;
            var d = rig.driver;
            d.rankWaypointsContainer = track.rankWay;
            // Integer division gives 18, less one is index 17, a point behind the car. The car
            // therefore does not start out where PutBack looks for it.
            lastPoint = 150 / 8 - 1;   // ranking points every 8 m from the start line at 0
            d.currentRankWaypoint = lastPoint;
            d.starttime = true;
            rig.car.initialBrakeTorque = rig.car.brakeTorque;
            rig.car.gasInput = 1f;
            input = new GameObject("InputSystem").AddComponent<InputSystem>();
            input.carController = rig.car;
            input.SwitchController(1);
        }

        /// <summary>
        /// PutBack allows 0.5 m from this point and, with a dot product above 0.99, about 8 degrees
        /// off its heading.
        /// </summary>
        public Transform Point => track.rankWay.waypoints[lastPoint];

        /// <summary>Where the car is now: on the last ranking point, facing along the road.</summary>
        public bool PutBack => Vector3.Distance(rig.car.transform.position, Point.position) < 0.5f
                               && Vector3.Dot(rig.car.transform.forward, Point.forward) > 0.99f;

        public void Tap(KeyboardKey key)
        {
            rig.world.Input.TapKey(key);
            rig.Run(0.05f);
        }
    }

    [Fact]
    public void A_car_stuck_nose_first_against_a_barrier_with_the_gas_on_is_put_back_after_3_s()
    {
        var f = new Fixture(new Vector3(7f, 0f, 0f), MathUtil.FromEuler(0f, 90f, 0f));   // facing the right-hand barrier, a metre from it
        Assert.NotNull(f.rig.RunUntil(() => f.rig.car.touchingBarrier, 2f));
        float? stuck = f.rig.RunUntil(() => f.rig.car.stuckTime > 0f, 3f);
        Assert.NotNull(stuck);
        // The count may already be running when RunUntil notices it, so its elapsed time is taken
        // off: seen at 1.52 s with stuckTime 0.02, it began at 1.50 and the rescue is due near
        // 4.50.
        float since = f.rig.Seconds - f.rig.car.stuckTime;
        float? rescued = f.rig.RunUntil(() => f.rig.car.rescues == 1, 5f);
        Assert.NotNull(rescued);
        Assert.InRange(f.rig.Seconds - since, 2.95f, 3.1f);
        Assert.True(f.PutBack);
    }

    [Fact]
    public void The_rescue_key_puts_the_car_back_at_once_and_not_again_within_2_s()
    {
        var f = new Fixture(new Vector3(-3f, 0f, 0f), MathUtil.FromEuler(0f, -40f, 0f));
        f.rig.Run(0.5f);
        // Makes sure the car is still away from the point, so that a later PutBack is the key's
        // doing.
        Assert.False(f.PutBack);
        f.Tap(KeyboardKey.R);
        Assert.Equal(1, f.rig.car.rescues);
        Assert.True(f.PutBack);

        f.rig.Run(1f);
        f.Tap(KeyboardKey.R);   // 1.05 s later: still cooling down
        Assert.Equal(1, f.rig.car.rescues);
        // This brings the time since the first rescue to just over 2 s. The refused tap is only
        // about 1 s old, so it must not have restarted the cool-down.
        f.rig.Run(1f);
        f.rig.world.Input.SetGamepadButton(GamepadButton.MiddleLeft, true);   // the gamepad's Back, past the cool-down
        f.rig.Run(0.05f);
        f.rig.world.Input.SetGamepadButton(GamepadButton.MiddleLeft, false);
        Assert.Equal(2, f.rig.car.rescues);
        Assert.True(f.PutBack);
    }

    [Fact]
    public void An_upside_down_car_is_put_back_on_its_wheels_and_a_car_driving_normally_never_is()
    {
        var f = new Fixture(new Vector3(0f, 1.2f, 0f), MathUtil.FromEuler(0f, 0f, 180f));
        float? rescued = f.rig.RunUntil(() => f.rig.car.rescues == 1, 4f);
        Assert.NotNull(rescued);
        Assert.True(f.PutBack);
        f.rig.Run(0.5f);
        Assert.True(f.rig.car.transform.up.Y > 0.95f);

        var driving = new Fixture(Vector3.Zero, Quaternion.Identity);
        // Eight seconds is well past the 3 s stuck limit, and the speed check proves that the car
        // really drove.
        driving.rig.Run(8f);
        Assert.Equal(0, driving.rig.car.rescues);
        Assert.True(driving.rig.car.CurrentSpeed > 60f);
    }
}
