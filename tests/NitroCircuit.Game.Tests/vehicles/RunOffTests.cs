using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>Run-off areas: the barrier stands back behind them, and their surface slows a car that runs onto it.</summary>
public class RunOffTests
{
    /// <summary>The test oval with an apron 8 m wide left of its straight, from 100 to 300 m.</summary>
    private static TrackDefinition WithRunOff(string surface)
    {
        var def = BarrierTests.Oval();
        def.runoffs.Add(new TrackRunOff { at = 100f, length = 200f, side = "left", width = 8f, surface = surface });
        return def;
    }

    /// <summary>Speed (km/h) of a car rolling without gas for 2 s from 100 km/h, <paramref name="offset"/> metres right of the centre at 180 m.</summary>
    private static float RolledSpeed(TrackDefinition def, float offset)
    {
        var frame = new TrackPath(def.points, 1f).At(180f);
        var rig = new CarRig(at: frame.Across(offset, 0.6f), rotation: MathUtil.LookRotation(frame.forward, frame.up), flatGround: false,
            addToScene: _ => TrackBuilder.Build(def));
        rig.Run(0.3f);
        rig.body.velocity = frame.forward * (100f / 3.6f);
        rig.car.gasInput = 0f;
        rig.Run(2f);
        return rig.body.velocity.Length() * 3.6f;
    }

    public static TheoryData<string, float, float> Surfaces() => new()
    {
        // surface, least and most of the speed kept on the road
        { "gravel", 0f, 0.75f },
        { "grass", 0.75f, 0.95f },
        { "asphalt", 0.97f, 1.03f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_car_running_onto_a_run_off_area_is_slowed_as_its_surface_says(string surface, float least, float most)
    {
        var def = WithRunOff(surface);
        float road = RolledSpeed(def, -3f);
        // 13 m left of the centre: beyond the usual barrier (9.5 m), in the middle of the apron
        float apron = RolledSpeed(def, -13f);
        float kept = apron / road;
        Assert.True(kept >= least && kept <= most, $"on {surface} the car kept {apron:0} km/h against {road:0} on the road ({kept:P0})");
    }

    [Fact]
    public void The_barrier_stands_back_behind_the_run_off_and_the_checker_names_a_bad_one()
    {
        var def = WithRunOff("gravel");
        var edges = new TrackEdges(def, new TrackPath(def.points, 1f));
        Assert.Equal(def.barriers.gap + 8f, edges.Gap(200f, -1f), 2);
        Assert.Equal(def.barriers.gap, edges.Gap(200f, 1f), 2);
        Assert.Equal(def.barriers.gap, edges.Gap(50f, -1f), 2);
        Assert.Null(TrackBuilder.Validate(def));

        def.runoffs[0].surface = "ice";
        Assert.Equal("runoffs[0].surface: 'ice' is none of gravel, grass, asphalt", TrackBuilder.Validate(def));
    }
}
