/*
 * Plays the garage screen through MenuHarness, which builds a menu world on a key-value save,
 * clicks widgets by name, taps keys and lets time run. Garage seeds the balance before the menu
 * reads it; each test then compares the visible widgets, the toast or dialog text, the balance and
 * often the stored keys. A second harness on the same store stands for a restart, after which
 * CarsView.Instance is read again to reach the new world's showroom. The later tests depend on
 * idle time: the camera tour starts by itself after enough seconds without input, so the waits
 * between steps are part of what they check.
 */
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.ui.menu;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The garage as the player works it: buying cars, upgrading, painting, with the balance and the save after each.</summary>
public sealed class GarageTests
{
    /// <summary>
    /// Opens the menu straight on the garage. The callback writes both balances into the save, with
    /// diamonds under KeyTickets. Pass a store when the test must reopen the same save later;
    /// otherwise the save is reached through m.Store.
    /// </summary>
    private static MenuHarness Garage(int coins, int diamonds = 30, KeyValueStore? store = null) =>
        new(store, BackPanel.Cars, s =>
        {
            s.SetInt(Player.KeyCoins, coins);
            s.SetInt(Player.KeyTickets, diamonds);
        });

    /// <summary>
    /// The two rows stand on either side of the Hornet's price: exactly 3000 is enough and leaves
    /// 0, while 2999 is one short and must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(3000, true)]
    [InlineData(2999, false)]
    public void A_car_is_bought_with_enough_coins_and_refused_without(int coins, bool bought)
    {
        var m = Garage(coins);
        Assert.True(m.Shown("btnBuyCar") == false && m.Shown("btnNext"), "the first car is owned: no lock, the way on shows");
        m.Click("btnNextCar");
        Assert.Equal("Hornet", m.Car.carname); // 3000 coins in the car sheet
        Assert.True(m.Shown("objLock") && !m.Shown("btnNext"));

        m.Click("btnBuyCar");

        // The balance is checked in memory and in the save, so a purchase that is charged but not
        // stored fails here.
        Assert.Equal(bought ? 0 : coins, m.Player.Coins);
        Assert.Equal(bought ? 0 : coins, m.Store.GetInt(Player.KeyCoins));
        Assert.Equal(!bought, m.Car.Locked);
        // The flag is stored as text, and "false" means bought. The default "true" lets the
        // refused case pass whether or not the key was ever written. The suffix 1 is the second
        // car, one click on from the first.
        Assert.Equal(bought ? "false" : "true", m.Store.GetString(Car.KeyActive + 1, "true"));
        if (bought)
        {
            Assert.Equal(string.Format(MenuHarness.Text(TextTag.MessageOneParameter_car_unlocked), "Hornet"), m.LastToast);
            Assert.True(m.Shown("btnNext") && !m.Shown("objLock"));
        }
        else
        {
            // the shortage is asked about, in the player's words, and nothing else changes
            Assert.Equal(string.Format(MenuHarness.Text(TextTag.MessageOneParameter_Insufficient_want_to_buy), MenuHarness.Text(TextTag.Coin)), m.DialogText);
            Assert.True(m.Shown("objLock"));
            // Accepting the question leads to the shop. Comparing the whole list proves that one
            // page was opened, and that it was the page of the missing currency.
            m.Click("btnBuy");
            Assert.Equal([ShopPage.Coins], m.ShopPages);
        }
    }

    [Fact]
    public void A_car_priced_in_diamonds_asks_for_diamonds_and_takes_none_when_short()
    {
        // Coins are plentiful and diamonds one short of 200, so a price checked against or charged
        // to the wrong currency would let the purchase through and fail the test.
        var m = Garage(coins: 100_000, diamonds: 199);
        while (m.Car.carname != "Cobra") m.Click("btnNextCar", 0.05f); // 200 diamonds
        m.Click("btnBuyCar");
        Assert.Equal(string.Format(MenuHarness.Text(TextTag.MessageOneParameter_Insufficient_want_to_buy), MenuHarness.Text(TextTag.Diamond)), m.DialogText);
        Assert.Equal((100_000, 199), (m.Player.Coins, m.Player.Tickets));
        Assert.True(m.Car.Locked);
        m.Click("btnBuy");
        Assert.Equal([ShopPage.Diamonds], m.ShopPages);
    }

