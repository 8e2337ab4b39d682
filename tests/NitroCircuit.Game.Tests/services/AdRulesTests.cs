using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.services;
using NitroCircuit.Game.Tests.profile;

namespace NitroCircuit.Game.Tests.services;

public sealed class AdRulesTests
{
    // each transition, when it is asked (seconds after launch), whether an interstitial should show over it
    public static TheoryData<string, float, bool> Transitions => new()
    {
        { "enter", 20f, false },
        { "pause", 20f, false },
        { "over", 20f, false },
        { "fail", 20f, false },
        { "exit", 20f, false },
        { "enter", 40f, true },
        { "pause", 40f, true },
        { "over", 40f, true },
        { "fail", 40f, true },
        { "exit", 40f, true },
    };

    private static void Ask(string kind, Action action)
    {
        switch (kind)
        {
            case "enter": AppManager.LoadGame(action); break;
            case "pause": AppManager.GamePause(action); break;
            case "over": AppManager.GameOver(action); break;
            case "fail": AppManager.WatchVideo_gameover(action); break;
            case "exit": AppManager.ExitMenu(action); break;
        }
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Every_transition_runs_its_action_exactly_once_with_or_without_an_interstitial(string kind, float at, bool shows)
    {
        var rig = new ServiceRig();
        rig.RunUntil(at);
        Assert.True(rig.Ads!.InterADReady); // loaded long before, whether or not it may show

        int runs = 0;
        Ask(kind, () => runs++);
        rig.Frame();
        Assert.Equal(shows, rig.House.Showing != null);
        // the screen's next step is there at once, except that the exit waits for the ad in front of it
        Assert.Equal(shows && kind == "exit" ? 0 : 1, runs);

        rig.Run(1.5f);
        if (shows && kind == "exit")
        {
            Assert.True(rig.Click(rig.House.Showing!.btnSkip)); // skipped after a second: the exit panel opens
            rig.Frame();
        }
        rig.Run(5f); // past the hand-over time and the end of the ad
        Assert.Equal(1, runs);
        Assert.Null(rig.House.Showing);
        if (shows) Assert.False(rig.Ads.InterADReady && rig.Ads.lastTime == 0f);
    }

    [Fact]
    public void An_exit_interstitial_left_running_hands_the_exit_over_once_after_two_seconds()
    {
        var rig = new ServiceRig(s => s.houseAds.interstitialSeconds = 10f);
        rig.RunUntil(40f);
        int runs = 0;
        AppManager.ExitMenu(() => runs++);
        rig.Run(1.9f);
        Assert.Equal(0, runs);
        rig.Run(0.4f);
        Assert.Equal(1, runs);
        rig.Run(10f); // the ad then ends by itself
        Assert.Null(rig.House.Showing);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void With_ads_removed_the_exit_opens_at_once_and_the_other_interstitials_still_show()
    {
        var rig = new ServiceRig();
        TestGame.Boot();
        PlayerManager.Instance.RemoveAds = true;
        rig.RunUntil(40f);
        int exits = 0;
        AppManager.ExitMenu(() => exits++);
        Assert.Equal(1, exits);
        rig.Frame();
        Assert.Null(rig.House.Showing);

        AppManager.GamePause(null);
        rig.Frame();
        Assert.NotNull(rig.House.Showing);
    }

    [Fact]
    public void A_rewarded_video_pays_once_when_watched_through_and_nothing_when_closed_early()
    {
        var rig = new ServiceRig();
        rig.Run(2f);
        Assert.True(AppManager.HasRewardVideo());

        int coins = 0;
        Assert.True(AppManager.WatchVedio_Freecoins(() => coins += 100, 1));
        rig.Frame();
        var ad = rig.House.Showing!;
        Assert.False(AppManager.HasRewardVideo());
        Assert.False(ad.btnClose!.gameObject.activeSelf); // only after the countdown
        Assert.Contains("5", ad.txtCountdown!.text);
        rig.Run(4.5f);
        Assert.False(ad.btnClose.gameObject.activeSelf);
        rig.Run(0.6f);
        Assert.True(ad.btnClose.gameObject.activeSelf);
        Assert.Equal(0, coins); // paid on closing, not on the countdown's end
        Assert.True(rig.Click(ad.btnClose));
        Assert.Equal(100, coins);
        rig.Frame();
        Assert.Null(rig.Ui.Selected); // nothing was focused before the ad, so nothing is after it
        rig.Run(5f);
        Assert.Equal(100, coins);

        // the next one, left early with Skip: no reward, and no later video pays it
        Assert.True(AppManager.HasRewardVideo());
        Assert.True(AppManager.WatchVideo_freenos(() => coins += 1000, 2));
        rig.Run(2f);
        Assert.True(rig.Click(rig.House.Showing!.btnSkip));
        Assert.Contains(rig.Window.toasts, t => t.Contains("no reward"));
        rig.Run(2f);
        Assert.True(AppManager.WatchVideo_Sign(() => coins += 7));
        rig.Run(5.2f);
        rig.Click(rig.House.Showing!.btnClose);
        Assert.Equal(107, coins);
    }

    // offers each placement refuses: an offer number it does not have, on each placement
    [Theory]
    [InlineData("freecoins", 5)]
    [InlineData("freecoins", 0)]
    [InlineData("freenos", 4)]
    [InlineData("gamestartfree", 5)]
    [InlineData("gamestartfree", -1)]
    public void A_refused_offer_shows_nothing_and_is_never_paid_by_a_later_video(string placement, int n)
    {
        var rig = new ServiceRig();
        rig.Run(2f);
        var paid = new List<string>();
        bool shown = placement switch
        {
            "freecoins" => AppManager.WatchVedio_Freecoins(() => paid.Add("refused"), n),
            "freenos" => AppManager.WatchVideo_freenos(() => paid.Add("refused"), n),
            _ => AppManager.WatchVideo_gamestartfree(() => paid.Add("refused"), n),
        };
        rig.Frame();
        Assert.False(shown);
        Assert.Null(rig.House.Showing);
        Assert.True(AppManager.HasRewardVideo()); // the video is still there for a proper request

        Assert.True(AppManager.WatchVideo_gamestartfree(() => paid.Add("double coins"), 1));
        rig.Run(5.2f);
        rig.Click(rig.House.Showing!.btnClose);
        Assert.Equal(new[] { "double coins" }, paid);
    }

    [Fact]
    public void With_failing_loads_no_video_is_ever_ready_and_a_request_says_so_and_leaves_nothing_pending()
    {
        var rig = new ServiceRig(s => s.houseAds.failLoads = true);
        rig.Run(10f);
        Assert.False(AppManager.HasRewardVideo());
        Assert.False(rig.Ads!.InterADReady);

        int paid = 0;
        Assert.False(AppManager.WatchVedio_Freecoins(() => paid++, 1));
        Assert.Contains(rig.Window.toasts, t => t.Contains("No video"));
        Assert.Null(AdsManager.OnRewardAdsCompleteAction);
        rig.RunUntil(40f);
        int runs = 0;
        AppManager.GamePause(() => runs++);
        AppManager.ExitMenu(() => runs++);
        Assert.Equal(2, runs); // nothing to show: both screens still come up
    }

    [Fact]
    public void Loading_takes_its_set_time_and_a_failing_load_retries_once_a_frame_at_most()
    {
        var rig = new ServiceRig(s => s.houseAds.loadDelaySeconds = 1f);
        rig.Run(0.8f);
        Assert.False(AppManager.HasRewardVideo());
        rig.Run(0.4f);
        Assert.True(AppManager.HasRewardVideo());

        // no delay and every load failing: the retry waits for the next frame instead of looping in the call
        using var log = new TestGame.LogCapture();
        var quick = new ServiceRig(s =>
        {
            s.houseAds.loadDelaySeconds = 0f;
            s.houseAds.failLoads = true;
        });
        for (int i = 0; i < 10; i++) quick.Frame();
        int failures = log.Lines.Count(l => l.text.Contains("rewarded video failed to load"));
        Assert.InRange(failures, 1, 11);
    }

    [Fact]
    public void The_banner_strip_shows_on_the_menu_scene_only()
    {
        var rig = new ServiceRig();
        rig.World.Scenes.Register(scenes.SceneNames.Garage, _ => { });
        rig.World.Scenes.Register("1", _ => { });
        rig.Run(2f);
        Assert.Null(rig.House.Banner);
        rig.World.Scenes.Load(scenes.SceneNames.Garage);
        rig.Run(0.5f);
        Assert.NotNull(rig.House.Banner);
        rig.World.Scenes.Load("1");
        rig.Run(0.5f);
        Assert.Null(rig.House.Banner);
    }
}
