/*
 * Checks the pause view: page 1 with the settings, page 2 with the nitro goods, and the countdown
 * back into the race. Page 2 opens when a boost is asked for with an empty gauge and no charges.
 * Game time stays at zero until the countdown ends, so tests step about 50 frames after a resume
 * before they expect sound, boosts or movement again. Settings are checked both in the live
 * manager and in a fresh Set that reads the store.
 */
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.Tests.race;

public sealed class PausePanelTests
{
    private static UiSystem Ui(RaceHarness h) => UiSystem.For(h.World);

    /// <summary>
    /// Returns a race already ten frames old; without a setup it uses the default one.
    /// </summary>
    private static RaceHarness Racing(RaceSetup? setup = null)
    {
        var h = new RaceHarness(setup ?? new RaceSetup());
        h.Go();
        h.Frame(10);
        return h;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void The_pause_page_s_settings_and_its_ways_on_lie_side_by_side_without_covering_each_other(int w, int h0)
    {
        var h = Racing();
        Ui(h).screenSizeOverride = new System.Numerics.Vector2(w, h0);
        h.Hud.Pause();
        h.Frame(2);
        string[] widgets = ["btnGray", "btnArrow", "btnOutCar", "btnInCar", "musicSlider", "soundSlider", "btnGetFreeNosP", "btnResume", "btnRestart", "btnMenu"];
        var shown = widgets.Select(n => (n, t: Ui(h).Find<RectTransform>(n))).Where(x => x.t != null && x.t.gameObject.activeInHierarchy).ToList();
        // One of the ten controls may be hidden, but nine are required, so the pair loop cannot
        // pass on a nearly empty list.
        Assert.True(shown.Count >= 9, "the pause page's controls are shown");
        var rects = shown.Select(x => (x.n, r: x.t!.ScreenRect)).ToList();
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            var (a, ra) = rects[i];
            var (b, rb) = rects[j];
            // Strict comparisons let controls share an edge; they fail only when they overlap in
            // both directions at once.
            bool overlap = ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
            Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}");
        }
    }

    [Fact]
    public void Resume_counts_three_two_one_on_real_time_while_the_race_stays_frozen()
    {
        var h = Racing();
        var pause = PauseView.Instance!;
        Assert.True(Ui(h).Click("btnPause"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, pause.Page);
        float raceTime = h.Gc.time;
        h.Frame(30); // paused: nothing moves on game time
        Assert.Equal(raceTime, h.Gc.time);

        Assert.True(Ui(h).Click("btnResume"));
        var digits = new List<int>();
        int frames = 0;
        // Runs until the clock starts again; the limit of 200 frames ends the loop if it never
        // does.
        while (Time.timeScale == 0f && frames < 200)
        {
            // The pattern only names the value. Negative values are left out, and a digit is added
            // when it differs from the last, so one that stays for many frames counts once.
            if (pause.pauseAni!.shown is var d && d >= 0 && (digits.Count == 0 || digits[^1] != d)) digits.Add(d);
            Assert.Equal(raceTime, h.Gc.time); // frozen until the last digit
            h.Frame();
            frames++;
        }
        Assert.Equal(new[] { 2, 1, 0 }, digits); // the pictures "3", "2", "1"
        // At 45 frames a second the range admits 45 to 48 frames: 45 give 1.0 s and 48 give about
        // 1.07 s.
        Assert.InRange(frames * RaceHarness.FrameSeconds, 0.98f, 1.08f);
        Assert.False(pause.IsShown);
        Assert.True(h.Hud.IsShown && h.Info.IsShown);
        h.Frame(5);
        Assert.True(h.Gc.time > raceTime);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_race_starts_with_the_stored_layout_shown(int layout)
    {
        var world = new World().MakeCurrent();
        // The layout goes into the store before the harness is built on the same world, so the
        // race finds it there as a stored choice.
        world.Store.SetInt(Set.KeyControl, layout);
        var h = new RaceHarness(new RaceSetup { WithInput = true }, world);
        h.Go();
        h.Frame(10);
        // Compared as a pair, so showing both layouts, or neither, fails too.
        Assert.Equal((layout == 0, layout == 1), (h.Hud.layoutTilt!.activeSelf, h.Hud.layoutButtons!.activeSelf));
    }

    [Fact]
    public void The_sliders_set_and_save_the_volumes_and_the_choices_save_layout_and_camera()
    {
        var h = Racing(new RaceSetup { WithInput = true });
        var pause = PauseView.Instance!;
        h.Hud.Pause();
        // The two volumes differ, so a slider wired to the wrong setting would be caught.
        pause.musicSlider!.value = 0.25f;
        pause.soundSlider!.value = 0.6f;
        Assert.True(Ui(h).Click("btnArrow"));
        Assert.True(Ui(h).Click("btnInCar"));
        Assert.True(Ui(h).Click("btnResume"));
        h.Frame(50);

        var settings = SetManager.Instance;
        Assert.Equal(0.25f, settings.MusicVolume);
        Assert.Equal(0.6f, settings.SoundVolume);
        Assert.Equal(1, settings.ControlType);
        Assert.Equal(1, settings.CameraType);
        Assert.True(h.Hud.layoutButtons!.activeSelf); // the layout changes at once
        // A new Set takes its values from the store, so this fails if a choice was kept only in
        // memory.
        var reread = new Set(NitroCircuit.Game.localisation.LanguageType.English); // what the next launch reads
        Assert.Equal(0.25f, reread.MusicVolume);
        Assert.Equal(0.6f, reread.SoundVolume);
        Assert.Equal(1, reread.ControlType);
        Assert.Equal(1, reread.CameraPoint);
        Assert.Equal(0.25f, NitroCircuit.Game.sound.SoundManager.Instance!.BGMVolume, 3);

        // reopened, the page shows what was stored
        h.Hud.Pause();
        Assert.Equal(0.25f, pause.musicSlider.value);
        // Layout 1 belongs to btnArrow, so btnGray wears the grey of the choice not taken.
        Assert.Equal(PauseView.Grey, ((Image)pause.btnGray!.targetGraphic!).color);
        Assert.Equal(UiStyle.Secondary, ((Image)pause.btnArrow!.targetGraphic!).color);
        // A single cover is moved between the two view buttons; its parent tells which view is not
        // in use.
        Assert.Same(pause.btnOutCar!.transform, pause.imgNoSet1!.transform.parent); // the view not chosen is covered
    }

    [Fact]
    public void The_race_sounds_stop_while_paused_the_music_only_on_the_nitro_offer_and_all_come_back()
    {
        var h = Racing(new RaceSetup { Nos = 0 });
        // Gives the player's car a looping engine source of its own, so the test can watch it
        // being disabled and enabled.
        var engine = h.PlayerCar.gameObject.AddComponent<AudioSource>(a => a.loop = true);
        h.PlayerCar.engineSoundOn = engine;
        var music = NitroCircuit.Game.sound.SoundManager.Instance!.musicAudioCSource!;
        var clicks = NitroCircuit.Game.sound.SoundManager.Instance.btnAudioSource!;

        h.Hud.Pause();
        Assert.False(engine.enabled);
        Assert.True(music.enabled); // the pause page keeps the music
        Assert.True(clicks.enabled); // and its own button sounds
        PauseView.Instance!.Resume();
        h.Frame(50);
        Assert.True(engine.enabled);

        // Both supplies have to be empty: with gauge left the boost would fire, and with a charge
        // left that would be used.
        h.Gc.fullTime = 0f;
        h.Gc.UseFullInGame(); // no charge left: the nitro offer
        Assert.Equal(2, PauseView.Instance.Page);
        Assert.False(engine.enabled);
        Assert.False(music.enabled);
        PauseView.Instance.Resume();
        h.Frame(50);
        Assert.True(engine.enabled && music.enabled);
    }

    [Theory]
    [InlineData(50, 1, 35, 8)]   // the second good: 8 charges for 35 diamonds
    [InlineData(30, 2, 0, 0)]    // too few diamonds for the 80 of the third: nothing bought, nothing spent
    public void A_nitro_good_bought_on_the_offer_page_reaches_the_race(int diamonds, int good, int spent, int charges)
    {
        // The race starts with no charges, so the count checked later comes from the purchase
        // alone.
        var h = Racing(new RaceSetup { Nos = 0, Diamonds = diamonds });
        var pm = PlayerManager.Instance;
        h.Gc.fullTime = 0f;
        h.Gc.UseFullInGame();
        var pause = PauseView.Instance!;
        Assert.Equal(2, pause.Page);
        // The index starts at 0, so 1 is the second good on the page.
        Assert.True(Ui(h).Click(pause.nosGoods[good]!.btnClick!.gameObject));

        // The first case leaves 50 - 35 = 15; the second leaves all 30.
        Assert.Equal(diamonds - spent, pm.Tickets);
        Assert.Equal(charges, pm.Nos);
        // The goods' ids start at 15, so index 1 is good 16.
        Assert.Equal(charges > 0, pm.CheckForHave(15 + good)); // bought as the shop buys: the good is recorded with the charges
        // The refused purchase ends here with its message, as there is no charge to fire
        // afterwards.
        if (charges == 0)
        {
            Assert.Contains(NitroCircuit.Game.ui.MessageWindow.Instance!.toasts, t => t.Contains("diamond", StringComparison.OrdinalIgnoreCase));
            return;
        }
        Assert.Equal("X" + charges, h.Info.txtNos[0]!.text);
        Assert.True(Ui(h).Click("btnNosResume"));
        h.Frame(50);
        // The gauge was emptied above, so the same call that opened the offer now spends a charge:
        // 8 become 7.
        h.Gc.UseFullInGame(); // the charge boost now fires
        Assert.True(h.Gc.usenostime);
        Assert.Equal(charges - 1, pm.Nos);
    }

    [Fact]
    public void The_offer_page_shows_the_three_nitro_goods_of_the_sheet()
    {
        var h = Racing(new RaceSetup { Nos = 0 });
        // The goods are read without opening the page, so they have to be filled in while the race
        // is set up.
        var goods = PauseView.Instance!.nosGoods;
        Assert.Equal(new[] { 15, 16, 17 }, goods.Select(g => g!.goodinfo!.id));
        Assert.Equal(new[] { "X3", "X8", "X20" }, goods.Select(g => g!.txtInfoGet!.text));
        Assert.Equal(new[] { "15", "35", "80" }, goods.Select(g => g!.money!.text));
    }

    [Fact]
    public void The_tutorial_ignores_the_pause_key_and_button()
    {
        var h = new RaceHarness(new RaceSetup { GuideScene = true, WithInput = true });
        h.Go();
        // The tutorial's control choice is made first, and then pausing is tried twice: through
        // the HUD call and through the Escape key.
        GuideView.Instance!.ChooseControl(1);
        h.Frame(5);
        h.Hud.Pause();
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Escape, true);
        h.Frame();
        h.World.Input.SetKey(Raylib_cs.KeyboardKey.Escape, false);
        Assert.False(PauseView.Instance!.IsShown);
        Assert.Equal(1f, Time.timeScale);
        // Shows that an input system was there to receive the key, so the ignored Escape is not
        // just a missing reader.
        Assert.NotNull(InputSystem.Instance);
    }
}

public sealed class PauseVideoTests
{
    [Fact]
    public void The_free_nitro_video_gives_three_charges_shown_as_the_bare_number_only_when_watched_through()
    {
        var h = new RaceHarness(new RaceSetup { Nos = 2, WithAds = true });
        h.Go();
        h.Frame(10);
        var pause = PauseView.Instance!;
        h.Hud.Pause();
        Assert.True(pause.btnGetFreeNosP!.gameObject.activeSelf);
        var ui = UiSystem.For(h.World);
        Assert.True(ui.Click("btnGetFreeNosP"));
        // Closing early must leave the 2 charges as they were; the same button is then used again
        // for the full video.
        h.Ads!.CloseEarly();
        Assert.Equal(2, PlayerManager.Instance.Nos);

        h.Frame();
        Assert.True(ui.Click("btnGetFreeNosP"));
        h.Ads.WatchThrough();
        // 2 charges at the start plus 3 for the video give 5, with nothing from the first,
        // unfinished try.
        Assert.Equal(5, PlayerManager.Instance.Nos);
        Assert.Equal("5", h.Info.txtNos[0]!.text); // until the next charge boost writes "X4"
    }
}
