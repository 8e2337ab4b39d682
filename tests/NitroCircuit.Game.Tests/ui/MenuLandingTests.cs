/*
 * Loads the menu scene through MenuHarness and checks which screen a BackPanel marker lands on,
 * how the language list behaves and what a double press on PLAY does. Starting state goes into the
 * key-value store before the scene loads, either through the harness's before hook or by passing
 * in a store that is already filled. The views and managers are then read through their static
 * Instance properties, so a harness has to be built first; only the canvas-match check does
 * without one.
 */
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui.menu;
using Raylib_cs;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>Where the menu scene lands, and the language list.</summary>
public sealed class MenuLandingTests
{
    [Theory]
    [InlineData(BackPanel.Normal, "title")]
    [InlineData(BackPanel.Cars, "garage")]
    [InlineData(BackPanel.CarUP, "garage")]
    [InlineData(BackPanel.Gift, "garage")]
    [InlineData(BackPanel.NextCar, "garage")]
    [InlineData(BackPanel.Map, "map")]
    public void The_marker_lands_on_its_screen(BackPanel bp, string screen)
    {
        // The before hook runs ahead of the scene load, so the landing already finds this key for
        // car 1.
        var m = new MenuHarness(bp: bp, before: s => s.SetString(Car.KeyActive + 1, "false"));
        // Joins the names of all the shown screens, so two screens up at once give "title,garage"
        // and fail, not just a wrong one.
        string shown = string.Join(",", new[]
        {
            MenuView.Instance!.IsShown ? "title" : null,
            CarsView.Instance!.IsShown ? "garage" : null,
            MapView.Instance!.IsShown ? "map" : null,
        }.Where(s => s != null));
        Assert.Equal(screen, shown);
        // the garage marks the way back to the title; the next car steps the roster on
        Assert.Equal(screen == "garage" ? BackPanel.Normal : bp == BackPanel.Map ? BackPanel.Map : BackPanel.Normal, GameMgr.bp);
        Assert.Equal(bp == BackPanel.NextCar ? 2 : 1, CarManager.Instance.currentCar!.id);
    }

    [Fact]
    public void Back_from_a_race_opens_the_episode_of_the_map_just_raced()
    {
        var store = new KeyValueStore();
        // Runs the menu once on this store to fill it; the two keys below are then changed by
        // hand, and the second harness loads from the same store.
        new MenuHarness(store); // a profile
        store.SetString(Episode.KeyLocked + 2, "false");
        store.SetString(Map.KeyLocked + 16, "false");
        var m = new MenuHarness(store, BackPanel.Map);
        var maps = MapManager.Instance;
        Assert.Equal(16, maps.currentMap.id);
        Assert.Equal(2, MapView.Instance!.episodeIndex);
        Assert.True(m.Shown("Map16"));
    }

    [Fact]
    public void The_chosen_language_is_saved_rewrites_the_screen_at_once_and_outlives_a_locale_change()
    {
        var store = new KeyValueStore();
        var m = new MenuHarness(store);
        m.Click("btnSelecteLanguage");
        Assert.True(m.Shown("imgLanguages"));
        m.Click("btnLgJapanese");
        Assert.False(m.Shown("imgLanguages"));
        Assert.Equal((int)LanguageType.Japanese, store.GetInt(Set.KeyLanguage));
        var play = MenuView.Instance!.btnPlay!.GetComponentInChildren<Engine.UI.Text>()!;
        // The expected word is looked up in the language now current, so the button's text must
        // have been rewritten without a scene reload.
        Assert.Equal(MenuHarness.Text(TextTag.PLAY), play.text);
        Assert.Equal(LanguageType.Japanese, TextLuangerManager.CurrentLanguage);
        var view = MenuView.Instance!;
        Assert.Equal(MenuView.CurrentLanguageTint, view.btnLgJapanese!.targetGraphic!.color);
        Assert.Same(((Engine.UI.Image)view.btnLgJapanese.targetGraphic).sprite, view.imgCurrentLanguage!.sprite);

        // the desktop's locale is now French; the game stays in the language the player chose
        Assert.Equal(LanguageType.Japanese, new SetManager(LanguageType.French).Language);
    }

    [Fact]
    public void A_saved_language_without_a_button_shows_the_english_flag_greyed()
    {
        var m = new MenuHarness(before: s => s.SetInt(Set.KeyLanguage, (int)LanguageType.Chinese));
        var view = MenuView.Instance!;
        // Chinese is a valid saved value but has no button to tint, so the current-language tint
        // falls on the English one and the others stay white.
        Assert.Equal(MenuView.CurrentLanguageTint, view.btnLgEnglish!.targetGraphic!.color);
        Assert.Equal(Color.white, view.btnLgGerman!.targetGraphic!.color);
    }

    [Fact]
    public void Play_pressed_twice_in_quick_succession_makes_one_trip_to_the_garage()
    {
        var m = new MenuHarness();
        m.World.MakeCurrent();
        Assert.True(m.Ui.Click("btnPlay"));
        // The result is not asserted, since this press may be refused; what counts is that it adds
        // no second trip.
        m.Ui.Click("btnPlay");
        m.Seconds(0.6f);
        Assert.True(CarsView.Instance!.IsShown);
        Assert.Equal(1, CarsView.Instance.CarPos!.childCount);
    }

    /// <summary>
    /// The threshold is 16/9, about 1.778: 1280x800 is 1.6 and 1024x600 about 1.707, so both give
    /// 0, while 1920x1080 sits exactly on it and gives 1.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1f)]
    [InlineData(1280, 800, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1024, 600, 0f)]
    public void The_canvas_matches_width_below_sixteen_by_nine_and_height_from_it(int w, int h, float match) =>
        Assert.Equal(match, MenuView.MatchFor(w, h));
}
