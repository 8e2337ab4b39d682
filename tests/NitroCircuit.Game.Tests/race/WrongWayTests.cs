/*
 * Checks the warning for driving the wrong way and the reset that follows if the player does not
 * turn round. Started drives the car a few points into the lap, then each test turns it and counts
 * frames while watching the controller's nixing flag. The first stretch of wrong-way time raises
 * the flag, and a second one puts the car back and clears it.
 */
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.Tests.race;

public sealed class WrongWayTests
{
    private static RaceHarness Started()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        // on the track, a few points in
        h.DrivePlayer(0.2f, () => h.Player.currentRankWaypoint != 3);
        return h;
    }

    [Theory]
    [InlineData(120f, false)]
    [InlineData(131f, true)]
    [InlineData(180f, true)]
    public void The_warning_comes_after_two_units_of_frame_step_time_pointing_more_than_130_degrees_off(float yaw, bool warns)
    {
        var h = Started();
        // turned against the track direction the warning measures (last point to next point)
        h.PlayerCar.transform.rotation = MathUtil.LookRotation(h.Player.currentDir) * MathUtil.FromEuler(0f, yaw, 0f);
        int frames = 0;
        while (!h.Gc.nixing && frames < 400)
        {
            // The limit of 400 frames is over twice the 180 a warning needs, so the 120 degree
            // case has had ample time to fail.
            h.Frame();
            frames++;
        }
        Assert.Equal(warns, h.Gc.nixing);
        if (!warns) return;
        Assert.True(h.Info.show);
        // the step runs on every second frame and adds one 1/45 s frame each time: 90 steps, about 4 s
        Assert.InRange(frames, 178, 182);
    }

    [Fact]
    public void Two_more_units_pointing_the_wrong_way_put_the_car_back_on_its_last_point_facing_along_the_track()
    {
        var h = Started();
        // Read before the car is moved, because this is the point it should be put back on.
        int lastPoint = h.Player.currentRankWaypoint;
        h.Place(h.Player, h.U[h.Player] - 0.4f, 180f);
        int frames = 0;
        while (!h.Gc.nixing) { h.Frame(); frames++; }
        int warnedAt = frames;
        while (h.Gc.nixing) { h.Frame(); frames++; }

        Assert.InRange(frames - warnedAt, 178, 184);
        Assert.False(h.Info.show);
        Assert.Equal(0f, h.Gc.checkDirTime);
        var point = h.Ring.waypoints[lastPoint];
        Assert.True(Vector3Near(point.position, h.Player.transform.position));
        Assert.True(MathUtil.Angle(point.forward, h.PlayerCar.transform.forward) < 1f);
    }

    [Fact]
    public void Turning_round_in_time_clears_the_warning_and_starts_the_count_again()
    {
        var h = Started();
        float u = h.U[h.Player];
        h.Place(h.Player, u, 180f);
        while (!h.Gc.nixing) h.Frame();
        // 40 frames are far fewer than the 180 or so that would trigger the reset.
        h.Frame(40);
        h.Place(h.Player, u, 0f);
        // Two frames, because the check runs on every second one.
        h.Frame(2);

        Assert.False(h.Gc.nixing);
        Assert.False(h.Info.show);
        Assert.Equal(0f, h.Gc.nixingTimer);
        Assert.Equal(0f, h.Gc.checkDirTime);
        // The car was turned at the same u, so an unchanged position proves no reset took place.
        Assert.True(Vector3Near(h.PlayerCar.transform.position, h.PositionAt(u)), "the car was not reset");
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-3f;
}
