/*
 * Drives a whole race while polling the start line sign once a frame, and compares the names it
 * takes, and the waypoint at which each swap came, with the expected ones.
 */
namespace NitroCircuit.Game.Tests.race;

public sealed class LapSignTests
{
    [Theory]
    [InlineData(1, new[] { "sign start", "sign finish" }, true)]
    [InlineData(2, new[] { "sign start", "sign lap 2", "sign finish" }, false)]
    [InlineData(3, new[] { "sign start", "sign lap 2", "sign lap 3", "sign finish" }, false)]
    [InlineData(4, new[] { "sign start" }, false)]
    public void The_start_line_sign_changes_once_a_lap_as_the_player_reaches_the_swap_point(int laps, string[] signs, bool fire)
    {
        var h = new RaceHarness(new RaceSetup { Laps = laps, ShowEndPos = 8 });
        var shown = new List<string> { h.Level.currentLAP!.name };
        var swappedAtPoint = new List<int>();
        h.Go();
        h.DrivePlayer(0.25f, () => !h.Gc.over, eachFrame: () =>
        {
            var sign = h.Level.currentLAP;
            // The list starts with the sign present at set-up, so there is a last name to compare
            // with from the first frame.
            if (sign == null || sign.name == shown[^1]) return;
            shown.Add(sign.name);
            swappedAtPoint.Add(h.Player.nextRankWaypoint);
        });

        Assert.Equal(signs, shown);
        // With four laps no swap is expected, so this list is empty and the check passes.
        Assert.All(swappedAtPoint, p => Assert.Equal(8, p));
        Assert.Equal(fire, h.FireStart.activeSelf);
        Assert.All(h.Level.Go!.transform.Children, t => Assert.Equal(3f, t.localScale.X));
    }
}
