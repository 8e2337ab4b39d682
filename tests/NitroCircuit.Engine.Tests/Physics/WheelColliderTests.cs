/*
 * Checks wheel suspension, tyre grip, drive, brakes and steering by driving a TestCar over flat or
 * sloping ground and comparing the outcome with hand-worked formulas. Most tests create the
 * fixture and ground, place the car near its rest height, let it settle for a second or more, then
 * set torque, brake or steer and step on at 50 steps per second. Wheel inputs keep their value
 * until changed, so a constant drive is set once and a varying one before each step. The last test
 * hangs a lone wheel in the air instead.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class WheelColliderTests
{
    [Fact]
    public void Chassis_settles_at_the_sag_of_its_springs_and_stays_there_for_a_minute()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight() + 0.05f, 0f));
        f.Seconds(3f);
        // Each spring carries 1200 × 9.81 / 4 = 2943 N and gives way by 2943 / 50000 ≈ 0.059 m, so
        // the origin rests at 0.35 + 0.2 - 0.059 ≈ 0.491 m.
        float rest = TestCar.RestHeight();
        float lowest = float.MaxValue, highest = float.MinValue;
        // 3000 steps are a minute. Tracking both extremes catches slow sinking as well as jitter
        // that a single final reading would miss.
        for (int i = 0; i < 60 * 50; i++)
        {
            f.Steps(1);
            float y = car.Body.position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.InRange(lowest, rest - 0.001f, rest + 0.001f);
        Assert.InRange(highest, rest - 0.001f, rest + 0.001f);
        Assert.True(car.Wheels.All(w => w.isGrounded));
        Assert.All(car.Wheels, w => Assert.Equal(TestCar.Mass * 9.81f / 4f, w.hit.force, 1f));
        // and it did not wander off
        Assert.True(new Vector2(car.Body.position.X, car.Body.position.Z).Length() < 0.01f, $"moved to {car.Body.position}");
    }

    [Fact]
    public void Braked_car_holds_on_a_fifteen_percent_slope()
    {
        var f = new PhysicsFixture();
        float slope = MathF.Atan(0.15f) * MathUtil.Rad2Deg;
        f.Ground(slopeDegrees: slope);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope * MathUtil.Deg2Rad);
        // The offset is turned by the same tilt as the car, so its height is measured square to
        // the slope and the four wheels meet it together, nose uphill.
        var car = new TestCar(Vector3.Transform(new Vector3(0f, TestCar.RestHeight() + 0.02f, 0f), tilt), tilt);
        // Gravity pulls down the slope with about 1750 N, while one wheel's brake could hold 3000
        // / 0.35 ≈ 8570 N, so the tyres' static hold is what gets tested.
        car.Brake(3000f);
        f.Seconds(3f);
        // The reference is taken after settling, so the drop onto the springs is not counted as
        // sliding.
        var settled = car.Body.position;
        f.Seconds(30f);
        Assert.True(Vector3.Distance(settled, car.Body.position) < 0.005f,
            $"slid from {settled} to {car.Body.position}");
        Assert.True(car.Speed < 0.001f);
    }

    [Fact]
    public void Rear_wheel_drive_reaches_the_top_speed_where_drive_meets_drag()
    {
        var f = new PhysicsFixture();
        f.Ground(6000f);
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight(), -2900f));
        car.Body.drag = 0.1f;
        f.Seconds(1f);
        const float torque = 500f;
        car.Motor(torque);
        // Speed closes in on its limit with a time constant of about 1200 / 153 ≈ 8 s, so 80 s
        // leaves next to no shortfall. The run takes roughly 1.4 km, hence the long ground and the
        // start near its end.
        f.Seconds(80f);

        // drive force 2T/r against body drag m·drag·v and the four wheels' spin damping c·ω/r = c·v/r²
        float damping = car.FL.wheelDampingRate;
        // With these numbers 2857 N of drive meets 120 + 32.7 N per m/s of resistance, which
        // balances at about 18.7 m/s.
        float expected = 2f * torque / TestCar.Radius / (TestCar.Mass * car.Body.drag + 4f * damping / (TestCar.Radius * TestCar.Radius));
        Assert.InRange(car.Speed, expected * 0.95f, expected * 1.02f);
        Assert.InRange(car.RL.hit.forwardSlip, 0f, car.RL.forwardFriction.extremumSlip); // gripping, not spinning
        Assert.True(MathF.Abs(car.Root.transform.position.X) < 0.05f, "drifted sideways on a straight run");
    }

    [Fact]
    public void More_torque_than_the_tyres_can_take_spins_the_wheels_and_grip_limits_the_launch()
    {
        var f = new PhysicsFixture();
        f.Ground(2000f);
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight(), -900f));
        f.Seconds(1f);
        // Each rear wheel is asked for 4000 / 0.35 ≈ 11400 N while carrying roughly 3000 N, far
        // beyond its grip.
        car.Motor(4000f);
        f.Seconds(1f);
        // Speed is sampled a second after the torque comes on, so wheel spin-up is left out; the
        // gain over the next second is then the mean acceleration in m/s².
        float v0 = car.Speed;
        f.Seconds(1f);
        float accel = car.Speed - v0;
        // the rear pair carries about half the weight (a little more as it squats); the spinning tyres give
        // their asymptote grip, 0.75
        Assert.InRange(accel, 0.75f * 9.81f * 0.45f, 0.75f * 9.81f * 0.6f);
        Assert.True(car.RL.hit.forwardSlip > car.RL.forwardFriction.asymptoteSlip, $"slip {car.RL.hit.forwardSlip}");
        // The front wheels are not driven and roll with the ground, so they serve as the measure
        // of true road speed.
        Assert.True(car.RL.rpm > car.FL.rpm * 1.5f);
    }

    [Fact]
    public void Locked_brakes_stop_from_100_kmh_in_the_distance_the_sliding_grip_gives()
    {
        var f = new PhysicsFixture();
        f.Ground(2000f);
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight(), -900f));
        f.Seconds(1f);
        float v = 100f / 3.6f;
        // Launch also spins the wheels to match the road, so the slip that follows comes from the
        // brakes and not from wheels starting at rest.
        car.Launch(v);
        var start = car.Body.position;
        car.Brake(20000f);
        int steps = 0;
        // The step limit ends the loop if the car never comes to rest; a normal stop takes under 4
        // s, about 190 steps.
        while (car.Speed > 0.01f && steps < 3000)
        {
            f.Steps(1);
            steps++;
        }
        float mu = car.FL.forwardFriction.asymptoteValue; // locked wheels slide at the asymptote
        // From v² = 2·a·d with a = mu·g: 27.8² / (2 × 0.75 × 9.81) ≈ 52 m.
        float expected = v * v / (2f * mu * 9.81f);
        float distance = Vector3.Distance(start, car.Body.position);
        Assert.InRange(distance, expected * 0.8f, expected * 1.2f);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.rpm));
        Assert.True(MathF.Abs(car.Body.position.X) < 0.05f, "pulled to one side while braking");
    }

    [Fact]
    public void Steering_thirty_degrees_at_40_kmh_drives_the_bicycle_model_circle()
    {
        // At 30° and 40 km/h the circle of an ordinary 2.6 m wheelbase asks 2.9 g of the tyres, more than
        // any tyre gives; a 6 m wheelbase with grippy tyres asks 1.2 g and keeps the test about steering.
        var f = new PhysicsFixture();
        f.Ground(2000f);
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight(), 0f), tune: w => w.sidewaysFriction.stiffness = 2f,
            halfBase: 3f, centreHeight: -0.2f);
        f.Seconds(1f);
        float speed = 40f / 3.6f;
        car.Launch(speed);
        car.Steer(30f);
        var path = new List<Vector2>();
        for (int i = 0; i < 600; i++)
        {
            float v = Vector3.Dot(car.Body.velocity, car.Root.transform.forward);
            // Asks for 2000 N·m per m/s of shortfall within fixed limits: 1 m/s too slow gives
            // 2000, 2 m/s too slow is held at 3000, and 0.5 m/s too fast at -500.
            car.Motor(Math.Clamp((speed - v) * 2000f, -500f, 3000f)); // hold the speed
            f.Steps(1);
            // The first 6 s let the turn become steady. The remaining 300 samples span 6 s, about
            // one lap of the expected circle (65 m at 11 m/s), so their mean lies near its centre;
            // a part lap would pull it to one side.
            if (i >= 300) path.Add(new Vector2(car.Body.position.X, car.Body.position.Z));
        }
        var centre = path.Aggregate(Vector2.Zero, (a, b) => a + b) / path.Count;
        float radius = path.Average(p => Vector2.Distance(p, centre));
        // Wheelbase over the tangent of the steer angle: 6 / 0.577 ≈ 10.4 m.
        float bicycle = 2f * car.HalfBase / MathF.Tan(30f * MathUtil.Deg2Rad);
        Assert.InRange(radius, bicycle * 0.75f, bicycle * 1.25f);
        Assert.True(centre.X > 0f, "a positive steer angle turns right");
        Assert.InRange(car.Speed, speed * 0.9f, speed * 1.1f);
    }

    [Fact]
    public void Drift_tyres_let_the_rear_slide_and_the_car_straightens_when_the_wheel_is_let_go()
    {
        var f = new PhysicsFixture();
        f.Ground(4000f);
        // The tune callback runs last in the wheel's set-up, so these curves replace the ones
        // TestCar has just assigned.
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight(), -1500f), tune: w =>
        {
            w.forwardFriction = new WheelFrictionCurve(0.25f, 1f, 0.8f, 0.5f);
            w.sidewaysFriction = new WheelFrictionCurve(0.4f, 1f, 0.5f, 0.75f);
        });
        f.Seconds(1f);
        car.Launch(80f / 3.6f);
        float maxRearSlip = 0f, yaw = 0f, yawAtRelease = 0f;
        float previous = car.Root.transform.eulerAngles.Y;
        for (int i = 0; i < 500; i++)
        {
            // Steers for 1.5 s, then runs 8.5 s with the wheels straight, time enough for a spin
            // to show itself.
            bool steering = i < 75;
            car.Steer(steering ? 20f : 0f);
            f.Steps(1);
            // turning right, the tail swings out to the left: the rear tyre slides to its left, a negative slip
            maxRearSlip = MathF.Max(maxRearSlip, -car.RR.hit.sidewaysSlip);
            float now = car.Root.transform.eulerAngles.Y;
            // Summing the shortest differences keeps the heading continuous across the 360° wrap:
            // from 359° to 2° adds 3, not -357.
            yaw += MathUtil.DeltaAngle(previous, now);
            previous = now;
            // Holds the heading of the last steered step, the base for judging how far the car
            // turns after release.
            if (steering) yawAtRelease = yaw;
        }
        Assert.True(maxRearSlip > 0.25f, $"rear slip only {maxRearSlip}");
        // no spin: once the wheel is straight the car turns no further than a few degrees and stops rotating
        Assert.InRange(yaw, yawAtRelease - 20f, yawAtRelease + 20f);
        Assert.True(MathF.Abs(car.Body.angularVelocity.Y) < 0.05f);
        Assert.True(car.Speed > 5f, "ended up stopped, not driving on");
    }

    [Fact]
    public void Same_drive_gives_the_same_run_twice()
    {
        // Builds its own world and car on each call, so nothing carries over from one run to the
        // next. The car drops 0.1 m at the start, which makes the landing part of what must
        // repeat.
        static Vector3 Run()
        {
            var f = new PhysicsFixture();
            f.Ground(2000f);
            var car = new TestCar(new Vector3(0f, TestCar.RestHeight() + 0.1f, 0f));
            for (int i = 0; i < 400; i++)
            {
                car.Motor(i < 200 ? 1500f : 0f);
                car.Steer(MathF.Sin(i * 0.05f) * 20f);
                f.Steps(1);
            }
            return car.Body.position;
        }
        // Compares exactly, with no tolerance, so even a last-bit difference between the runs
        // fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Airborne_wheel_hangs_at_full_travel_and_its_pose_follows_steer_and_spin()
    {
        var f = new PhysicsFixture();
        var go = new GameObject("Hub");
        go.transform.position = new Vector3(0f, 10f, 0f);
        var w = go.AddComponent<WheelCollider>(x => { x.radius = 0.35f; x.suspensionDistance = 0.2f; });
        w.steerAngle = 90f;
        w.motorTorque = 10f;
        f.Steps(10);
        Assert.False(w.GetGroundHit(out _));
        Assert.True(w.rpm > 0f);
        w.GetWorldPose(out var pos, out var rot);
        // With no ground the suspension extends its whole 0.2 m below the mount at y = 10. Steer
        // and spin must turn the wheel without shifting its centre.
        Assert.Equal(new Vector3(0f, 9.8f, 0f), pos);
        // steered a quarter turn right, the wheel's axle (its local x) points backwards
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        // Spin turns the wheel about this same axle and so leaves its direction alone; only the
        // steer angle can move it from +x to -z.
        Assert.Equal(-1f, axle.Z, 3);
    }
}
