using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>What leaving the road costs: the grass verge and scraping a barrier, on the test oval's straight.</summary>
public class OffTheRoadTests
{
    /// <summary>
    /// The player's car on the oval's straight, <paramref name="across"/> metres right of the centre line: held
    /// at <paramref name="kmh"/> until its gearbox has found its gear, then let go heading <paramref name="angle"/>
    /// degrees toward the right-hand barrier, which stands <paramref name="gap"/> metres beyond the asphalt.
    /// </summary>
    private static CarRig OnTheStraight(float across, float angle, float kmh, float gap = 2.5f, bool rules = true)
    {
        var def = BarrierTests.Oval();
        def.barriers.gap = gap;
        var path = new TrackPath(def.points, 1f);
        var frame = path.At(40f);
        var rig = new CarRig(player: true, flatGround: false, at: frame.Across(across, 0.6f), rotation: MathUtil.LookRotation(frame.forward, frame.up),
            addToScene: _ => TrackBuilder.Build(def));
        rig.car.maxspeed = 200f;
        rig.car.offRoadCosts = rules;
        rig.Run(1.5f, () =>
        {
            rig.car.gasInput = 1f;
            rig.body.velocity = frame.forward * kmh / 3.6f;
        });
        float rad = angle * MathF.PI / 180f;
        var heading = Vector3.Normalize(frame.forward * MathF.Cos(rad) + frame.right * MathF.Sin(rad));
        rig.body.rotation = MathUtil.LookRotation(heading, frame.up);
        rig.body.angularVelocity = Vector3.Zero;
        rig.body.velocity = heading * kmh / 3.6f;
        return rig;
    }

    private static float Kmh(CarRig rig) => rig.body.velocity.Length() * 3.6f;

    private static void Pedals(CarRig rig, float gas, float steer = 0f)
    {
        rig.car.gasInput = gas;
        rig.car.brakeInput = 0f;
        rig.car.steerInput = steer;
    }

    public enum Ground { Asphalt, Verge }

    /// <summary>Where each ground is on the oval: the centre line, and the middle of the 2.5 m verge.</summary>
    private static float Across(Ground g) => g == Ground.Asphalt ? 0f : 7f + 1.3f;

    [Fact]
    public void A_car_coasting_on_the_verge_slows_much_faster_than_on_asphalt_and_gas_does_not_hold_its_speed_there()
    {
        float After(Ground g, float gas)
        {
            var rig = OnTheStraight(Across(g), 0f, 120f);
            rig.Run(3f, () => Pedals(rig, gas));
            Assert.True(g == Ground.Verge ? rig.car.wheelsOnVerge == 4 : rig.car.wheelsOnVerge == 0, $"{g}: {rig.car.wheelsOnVerge} wheels on the verge");
            return Kmh(rig);
        }
        float asphaltCoast = After(Ground.Asphalt, 0f), vergeCoast = After(Ground.Verge, 0f);
        float asphaltGas = After(Ground.Asphalt, 1f), vergeGas = After(Ground.Verge, 1f);
        // from 120 km/h in three seconds the grass takes nearly twice what the road does
        Assert.True(asphaltCoast > 80f, $"asphalt coast-down {asphaltCoast:0} km/h");
        Assert.True(vergeCoast < asphaltCoast - 15f, $"verge coast-down {vergeCoast:0} km/h against {asphaltCoast:0} on asphalt");
        // flat out the road gains speed, the verge loses it
        Assert.True(asphaltGas >= 115f, $"asphalt, gas on: {asphaltGas:0} km/h");
        Assert.True(vergeGas < asphaltGas - 20f, $"verge, gas on: {vergeGas:0} km/h against {asphaltGas:0} on asphalt");
    }

