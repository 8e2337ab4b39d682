/*
 * Checks the race manager's count of races, the back panel it asks for, and its pause and layout
 * switches. One test drives a bare manager in its own world; the others let a race harness build
 * the scene and then read GameMgr.Instance. GameMgr.bp is static, so its value carries over from
 * one race to the next until something sets it.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.Tests.race;

public sealed class GameMgrTests
{
    [Fact]
    public void The_1st_4th_and_7th_race_of_a_launch_ask_for_the_gift_panel()
    {
        new World().MakeCurrent();
        var mgr = new GameMgr();
        var asked = new List<int>();
        for (int race = 1; race <= 7; race++)
        {
            // Without this reset, the Gift of race 1 could still be standing in race 2 and be
            // counted again.
            GameMgr.bp = BackPanel.Cars; // every race set-up
            mgr.GameStart();
            if (GameMgr.bp == BackPanel.Gift) asked.Add(race);
        }
        Assert.Equal(new[] { 1, 4, 7 }, asked);
        Assert.Equal(7, mgr.playnum);
    }

    [Fact]
    public void A_new_race_scene_keeps_the_manager_and_its_race_count()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        var mgr = GameMgr.Instance!;
        Assert.Equal(1, mgr.playnum);
        Assert.Equal(BackPanel.Gift, GameMgr.bp);
        var first = mgr.gameControll;

        h.Play.StartGame(); // the run-again button's reload sets the race up again
        Assert.Same(mgr, GameMgr.Instance);
        Assert.NotSame(first, mgr.gameControll);
        Assert.Equal(BackPanel.Cars, GameMgr.bp);
        mgr.GameStart();
        Assert.Equal(2, mgr.playnum);
        Assert.Equal(BackPanel.Cars, GameMgr.bp);
    }

    [Fact]
    public void Pausing_freezes_the_clock_and_hides_the_race_panels_until_resumed()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        h.Frame(45);
        var mgr = GameMgr.Instance!;
        // Sums to seconds: minute 1, second 5 and millisecond 0.5 give 65.5, as millisecond holds
        // a fraction of a second.
        float Clock() => h.Gc.minute * 60 + h.Gc.second + h.Gc.millisecond;
        float clock = Clock();
        // The argument is the running state to go to: false freezes, true resumes.
        mgr.GamePause(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(h.Hud.IsShown);
        Assert.False(h.Info.IsShown);
        h.Frame(200);
        Assert.Equal(clock, Clock());

        mgr.GamePause(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Hud.IsShown && h.Info.IsShown);
        h.Frame(45);
        Assert.Equal(clock + 1f, Clock(), 0.03f);
    }

    [Fact]
    public void SetControll_toggles_the_race_layout_without_touching_the_setting()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        var mgr = GameMgr.Instance!;
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            mgr.SetControll();
            seen.Add(mgr.inputControll);
        }
        // An odd number of toggles ends on 1, so the stored 0 checked next differs from the race's
        // own layout.
        Assert.Equal(new[] { 1, 0, 1 }, seen);
        Assert.Equal(0, NitroCircuit.Game.profile.SetManager.Instance.ControlType);
    }
}
