/*
 * Exercises the side panels by invoking their buttons and ticking a headless world, then reads
 * balances, panel state and toasts. xUnit constructs the class anew for each test, so each starts
 * with its own world, booted game and set of panels. Whatever animates, polls the clock or reads a
 * key needs Frames between the action and the check. Several tests end by constructing a second
 * SignRecord, SetManager, DesktopSet or InputBindings, which shows that a result was saved and not
 * just held in memory.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The side panels driven as a player would, headless: the buttons, the frames, the saved results.</summary>
public sealed class SidePanelsTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so this world exists by the time Boot
    /// and Build are called.
    /// </summary>
    private readonly World world = TestGame.NewWorld();
    private readonly SidePanelSet set;
    private readonly MessageWindow messages;

    public SidePanelsTests()
    {
        world.Random.Seed(18);
        TestGame.Boot();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var canvas = Ui.Canvas("MenuCanvas");
        messages = Ui.Node(canvas.transform, "MessageWindow").gameObject.AddComponent<MessageWindow>();
        messages.Init();
        set = SidePanels.Build(canvas.transform);
        Frames(2);
    }

    /// <summary>
    /// The default step makes 45 frames one second; the frame counts in the tests below rest on
    /// that.
    /// </summary>
    private void Frames(int n, float dt = 1f / 45f)
    {
        for (int i = 0; i < n; i++) world.Tick(dt);
    }

    [Fact]
    public void The_sign_in_claims_once_a_day_and_the_next_day_offers_the_next_step()
    {
        var sign = set.sign;
        var day = new DateTime(2026, 12, 24, 10, 0, 0);
        // The lambda reads the variable and not a copy of it, so assigning to day later moves the
        // panel's clock.
        sign.now = () => day;
        sign.ShowSign();
        Assert.True(sign.IsShown && sign.btnSign!.gameObject.activeSelf);
        Assert.False(sign.Locked[0].activeSelf); // today's slot is open
        sign.btnSign.onClick.Invoke();
        Assert.Equal(8, PlayerManager.Instance.Nos); // 3 to start with, 5 for day one
        Assert.Contains("+ 5 N2O", messages.toasts);
        Assert.False(sign.IsShown);

        sign.ShowSign();
        Assert.False(sign.btnSign.gameObject.activeSelf); // claimed today
        Assert.True(sign.Geteds[0].activeSelf && sign.Locked[1].activeSelf);
        // the panel left open over midnight offers the next step within a second
        day = day.AddHours(14);
        // 10:00 plus 14 hours is midnight of the 25th. 60 frames are about 1.33 s, enough for a
        // panel that notices the new date within a second.
        Frames(60);
        Assert.True(sign.btnSign.gameObject.activeSelf);
        sign.btnSign.onClick.Invoke();
        Assert.Equal(1500 + 6000, PlayerManager.Instance.Coins);
        // A newly built record counts both claims, so they were saved and not just shown.
        Assert.Equal(2, new SignRecord().signNum);
    }

    [Fact]
    public void With_a_video_ready_the_claim_and_the_prize_offer_the_double_and_pay_it_once()
    {
        var videos = RewardVideo.Current;
        videos.Ready = () => true;
        // The stub stores the callbacks where an offer would be shown, so the test decides when
        // and how often the player answers.
        var offers = new List<(RewardPanelInPanel caller, RewardType type, int amount, Action get, Action cancel)>();
        videos.OfferDouble = (c, t, a, get, cancel) => offers.Add((c, t, a, get, cancel));
        var p = PlayerManager.Instance;

        set.sign.now = () => new DateTime(2026, 12, 24, 10, 0, 0);
        set.sign.ShowSign();
        set.sign.btnSign!.onClick.Invoke();
        Assert.Equal((RewardPanelInPanel.SignPanel, RewardType.Nos, 5), (offers[0].caller, offers[0].type, offers[0].amount));
        Assert.Equal(3, p.Nos); // nothing until the player chooses
        offers[0].get(); // the video was watched through
        offers[0].cancel(); // a late second choice changes nothing
        // The claim of 5 is doubled to 10 and added to the 3 the player starts with; the late
        // cancel does not add another 5.
        Assert.Equal(3 + 10, p.Nos);
        Assert.Equal(1, new SignRecord().signNum);

        p.player.Tickets = 10;
        set.bonus.Show();
        set.bonus.OnBtnStart();
        set.bonus.FinishSpin();
        var prize = set.bonus.wheel!.prizes[set.bonus.currentBonusId];
        Assert.Equal((RewardPanelInPanel.BounsPanel, prize.Type, prize.Amount), (offers[1].caller, offers[1].type, offers[1].amount));
        // Which prize falls depends on the seed, so the balance to watch is picked by its type and
        // read afresh on each call.
        int Balance() => prize.Type switch { RewardType.Coins => p.Coins, RewardType.Diamond => p.Tickets, _ => p.Nos };
        // Unlike the sign-in, the wheel has paid its prize by now. The double therefore adds one
        // more prize.Amount, and calling get twice must not add two.
        int paidOnce = Balance();
        offers[1].get();
        offers[1].get();
        Assert.Equal(paidOnce + prize.Amount, Balance());
    }

    [Fact]
    public void A_paid_spin_takes_ten_diamonds_turns_for_its_time_and_stops_on_the_prize_it_paid()
    {
        var bonus = set.bonus;
        var p = PlayerManager.Instance;
        // One diamond short of the price, to try the refusal first.
        p.player.Tickets = 9;
        bonus.Show();
        Assert.Equal("Spin   10", bonus.btnStart!.GetComponentInChildren<Text>()!.text); // the button says what it costs
        bonus.btnStart.onClick.Invoke();
        Assert.False(bonus.isStart);
        Assert.Equal(9, p.Tickets);
        Assert.Contains(messages.toasts, t => t.Contains("Not enough diamonds"));

        p.player.Tickets = 10;
        // With 10 diamonds and a price of 10, the balance expected below is 0, plus the prize if
        // that is itself in diamonds.
        var before = (p.Coins, p.Tickets, p.Nos);
        bonus.btnStart.onClick.Invoke();
        Assert.True(bonus.isStart && !bonus.btnStart.interactable);
        bonus.btnStart.onClick.Invoke(); // a second press mid-spin does nothing
        var prize = bonus.wheel!.prizes[bonus.currentBonusId];
        // paid with the price in one change: a quit mid-spin keeps the prize
        Assert.Equal(before.Tickets - 10 + (prize.Type == RewardType.Diamond ? prize.Amount : 0), p.Tickets);
        float last = bonus.rotation;
        int frames = 0;
        // The limit of 585 frames, 13 s, makes a spin that never ends fail the test and not hang
        // it.
        while (bonus.isStart && frames < 45 * 13)
        {
            Frames(1);
            Assert.True(bonus.rotation >= last);
            last = bonus.rotation;
            frames++;
        }
        Assert.False(bonus.isStart);
        // 360 to 540 frames, which is 8 to 12 s.
        Assert.InRange(frames, 8 * 45, 12 * 45);
        // The prize was chosen and paid when the spin began, so the final angle, turned back into
        // a slot, has to match that choice.
        Assert.Equal(bonus.currentBonusId, BonusWheel.SlotUnderPointer(bonus.rotation));
        Assert.True(bonus.btnStart.interactable);
        Assert.True(messages.IsOpen); // the prize is shown
    }

    [Fact]
    public void The_same_seed_spins_the_same_prizes()
    {
        // Each call builds a whole new game, so the second run inherits neither random state nor
        // balance from the first.
        int[] Spins(int seed)
        {
            var w = TestGame.NewWorld();
            w.Random.Seed(seed);
            TestGame.Boot();
            var canvas = Ui.Canvas("C");
            var s = SidePanels.Build(canvas.transform);
            // Six spins cost 60, so 100 lasts even if no diamonds are won on the way.
            PlayerManager.Instance.player.Tickets = 100;
            var won = new int[6];
            for (int i = 0; i < won.Length; i++)
            {
                s.bonus.OnBtnStart();
                s.bonus.FinishSpin();
                won[i] = s.bonus.currentBonusId;
            }
            return won;
        }
        Assert.Equal(Spins(5), Spins(5));
        // Spins leaves its own world current, so the one belonging to this test is put back.
        world.MakeCurrent();
    }

    [Fact]
    public void Buying_in_the_shop_updates_the_header_and_hides_what_cannot_be_bought_again()
    {
        var shop = set.shop;
        shop.ShowShopPanel((int)ShopTab.Gifts);
        Frames(2);
        var starter = shop.gms.Single(g => g.GoodName == "starter.gift");
        PlayerManager.Instance.player.Tickets = 150;
        // The balance was written straight into the player, so the header is refreshed by hand
        // before the purchase.
        shop.UpdateTopTexts();
        starter.btnClick!.onClick.Invoke();
        // 150 less the gift's price of 120; the gift also brings the 10000 coins checked below.
        Assert.Equal(30, PlayerManager.Instance.Tickets);
        Assert.Equal("30", shop.txtPlayerTickets!.text);
        Assert.False(starter.gameObject.activeSelf);
        Frames(90); // the coins count up to the new balance
        Assert.Equal((1500 + 10000).ToString(), shop.txtPlayerCoins!.text);

        var nos = shop.gms.Single(g => g.GoodName == "nos.3");
        // Unlike the gift, this item can be bought again: the presses use up the 30 diamonds left
        // and it stays on show.
        nos.btnClick!.onClick.Invoke();
        nos.btnClick.onClick.Invoke();
        Assert.Equal(0, PlayerManager.Instance.Tickets);
        Assert.True(nos.gameObject.activeSelf);
        nos.btnClick.onClick.Invoke(); // short now
        Assert.Equal(0, PlayerManager.Instance.Tickets);
        Assert.Contains(messages.toasts, t => t.Contains("Not enough diamonds"));

        // a shop built again (the next launch) leaves the bought gift out
        var canvas = Ui.Canvas("Again");
        var again = SidePanels.Build(canvas.transform).shop;
        again.Fill();
        // Holds whether the bought gift is not created at all or is created and hidden.
        Assert.False(again.gms.Any(g => g.GoodName == "starter.gift" && g.gameObject.activeSelf));
    }

    [Fact]
    public void The_controls_page_rebinds_a_key_from_the_keyboard_and_refuses_one_in_use()
    {
        var view = set.settings;
        view.ShowSeting();
        view.ShowPage(2);
        // Arms the first keyboard slot. The next key is read during a tick, so each tap below is
        // followed by a frame.
        view.Capture(DriveAction.ChargeBoost, pad: false, slot: 0);
        world.Input.TapKey(KeyboardKey.Space);
        Frames(1);
        Assert.Contains("Brake", view.txtBindStatus!.text);
        Assert.Equal([KeyboardKey.N], InputBindings.Current.KeysOf(DriveAction.ChargeBoost));
        // The refusal left the capture open: B is accepted without a second call to Capture.
        world.Input.TapKey(KeyboardKey.B);
        Frames(1);
        Assert.Equal([KeyboardKey.B], InputBindings.Current.KeysOf(DriveAction.ChargeBoost));
        // A new InputBindings has only the saved keys to go by, so B must have been stored.
        Assert.Equal("B", new InputBindings().KeysOf(DriveAction.ChargeBoost)[0].ToString());
        Frames(2);
        Assert.True(UiSystem.For(world).navigationEnabled); // the menus have their keys back
    }

    [Fact]
    public void Closing_the_settings_saves_the_sliders_and_the_frame_cap_applies_at_once()
    {
        var view = set.settings;
        view.ShowSeting();
        view.musicSlider!.value = 0.2f;
        Assert.Equal(0.5f, SetManager.Instance.MusicVolume); // moving a slider saves nothing yet
        view.ShowPage(1);
        // The third button is the cap of 120 and takes effect on the click, whereas the slider
        // waits for the panel to close.
        view.btnFrameCaps[2].onClick.Invoke();
        Assert.Equal(120, Application.targetFrameRate);
        // Closing is what writes the slider's value; the check below reads it back through a new
        // SetManager.
        view.btnClose!.onClick.Invoke();
        Assert.False(view.IsShown);
        Assert.Equal(0.2f, new SetManager(LanguageType.English).MusicVolume);
        Assert.Equal(120, new DesktopSet().FrameCap);
    }

    [Fact]
    public void The_exit_panel_quits_only_on_yes_and_the_promotion_shows_three_times_a_run()
    {
        set.exit.ShowPanel();
        set.exit.btnNo!.onClick.Invoke();
        Assert.False(set.exit.IsShown || world.QuitRequested);
        set.exit.ShowPanel();
        set.exit.btnYes!.onClick.Invoke();
        Assert.True(world.QuitRequested);

        // The promotion's count lives in GameMgr, so a new one has to exist before the panel is
        // shown.
        _ = new NitroCircuit.Game.race.GameMgr();
        // The panel is hidden after each try so that the next one starts from a closed panel.
        // ToArray runs the lazy query here, once; without it each enumeration would show the panel
        // again.
        var shown = Enumerable.Range(0, 4).Select(_ => { var s = set.promo.ShowPanel(); set.promo.Hide(); return s; }).ToArray();
        Assert.Equal([true, true, true, false], shown);
        Assert.True(set.rate.ShowOnce());
        Assert.False(set.rate.ShowOnce());
    }
}
