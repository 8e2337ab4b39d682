/*
 * Checks the car controller's gear shifts, reverse, rev limiter, roll-over rescue and crash
 * counting, then how a car is fitted out in the garage scene. The driving tests step a CarRig
 * through whole frames and set the pedals in its callback, which runs after each frame, so an
 * input acts from the next one. The limiter and gear table tests need no physics: they make a
 * world current, add a bare controller and call the one method under test.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

public class CarControllerTests
{
    [Theory]
    [InlineData(0, 160f)]
    [InlineData(3, 220f)]
    public void Full_gas_on_a_straight_shifts_up_through_every_gear_to_near_top_speed(int carClass, float top)
    {
        var rig = new CarRig(carClass);
        rig.car.maxspeed = top;
        int highest = 0;
        float fastest = 0f;
        var shifts = new List<int>();
        rig.Run(45f, () =>
        {
            rig.car.gasInput = 1f;
            // Records the gear only when it changes. The empty list stands for gear 0, so the
            // starting gear is not recorded.
            if (rig.car.currentGear != (shifts.Count > 0 ? shifts[^1] : 0)) shifts.Add(rig.car.currentGear);
            highest = Math.Max(highest, rig.car.currentGear);
            fastest = MathF.Max(fastest, rig.car.CurrentSpeed);
        });
        Assert.Equal(rig.car.totalGears - 1, highest);
        // Distinct keeps the order of first appearance: with five gears, 1, 2, 1, 2, 3, 4 passes
        // as 1 to 4, while a skipped gear or a drop back to 0 fails.
        Assert.Equal(Enumerable.Range(1, rig.car.totalGears - 1), shifts.Distinct());
        // For a top speed of 160 this accepts 136 to 166.4.
        Assert.InRange(fastest, top * 0.85f, top * 1.04f);
    }

    [Fact]
    public void Holding_brake_at_standstill_engages_reverse_and_releasing_it_returns_to_first()
    {
        var rig = new CarRig(player: true);
        rig.Run(1f);
        Assert.Equal(1, rig.car.direction);
        // The condition also works the pedals. It runs after a frame, so the brake is first felt
        // in the second frame.
        float? engaged = rig.RunUntil(() =>
        {
            rig.car.gasInput = 0f;
            rig.car.brakeInput = 1f;
            return rig.car.direction == -1;
        }, 1f);
        Assert.NotNull(engaged);
        rig.Run(2f, () => { rig.car.gasInput = 0f; rig.car.brakeInput = 1f; });
        Assert.True(rig.car.LocalForwardSpeed < -1f, $"reversing at {rig.car.LocalForwardSpeed} m/s");
        rig.Run(3f, () => { rig.car.gasInput = 1f; rig.car.brakeInput = 0f; });
        Assert.Equal(1, rig.car.direction);
        // Gears 0 and 1 both pass, as three seconds of gas may already have brought a shift up;
        // gear 2 or higher fails.
        Assert.Equal(0, rig.car.currentGear is 0 or 1 ? 0 : rig.car.currentGear);
    }

    [Theory]
    [InlineData(7349f, false, false)]
    [InlineData(7350f, false, true)]   // 1.05 × the ceiling cuts the gas
    [InlineData(7100f, true, true)]    // and it stays cut until the revs fall below the ceiling
    [InlineData(6999f, true, false)]
    public void The_rev_limiter_cuts_the_gas_between_105_and_100_percent(float rpm, bool cutBefore, bool cutAfter)
    {
        new World().MakeCurrent();
        var car = new GameObject("car").AddComponent<VHC_CarControllerV3>(c => c.maxEngineRPM = 7000f);
        car.cutGas = cutBefore;
        car.engineRPM = rpm;
        car.gasInput = 1f;
        car.RevLimiter();
        Assert.Equal(cutAfter, car.cutGas);
        // The pedal value gasInput stays at 1 throughout; the limiter's effect shows in _gasInput,
        // which is 0 while the gas is cut.
        Assert.Equal(cutAfter ? 0f : 1f, car._gasInput);
    }

    [Fact]
    public void A_raised_top_speed_rebuilds_the_gear_table_and_drops_to_first()
    {
        new World().MakeCurrent();
        var car = new GameObject("car").AddComponent<VHC_CarControllerV3>(c => c.maxspeed = 200f);
        car.TorqueCurve();
        // Each of the five gears ends a fifth of the top speed higher: 200 / 5 = 40, and after the
        // boost 220 / 5 = 44.
        Assert.Equal(new[] { 40f, 80f, 120f, 160f, 200f }, car.gearSpeed);
        car.currentGear = 3;
        car.maxspeed += 20f;   // a player boost
        car.TorqueCurve();
        Assert.Equal(new[] { 44f, 88f, 132f, 176f, 220f }, car.gearSpeed);
        Assert.Equal(0, car.currentGear);
        // First gear's torque has faded to nothing at its new limit of 44 but is still full at 10.
        Assert.Equal(0f, car.engineTorqueCurve[0].Evaluate(44f), 3);
        Assert.Equal(1f, car.engineTorqueCurve[0].Evaluate(10f), 3);
    }

    [Fact]
    public void An_overturned_car_almost_at_rest_is_put_back_on_its_last_ranking_point_after_a_second()
    {
        var rig = new CarRig(at: new Vector3(0f, 1.2f, 20f), rotation: MathUtil.FromEuler(0f, 0f, 180f), addToScene: ground =>
        {
            var points = new GameObject("RankWay").AddComponent<RankWaypointsContainer>();
            for (int i = 0; i < 4; i++)
            {
                // The points stand at z = 100, 110, 120 and 130, far from the car at z = 20, so
                // index 2 puts a rescued car near 120.
                var p = new GameObject("P" + i);
                p.transform.position = new Vector3(0f, 0.6f, 100f + i * 10f);
                points.waypoints.Add(p.transform);
            }
        });
        rig.driver.rankWaypointsContainer = EngineObject.FindObjectOfType<RankWaypointsContainer>();
        rig.driver.currentRankWaypoint = 2;
        // 0.8 seconds is short of the rescue delay, so the car must still be on its roof; the next
        // run takes the total to 2.3 seconds.
        rig.Run(0.8f);
        Assert.True(rig.car.transform.up.Y < -0.5f, "the car lies on its roof");
        rig.Run(1.5f);
        Assert.True(rig.car.transform.up.Y > 0.9f, $"upright again (up {rig.car.transform.up})");
        Assert.InRange(rig.car.transform.position.Z, 115f, 125f);
    }

    [Fact]
    public void The_overturned_time_is_not_cleared_by_righting_the_car()
    {
        var rig = new CarRig();
        // The car stands upright here, so the value must neither grow nor fall back to zero.
        rig.car.resetTime = 0.7f;
        rig.Run(0.5f);
        Assert.Equal(0.7f, rig.car.resetTime, 3);
    }


    [Theory]
    [InlineData(true, 4.9f, 0)]
    [InlineData(true, 5f, 1)]
    [InlineData(true, 12f, 1)]
    [InlineData(false, 12f, 0)]   // a computer car's crashes do not count
    public void A_collision_of_the_players_car_counts_from_5_metres_per_second(bool player, float speed, int counted)
    {
        var race = new Game.scenes.TrackHeadlessRace(3);
        Assert.True(race.Prepare(0, autodrive: false));
        var gc = race.Race!;
        var car = player ? gc.playerCarControll! : gc.cars[0].carController!;
        // Starts the count from zero, so that only the two hits below are in it.
        gc.collisionNum = 0;
        var wall = EngineObject.FindObjectOfType<MeshCollider>()!;
        var hit = new Collision { collider = wall, relativeVelocity = new Vector3(0f, 0f, speed) };
        // Calls the handler directly with a made-up contact, which sets the impact speed exactly,
        // on either side of the limit.
        car.CollisionEntered(hit);
        car.CollisionEntered(hit);   // a second hit counts even while the crash sound plays
        // Two hits at 5 m/s give 2, two at 4.9 give 0. The second value confirms that the row
        // really tested a player's or a computer car.
        Assert.Equal((counted * 2, true), (gc.collisionNum, car.AIController == !player));
    }
}

public class ShowroomCarTests
{
    [Theory]
    [InlineData("Garage", true)]
    [InlineData("Race", false)]
    public void In_the_showroom_a_car_keeps_its_light_and_makes_no_sounds(string sceneName, bool showroom)
    {
        var world = new World().MakeCurrent();
        var host = new NitroCircuit.Engine.Hosting.HeadlessHost(world);
        GameObject? car = null;
        // Registered first so that the scene under test is not the first of the build order, as in
        // CarRig.
        world.Scenes.Register("Boot", _ => { });
        world.Scenes.Register(sceneName, _ =>
            car = CarTemplateBuilder.Make("Showroom", 1, NitroCircuit.Engine.Rendering.Color.white, playerCar: true).Instantiate());
        world.Scenes.Load(sceneName);
        host.Step();
        host.Step();
        var controller = car!.GetComponent<VHC_CarControllerV3>()!;
        Assert.Equal(showroom, car.transform.FindDeep("Light") != null);
        Assert.Equal(showroom, controller.engineSoundOn == null);
        Assert.Equal(showroom, controller.skidSound == null);
        // In the garage the computer driver must be off or have no navigator; in a race it must be
        // on and have one.
        Assert.Equal(showroom, !car.GetComponent<VHC_AICarController>()!.enabled || car.GetComponent<VHC_AICarController>()!.navigatorObject == null);
    }
}
