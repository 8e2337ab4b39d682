using System.Numerics;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

public class BarrierTests
{
    /// <summary>
    /// A 400 m oval driven clockwise seen from above: the straight x = 0 runs up +z, the far bend (banked
    /// 8°, radius about 60 m) turns right toward x = 120, the home bend is flat.
    /// </summary>
    internal static TrackDefinition Oval(float farBank = 8f)
    {
        var def = new TrackDefinition { name = "Test Oval", drivingLines = { -3f, 3f }, levels = { new TrackLevel() } };
        void P(float x, float z, float bank = 0f) => def.points.Add(new TrackControlPoint { x = x, z = z, width = 14f, bank = bank });
        P(0, 0); P(0, 100); P(0, 200); P(0, 300); P(0, 400);
        P(17.6f, 442.4f, farBank); P(60, 460, farBank); P(102.4f, 442.4f, farBank);
        P(120, 400); P(120, 300); P(120, 200); P(120, 100); P(120, 0);
        P(102.4f, -42.4f); P(60, -60); P(17.6f, -42.4f);
        def.barriers = new TrackBarriers { gap = 2.5f, height = 1.1f, thickness = 0.6f };
        return def;
    }

    public static TheoryData<string> ShippedTracks()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.Root, "tracks"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTracks))]
    public void Every_shipped_track_builds_barriers_that_face_the_road_with_no_facing_warning(string track)
    {
        var def = TrackBuilder.Load(track);
        Assert.NotNull(def);
        Assert.Null(TrackBuilder.BarrierFault(def));

        var warnings = new List<string>();
        void Listen(LogLevel level, string line) { if (level >= LogLevel.Warning && line.Contains("mesh collider")) lock (warnings) warnings.Add(line); }
        Log.Line += Listen;
        try
        {
            BuiltTrack? built = null;
            var start = def.points[0];
            var rig = new CarRig(flatGround: false, at: new Vector3(start.x, start.y + 1f, start.z), addToScene: _ => built = TrackBuilder.Build(def));
            rig.Run(0.5f);
            var walls = built!.root.transform.Find("Walls")!;
            Assert.Equal(2, walls.childCount);
        }
        finally { Log.Line -= Listen; }
        Assert.Empty(warnings.Where(w => w.Contains("'Wall")));
    }

    [Fact]
    public void A_bend_tighter_than_the_road_folds_its_inner_barrier_and_the_track_is_refused_naming_the_side()
    {
        Assert.Null(TrackBuilder.Validate(Oval()));
        // a 20 m-wide road round bends of about 12 m radius: a barrier folds over itself
        var tight = Oval();
        tight.points.Clear();
        void P(float x, float z) => tight.points.Add(new TrackControlPoint { x = x, z = z, width = 20f });
        P(0, 0); P(0, 200); P(12, 212); P(24, 200); P(24, 0); P(12, -12);
        var problem = TrackBuilder.Validate(tight);
        Assert.NotNull(problem);
        Assert.Matches(@"^barriers: the (left|right) barrier's road face looks away from the road at \d+ m along the track", problem);
        new World().MakeCurrent();
        var e = Assert.Throws<InvalidOperationException>(() => TrackBuilder.Build(tight));
        Assert.Contains("Test Oval", e.Message);
    }

    /// <summary>What became of a car thrown at a barrier, 3 s after it first touched it.</summary>
    internal sealed record HitOutcome(bool touched, bool upright, float across, float limit, float heightAboveRoad, float barrierTop, float forwardAfter, float backedOff);

    /// <summary>
    /// A player's car at <paramref name="kmh"/> on the oval, pointed <paramref name="angle"/> degrees off the road
    /// toward one barrier (side -1 left, 1 right), gas on; with <paramref name="brake"/> the driver lets go of
    /// the gas and holds the brake from the moment it touches. Watched until 3 s after the first touch.
    /// <paramref name="at"/> is the distance along the track: 150 m is the straight, 460 m the banked bend.
    /// </summary>
    internal static HitOutcome Hit(float kmh, float angle, float side, bool brake, float at = 150f)
    {
        var def = Oval();
        var path = new TrackPath(def.points, 1f);
        var frame = path.At(at);
        float half = frame.width * 0.5f;
        float rad = angle * MathF.PI / 180f;
        var heading = Vector3.Normalize(frame.forward * MathF.Cos(rad) + frame.right * side * MathF.Sin(rad));
        var start = frame.Across(-side * 4f, 0.6f);
        var rig = new CarRig(player: true, flatGround: false, at: start, rotation: MathUtil.LookRotation(heading, frame.up),
            addToScene: _ => TrackBuilder.Build(def));
        rig.body.velocity = heading * kmh / 3.6f;

        float Across()
        {
            var p = rig.car.transform.position;
            var f = path.At(path.Nearest(p));
            return Vector3.Dot(p - f.position, f.right) * side;
        }
        float? touchedAt = null;
        float closest = 0f;
        void Drive()
        {
            bool braking = brake && touchedAt.HasValue;
            rig.car.gasInput = braking ? 0f : 1f;
            rig.car.brakeInput = braking ? 1f : 0f;
            rig.car.steerInput = 0f;
            if (!touchedAt.HasValue && rig.car.touchingBarrier) touchedAt = rig.Seconds;
            if (touchedAt.HasValue) closest = MathF.Max(closest, Across());
        }
        rig.RunUntil(() => { Drive(); return touchedAt.HasValue; }, 6f);
        if (touchedAt.HasValue) rig.RunUntil(() => { Drive(); return rig.Seconds >= touchedAt + 3f; }, 4f);

        var end = rig.car.transform.position;
        var fe = path.At(path.Nearest(end));
        float across = Across();
        float above = Vector3.Dot(end - fe.Across(across * side), fe.up);
        return new HitOutcome(touchedAt.HasValue, rig.car.transform.up.Y > 0.8f, across, half + def.barriers.gap, above,
            def.barriers.height, Vector3.Dot(rig.body.velocity, fe.forward) * 3.6f, closest - across);
    }

    /// <summary>
    /// Every speed and angle on both sides of the straight, and both sides of the banked bend. Shallow hits
    /// drive on with the gas held; steep ones (60° and 90°) reverse out with the brake held.
    /// </summary>
    public static TheoryData<float, float, float, float> Hits()
    {
        var data = new TheoryData<float, float, float, float>();
        foreach (float kmh in new[] { 30f, 80f, 130f })
            foreach (float angle in new[] { 10f, 30f, 60f, 90f })
                foreach (float side in new[] { -1f, 1f })
                    data.Add(kmh, angle, side, 150f);
        foreach (float side in new[] { -1f, 1f })
        {
            data.Add(80f, 30f, side, 460f);
            data.Add(130f, 10f, side, 460f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_car_hitting_a_barrier_ends_on_its_wheels_on_the_road_side_below_the_top_and_gets_away(float kmh, float angle, float side, float at)
    {
        bool steep = angle >= 60f;
        var o = Hit(kmh, angle, side, brake: steep, at);
        Assert.True(o.touched, $"never reached the barrier: {o}");
        Assert.True(o.upright, $"not on its wheels: {o}");
        Assert.True(o.across < o.limit, $"beyond the barrier line: {o}");
        Assert.True(o.heightAboveRoad < o.barrierTop, $"above the barrier's top: {o}");
        // a steep hit either backs away from the barrier or, having glanced along it, reverses along it
        if (steep) Assert.True(o.backedOff > 1f || MathF.Abs(o.forwardAfter) > 5f, $"did not reverse out with the brake held: {o}");
        else Assert.True(o.forwardAfter > 15f, $"not driving on along the road: {o}");
    }
}
