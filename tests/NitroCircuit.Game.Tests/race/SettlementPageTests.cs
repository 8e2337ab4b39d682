/*
 * Covers the settlement after a race, from the figures it works out to the buttons that leave it.
 * The first class feeds made-up results to SettleSheet and checks title, prize lines, comparison
 * and lap table without running a race. The other two drive a real race to its end, click Next and
 * work on the page that OverView.Instance then holds, without and with reward videos. Coins are
 * read once the page is up and again after a way out, so the difference is what leaving paid. A
 * race must pay only once, whichever ways out are tried and in whichever order.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.Tests.race;

public sealed class SettleSheetTests
{
    private static OverRankInfoArgs Car(int rank, string name, float t, bool player = false) => new(rank, name, 2, "Car" + rank, t, player, 3);

    /// <summary>A three-car result with the player second; laps and prizes as given.</summary>
    private static OverArgs Record(int stars, float[] laps, float best, int first = 300, int pass = 200, int record = 150, int multiple = 1)
    {
        // The race time is the sum of the laps, so laps of 30, 29 and 31 give 90 s, with Ada at
        // 88.5 and Bo at 92.25.
        float race = laps.Sum();
        var cars = new[] { Car(1, "Ada", race - 1.5f), Car(2, "You", race, player: true), Car(3, "Bo", race + 2.25f) };
        var oa = new OverArgs(cars, laps.Select((t, i) => new LapdateArgs(i + 1, t, i, 2 * i)).ToArray(), stars, 4, false, 500, 2, multiple);
        // A best of 0 stands for no earlier best. The third argument is race minus best, so it is
        // negative when the player was faster: 90 against 95 gives -5.
        oa.SetInfo(best != 0f, best, race - best, first, record);
        // For a lost race the award is not set here, while the first-pass and record amounts are
        // still handed in. The sheet itself has to leave them out.
        if (stars > 0) oa.passAward = pass;
        return oa;
    }

    /// <summary>
    /// The columns are a label, the result, then the expected title, prize lines and total. All
    /// races take 90 s, so a best of 95 is beaten and one of 80 is not. The totals follow from 300
    /// for the first pass, 200 for the stars and 150 for the record: 300 + 200 = 500, 200 + 150 =
    /// 350, and (300 + 200) * 2 = 1000.
    /// </summary>
    public static TheoryData<string, OverArgs, SettleSheet.Title, SettleSheet.PrizeKind[], int> Cases => new()
    {
        // a first win: the first-pass prize, no record prize, no comparison line
        { "first win", Record(2, new[] { 30f, 29f, 31f }, 0f), SettleSheet.Title.FirstPass, new[] { SettleSheet.PrizeKind.FirstPass, SettleSheet.PrizeKind.Stars }, 500 },
        // the earlier best beaten: "Pass", the record line instead of the first-pass line
        { "record", Record(3, new[] { 30f, 29f, 31f }, 95f), SettleSheet.Title.Pass, new[] { SettleSheet.PrizeKind.Stars, SettleSheet.PrizeKind.Record }, 350 },
        // slower than the best: only the star prize
        { "slower", Record(1, new[] { 30f, 29f, 31f }, 80f), SettleSheet.Title.Pass, new[] { SettleSheet.PrizeKind.Stars }, 200 },
        // the multiplier doubles the total, not the lines
        { "doubled", Record(2, new[] { 30f, 29f, 31f }, 0f, multiple: 2), SettleSheet.Title.FirstPass, new[] { SettleSheet.PrizeKind.FirstPass, SettleSheet.PrizeKind.Stars }, 1000 },
        // a lost race: no prize lines, the consolation, whatever the last win paid
        { "lost", Record(0, new[] { 30f, 29f, 31f }, 80f), SettleSheet.Title.Fail, Array.Empty<SettleSheet.PrizeKind>(), SettleSheet.ConsolationCoins },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_prize_lines_follow_the_race_and_the_total_is_their_sum_times_the_multiplier(
        string name, OverArgs oa, SettleSheet.Title title, SettleSheet.PrizeKind[] lines, int total)
    {
        var s = new SettleSheet(oa);
        // Assert.True is used for its message, which names the failing case.
        Assert.True(title == s.title, name);
        Assert.Equal(lines, s.prizes.Select(p => p.kind));
        Assert.Equal(total, s.allRecond);
        // Only a won race is checked this way: a lost one has no lines, so their sum is 0 while
        // the total is the consolation.
        if (oa.winorlose) Assert.Equal(total, oa.rewadMultiple * s.prizes.Sum(p => p.amount));
    }

    [Fact]
    public void The_comparison_shows_the_difference_without_sign_green_when_ahead_and_red_when_behind()
    {
        // 90 - 95.25 = -5.25, shown as 00:05.25; the flag ahead carries the sign.
        var ahead = new SettleSheet(Record(3, new[] { 30f, 29f, 31f }, 95.25f));
        Assert.True(ahead.showRecord);
        Assert.True(ahead.ahead);
        Assert.Equal("01:35.25", ahead.bestTime);
        Assert.Equal("00:05.25", ahead.difference);

        // 90 - 88.5 = 1.5, so the player is behind by 00:01.50.
        var behind = new SettleSheet(Record(1, new[] { 30f, 29f, 31f }, 88.5f));
        Assert.False(behind.ahead);
        Assert.Equal("00:01.50", behind.difference);

        Assert.False(new SettleSheet(Record(2, new[] { 30f, 29f, 31f }, 0f)).showRecord);
    }

    [Fact]
    public void The_lap_table_marks_the_fastest_lap_and_a_one_lap_race_shows_the_race_time()
    {
        var s = new SettleSheet(Record(2, new[] { 30.5f, 28.75f, 31f }, 0f));
        Assert.Equal(new[] { "00:30.50", "00:28.75", "00:31.00" }, s.laps.Select(l => l.time));
        // bestLap is an index from 0 while the lap numbers shown start at 1, so the 28.75 of lap 2
        // gives 1.
        Assert.Equal(1, s.bestLap);
        Assert.Equal(new[] { false, true, false }, s.laps.Select(l => l.best));
        Assert.Equal(new[] { 1, 2, 3 }, s.laps.Select(l => l.lap));

        // one lap: the row shows the player's race time, even where the lap clock read a little differently
        var one = Record(2, new[] { 41f }, 0f);
        // The time text is made from the timer by SetTime, so it has to be called again after the
        // timer is changed.
        one.carsArgs[1].timer = 41.37f;
        one.carsArgs[1].SetTime();
        var single = new SettleSheet(one);
        Assert.Equal("00:41.37", single.laps.Single().time);
        // With a single lap there is nothing to compare, so no lap is marked and the index is -1.
        Assert.Equal(-1, single.bestLap);
        Assert.Equal(1, single.playerIndex);
        Assert.Equal("00:41.37", single.raceTime);
    }
}

public sealed class SettlementPageTests
{
    private static UiSystem Ui(RaceHarness h) => UiSystem.For(h.World);

    /// <summary>A race the player wins after the given laps, with the settlement page on show.</summary>
    private static RaceHarness Settled(int laps = 3, RaceSetup? setup = null, bool win = true)
    {
        // Laps and Opponents are overwritten in any setup passed in; callers choose laps through
        // the parameter, and the number of opponents is always five.
        var h = new RaceHarness((setup ?? new RaceSetup()) with { Laps = laps, Opponents = 5 });
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => { });
        h.Go();
        // The player drives at 0.3. In a win the opponents get different, much lower speeds; in a
        // loss they all get 0.5 and finish ahead.
        h.Drive(c => c.isPlayer ? 0.3f : !win ? 0.5f : 0.02f + 0.01f * h.Gc.cars.IndexOf(c), () => !h.Gc.over);
        // The Next button comes about 1.2 s after the finish; 60 frames at 45 a second are enough
        // to reach it.
        h.Frame(60);
        Assert.True(Ui(h).Click("btnNext"));
        // Five seconds' worth of frames bring the page fully up, so the tests read final texts and
        // button states.
        h.Frame(5 * 45);
        return h;
    }

    private static IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild);

    /// <summary>
    /// Reads one cell from each row in the order of the row objects, so comparing a column with the
    /// record checks the order as well as the texts.
    /// </summary>
    private static string[] Column(RaceHarness h, Func<OverRankInfo, Text?> cell) =>
        Children(OverView.Instance!.CarsInfoOverPos!.transform).Select(c => c.GetComponent<OverRankInfo>()!).Select(r => cell(r)!.text).ToArray();

    [Fact]
    public void The_page_shows_every_car_of_the_record_in_place_order_and_laps_that_add_up_to_the_race_time()
    {
        var h = Settled();
        var view = OverView.Instance!;
        var oa = view.overargs!;
        Assert.Equal(6, oa.carsArgs.Length);
        Assert.Equal(oa.carsArgs.Select(r => r.rank.ToString()), Column(h, r => r.rank));
        Assert.Equal(oa.carsArgs.Select(r => r.time), Column(h, r => r.time));
        Assert.Equal(oa.carsArgs.Select(r => r.carname), Column(h, r => r.carname));
        Assert.Equal(Enumerable.Range(1, 6).Select(i => i.ToString()), Column(h, r => r.rank));

        Assert.Equal(3, oa.lapdates.Length);
        // The laps are timed apart from the race clock, so their sum may differ by up to 0.05 s.
        Assert.Equal(h.Gc.alltime, oa.lapdates.Sum(l => l.time), 0.05f);
        var lapRows = Children(view.overLapInfoPos!.transform).Select(c => c.GetComponent<OverLapInfo>()!).ToArray();
        Assert.Equal(oa.lapdates.Select(l => Help.FormatSeconds(l.time)), lapRows.Select(r => r.time!.text));
        int fastest = Array.IndexOf(oa.lapdates, oa.lapdates.MinBy(l => l.time));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == fastest), lapRows.Select(r => r.bestMark!.activeSelf));
        // The player won and so has the first record. Only the end of the text is compared, as a
        // label may stand before the time.
        Assert.EndsWith(oa.carsArgs[0].time, view.txtToatl!.text);

        // prizes: first pass 300 and three stars 400; the lines shown add up to the total
        Assert.Equal("+300", view.txtFirstPassPrize!.text);
        Assert.Equal("+400", view.txtStarPrize!.text);
        // The whole line is hidden, not just its amount: a first win has no earlier best to beat.
        Assert.False(view.txtRecondPrize!.transform.parent!.gameObject.activeSelf);
        Assert.Equal("700", view.txtAllRecond!.text);
        Assert.True(view.btnContinue!.gameObject.activeSelf && view.btnRunAgain!.gameObject.activeSelf);
    }

    [Fact]
    public void A_lost_race_shows_fail_the_consolation_and_both_ways_out_but_an_exam_has_no_run_again()
    {
        var h = Settled(laps: 1, win: false);
        var view = OverView.Instance!;
        Assert.False(view.overargs!.winorlose);
        Assert.Equal("Fail", view.txtFirstPass!.text);
        Assert.Equal(SettleSheet.ConsolationCoins.ToString(), view.txtAllRecond!.text);
        Assert.True(view.btnContinue!.gameObject.activeSelf && view.btnRunAgain!.gameObject.activeSelf);
        // the keyboard player sees where Enter goes
        Assert.Same(view.btnContinue.gameObject, Ui(h).Selected);
        Assert.True(Ui(h).FocusShown);

        // This second race puts a new page in OverView.Instance, so it is read again below; view
        // still holds the first race's page.
        var exam = Settled(laps: 1, setup: new RaceSetup { Exam = true, Mode = 3 }, win: false);
        Assert.False(OverView.Instance!.btnRunAgain!.gameObject.activeSelf);
        Assert.True(OverView.Instance.btnContinue!.gameObject.activeSelf);
    }

    [Fact]
    public void Continue_after_a_won_exam_opens_the_whole_episode_and_lands_on_the_map_screen()
    {
        var h = Settled(laps: 1, setup: new RaceSetup { Exam = true, Mode = 3 });
        var maps = MapManager.Instance;
        var episode = maps.mapList[h.RacedMapId].episodeid;
        // The maps are locked by hand after the race has ended, so only the click on Continue can
        // be what opens them.
        foreach (var m in maps.mapList.Where(m => m.episodeid == episode)) m.Locked = true;
        Assert.True(Ui(h).Click("btnContinue"));
        Assert.All(maps.mapList.Where(m => m.episodeid == episode), m => Assert.False(m.Locked));
        // leavingTo names the scene, and bp the panel to show there.
        Assert.Equal(BackPanel.Map, GameMgr.bp);
        Assert.Equal(NitroCircuit.Game.scenes.SceneNames.Garage, OverView.Instance!.leavingTo);
    }

    /// <summary>
    /// Each value stands for one call on the page. Next pays nothing; the other three can each pay
    /// and leave.
    /// </summary>
    public enum Way { Next, Continue, Double, RunAgain }

    /// <summary>
    /// The number is how many times the basic payout is paid in all. The first paying way in the
    /// list decides it: Double gives 2, Continue or RunAgain gives 1, and whatever follows adds
    /// nothing.
    /// </summary>
    public static TheoryData<Way[], int> Orders => new()
    {
        { new[] { Way.Continue }, 1 },
        { new[] { Way.RunAgain }, 1 },
        { new[] { Way.Double }, 2 },
        { new[] { Way.Continue, Way.Continue }, 1 },
        { new[] { Way.Continue, Way.RunAgain, Way.Double }, 1 },
        { new[] { Way.RunAgain, Way.Continue }, 1 },
        { new[] { Way.RunAgain, Way.Double }, 1 },
        { new[] { Way.Double, Way.Double }, 2 },
        { new[] { Way.Double, Way.Continue, Way.RunAgain }, 2 },
        { new[] { Way.Next, Way.Double, Way.Next, Way.Continue }, 2 },
        { new[] { Way.Next, Way.Continue, Way.Next }, 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_race_pays_once_whatever_the_order_of_the_ways_out(Way[] order, int times)
    {
        var h = Settled(laps: 1);
        var view = OverView.Instance!;
        // The race has paid nothing yet at this point; the coins come with the first paying way
        // out.
        int coins = PlayerManager.Instance.Coins;
        // The handlers are called directly instead of clicking, so a way can be tried even when
        // its button would no longer take a click.
        foreach (var way in order)
        {
            switch (way)
            {
                case Way.Next: view.OnNext(); break;
                case Way.Continue: view.OnContinue(); break;
                case Way.Double: view.DoubleReward(); break; // the reward dialog's get, after its video
                case Way.RunAgain: view.OnRunAgain(); break;
            }
        }
        h.Frame(60); // the doubled payout leaves a second later, without paying again
        // 700 is the payout of a first win with three stars, 300 + 400.
        Assert.Equal(coins + times * 700, PlayerManager.Instance.Coins);
    }

    [Fact]
    public void Run_again_races_the_same_map_even_when_the_win_moved_the_current_map_on()
    {
        var h = Settled(laps: 1);
        var maps = MapManager.Instance;
        // Without this the test would prove nothing, as the current map would already be the raced
        // one.
        Assert.NotSame(h.RacedMap, maps.currentMap); // the win opened the next map
        int coins = PlayerManager.Instance.Coins;
        Assert.True(Ui(h).Click("btnRunAgain"));
        Assert.Same(h.RacedMap, maps.currentMap);
        Assert.Equal(coins + 700, PlayerManager.Instance.Coins);
        // Running again loads the scene that is already active, unlike Continue, which goes to the
        // garage.
        Assert.Equal(SceneManager.GetActiveScene().name, OverView.Instance!.leavingTo);
    }
}

/// <summary>
/// WithAds makes a reward video available. That shows the extra video button, and Continue then
/// asks through a dialog instead of paying at once.
/// </summary>
public sealed class SettlementVideoTests
{
    private static RaceHarness Settled()
    {
        var h = new RaceHarness(new RaceSetup { Laps = 1, Opponents = 5, WithAds = true, Nos = 2 });
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => { });
        h.Go();
        h.Drive(c => c.isPlayer ? 0.3f : 0.05f, () => !h.Gc.over);
        h.Frame(60);
        Assert.True(UiSystem.For(h.World).Click("btnNext"));
        h.Frame(5 * 45);
        return h;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void A_steering_key_still_held_from_the_race_leaves_the_focus_on_continue_until_it_is_pressed_again(int w, int h0)
    {
        var h = new RaceHarness(new RaceSetup { Laps = 1, Opponents = 5, WithAds = true, Nos = 2, WithInput = true });
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => { });
        var ui = UiSystem.For(h.World);
        ui.screenSizeOverride = new System.Numerics.Vector2(w, h0);
        h.Go();
        // the player steers through the line and is still holding the key when the page comes
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Left, true);
        h.Drive(c => c.isPlayer ? 0.3f : 0.05f, () => !h.Gc.over);
        h.Frame(60);
        Assert.True(ui.Click("btnNext"));
        var view = OverView.Instance!;
        // Keeps the name of the focused button each time it changes. A short jump to another
        // button and back would leave three entries, which a look at the end alone would miss.
        var seen = new List<string>();
        // The frames run one by one, so that focus is looked at after each.
        for (int i = 0; i < 5 * 45; i++)
        {
            h.Frame();
            if (ui.Selected is { } s && (seen.Count == 0 || seen[^1] != s.name)) seen.Add(s.name);
        }
        Assert.True(view.btnGetFreeCoins!.gameObject.activeSelf);
        Assert.Same(view.btnContinue!.gameObject, ui.Selected);
        Assert.True(ui.FocusShown);
        Assert.Equal(new[] { "btnContinue" }, seen);

        // let go, and the same key moves the focus one button over
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Left, false);
        // The UI needs frames with the key up before the next press, or it would still count as
        // the key held since the race.
        h.Frame(2);
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Left, true);
        h.Frame(2);
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Left, false);
        h.Frame(2);
        Assert.Same(view.btnGetFreeCoins.gameObject, ui.Selected);
    }

    [Fact]
    public void With_a_video_ready_continue_offers_the_doubled_payout_which_pays_twice_once_and_leaves()
    {
        var h = Settled();
        var view = OverView.Instance!;
        int coins = PlayerManager.Instance.Coins;
        Assert.True(view.btnGetFreeCoins!.gameObject.activeSelf);
        Assert.True(UiSystem.For(h.World).Click("btnContinue"));
        var dialog = view.imgSettlement!.GetComponentInChildren<RewardPanel>();
        Assert.NotNull(dialog);
        // The dialog starts from the single payout; the doubling comes only after the video.
        Assert.Equal("700", dialog!.txtInitNum!.text);
        Assert.Equal(coins, PlayerManager.Instance.Coins); // nothing paid while the dialog asks

        Assert.True(UiSystem.For(h.World).Click(dialog.btnGet!.gameObject));
        h.Ads!.WatchThrough();
        // 1400 is twice 700, and it is paid as soon as the video has been watched through.
        Assert.Equal(coins + 1400, PlayerManager.Instance.Coins);
        Assert.False(view.btnRunAgain!.interactable);
        // The call goes past the disabled button, so the handler itself must refuse to pay again.
        view.OnRunAgain(); // too late: the race has paid and is leaving
        // The page leaves about a second after the doubled payout, so 60 frames cover it.
        h.Frame(60);
        Assert.Equal(coins + 1400, PlayerManager.Instance.Coins);
        Assert.Equal(NitroCircuit.Game.scenes.SceneNames.Garage, view.leavingTo);
    }

    [Fact]
    public void The_dialogs_cancel_pays_the_single_payout_and_the_nitro_video_three_charges()
    {
        var h = Settled();
        var view = OverView.Instance!;
        int coins = PlayerManager.Instance.Coins;
        int nos = PlayerManager.Instance.Nos;
        // Despite its name this button adds three nitro charges here and no coins. The coin count
        // taken before it still holds for the check at the end, where only the 700 has been added.
        Assert.True(UiSystem.For(h.World).Click("btnGetFreeCoins"));
        h.Ads!.WatchThrough();
        Assert.Equal(nos + 3, PlayerManager.Instance.Nos);

        h.Frame();
        Assert.True(UiSystem.For(h.World).Click("btnContinue"));
        var dialog = view.imgSettlement!.GetComponentInChildren<RewardPanel>()!;
        // Cancel declines the doubling, not the payout: it pays 700 and leaves for the map screen
        // as Continue does.
        Assert.True(UiSystem.For(h.World).Click(dialog.btnCanel!.gameObject));
        Assert.Equal(coins + 700, PlayerManager.Instance.Coins);
        Assert.Equal(BackPanel.Map, GameMgr.bp);
    }
}