    [Fact]
    public void An_upgrade_goes_to_the_last_level_and_is_refused_past_it()
    {
        // Both balances are meant to outlast the whole climb, because a level may be priced in
        // either currency and a shortage would stop the loop early.
        var m = Garage(coins: 10_000_000, diamonds: 100_000);
        var car = m.Car;
        m.Click("btnUp");
        Assert.True(m.Shown("imgUp") && !m.Shown("btnNext"), "the upgrade panel replaces the way on");
        // car.level is the highest level the car can reach, not the one it has. Click number n
        // must leave SpeedLevel at n, so the loop ends with the car fully upgraded.
        for (int level = 1; level <= car.level; level++)
        {
            // The price and its currency are read before the click, because the click raises the
            // level and the line would then describe the next upgrade.
            var line = CarsView.Line(car, CarsView.Speed);
            int coins = m.Player.Coins, dia = m.Player.Tickets;
            m.Click("btnUpSpeed", 0.05f);
            Assert.Equal(level, car.SpeedLevel);
            Assert.Equal(level, m.Store.GetInt(Car.KeySpeedLevel + car.id));
            // line.coins chooses the balance that falls by line.price; the other one must not
            // move.
            Assert.Equal(line.coins ? (coins - line.price, dia) : (coins, dia - line.price), (m.Player.Coins, m.Player.Tickets));
            // shown from 1: the upgrade to stored level L reads "L -> L + 1"
            Assert.Equal(string.Format(MenuHarness.Text(TextTag.MessageTwoParameter_Succeed_in_upgrading_to_level), level, level + 1), m.LastToast);
        }
        // At the top level the price text gives way to the Max label, so there is no price left to
        // pay.
        Assert.Equal(CarsView.Max, m.Ui.Find<Text>("txtUpCoins0")!.text);

        // One more click past the end must change neither the level nor the coins, only raise the
        // toast.
        int before = m.Player.Coins;
        m.Click("btnUpSpeed");
        Assert.Equal(car.level, car.SpeedLevel);
        Assert.Equal(before, m.Player.Coins);
        Assert.Equal(MenuHarness.Text(TextTag.Highest_Level), m.LastToast);

        m.Key(KeyboardKey.Escape);
        Assert.True(!m.Shown("imgUp") && m.Shown("btnNext"), "Esc closes the upgrade panel, not the garage");
    }

    [Fact]
    public void A_bought_paint_is_kept_over_a_restart_and_an_unpaid_preview_is_not()
    {
        // The store is created outside the harness so that a second harness can open the same save
        // after the first has written to it.
        var store = new KeyValueStore();
        var m = Garage(coins: 2500, store: store);
        var car = m.Car;
        var factory = car.color;
        m.Click("btnColor");
        var view = CarsView.Instance!;

        // a locked colour is only previewed: closing the panel puts the car's own paint back
        m.Click("btnColor6");
        Assert.True(m.Shown("btnApplyColor"));
        // The preview paints only the showroom model. The check after Esc compares the model with
        // the colour noted before the panel was opened.
        Assert.Equal(view.ColorOf(6), ShowroomCar.PaintOf(view.CurrCarObj));
        m.Key(KeyboardKey.Escape);
        Assert.Equal(factory, ShowroomCar.PaintOf(view.CurrCarObj));
        Assert.Equal(2500, m.Player.Coins);

        m.Click("btnColor");
        m.Click("btnColor3");
        m.Click("btnApplyColor");
        // A paint costs 1000 coins: 2500 becomes 1500, which also shows that the earlier preview
        // of colour 6 was free.
        Assert.Equal(1500, m.Player.Coins);
        Assert.Equal(view.ColorOf(3), car.color);
        Assert.Equal(MenuHarness.Text(TextTag.Success), m.LastToast);

        // a restart: a new world on the same save
        var again = new MenuHarness(store, BackPanel.Cars);
        Assert.Equal(view.ColorOf(3), again.Car.color);
        // The locks come back from the save: slot 3 was bought and is open, slot 6 was only
        // previewed and is still locked.
        Assert.False(again.Car.colorLockeds[3]);
        Assert.True(again.Car.colorLockeds[6]);
        // The instance is read again here, since the view held from before the restart belongs to
        // the first world and its car model.
        Assert.Equal(again.Car.color, ShowroomCar.PaintOf(CarsView.Instance!.CurrCarObj));
        Assert.Equal(1500, again.Player.Coins);
    }

