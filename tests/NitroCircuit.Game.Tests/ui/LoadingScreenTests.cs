/*
 * Checks how the loading bar turns loader progress into a shown percentage, first on the static
 * LoadedPercent and Step alone, then on the real panel stepped frame by frame. Progress becomes a
 * target, Step moves the bar towards it, and the race scene is activated one step after the bar
 * shows 100.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui.menu;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The loading screen's bar: the percentage read from the loader and its climb of one a frame.</summary>
public sealed class LoadingScreenTests
{
    /// <summary>
    /// The samples at 0.89 and 0.9 pin the jump from 89 to 100; the numbers between come from the
    /// bar's own climb.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50)]
    [InlineData(0.89f, 89)]
    [InlineData(0.9f, 100)] // the background load waits at 90 % for activation
    [InlineData(1f, 100)]
    [InlineData(0.125f, 12)] // halves round to even
    public void The_loaded_percentage_reads_ninety_as_a_hundred(float progress, int percent) =>
        Assert.Equal(percent, LoadImg.LoadedPercent(progress));

    /// <summary>
    /// Catching up is not enough to activate: 40 of 40 waits, and 99 moving to 100 waits one more
    /// step.
    /// </summary>
    [Theory]
    [InlineData(88, 89, 89, false)]
    [InlineData(89, 100, 90, false)]
    [InlineData(99, 100, 100, false)]
    [InlineData(100, 100, 100, true)]
    [InlineData(40, 40, 40, false)]
    public void The_bar_climbs_one_a_frame_and_activates_the_frame_after_it_shows_a_hundred(int shown, int loaded, int next, bool activate) =>
        Assert.Equal((next, activate), LoadImg.Step(shown, loaded));

    [Fact]
    public void The_race_scene_takes_over_after_the_bar_has_shown_every_percent()
    {
        var m = new MenuHarness(bp: BackPanel.Map);
        var maps = MapManager.Instance;
        m.World.MakeCurrent();
        var load = MapView.Instance!.Load!;
        load.SetActive(true);
        var screen = load.GetComponent<LoadImg>()!;
        var percent = m.Ui.Find<Text>("txtJindu")!;
        m.Step();
        Assert.Equal(maps.currentMap.award[2].ToString(), m.Ui.Find<Text>("txtPrice")!.text);
        Assert.False(string.IsNullOrEmpty(m.Ui.Find<Text>("txtTs")!.text));

        var seen = new List<int> { screen.mProgress };
        int frames = 0;
        // The cap of 400 frames ends a stuck load with a failed assertion instead of a hang.
        while (m.RacesLoaded.Count == 0 && frames++ < 400)
        {
            m.Step();
            // Repeats are dropped, so waiting frames don't count but a skipped percent leaves a
            // gap.
            if (seen.Count == 0 || seen[^1] != screen.mProgress) seen.Add(screen.mProgress);
        }
        Assert.Equal(["0"], m.RacesLoaded);
        Assert.Equal(Enumerable.Range(0, 101), seen);
        Assert.Equal("100%", percent.text);
    }
}
