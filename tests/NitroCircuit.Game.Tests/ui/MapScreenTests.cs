/*
 * Plays the map screen through MenuHarness with a seeded balance and follows a player from
 * choosing a map to the race. Clicks spend coins or diamonds, and the tests compare the balance
 * with MapManager's current map, the lock flags, the race config and the list of races loaded.
 * Tests that need maps already open write the lock keys into the save before the menu is built,
 * because the current map is chosen from them at start.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui.menu;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The map screen: unlocking maps, the exam, the race boosts and the way into the race.</summary>
public sealed class MapScreenTests
{
    /// <summary>
    /// Opens the menu straight on the map screen with a fresh save holding the given balances;
    /// KeyTickets is the key for diamonds.
    /// </summary>
    private static MenuHarness Maps(int coins, int diamonds = 30) =>
        new(null, BackPanel.Map, s =>
        {
            s.SetInt(Player.KeyCoins, coins);
            s.SetInt(Player.KeyTickets, diamonds);
        });

    [Theory]
    [InlineData(1000, true)]
    [InlineData(599, false)]
    public void A_locked_map_is_unlocked_for_the_price_the_sheet_gives(int coins, bool unlocked)
    {
        var m = Maps(coins);
        var map = MapManager.Instance.mapList[1]; // 600 coins in the map sheet
        Assert.True(map.Locked);
        m.Click("Map1");
        // The price question comes up in both cases, also with 599 coins. The balance is checked
        // only after btnBuy, which then either pays (1000 - 600 = 400) or replaces the question
        // with the one about the shortage.
        Assert.Contains("600", m.DialogText);
        m.Click("btnBuy");

        Assert.Equal(!unlocked, map.Locked);
        Assert.Equal(unlocked ? 400 : coins, m.Player.Coins);
        // The default "true" reads a key that was never written as locked, so the refused case
        // needs no stored value.
        Assert.Equal(unlocked ? "false" : "true", m.Store.GetString(Map.KeyLocked + 1, "true"));
        if (unlocked) Assert.Same(map, MapManager.Instance.currentMap);
        else Assert.Equal(string.Format(MenuHarness.Text(TextTag.MessageOneParameter_Insufficient_want_to_buy), MenuHarness.Text(TextTag.Coin)), m.DialogText);
    }

    [Fact]
    public void An_exam_takes_its_entry_once_and_starts_through_the_loading_screen()
    {
        var m = Maps(coins: 5000);
        var maps = MapManager.Instance;
        Assert.True(maps.Episodes[1].EpisodeLocked);
        m.Click("btnEpisode1");
        Assert.True(m.Shown("imgExam"));
        Assert.Equal("3000", m.Ui.Find<Engine.UI.Text>("txtPrize")!.text);

        // With no settling time after the click, the second press falls while the loading screen
        // is still at work.
        m.Click("btnExam", 0f);
        m.World.MakeCurrent();
        m.Ui.Click("btnExam"); // a second press while the race loads
        // 5000 less one entry of 3000. A second charge would show here or in the repeated check
        // after the race has loaded.
        Assert.Equal(2000, m.Player.Coins);
        Assert.Same(maps.Episodes[1].ExamMap, maps.currentMap);
        // The bar climbs one percent a frame, so the load needs this time to finish; the list must
        // then hold a single race although the button was pressed twice.
        m.Seconds(4f);
        Assert.Equal(["1"], m.RacesLoaded);
        Assert.Equal(2000, m.Player.Coins);
    }

    [Fact]
    public void A_race_boost_bought_applies_to_the_next_race_only()
    {
        var m = Maps(coins: 5000);
        m.Click("btnNext");
        Assert.True(m.Shown("imgGameConfig"));
        Assert.False(m.Shown("btnDoubleRewardForAd"), "no video is loaded: the currency buttons show");
        m.Click("btnDoubleRewardForCoins");
        Assert.Equal(2, m.Config.rewadMultiple);
        Assert.Equal(2000, m.Player.Coins);
        // The button is switched off once paid, which keeps a second press from charging another
        // 3000 coins.
        Assert.False(m.Ui.Find<Engine.UI.Button>("btnDoubleRewardForCoins")!.interactable);
        Assert.True(m.Shown("imgActiveDoubleCoins"));

        // the race, then the results take the player back: the menu starts again and the boost is gone
        m.ReloadMenu(BackPanel.Map);
        // Only the multiplier falls back to 1; the coins paid for the boost stay spent.
        Assert.Equal(1, m.Config.rewadMultiple);
        Assert.Equal(2000, m.Player.Coins);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Free_nitro_costs_ten_diamonds_and_gives_three_charges(int diamonds, bool granted)
    {
        var m = Maps(coins: 0, diamonds);
        // The number of charges is noted first, so the test checks the gain of three and not a
        // fixed starting stock.
        int nos = m.Player.Nos;
        m.Click("btnNext");
        m.Click("btnFreeNosForDia");
        Assert.Equal(granted ? nos + 3 : nos, m.Player.Nos);
        Assert.Equal(granted, m.Config.getedFreeNos);
        if (granted) Assert.Equal(MenuHarness.Text(TextTag.Get) + " 3 " + MenuHarness.Text(TextTag.Nos), m.LastToast);
        else Assert.Contains(MenuHarness.Text(TextTag.Diamond), m.DialogText);
    }

    [Fact]
    public void The_list_shows_every_map_of_an_episode_but_its_exam_with_stars_and_best_time_when_played()
    {
        var m = Maps(coins: 0, diamonds: 0);
        var maps = MapManager.Instance;
        var first = maps.mapList[0];
        // The results are set on the map object after the screen was built, so ListMaps has to run
        // again before the cards can show them.
        first.StarNum = 2;
        first.BestTime = 83.456f;
        MapView.Instance!.ListMaps(0);
        m.Step();
        // Asks for seven cards, Map0 to Map6. The seventh map of the episode is its exam, so its
        // lookup must give null.
        var items = Enumerable.Range(0, 7).Select(i => m.Ui.FindWidget("Map" + i)).ToList();
        Assert.All(items.Take(6), i => Assert.NotNull(i));
        Assert.Null(items[6]); // the exam is entered from its own panel
        var item = items[0]!.GetComponent<MapSelelct>()!;
        Assert.All(item.stars, s => Assert.True(s!.gameObject.activeSelf));
        // All star images stay visible; the rating is told by how many of them carry the bright
        // sprite, here two.
        Assert.Equal(2, item.stars.Count(s => s!.sprite == item.brightStar));
        // 83.456 seconds is 1 minute and 23.456 seconds. The hundredths are cut off and not
        // rounded, hence .45 and not .46.
        Assert.Equal("01:23.45", item.txtBestTime!.text);
        var unplayed = items[1]!.GetComponent<MapSelelct>()!;
        Assert.True(unplayed.Locked!.activeSelf);
        Assert.False(unplayed.bestTimeBox!.activeSelf);
    }

    [Fact]
    public void The_ringed_map_is_the_one_START_races_after_a_race_run_again()
    {
        var m = new MenuHarness(null, BackPanel.Cars, s =>
        {
            // Opens maps 0 to 2, so the menu starts on map 2. The test then sets map 1 by hand, to
            // tell the current map from the furthest open one.
            for (int id = 0; id < 3; id++) s.SetString(Map.KeyLocked + id, "false");
        });
        var maps = MapManager.Instance;
        Assert.Same(maps.mapList[2], maps.currentMap); // the furthest open map
        maps.currentMap = maps.mapList[1]; // the results' Run again races map 1 once more, then the menu

        m.Click("btnNext");
        // The focus sits on a widget within the card, so the card is found by walking up from it.
        Assert.Equal("Map1", m.Ui.Selected!.GetComponentInParent<MapSelelct>()!.gameObject.name);
        m.Key(Raylib_cs.KeyboardKey.Enter); // the ringed card, pressed, keeps its map
        Assert.Same(maps.mapList[1], maps.currentMap);
    }

    [Fact]
    public void After_a_won_exam_and_a_restart_START_races_an_open_map_of_the_episode_not_the_exam_for_free()
    {
        var m = new MenuHarness(null, BackPanel.Map, s =>
        {
            s.SetInt(Player.KeyCoins, 5000);
            s.SetString(Episode.KeyLocked + 1, "false"); // the exam won: its whole episode open, the exam too
            // Ids 0 to 13 cover two episodes of seven maps, exams included, so the exam is open as
            // well and could be picked by mistake.
            foreach (var map in Enumerable.Range(0, 14)) s.SetString(Map.KeyLocked + map, "false");
        });
        var maps = MapManager.Instance;
        Assert.False(maps.currentMap.isexam);
        // The exam is the last entry of the episode, which makes the second from the end its last
        // regular map.
        Assert.Same(maps.Episodes[1].maps[^2], maps.currentMap); // the episode's last regular map
        Assert.Equal("Map" + maps.currentMap.id, m.Ui.Selected!.GetComponentInParent<MapSelelct>()!.gameObject.name);
    }
}