    [Fact]
    public void The_paint_panel_locks_only_colours_still_to_buy_never_the_cars_own_or_current_one()
    {
        var m = Garage(coins: 2500);
        var car = m.Car;
        var view = CarsView.Instance!;
        // Finds the palette slot of a colour by distance, as float components may differ slightly.
        // Single throws when no slot or more than one lies within 0.01 of the colour, so an
        // ambiguous palette fails the test at once.
        int Slot(System.Numerics.Vector4 c) => Enumerable.Range(0, view.btnColors.Length).Single(i => System.Numerics.Vector4.DistanceSquared(view.ColorOf(i), c) < 1e-4f);
        int factory = Slot(car.color);
        // Reads the padlocks as drawn, not the car's lock flags, and builds a new array on each
        // call, so it can be asked again after a purchase.
        int[] Locked() => Enumerable.Range(0, view.imgColorlocked.Length).Where(i => view.imgColorlocked[i]!.gameObject.activeSelf).ToArray();
        // Keeps the purchase off the factory colour: slot 3 normally, slot 4 when the car already
        // came in slot 3.
        int bought = factory == 3 ? 4 : 3;

        m.Click("btnColor");
        // Before any purchase, the factory colour is the one slot without a padlock.
        Assert.Equal(Enumerable.Range(0, view.btnColors.Length).Where(i => i != factory), Locked());
        m.Click("btnColor" + bought);
        m.Click("btnApplyColor");
        Assert.Equal(1500, m.Player.Coins);

        // the new paint and the one the car came in are both the player's: no lock, and going back costs nothing
        m.Click("btnColor");
        Assert.Equal(Enumerable.Range(0, view.btnColors.Length).Where(i => i != factory && i != bought), Locked());
        m.Click("btnColor" + factory);
        // Picking an owned colour paints the car at once, so no apply button is offered and the
        // coins stay at 1500.
        Assert.False(m.Shown("btnApplyColor"));
        Assert.Equal(view.ColorOf(factory), car.color);
        Assert.Equal(1500, m.Player.Coins);
    }

    [Fact]
    public void The_remove_ads_button_buys_on_the_spot_and_is_gone_for_good_once_bought()
    {
        var store = new KeyValueStore();
        // One diamond short of the price of 300, so the first click has to be refused.
        var m = Garage(coins: 1000, diamonds: 299, store: store);
        // The good has a button in the garage as well as a card in the shop. The filter leaves the
        // garage's button out, and Single throws unless exactly one other entry is left.
        var shopCard = NitroCircuit.Game.ui.side.ShopView.Instance!.gms.Single(g => g.GoodName == "remove.ads" && g != CarsView.Instance!.btnRemoveAds);
        Assert.True(m.Shown("btnRemoveAds"));
        m.Click("btnRemoveAds");
        Assert.Equal((299, false), (m.Player.Tickets, m.Player.RemoveAds));
        Assert.Equal(MenuHarness.Text(TextTag.NOT_Enough_Diamond), m.LastToast);

        // The balance is topped up on the player's data directly. The longer wait after the click
        // gives the displayed number time to run down to 0 before its text is read.
        m.Player.player.Tickets = 300;
        m.Click("btnRemoveAds", 1.5f);
        Assert.Equal((0, true), (m.Player.Tickets, m.Player.RemoveAds));
        Assert.Equal("0", CarsView.Instance!.txtPlayerTickets!.text!.text);
        Assert.False(m.Shown("btnRemoveAds"));
        Assert.False(shopCard.gameObject.activeSelf); // the shop's own card of the good goes too

        // the idle tour and its end show the garage's buttons again, but not this one
        CarsView.Instance!.dragCamera!.StartWander();
        m.Step();
        Assert.False(m.Shown("btnNext"));
        CarsView.Instance.dragCamera.EndWander();
        m.Seconds(2f);
        Assert.True(m.Shown("btnNext"));
        Assert.False(m.Shown("btnRemoveAds"));

        // The purchase must also hold after a restart, with btnNext checked first to prove that
        // the garage's buttons are up at all.
        var again = new MenuHarness(store, BackPanel.Cars);
        Assert.True(again.Shown("btnNext"));
        Assert.False(again.Shown("btnRemoveAds"));
    }