    [Fact]
    public void The_tyres_grip_less_on_the_verge_so_the_same_lock_turns_the_cars_course_less()
    {
        float Turned(Ground g)
        {
            var rig = OnTheStraight(Across(g) - 0.5f, 0f, 110f);
            // the way the car goes, not the way its nose points: on loose ground the nose turns and the car slides on
            float before = MathF.Atan2(rig.body.velocity.X, rig.body.velocity.Z);
            rig.Run(1f, () => Pedals(rig, 1f, steer: -1f)); // away from the barrier
            float after = MathF.Atan2(rig.body.velocity.X, rig.body.velocity.Z);
            return MathF.Abs(after - before) * 180f / MathF.PI;
        }
        float road = Turned(Ground.Asphalt), verge = Turned(Ground.Verge);
        Assert.True(road > 8f, $"the lock turned the car {road:0.0}° on asphalt");
        Assert.True(verge < road * 0.92f, $"{verge:0.0}° on the verge against {road:0.0}° on asphalt");
    }

    /// <summary>
    /// A barrier right at the asphalt's edge (no verge), met at 150 km/h with the gas held: a car kept against
    /// it, and a car that glances off it and steers away at once. Speeds 2.5 s after the first touch, with and
    /// without the costs of leaving the road.
    /// </summary>
    private static (float with, float without, float start) Scrape(float angle, float steer, float steerFor)
    {
        float After(bool rules)
        {
            var rig = OnTheStraight(4.5f, angle, 150f, gap: 0.4f, rules: rules);
            float? touched = null;
            rig.RunUntil(() =>
            {
                if (touched == null && rig.car.touchingBarrier) touched = rig.Seconds;
                bool steering = touched != null && rig.Seconds - touched < steerFor;
                Pedals(rig, 1f, steering ? steer : 0f);
                return touched != null && rig.Seconds - touched >= 2.5f;
            }, 6f);
            Assert.True(touched != null, "never reached the barrier");
            return Kmh(rig);
        }
        return (After(true), After(false), 150f);
    }

    [Fact]
    public void Scraping_along_a_barrier_scrubs_the_speed_while_a_short_glance_costs_little()
    {
        // kept against the barrier for 2.5 s by a little steering into it
        var (kept, keptFree, _) = Scrape(angle: 3f, steer: 0.25f, steerFor: 10f);
        var (glance, glanceFree, _) = Scrape(angle: 10f, steer: -0.6f, steerFor: 0.4f);
        Assert.True(kept < 115f, $"kept against the barrier: {kept:0} km/h after 2.5 s (without the scrape {keptFree:0})");
        Assert.True(keptFree > 120f, $"the scrape alone slows it, not the knock: {keptFree:0} km/h without it");
        // a 10° glance steered away from at once costs under a few km/h more than the knock does by itself
        Assert.True(glanceFree - glance < 4f, $"a 10° glance: {glance:0} km/h against {glanceFree:0} without the scrape");
    }
}

/// <summary>Whole laps on a shipped track: riding the barriers without steering is no way to win.</summary>
[Collection(WholeRaceCollection.Name)]
public class WallRidingTests
{
    /// <summary>The player's first lap of Harbor Sprint (map 0): the keyboard driver's, or with no steering at all.</summary>
    private static float? FirstLap(bool steered, float maxSeconds)
    {
        var race = new TrackHeadlessRace(seed: 4);
        Assert.True(race.Prepare(0, autodrive: false, driving: new TrackRaceOptions { keysDriver = steered }));
        var gc = race.Race!;
        int frames = (int)MathF.Ceiling(maxSeconds / race.host.Options.HeadlessFrameSeconds);
        for (int i = 0; i < frames && gc.lapdates.Count == 0; i++) race.host.Step();
        return gc.lapdates.Count > 0 ? gc.lapdates[0].time : null;
    }

    [Fact]
    public void A_lap_left_unsteered_along_the_barriers_is_far_slower_than_a_driven_lap()
    {
        float driven = FirstLap(steered: true, 200f) ?? float.NaN;
        Assert.True(driven < 100f, $"the keyboard driver's first lap took {driven:0.0} s");
        float? unsteered = FirstLap(steered: false, driven * 1.5f);
        Assert.True(unsteered == null || unsteered > driven * 1.5f, $"an unsteered lap of {unsteered:0.0} s against a driven one of {driven:0.0} s");
    }
}
