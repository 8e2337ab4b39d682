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
        float rest = TestCar.RestHeight();
        float lowest = float.MaxValue, highest = float.MinValue;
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
        var car = new TestCar(Vector3.Transform(new Vector3(0f, TestCar.RestHeight() + 0.02f, 0f), tilt), tilt);
        car.Brake(3000f);
        f.Seconds(3f);
        var settled = car.Body.position;
        f.Seconds(30f);
        Assert.True(Vector3.Distance(settled, car.Body.position) < 0.005f,
            $"slid from {settled} to {car.Body.position}");
        Assert.True(car.Speed < 0.001f);
    }
}