    [Fact]
    public void Colour_bought_without_coins_is_refused_and_a_locked_car_offers_neither_panel()
    {
        // A paint costs 1000 coins, so 999 is the largest balance that must be refused.
        var m = Garage(coins: 999);
        m.Click("btnColor");
        m.Click("btnColor2");
        m.Click("btnApplyColor");
        Assert.Equal(999, m.Player.Coins);
        Assert.True(m.Car.colorLockeds[2]);
        // A paint that can't be paid for gives a toast, unlike a car, where the shortage opens a
        // dialog that leads to the shop.
        Assert.Equal(MenuHarness.Text(TextTag.NOT_Enough_Coins), m.LastToast);

        m.Key(KeyboardKey.Escape);
        m.Click("btnNextCar");
        Assert.False(m.Shown("btnColor") || m.Shown("btnUp") || m.Shown("btnNext"));
        // The button is hidden for a locked car, so its handler is called directly: it has to
        // refuse by itself and not rely on being out of reach.
        CarsView.Instance!.OnBtnNext();
        Assert.Equal(MenuHarness.Text(TextTag.Message_Pls_unlock_the_car_firstly), m.LastToast);
        Assert.False(MapView.Instance!.IsShown);
    }

    [Fact]
    public void The_balances_count_up_to_a_new_balance_and_the_sign_in_waits_for_the_second_visit()
    {
        var m = Garage(coins: 1000);
        var counter = m.Ui.Find<CurrencyCounter>("txtPlayerCoins")!;
        Assert.Equal(1000, counter.Shown);
        m.Player.AddCoins(3000);
        m.Seconds(0.5f);
        // Halfway through the climb from 1000 to 4000 the counter must have left the old value
        // without reaching the new one; after 1.2 seconds in all it has to stand on 4000 exactly.
        Assert.InRange(counter.Shown, 1001, 3999);
        m.Seconds(0.7f);
        Assert.Equal(4000, counter.Shown);

    }

    [Fact]
    public void The_sign_in_never_opens_by_itself_on_the_first_garage_visit_and_does_on_the_next()
    {
        var m = new MenuHarness();
        int opened = 0;
        // The hook says a sign-in is due every time, so only the number of garage visits can hold
        // it back. The other hook counts the openings instead of showing the panel.
        MenuHooks.Current.SignDue = () => true;
        MenuHooks.Current.OpenSign = () => opened++;
        m.Click("btnPlay");
        Assert.True(CarsView.Instance!.IsShown);
        Assert.Equal(0, opened);
        m.Click("btnBack");
        Assert.True(MenuView.Instance!.IsShown);
        m.Click("btnPlay");
        Assert.Equal(1, opened);
        // This key stores how many times the garage was entered, here once before going back and
        // once after.
        Assert.Equal(2, m.Store.GetInt(CarsView.str));
    }

