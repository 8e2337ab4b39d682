using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.Tests.vehicles;

public class AiPedalsTests
{
    [Theory]
    // speed, zone speed, steer, rays, line steer, changing gear, expected gas, expected brake
    [InlineData(75f, 50f, 0f, 0f, 0f, false, 0f, 0.5f)]      // too fast in the zone: brake half, no gas
    [InlineData(25f, 50f, 0f, 0f, 0f, false, 0.5f, 0f)]      // slow in the zone: no brake, half gas
    [InlineData(100f, 50f, 0f, 0f, 0f, false, 0f, 1f)]       // twice the zone speed: full brake
    [InlineData(60f, 0f, 0.5f, 0f, 0.5f, false, 0.95f, 0.425f)] // no zone: brake into the steering above 25 km/h
    [InlineData(20f, 0f, 1f, 0f, 1f, false, 0.9f, 0f)]       // below 25 km/h steering never brakes
    [InlineData(5f, 0f, 1f, 0f, 1f, false, 1f, 0f)]          // below 10 km/h full gas
    [InlineData(80f, 0f, 0f, 0f, 0f, true, 0f, 0f)]          // a gear change cuts the gas
    [InlineData(80f, 0f, 0f, 0f, 10f, false, 0.75f, 0f)]     // the gas never drops below 0.75 outside zones
    public void Pedals_follow_the_brake_zone_and_steering_rules(float speed, float zone, float steer, float rays, float line, bool shifting, float gas, float brake)
    {
        var (g, b) = VHC_AICarController.Pedals(speed, zone, steer, rays, line, shifting);
        Assert.Equal(gas, g, 3);
        Assert.Equal(brake, b, 3);
    }
}
