using System.Text.Json;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The track tool's checks: every shipped track passes, and a broken file fails naming the file and the object.</summary>
public class TrackCheckerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tracks").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> ShippedTracks() => new(TrackScenes.Tracks.Select(t => t.track));

    [Theory]
    [MemberData(nameof(ShippedTracks))]
    public void A_shipped_track_passes_every_check(string track)
    {
        var faults = TrackChecker.CheckFile(Path.Combine(Resources.Root, "tracks", track + ".json"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A wide circle with one layout: no bend sharp enough to need braking, everything where it belongs.</summary>
    private static TrackDefinition Circle(float radius = 150f, int count = 16)
    {
        var def = new TrackDefinition { name = "Ring", drivingLines = { -3f, 3f }, levels = { new TrackLevel() } };
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            def.points.Add(new TrackControlPoint { x = radius * MathF.Cos(a), z = radius * MathF.Sin(a), width = 14f });
        }
        def.pickups.Add(new TrackPickup { at = 100f, offset = 3f });
        return def;
    }

    private List<string> CheckAs(string file, TrackDefinition def)
    {
        var path = Path.Combine(dir, file);
        File.WriteAllText(path, JsonSerializer.Serialize(def));
        return TrackChecker.CheckFile(path);
    }

    [Fact]
    public void The_plain_fixture_passes()
    {
        Assert.Empty(CheckAs("ring.json", Circle()));
    }

    public static TheoryData<string, Action<TrackDefinition>, string> Faults() => new()
    {
        // a bend tighter than the half width plus the gap folds the inner barrier so it faces out
        { "folded.json", d => { d.points.Clear(); d.points.AddRange(Circle(radius: 9f, count: 8).points); }, "barriers: the " },
        { "grid.json", d => d.grid.column = 6.5f, "levels[0] grid slot 1 (StartPoint/1)" },
        { "pole.json", d => d.grid.firstRow = 0f, "levels[0] grid: the first row" },
        { "pickup.json", d => d.pickups.Add(new TrackPickup { at = 300f, offset = 14f }), "pickups[1]:" },
        { "repeat.json", d => d.points.Add(new TrackControlPoint { x = d.points[0].x, z = d.points[0].z + 0.5f, width = 14f }), "points[16]: the last point repeats the first" },
        { "layout.json", d => d.levels.Add(new TrackLevel { isForward = false, showEndBack = 0 }), "levels[1]: showEndBack 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_track_fails_naming_the_file_and_the_object(string file, Action<TrackDefinition> breakIt, string expected)
    {
        var def = Circle();
        breakIt(def);
        var faults = CheckAs(file, def);
        Assert.Contains(faults, f => f.StartsWith(file + ": ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>A long thin loop: two straights a little closer than the ranking points' spacing, joined by tight ends.</summary>
    private static TrackDefinition Stadium(float apart)
    {
        var def = new TrackDefinition { name = "Stadium", drivingLines = { -3f, 3f }, levels = { new TrackLevel() }, rankSpacing = 40f };
        // straights cut into spans as short as the ends' so that the curve does not loop
        float r = apart * 0.5f;
        for (int i = 0; i <= 20; i++) Add(i * 15f, 0f);
        for (int i = 1; i < 4; i++) Add(300f + r * MathF.Sin(i * MathF.PI / 4f), r - r * MathF.Cos(i * MathF.PI / 4f));
        for (int i = 20; i >= 0; i--) Add(i * 15f, apart);
        for (int i = 1; i < 4; i++) Add(-r * MathF.Sin(i * MathF.PI / 4f), r + r * MathF.Cos(i * MathF.PI / 4f));
        void Add(float x, float z) => def.points.Add(new TrackControlPoint { x = x, z = z, width = 12f });
        return def;
    }

    [Fact]
    public void Ranking_points_that_could_jump_to_the_next_stretch_and_a_hairpin_without_a_brake_zone_fail()
    {
        var faults = CheckAs("stadium.json", Stadium(apart: 34f));
        Assert.Contains(faults, f => f.StartsWith("stadium.json: levels[0] ranking point", StringComparison.Ordinal) && f.Contains("progress would jump"));
        Assert.Contains(faults, f => f.StartsWith("stadium.json: brakeZones: the bend at", StringComparison.Ordinal));
    }

    /// <summary>A figure of eight whose lobes cross at its first point, lifted there by <paramref name="lift"/> metres.</summary>
    private static TrackDefinition Eight(float lift)
    {
        var def = new TrackDefinition { name = "Eight", drivingLines = { -3f, 3f }, levels = { new TrackLevel() } };
        for (int i = 0; i < 24; i++)
        {
            float t = i * MathF.Tau / 24f;
            def.points.Add(new TrackControlPoint { x = 400f * MathF.Sin(t), z = 260f * MathF.Sin(t) * MathF.Cos(t), y = lift * MathF.Max(0f, MathF.Cos(t)), width = 14f });
        }
        return def;
    }

    public static TheoryData<string, float, float?, string?> Crossings() => new()
    {
        { "flat.json", 0f, null, "points: the road runs into itself" },
        { "low.json", 4f, 0f, "points: the road runs into itself" },
        { "undeclared.json", 8f, null, "points: the road at 0 m passes over the road at" },
        { "declared.json", 8f, 0f, null },
        { "elsewhere.json", 8f, 0.25f, "crossings[0]: the road at" },
    };

    /// <summary><paramref name="declaredAt"/>: where the crossing is declared on the lower road, as a share of the lap past where it really is (null: none).</summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void Only_a_declared_crossing_high_enough_lets_the_road_pass_over_itself(string file, float lift, float? declaredAt, string? expected)
    {
        var def = Eight(lift);
        float lap = new TrackPath(def.points, 1f).Length;
        if (declaredAt is float share) def.crossings.Add(new TrackCrossing { over = 0f, under = (0.5f + share) * lap % lap });
        var faults = CheckAs(file, def).Where(f => f.Contains("points: the road") || f.Contains("crossings[")).ToList();
        if (expected == null) Assert.True(faults.Count == 0, string.Join("\n", faults));
        else Assert.Contains(faults, f => f.StartsWith(file + ": " + expected, StringComparison.Ordinal));
    }
}
