using System.Numerics;
using NitroCircuit.Engine.Navigation;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>
/// Skyline's flyover, where the highway passes over its own start straight: cars on either level keep their
/// progress on the stretch they drive, are put back on their own level, the computer drivers' mesh keeps the
/// two levels apart, and the minimap shows which passes over which.
/// </summary>
[Collection(WholeRaceCollection.Name)]
public class CrossingTests
{
    private const int SkylineMap = 21;

    /// <summary>The race on Skyline at its green light, and where the deck passes over the straight.</summary>
    private static (TrackHeadlessRace race, Vector3 under, Vector3 over) Race(int seed)
    {
        var race = new TrackHeadlessRace(seed);
        NitroCircuit.Game.content.CarRoster.EnsureBootObject();
        Assert.True(race.Prepare(SkylineMap), "the Skyline race could not be set up");
        var def = TrackBuilder.Load("skyline")!;
        var path = new TrackPath(def.points, 1f);
        var c = def.crossings.Single();
        // where the two centre lines really meet, seen from above, near the declared places
        (Vector3 low, Vector3 high, float apart) best = (default, default, float.MaxValue);
        for (float d = -40f; d <= 40f; d += 0.5f)
            for (float e = -40f; e <= 40f; e += 0.5f)
            {
                var up = path.At(def.startLine + c.over + d).position;
                var low = path.At(def.startLine + c.under + e).position;
                float apart = new Vector2(up.X - low.X, up.Z - low.Z).Length();
                if (apart < best.apart) best = (low, up, apart);
            }
        return (race, best.low, best.high);
    }

    [Fact]
    public void Every_car_passing_the_flyover_counts_its_progress_on_the_level_it_drives()
    {
        var (race, under, over) = Race(seed: 4);
        var cars = race.Race!.cars.ToList();
        var points = race.Race.cars[0].rankWaypointsContainer!.waypoints;
        var passed = cars.Select(c => c.pointNum).ToArray();
        int below = 0, above = 0;
        string? fault = null;
        race.Run(200f, () =>
        {
            for (int i = 0; i < cars.Count && fault == null; i++)
            {
                var car = cars[i];
                if (car.pointNum - passed[i] > 1) fault = $"{car.racername} passed {car.pointNum - passed[i]} ranking points in one frame";
                passed[i] = car.pointNum;
                var at = car.transform.position;
                if (new Vector2(at.X - under.X, at.Z - under.Z).Length() > 12f) continue;
                // right at the crossing: the last point passed and the next are on the car's own level
                var last = points[car.currentRankWaypoint].position;
                var next = points[car.nextRankWaypoint].position;
                bool low = MathF.Abs(at.Y - under.Y) < 3f;
                if (low) below++; else above++;
                if (MathF.Abs(last.Y - at.Y) > 3f || MathF.Abs(next.Y - at.Y) > 3f)
                    fault = $"{car.racername} at height {at.Y:0.0} counts ranking points at {last.Y:0.0} and {next.Y:0.0} m";
            }
        });
        Assert.True(fault == null, fault);
        Assert.True(below > 0 && above > 0, $"cars seen under the deck {below} times and on it {above} times");
    }

    public static TheoryData<string> Levels() => new() { "under", "over" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_car_rescued_at_the_flyover_goes_back_on_its_own_level(string level)
    {
        var (race, under, over) = Race(seed: 5);
        var player = race.Race!.playerAICarControll!;
        var points = player.rankWaypointsContainer!.waypoints;
        var target = level == "under" ? under : over;
        // the ranking point of that level nearest the crossing
        int index = Enumerable.Range(0, points.Count).OrderBy(i => Vector3.Distance(points[i].position, target)).First();
        player.currentRankWaypoint = index;
        player.nextRankWaypoint = (index + 1) % points.Count;
        player.RestPos();
        race.Run(1.5f);
        var at = player.transform.position;
        Assert.True(MathF.Abs(at.Y - target.Y) < 2f, $"put back at height {at.Y:0.0} m; the {level} road is at {target.Y:0.0} m");
        Assert.True(new Vector2(at.X - target.X, at.Z - target.Z).Length() < 30f, $"put back {Vector3.Distance(at, target):0} m from the crossing");
    }

    [Fact]
    public void The_drivers_mesh_keeps_the_road_under_the_deck_apart_from_the_deck()
    {
        var (_, under, over) = Race(seed: 6);
        var mesh = NavMesh.Current!;
        Assert.True(mesh.FindTriangle(under + Vector3.UnitY, 3f, out var low) >= 0, "no mesh under the deck");
        Assert.True(mesh.FindTriangle(over + Vector3.UnitY, 3f, out var high) >= 0, "no mesh on the deck");
        Assert.True(MathF.Abs(low.Y - under.Y) < 1f && MathF.Abs(high.Y - over.Y) < 1f, $"found the road at {low.Y:0.0} and {high.Y:0.0} m");
        Assert.True(high.Y - low.Y >= TrackChecker.BridgeClearance);
    }

    [Fact]
    public void The_minimap_draws_the_deck_over_the_road_beneath_with_its_edge_across_it()
    {
        var (_, under, _) = Race(seed: 7);
        var mm = MiniMap.Instance!;
        var tex = (Texture2D)mm.map!.texture!;
        var size = mm.map.rectTransform.rect.size;
        float perUnit = tex.width / size.X;
        Color Pixel(Vector3 world)
        {
            var m = mm.Project(world);
            int px = (int)((m.X / size.X + 0.5f) * tex.width);
            int py = tex.height - 1 - (int)((m.Y / size.Y + 0.5f) * tex.height);
            return tex.GetPixel(px, py);
        }
        // the road drawn this many metres wide either side of its line, on the map
        float half = MathF.Max(1.6f, 7f * mm.f * perUnit) / (mm.f * perUnit);
        float edge = half + 0.7f / (mm.f * perUnit);
        Assert.True(Pixel(under).r > 0.7f, "the crossing itself is not drawn as road");
        // along the straight underneath (it runs north): the deck's dark edge cuts it either side of the deck,
        // and further on it is road again
        foreach (float dir in new[] { -1f, 1f })
        {
            var cut = Pixel(under + new Vector3(0f, 0f, dir * edge));
            Assert.True(cut.r < 0.2f && cut.a > 0.5f, $"the straight is not cut by the deck's edge {(dir > 0 ? "north" : "south")} of it: {cut}");
            Assert.True(Pixel(under + new Vector3(0f, 0f, dir * 40f)).r > 0.7f, "the straight is not drawn beyond the deck");
        }
    }
}
