/*
 * Runs real races without a window and compares what the minimap and the name labels show with
 * where the cars are. Each test prepares a race, steps it for some seconds, then reads the scene's
 * objects. MiniMap.Instance and GameView.Instance are static, so they are read after Prepare, and
 * the class shares the whole-race collection so that no other race runs beside it.
 */
using System.Numerics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The minimap's dots and the floating labels in a real race scene, without a window.</summary>
[Collection(WholeRaceCollection.Name)]
public class MiniMapAndLabelsTests
{
    [Fact]
    public void Every_racing_car_has_a_dot_on_the_drawn_road_where_the_car_is_and_the_players_is_on_top()
    {
        var race = new TrackHeadlessRace(4);
        Assert.True(race.Prepare(0));
        race.Run(20f);
        var mm = MiniMap.Instance!;
        var gc = race.Race!;
        Assert.Equal(gc.activeCars.Count, mm.markers.Count);
        var tex = (Texture2D)mm.map!.texture!;
        var size = mm.map.rectTransform.rect.size;
        foreach (var m in mm.markers)
        {
            // The position is measured from the middle of the map, in map units. Dividing by the
            // scale mm.f and adding the map's centre gives world X and Z.
            var dot = m.markerImage.rectTransform.anchoredPosition;
            var car = m.car.transform.position;
            // the dot's place read back into the world is the car's place, to a metre
            var world = new Vector2(dot.X / mm.f + mm.Centre.X, dot.Y / mm.f + mm.Centre.Z);
            Assert.True(Vector2.Distance(world, new Vector2(car.X, car.Z)) < 1f, $"{m.car.racername}: dot at {world}, car at {car}");
            // and it sits on the road of the outline (the map's y runs north, the texture's rows south)
            int px = (int)((dot.X / size.X + 0.5f) * tex.width);
            // Rows are counted from the other end than the map's y. With a height of 200, a dot at
            // y 0 gives 200 - 1 - 100 = row 99.
            int py = tex.height - 1 - (int)((dot.Y / size.Y + 0.5f) * tex.height);
            Assert.True(tex.GetPixel(px, py).a > 0.5f, $"{m.car.racername}: its dot at pixel ({px}, {py}) is off the drawn road");
        }
        var player = mm.markers.Single(m => m.car.isPlayer);
        Assert.Equal(0, player.iconID);
        // Later siblings are drawn over earlier ones, so being the last child puts the player's
        // dot on top.
        Assert.Equal(player.markerImage.transform.parent!.Children.Count - 1, player.markerImage.transform.parent.Children.ToList().IndexOf(player.markerImage.transform));
    }

    [Fact]
    public void The_map_shows_with_the_hud_and_under_the_pause_page_and_the_results()
    {
        var race = new TrackHeadlessRace(4);
        Assert.True(race.Prepare(0));
        race.Run(12f);
        var mm = MiniMap.Instance!;
        Assert.True(GameView.Instance!.IsShown);
        Assert.True(mm.Shown, "the map is hidden while the race runs");
        // the intro, the results and the tutorial's cards hide the HUD: the map goes with it, and comes back with it
        GameView.Instance.Hide();
        // The map follows the HUD while the race is stepped, so a few frames must pass before
        // Shown is read.
        race.Run(0.1f);
        Assert.False(mm.Shown, "the map stays up without the HUD");
        GameView.Instance.Show();
        race.Run(0.1f);
        Assert.True(mm.Shown);
        // Sibling order is drawing order here: the map must come after the HUD and before the
        // pause and result pages, which then cover it.
        var order = mm.transform.parent!.Children.Select(t => t.gameObject.name).ToList();
        int at = order.IndexOf("MiniMap");
        Assert.True(at > order.IndexOf("GameView") && at < order.IndexOf("PauseView") && at < order.IndexOf("OverView"), string.Join(", ", order));
    }

    [Fact]
    public void An_eliminated_car_loses_its_dot()
    {
        var race = new TrackHeadlessRace(6);
        Assert.True(race.Prepare(4)); // an elimination race: the last car drops out every 15 s
        race.Run(17f);
        var gc = race.Race!;
        Assert.True(gc.activeCars.Count < gc.cars.Count, "nobody was eliminated in 17 s");
        // Both sides are sorted by name, since the markers need not be in the same order as the
        // active cars.
        Assert.Equal(gc.activeCars.OrderBy(c => c.racername), MiniMap.Instance!.markers.Select(m => m.car).OrderBy(c => c.racername));
    }

    [Fact]
    public void Labels_of_cars_side_by_side_never_overlap_on_screen_the_nearer_car_keeps_its_own()
    {
        var race = new TrackHeadlessRace(8);
        Assert.True(race.Prepare(0, adjust: map =>
        {
            while (map.aiCars.Count < 7) map.aiCars.Add(map.aiCars[0]);
        }));
        Assert.NotNull(NitroCircuit.Engine.Core.GameObject.Find("RaceLabels"));
        bool sawOverlap = false;
        for (int frame = 0; frame < 120; frame++)
        {
            race.Run(0.05f);
            // Rebuilds the label rectangles from the scene on every pass. Cars without a pair of
            // labels, or whose labels give no measurement, have no rectangle to compare and are
            // left out.
            var groups = race.Race!.cars
                .Select(RaceLabels.LabelsOf)
                .Where(l => l.Length == 2)
                .Select(l => (labels: l, m: RaceLabels.Measure(l)))
                .Where(g => g.m != null)
                .Select(g => new RaceLabels.Group(g.labels, g.m!.Value.rect, g.m.Value.depth))
                .ToList();
            // Labels are hidden through their colour's alpha, so a hidden group still has a
            // rectangle and can be checked against its neighbours.
            bool Shown(RaceLabels.Group g) => g.labels[0].color.a > 0f;
            string Name(RaceLabels.Group g) => $"'{g.labels[0].text} {g.labels[1].text}'";
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                // Skips the group itself by index, as its own rectangle would otherwise count as
                // an overlap.
                var overlapping = groups.Where((o, j) => j != i && o.rect.Overlaps(g.rect)).ToList();
                sawOverlap |= overlapping.Count > 0;
                if (Shown(g))
                    Assert.True(!overlapping.Any(Shown), $"frame {frame}: {Name(g)} {g.rect.x},{g.rect.y} {g.rect.width}x{g.rect.height} d{g.depth} overlaps {string.Join(", ", overlapping.Where(Shown).Select(o => Name(o) + $" {o.rect.x},{o.rect.y} {o.rect.width}x{o.rect.height} d{o.depth}"))} vis {string.Join(",", RaceLabels.Visible(groups))} a {string.Join(",", groups.Select(q => q.labels[0].color.a))}");
                else // hidden only for a nearer car whose labels are shown in that place
                    Assert.True(overlapping.Any(o => Shown(o) && o.depth <= g.depth), $"frame {frame}: {Name(g)} is hidden with nothing nearer over it");
            }
        }
        // With no overlap in the 120 steps of 0.05 s, six seconds in all, the checks in the loop
        // would pass without testing the rule.
        Assert.True(sawOverlap, "the grid never put two cars' labels over each other, so nothing was tested");
    }
}
