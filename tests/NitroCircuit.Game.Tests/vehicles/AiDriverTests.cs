/*
 * Drives a computer car through a simulated scene to check how it frees itself from a wall and how
 * pickups boost it. DrivingRig lays a straight line of waypoints, lets the test add a wall or
 * pickups in front of the car, then hands the line to the driver and enables it. The tests advance
 * the rig with RunUntil, which stops at a condition or gives null when its time limit passes, and
 * measure intervals on rig.Seconds. The draw rule for small pickups is static and is checked
 * without a rig.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

public class AiDriverTests
{
    /// <summary>A driving line straight ahead, and what the test wants in front of the car.</summary>
    private static CarRig DrivingRig(Action<GameObject> scene)
    {
        var rig = new CarRig(addToScene: ground =>
        {
            var line = new GameObject("Line").AddComponent<AIWaypointsContainer>();
            // Forty points 25 m apart carry the line from z = 25 to z = 1000, far beyond anything
            // these tests place on it.
            for (int i = 1; i <= 40; i++)
            {
                var p = new GameObject("W" + i);
                p.transform.position = new Vector3(0f, 0.3f, i * 25f);
                line.waypoints.Add(p.transform);
            }
            scene(ground);
        });
        // The driver gets its line and speed limit before it is enabled, so its first update
        // already has both.
        rig.driver.waypointsContainer = EngineObject.FindObjectOfType<AIWaypointsContainer>();
        rig.driver.maximumSpeed = rig.car.maxspeed;
        rig.driver.enabled = true;
        return rig;
    }

    [Fact]
    public void A_computer_car_stuck_against_a_wall_reverses_after_2_s_and_drives_on_at_4_s()
    {
        var rig = DrivingRig(_ =>
        {
            var wall = new GameObject("Wall") { tag = Tag.Wall, layer = LayM.SceneLayer };
            wall.transform.position = new Vector3(0f, 1f, 9f);
            wall.AddComponent<BoxCollider>(c => c.size = new Vector3(30f, 2f, 1f));
        });
        // pinned against the wall: the stuck clock runs from the moment the car stops
        float? pinned = rig.RunUntil(() => rig.driver.resetTime > 0.2f && rig.car.transform.position.Z > 5f, 6f);
        Assert.NotNull(pinned);
        // Dates the stop itself, not the moment it was noticed. If the clock reads 0.21 s at 3.21
        // s, the car stopped at 3.0 s and should reverse at about 5.0 s.
        float stuckSince = rig.Seconds - rig.driver.resetTime;
        float? reversed = rig.RunUntil(() => rig.car.direction == -1, 4f);
        Assert.NotNull(reversed);
        Assert.InRange(rig.Seconds - stuckSince, 1.95f, 2.1f);
        float? forward = rig.RunUntil(() => rig.car.direction == 1, 4f);
        Assert.NotNull(forward);
        Assert.InRange(rig.Seconds - stuckSince, 2.1f, 4.5f);   // stuck time only runs while the car barely moves
        // The wall's near face is at z = 9 - 0.5 = 8.5, so the car must still be in front of it.
        Assert.True(rig.car.transform.position.Z < 8f);
    }

    private static GameObject Pickup(string kind, float z)
    {
        var go = new GameObject(kind) { tag = kind, layer = LayM.SceneLayer };
        go.transform.position = new Vector3(0f, 1f, z);
        // A trigger reports the car without blocking it, and its 6 m width centred on x = 0 still
        // catches a car that strays a little from the line.
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(6f, 2.4f, 2.4f);
        });
        return go;
    }

    [Fact]
    public void A_big_pickup_always_boosts_a_computer_car_for_5_s_and_a_second_one_does_not_extend_it()
    {
        GameObject first = null!, second = null!;
        var rig = DrivingRig(_ =>
        {
            first = Pickup(Tag.NOS2, 40f);
            second = Pickup(Tag.NOS2, 60f);
        });
        // Read before any pickup, because the boost raises this same field by 30 and must later
        // return it to this value.
        float baseTop = rig.car.maxspeed;
        float? took = rig.RunUntil(() => rig.driver.usefulling, 10f);
        Assert.NotNull(took);
        Assert.False(first.activeSelf);
        Assert.Equal(baseTop + 30f, rig.car.maxspeed);
        // DrivingRig copied the top speed into the driver only once, so the boost has to raise
        // both values for them to agree.
        Assert.Equal(rig.car.maxspeed, rig.driver.maximumSpeed);
        float boostStart = rig.Seconds;
        rig.RunUntil(() => !second.activeSelf, 5f);
        Assert.False(second.activeSelf);
        Assert.Equal(baseTop + 30f, rig.car.maxspeed);   // not stacked
        float? over = rig.RunUntil(() => !rig.driver.usefulling, 6f);
        Assert.NotNull(over);
        Assert.InRange(rig.Seconds - boostStart, 4.9f, 5.1f);   // the second pickup did not restart the timer
        Assert.Equal(baseTop, rig.car.maxspeed);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(99, true)]
    public void A_small_pickup_boosts_a_computer_car_on_79_draws_of_100(int draw, bool boosts)
    {
        Assert.Equal(boosts, VHC_AICarController.BoostsOnSmallPickup(draw));
        // Covers the whole range of draws: 21 to 99 is 79 values, which ties the edge cases above
        // to the stated odds.
        Assert.Equal(79, Enumerable.Range(0, 100).Count(VHC_AICarController.BoostsOnSmallPickup));
    }
}
