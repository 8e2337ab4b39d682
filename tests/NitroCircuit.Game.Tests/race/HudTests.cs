/*
 * Exercises the race HUD the way a player does, by pressing buttons through the UI system or keys
 * through the world's input, and then reads the race control, the pause view and the player's
 * stock. Time moves only when a test steps frames, 45 to the second, so waits are written as frame
 * counts. A resume takes effect only after its countdown, which has to be stepped through before
 * the race is checked again. Results are paid when the player leaves them, not when the race ends.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.Tests.race;

public sealed class HudTests
{
    private static UiSystem Ui(RaceHarness h) => UiSystem.For(h.World);

    [Fact]
    public void The_pause_button_freezes_the_race_and_resume_brings_it_back()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        h.Frame(10);
        Assert.True(Ui(h).Click("RaceCanvas/GameView/UIGameObject/btnPause"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(PauseView.Instance!.IsShown);
        Assert.False(h.Hud.IsShown);
        Assert.False(h.Info.IsShown);

        Assert.True(Ui(h).navigationEnabled); // the pause menu is reached by keys too

        Assert.True(Ui(h).Click("btnResume"));
        h.Frame(46); // the one-second countdown, on real time
        Assert.False(Ui(h).navigationEnabled); // racing: the arrows steer, not the menu selection
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseView.Instance.IsShown);
        Assert.True(h.Hud.IsShown && h.Info.IsShown);
    }

    /// <summary>What the HUD shows at the sides of the race view, beside the minimap, in either control layout.</summary>
    private static readonly string[] HudWidgets =
    [
        "MiniMap", "Place", "rankAniPos", "Clock", "Gauge", "txtCurrentSpeed", "SpeedUnit", "btnPause", "btnCamera", "btnControll", "btnScreenShot",
        "btnBrakeG", "btnNosG", "btnFullG", "NosG",
        "btnSteerLeft", "btnSteerRight", "btnBrakeA1", "btnNosA1", "btnFullA1", "NosA1", "btnBrakeA2", "btnNosA2", "btnFullA2", "NosA2",
    ];

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(1024, 600, 0)]
    [InlineData(1024, 600, 1)]
    public void The_minimap_the_buttons_and_the_counters_of_either_layout_cover_none_of_each_other(int w, int h0, int layout)
    {
        var h = new RaceHarness(new RaceSetup { Nos = 2 });
        var canvas = Ui(h).Find<RectTransform>("RaceCanvas")!.transform;
        // The minimap is added to the race canvas here, before the race starts, because the check
        // below requires it among the shown widgets.
        MiniMap.Create(canvas, new TrackPath(NitroCircuit.Game.Tests.vehicles.BarrierTests.Oval().points), 0f);
        h.Go();
        Ui(h).screenSizeOverride = new System.Numerics.Vector2(w, h0);
        // SetControll toggles and takes no target, so calling it when the layout is already right
        // would switch to the wrong one.
        if (GameMgr.Instance!.inputControll != layout) GameMgr.Instance.SetControll();
        h.Frame(2);
        Assert.Equal(layout == 1, h.Hud.layoutButtons!.activeInHierarchy);

        // Each layout hides the other's buttons, so only active widgets are compared. The two
        // checks that follow keep an empty or wrong list from passing the pair loop.
        var shown = HudWidgets.Select(n => (n, t: Ui(h).Find<RectTransform>(n))).Where(x => x.t != null && x.t.gameObject.activeInHierarchy).ToList();
        Assert.Contains(shown, x => x.n == "MiniMap");
        Assert.Contains(shown, x => x.n == (layout == 1 ? "NosA2" : "NosG"));
        for (int i = 0; i < shown.Count; i++)
        for (int j = i + 1; j < shown.Count; j++)
        {
            var (a, ra) = (shown[i].n, shown[i].t!.ScreenRect);
            var (b, rb) = (shown[j].n, shown[j].t!.ScreenRect);
            // The comparisons are strict, so widgets that only touch are allowed: spans 0 to 100
            // and 100 to 200 fail at 100 < 100 and do not overlap.
            bool overlap = ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
            Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}");
        }
    }

    [Fact]
    public void The_boost_buttons_fire_on_press_and_the_shown_pair_follows_the_gauge()
    {
        var h = new RaceHarness(new RaceSetup { Nos = 2 });
        h.Go();
        GameMgr.Instance!.SetControll(); // the button layout
        Assert.True(h.Hud.layoutButtons!.activeSelf);
        Assert.True(h.Hud.GaugeBoostButtonsShown); // the gauge starts full

        // With the gauge full this button starts the gauge boost, despite its name; btnFullA2
        // below starts the charge boost once the gauge is empty.
        Assert.True(Ui(h).Press("btnNosA1"));
        Ui(h).Release("btnNosA1");
        Assert.True(h.Gc.usefulltime);

        // 10.3 * 45 is 463.5, cut to 463 frames, a little over ten seconds of burning.
        h.Frame((int)(10.3f * 45)); // the whole gauge burns away
        Assert.False(h.Gc.useFull);
        Assert.False(h.Hud.GaugeBoostButtonsShown);
        Assert.True(Ui(h).Press("btnFullA2"));
        Assert.True(h.Gc.usenostime);
        // Two charges less one: the gauge boost before it took none from the stock.
        Assert.Equal(1, PlayerManager.Instance.Nos);
    }

    [Fact]
    public void Continue_pays_the_won_race_times_the_multiplier_and_returns_to_the_map_screen()
    {
        var h = new RaceHarness(new RaceSetup { Laps = 1 });
        bool garage = false;
        // Registering a scene under the garage's name turns its loading into a flag the test can
        // read.
        h.World.Scenes.Register(NitroCircuit.Game.scenes.SceneNames.Garage, _ => garage = true);
        GameContext.gameContext!.gameConfig.rewadMultiple = 2;
        int coins = PlayerManager.Instance.Coins;
        h.Go();
        // The player moves six times as fast as the others and so wins, which the prize worked out
        // below depends on.
        h.Drive(c => c.isPlayer ? 0.3f : 0.05f, () => !h.Gc.over);
        h.Frame(60);

        var results = OverView.Instance!;
        Assert.True(Ui(h).Click("btnNext"));
        h.Frame(4 * 45); // the settlement page and its prizes come in
        Assert.Equal("1", results.txtRank!.text);
        // The page already shows the multiplied prize, 700 * 2, while the player's coins are still
        // unchanged.
        Assert.Equal("1400", results.txtAllRecond!.text);
        Assert.Equal(h.Gc.Settlement().carsArgs[0].time, results.txtTime!.text);
        Assert.Equal(coins, PlayerManager.Instance.Coins); // nothing is paid before the player leaves
        Assert.True(Ui(h).Click("btnContinue"));
        h.Frame();
        // first pass 300 + three stars 400, doubled
        Assert.Equal(coins + 2 * 700, PlayerManager.Instance.Coins);
        Assert.Equal(BackPanel.Map, GameMgr.bp);
        Assert.True(garage);
    }
}

public sealed class HudKeyTests
{
    /// <summary>
    /// The frame after the release matters: Escape is tapped twice in a row, and the second tap
    /// must be seen as a new press.
    /// </summary>
    private static void Tap(RaceHarness h, Raylib_cs.KeyboardKey key)
    {
        h.World.Input.SetKey(key, true);
        h.Frame();
        h.World.Input.SetKey(key, false);
        h.Frame();
    }

    [Fact]
    public void Shift_fires_the_gauge_boost_N_the_charge_boost_and_Esc_pauses_and_resumes()
    {
        var h = new RaceHarness(new RaceSetup { Nos = 2 });
        h.Go();
        h.Frame(4);
        Tap(h, Raylib_cs.KeyboardKey.LeftShift);
        Assert.True(h.Gc.usefulltime);

        Tap(h, Raylib_cs.KeyboardKey.Escape);
        Assert.True(PauseView.Instance!.IsShown);
        Assert.Equal(0f, Time.timeScale);
        Tap(h, Raylib_cs.KeyboardKey.Escape);
        h.Frame(46); // the resume countdown
        Assert.False(PauseView.Instance.IsShown);
        Assert.Equal(1f, Time.timeScale);

        // What is left is shorter than one frame (1/45 s, about 0.022), so the gauge boost is over
        // before N is pressed.
        h.Gc.fullTime = 0.01f; // the gauge boost ends
        h.Frame(2);
        Tap(h, Raylib_cs.KeyboardKey.N);
        Assert.True(h.Gc.usenostime);
        Assert.Equal(1, PlayerManager.Instance.Nos);
    }

    [Theory]
    [InlineData(Game.localisation.LanguageType.English, "LAP")]
    [InlineData(Game.localisation.LanguageType.Arabic, "لفة")]
    [InlineData(Game.localisation.LanguageType.Japanese, "ラップ")]
    public void The_lap_label_is_in_the_players_language(Game.localisation.LanguageType language, string expected)
    {
        var h = new RaceHarness(new RaceSetup { Language = language });
        // The label is found by its object name, which stays the same in each language; only its
        // text is compared.
        Assert.Equal(expected, h.Info.transform.FindDeep("LapLabel")!.GetComponent<Text>()!.text);
    }
}
