using System.Numerics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.effects;

namespace NitroCircuit.Game.Tests.vehicles;

/// <summary>The speed streaks: when they show, and that they keep off the middle of the picture and the road below it.</summary>
public class SpeedLinesTests
{
    [Theory]
    [InlineData(0f, 200f, false, VHC_Camera.TPS, false, 0f, 0f)]         // standing at the grid
    [InlineData(150f, 200f, false, VHC_Camera.TPS, false, 0f, 0f)]       // quick, not near the top
    [InlineData(160f, 200f, false, VHC_Camera.TPS, false, 0f, 0f)]       // 80 %: where they begin
    [InlineData(180f, 200f, false, VHC_Camera.TPS, false, 0.45f, 0.55f)] // half way to the top: half strength
    [InlineData(200f, 200f, false, VHC_Camera.TPS, false, 1f, 1f)]       // top speed
    [InlineData(230f, 200f, false, VHC_Camera.FPS, false, 1f, 1f)]       // past it (downhill), in the hood view too
    [InlineData(100f, 200f, true, VHC_Camera.TPS, false, 0.75f, 0.75f)]  // a boost under way
    [InlineData(40f, 200f, true, VHC_Camera.TPS, false, 0f, 0f)]         // a boost from a crawl: not yet
    [InlineData(200f, 200f, true, VHC_Camera.FIXED, false, 0f, 0f)]      // trackside camera
    [InlineData(200f, 200f, true, VHC_Camera.TPS, true, 0f, 0f)]         // the finish views
    [InlineData(200f, 0f, false, VHC_Camera.TPS, false, 0f, 0f)]         // a car without a top speed
    public void They_show_near_top_speed_and_in_boosts_in_the_driving_views(float kmh, float top, bool boost, int mode, bool finish, float min, float max)
    {
        float level = SpeedLines.TargetLevel(kmh, top, boost, mode, finish);
        Assert.InRange(level, min, max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(800, 800)]
    public void No_streak_is_drawn_over_the_middle_of_the_picture_or_the_road_below_it(int width, int height)
    {
        var lines = new GameObjectForTest().lines;
        var area = new Rect(0, 0, width, height);
        var centre = new Vector2(width / 2f, height / 2f);
        int seen = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            lines.Step(1f / 60f, 1f);
            foreach (var s in lines.Streaks)
            {
                var (inner, outer, _) = SpeedLines.Place(s, area);
                foreach (var p in new[] { inner, outer, Vector2.Lerp(inner, outer, 0.5f) })
                {
                    // out of the middle: outside the ellipse of the picture's shape at the clear radius
                    var d = (p - centre) / new Vector2(width / 2f, height / 2f);
                    Assert.True(d.Length() >= SpeedLines.ClearRadius - 1e-3f, $"a streak at {p} is in the middle of a {width}x{height} picture");
                    // not in the wedge below the middle, where the car and the road ahead of it are
                    float below = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI; // 0 straight down (y down on screen)
                    Assert.True(MathF.Abs(below) >= SpeedLines.ClearBelowDegrees - 0.5f, $"a streak at {p} runs over the road below the middle ({below:0}°)");
                }
                seen++;
            }
        }
        Assert.True(seen > 1000, $"only {seen} streak frames at full strength in 10 s");
    }

    [Fact]
    public void They_come_in_within_a_fraction_of_a_second_and_are_gone_soon_after_the_speed_drops()
    {
        var lines = new GameObjectForTest().lines;
        for (int i = 0; i < 30; i++) lines.Step(1f / 60f, 1f);
        Assert.True(lines.level > 0.9f, $"strength {lines.level} after half a second at top speed");
        Assert.NotEmpty(lines.Streaks);
        for (int i = 0; i < 120; i++) lines.Step(1f / 60f, 0f);
        Assert.Equal(0f, lines.level);
        Assert.Empty(lines.Streaks);
    }

    private sealed class GameObjectForTest
    {
        public readonly SpeedLines lines;

        public GameObjectForTest()
        {
            new NitroCircuit.Engine.Core.World().MakeCurrent();
            lines = new NitroCircuit.Engine.Core.GameObject("Camera").AddComponent<SpeedLines>();
        }
    }
}