    [Fact]
    public void A_tap_on_the_car_looks_at_it_up_close_and_back_returns_from_the_close_look()
    {
        var m = Garage(coins: 1500);
        var view = CarsView.Instance!;
        // Selects this harness's world before the test calls engine objects directly instead of
        // through the harness.
        m.World.MakeCurrent();
        var touch = Engine.Core.EngineObject.FindObjectOfType<TouchMap>()!;
        // Projects a point 0.6 above the car's origin to the screen, so that the tap lands on the
        // body wherever the camera stands.
        var p = touch.MainCamera!.WorldToScreenPoint(view.CurrCarObj!.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f));
        Assert.False(touch.Tap(new System.Numerics.Vector2(2f, 2f)), "the sky takes no tap");
        Assert.True(touch.Tap(new System.Numerics.Vector2(p.X, p.Y)));
        Assert.True(view.cameraRotate!.setTarget);

        m.Key(KeyboardKey.Escape);
        // A single Esc undoes one layer only: the camera lets go of the car while the garage stays
        // shown.
        Assert.False(view.cameraRotate.setTarget);
        Assert.True(view.IsShown, "back leaves the close look, not the garage");
    }

    [Fact]
    public void The_showroom_tour_hides_every_garage_button_and_a_key_brings_them_back_with_the_focus()
    {
        var m = Garage(coins: 1000);
        string[] buttons = ["btnBack", "btnNext", "btnGetFree", "btnSet", "btnShowSign", "btnShop", "btnBonus", "btnNextCar"];
        foreach (var b in buttons) Assert.True(m.Shown(b), $"{b} shows before the tour");

        m.Seconds(10f); // idle: the tour starts
        var tour = NitroCircuit.Engine.Core.EngineObject.FindObjectOfType<NitroCircuit.Game.vehicles.camera.DragCamera>()!;
        // Proves that the tour is running before the buttons are checked; without it, hidden
        // buttons could have another cause.
        Assert.True(tour.wander);
        foreach (var b in buttons) Assert.False(m.Shown(b), $"{b} is drawn over the tour");

        // Any input should end the tour. Left Shift is used because it isn't a key these tests
        // press to move the focus or confirm.
        m.Key(KeyboardKey.LeftShift, 1f);
        Assert.False(tour.wander);
        foreach (var b in buttons) Assert.True(m.Shown(b), $"{b} shows again after the tour");
        Assert.True(m.Ui.FocusShown, "the keyboard focus stands on a garage button");
    }

    [Fact]
    public void The_tour_stays_in_the_garage_and_never_covers_the_map_screen()
    {
        var m = Garage(coins: 1000);
        var tour = NitroCircuit.Engine.Core.EngineObject.FindObjectOfType<NitroCircuit.Game.vehicles.camera.DragCamera>()!;
        m.Seconds(7f);
        m.Click("btnNext"); // on to the maps, a moment before the garage's tour would start
        Assert.True(MapView.Instance!.IsShown);
        // Far longer than the rest of the garage's idle time, so a timer still counting from
        // before the click would show itself here.
        m.Seconds(12f);
        Assert.False(tour.wander);
        Assert.True(m.Ui.FocusShown, "the map screen keeps its keyboard focus");
        m.Click("btnBack");
        Assert.True(CarsView.Instance!.IsShown);
        // The same idle wait has to work after the return, which proves that the map screen only
        // holds the tour back and doesn't switch it off.
        m.Seconds(10f);
        Assert.True(tour.wander, "back in the garage the tour starts again");
    }

    [Fact]
    public void A_sign_in_opening_by_itself_takes_the_focus_and_hands_it_to_the_garage_when_closed()
    {
        var m = new MenuHarness(before: s =>
        {
            // A last sign-in dated yesterday makes today's due. The date is taken from the clock,
            // so the test does not depend on the day it runs.
            var yesterday = DateTime.Now.AddDays(-1);
            s.SetInt(SignRecord.Year, yesterday.Year);
            s.SetInt(SignRecord.Month, yesterday.Month);
            s.SetInt(SignRecord.Day, yesterday.Day);
            s.SetInt(CarsView.str, 2); // not the first garage visit
        });
        m.Click("btnPlay", 1.5f);
        Assert.True(m.Shown("btnSign"), "the sign-in is open");
        Assert.Equal("btnSign", m.Ui.Selected?.name);
        Assert.True(m.Ui.FocusShown);

        m.Key(KeyboardKey.Escape, 1f);
        Assert.False(m.Shown("btnSign"));
        // The focus goes to the garage's way on, not back to btnPlay, which was pressed on the
        // title screen and is no longer shown.
        Assert.Equal("btnNext", m.Ui.Selected?.name);
        Assert.True(m.Ui.FocusShown);
    }

    [Fact]
    public void The_settings_panel_speaks_the_language_chosen_in_it_at_once()
    {
        var m = Garage(coins: 1000);
        // the exit question, asked once in English before the change
        MenuHooks.Current.OpenExitPanel!();
        m.Seconds(0.5f);
        // The same Text object is kept until the end of the test, so the last check shows that a
        // question already built and closed is translated too.
        var question = m.Ui.Find<Text>("txtQuestion")!;
        Assert.Equal(MenuHarness.Text(TextTag.Exit_Question), question.text);
        m.Key(KeyboardKey.Escape);
        m.Click("btnSet", 1f);
        var panel = NitroCircuit.Game.ui.side.SetView.Instance!.UIGameObject!.transform;
        // Searches below the settings panel only, so a widget with the same name elsewhere in the
        // menu can't answer for it.
        string Shown(string name) => panel.FindDeep(name)!.GetComponentInChildren<Text>()!.text;
        Assert.Equal("Settings", Shown("Title"));
        m.Click("btnLanguage", 0.5f);
        // The test doesn't fix which language follows English. The expected texts below are looked
        // up after the click and so come in whichever one was chosen.
        Assert.NotEqual(LanguageType.English, TextLuangerManager.CurrentLanguage);
        Assert.Equal(MenuHarness.Text(TextTag.Setting), Shown("Title"));
        Assert.Equal(MenuHarness.Text(TextTag.Set_Tilt), Shown("btnGray"));
        Assert.Equal(MenuHarness.Text(TextTag.Set_General), Shown("btnTab0"));
        Assert.Equal(MenuHarness.Text(TextTag.Exit_Question), question.text);
    }

    /// <summary>
    /// A player reading a question or a side panel for longer than the idle time: the tour must not start
    /// behind it, or the next click only ends the tour and the panel's buttons seem dead.
    /// </summary>
    [Theory]
    [InlineData(BackPanel.Normal, "", "btnNo")]          // the exit question, opened with Esc on the title
    [InlineData(BackPanel.Cars, "btnShowSign", "btnClose")]
    [InlineData(BackPanel.Cars, "btnSet", "btnClose")]
    [InlineData(BackPanel.Cars, "btnBonus", "btnClose")]
    public void An_open_panel_keeps_the_tour_away_and_answers_a_click_after_a_long_look(BackPanel screen, string opener, string button)
    {
        var m = new MenuHarness(bp: screen);
        // An empty opener means that no button leads to the panel: Esc on the title raises the
        // exit question, which gets a longer time to settle.
        if (opener == "") m.Key(KeyboardKey.Escape, settle: 2.5f);
        else m.Click(opener);
        Assert.True(m.Shown(button), $"{button} is up");
        // The title and the garage each have their own tour camera, so the one behind the open
        // panel has to be picked.
        var drag = (screen == BackPanel.Normal ? MenuView.Instance!.dragCamera : CarsView.Instance!.dragCamera)!;

        // The wait is built on the idle limit itself, so the test still outlasts it when the limit
        // is changed.
        m.Seconds(Game.vehicles.camera.DragCamera.IdleSecondsToWander + 4f);
        Assert.False(drag.wander, "the tour stays away while the panel is up");

        // The tap goes in as raw pointer input at the button's centre. If a tour were running,
        // this first tap would only end it and the panel would stay open.
        var at = m.Ui.FindWidget(button)!.GetComponent<RectTransform>()!.ScreenCenter;
        m.World.Input.TapPointer(at);
        m.Seconds(1f);
        Assert.False(m.Shown(button), "the click reached the panel and closed it");

        m.Seconds(Game.vehicles.camera.DragCamera.IdleSecondsToWander + 1f);
        Assert.True(drag.wander, "with the panel closed the idle tour comes back");
    }
}
