/*
 * Checks what the race shows the player about places, lap splits and rewards. The badge and split
 * tests run a race in the harness and sample the info view frame by frame. The best run sits in
 * the preferences under a key ending in the map id, so a test writes that key before driving to
 * choose what the race is compared with. The reward dialog is tested apart from any race, with a
 * fake ad object and two counters that record which callback ran.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.Tests.race;

public sealed class HudSignsTests
{
    [Fact]
    public void Place_changes_pop_the_badge_which_ends_on_the_last_place_and_goes()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        var badge = h.Info.rankAni!;
        Assert.False(badge.gameObject.activeSelf);

        // the field strung out ahead; the player passes one car after another
        int k = 0;
        // The growing factor puts the cars 1.5, 3, 4.5 and so on ahead, so they are caught one at
        // a time and not in a bunch.
        foreach (var car in h.Opponents.ToArray()) h.Place(car, 1.5f * ++k);
        var shown = new List<int>();
        // The second argument is the condition for driving on, so the run ends once the player is
        // first.
        h.Drive(c => c.isPlayer ? 0.12f : 0.02f, () => h.Player.rank > 1, eachFrame: () =>
        {
            // A badge stays up for many frames; comparing with the last entry keeps one entry for
            // each place shown.
            if (badge.showing && (shown.Count == 0 || shown[^1] != badge.rank)) shown.Add(badge.rank);
        });
        Assert.True(shown.Count >= 2, "the badge showed " + string.Join(",", shown));
        Assert.Equal(shown.OrderByDescending(r => r), shown); // places only go up here
        Assert.Equal(1, shown[^1]);
        Assert.Equal("1", badge.number!.text);
        Assert.Equal("1", h.Info.txtRank!.text);
        // Alpha is forced to 1 so that only the colour is compared, whatever the fade has reached
        // in this frame.
        Assert.Equal(badge.sps[0], badge.img!.color with { a = 1f }); // first place wears the first picture

        // it pops large and settles within the animation, then goes
        Assert.True(badge.gameObject.activeSelf);
        h.DrivePlayer(0.3f, () => badge.showing, maxFrames: 200);
        Assert.False(badge.gameObject.activeSelf);
        Assert.InRange(badge.scaleAc(0f), 1.5f, 3f);
        Assert.Equal(1f, badge.scaleAc(0.5f));
    }

    [Fact]
    public void The_best_run_is_kept_only_when_it_is_a_full_and_faster_race()
    {
        // Numbers the laps from 1; each value is that lap's own time, not a running total.
        static LapdateArgs[] Laps(params float[] t) => t.Select((s, i) => new LapdateArgs(i + 1, s, 0, 0)).ToArray();
        var h = new RaceHarness(new RaceSetup());
        Assert.True(LapSplits.Offer(7, Laps(30f, 31f, 29f), 3));
        // Splits are stored as running totals: 30, then 30 + 31 = 61, then 61 + 29 = 90.
        Assert.Equal(new[] { 30f, 61f, 90f }, LapSplits.Load(7));
        Assert.False(LapSplits.Offer(7, Laps(30f, 31f, 30f), 3)); // slower
        // The total of 40 would beat 90, but two laps of three are refused before speed can count.
        Assert.False(LapSplits.Offer(7, Laps(20f, 20f), 3)); // not the whole race
        Assert.True(LapSplits.Offer(7, Laps(29f, 30f, 29f), 3));
        Assert.Equal(88f, LapSplits.Load(7)[^1]);

        // One bad entry discards the whole record, although 29 and 88 could be read.
        PrefsStore.SetString(LapSplits.KeyBestSplits + 7, "29,x,88");
        Assert.Empty(LapSplits.Load(7)); // unreadable: no comparison rather than a wrong one
        Assert.Equal("-00:01.25", LapSplits.Format(-1.25f));
        Assert.Equal("+00:00.40", LapSplits.Format(0.4f));
    }

    [Theory]
    [InlineData(100f, true)]   // a slow best run: the player is ahead at the line
    [InlineData(1f, false)]    // an impossible best: behind
    public void Each_lap_line_shows_the_split_against_the_best_run_green_ahead_red_behind(float bestAtLine, bool ahead)
    {
        var h = new RaceHarness(new RaceSetup { Laps = 3 });
        // Builds evenly spaced running totals, one for each of the three laps: 100 gives
        // "100,200,300".
        PrefsStore.SetString(LapSplits.KeyBestSplits + h.RacedMapId, $"{bestAtLine},{2 * bestAtLine},{3 * bestAtLine}");
        h.Go();
        h.DrivePlayer(0.3f, () => h.Gc.lapdates.Count == 0);
        h.Frame();
        var split = h.Info.txtSplit!;
        Assert.True(split.gameObject.activeSelf);
        // Negative means ahead: a 40 s lap against a best of 100 gives -60, hence the minus sign
        // and the green.
        float delta = h.Gc.lapdates[0].time - bestAtLine;
        Assert.Equal(LapSplits.Format(delta), split.text);
        Assert.StartsWith(ahead ? "-" : "+", split.text);
        Assert.Equal(ahead ? UiStyle.Success : UiStyle.Refusal, split.color);
        // DrivePlayer returns the frames driven, which turn into seconds below; the cap ends the
        // run if the text never goes.
        int frames = h.DrivePlayer(0.04f, () => split.gameObject.activeSelf, maxFrames: 400);
        Assert.InRange(frames * RaceHarness.FrameSeconds, GameInfoView.SplitSeconds - 0.1f, GameInfoView.SplitSeconds + 0.1f); // a few seconds, then it goes
    }

    [Fact]
    public void A_finished_race_faster_than_the_stored_best_run_replaces_it()
    {
        var h = new RaceHarness(new RaceSetup { Laps = 2 });
        // The record has two entries, as the race has two laps, and is slow enough for the run to
        // beat.
        PrefsStore.SetString(LapSplits.KeyBestSplits + h.RacedMapId, "500,1000");
        h.Go();
        h.Drive(c => c.isPlayer ? 0.3f : 0.05f, () => !h.Gc.over);
        h.Frame();
        var best = LapSplits.Load(h.RacedMapId);
        Assert.Equal(2, best.Length);
        // The last split is a running total, so it has to equal the sum of both lap times.
        Assert.Equal(h.Gc.lapdates.Sum(l => l.time), best[1], 1e-3f);
    }
}

public sealed class RewardPanelTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so this world is already current
        /// when the fake ads are installed.
        /// </summary>
        public readonly World World = new World().MakeCurrent();
        public readonly FakeAds Ads;
        public readonly RewardPanel Panel;
        /// <summary>
        /// The callbacks carry no amount, so these count how often each one ran, not what was paid.
        /// </summary>
        public int got, cancelled;

        public Fixture(RewardPanelInPanel caller, RewardType type, int amount)
        {
            Ads = FakeAds.Install();
            var canvas = Ui.Canvas("Canvas");
            World.Tick(1f / 45f); // the ad object loads its first video
            Panel = RewardPanel.BuildTemplate().Instantiate(canvas.transform).GetComponent<RewardPanel>()!;
            Panel.Init(caller, type, amount, () => got++, () => cancelled++);
        }

        public bool Click(Button? b) => UiSystem.For(World).Click(b!.gameObject);
    }

    [Theory]
    [InlineData(RewardPanelInPanel.OverPanel, RewardType.Coins, "coin")]
    [InlineData(RewardPanelInPanel.SignPanel, RewardType.Diamond, "diamond")]
    [InlineData(RewardPanelInPanel.BounsPanel, RewardType.Nos, "nitro")]
    public void Get_pays_the_double_once_for_a_video_watched_through_and_cancel_the_single(RewardPanelInPanel caller, RewardType type, string icon)
    {
        var f = new Fixture(caller, type, 1500);
        Assert.Equal("1500", f.Panel.txtInitNum!.text);
        Assert.Equal("3000", f.Panel.txtDoubleNum!.text);
        Assert.All(f.Panel.imgs, i => Assert.Same(UiStyle.Icon(icon), i!.sprite));

        // a video closed early pays nothing and leaves the dialog open
        Assert.True(f.Click(f.Panel.btnGet));
        Assert.True(f.Ads.showing);
        f.Ads.CloseEarly();
        Assert.Equal(0, f.got);
        Assert.False(f.Panel.closed);

        f.World.Tick(1f / 45f);
        Assert.True(f.Click(f.Panel.btnGet));
        f.Ads.WatchThrough();
        Assert.Equal((1, 0), (f.got, f.cancelled));
        Assert.True(f.Panel.closed);
        f.Click(f.Panel.btnCanel); // the dialog is done: nothing more happens
        Assert.Equal((1, 0), (f.got, f.cancelled));

        // A second fixture starts the cancel path with an unused dialog and both counters at zero.
        var g = new Fixture(caller, type, 20);
        Assert.True(g.Click(g.Panel.btnCanel));
        Assert.Equal((0, 1), (g.got, g.cancelled));
        Assert.Equal(0, g.Ads.shown);
    }
}
