/*
 * Builds the menu's side panels in code and connects them to the rest of the menu. `Build` runs
 * one private builder per panel; each lays out its widgets under a hidden content root and then
 * adds the view component, handing it those widgets in the `AddComponent` callback. `Install`
 * calls `Build` and then sets delegates on the panels and on the shared `RewardVideo` and
 * `MenuHooks` objects, so other screens can open a panel without holding it. Fixed words follow
 * the language through `Follow`, composed ones through `Say`. Good cards come later: the shop
 * keeps `GoodCard` as a delegate and calls it once per good.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.vehicles.input;
using static NitroCircuit.Game.ui.side.SideKit;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.side;

/// <summary>The menu's side panels, built on its canvas.</summary>
public sealed class SidePanelSet
{
    /// <summary>
    /// The initialiser in `Build` sets these fields; `null!` only satisfies the null checks, so a
    /// set made any other way holds real nulls.
    /// </summary>
    public Sign sign = null!;
    public Bonus bonus = null!;
    public ShopView shop = null!;
    public SetView settings = null!;
    public ShareView exit = null!;
    public RatePanel rate = null!;
    public PopularizeView promo = null!;
    /// <summary>The shared single-or-double reward dialog, copied for each offer.</summary>
    public Template reward = null!;
}

/// <summary>Builds the sign-in, wheel, shop, settings, exit, rate and promotion panels under a canvas node.</summary>
public static class SidePanels
{
    /// <summary>
    /// Wedge colours by slot index. `BuildBonus` reads a row for each index below
    /// `BonusWheel.SlotCount`, so raising that count needs more rows here or the build throws an
    /// index error.
    /// </summary>
    private static readonly (string icon, Color colour)[] SlotLook =
    [
        ("coin", Color.Hex("#FF7A1A")), ("coin", Color.Hex("#FFC21A")), ("coin", Color.Hex("#FF7A1A")), ("diamond", Color.Hex("#19C6E6")),
        ("diamond", Color.Hex("#2563EB")), ("nitro", Color.Hex("#7C3AED")), ("nitro", Color.Hex("#8B5CF6")), ("diamond", Color.Hex("#1FAE5B")),
    ];

    /// <summary>
    /// Only builds: the panels' buttons work within the panel, but nothing opens one from the menu
    /// until `Install` has set the hooks.
    /// </summary>
    public static SidePanelSet Build(Transform root)
    {
        // The initialiser runs from top to bottom, so the panel nodes are made under `root` in
        // this order, sign-in first and promotion last. The reward template takes no root, since
        // it is only a source for copies.
        var set = new SidePanelSet
        {
            sign = BuildSign(root),
            bonus = BuildBonus(root),
            shop = BuildShop(root),
            settings = BuildSettings(root),
            exit = BuildExit(root),
            rate = BuildRate(root),
            promo = BuildPromo(root),
            reward = RewardPanel.BuildTemplate(),
        };
        return set;
    }

    /// <summary>
    /// Builds the panels in the menu scene and plugs them into its screens: the garage's buttons, its balance
    /// displays and car stand, the main menu's exit, and the rewarded videos of the app services.
    /// </summary>
    public static SidePanelSet Install(Transform root)
    {
        var set = Build(root);
        // The delegates below are assigned, not added, so installing again replaces the earlier
        // ones and the services then talk to the newest set of panels.
        var videos = RewardVideo.Current;
        videos.Ready = services.AppManager.HasRewardVideo;
        videos.WatchSign = a => services.AppManager.WatchVideo_Sign(a);
        videos.WatchFreeSpin = a => services.AppManager.WatchVedio_Freecoins(a, 1);
        videos.OfferDouble = (caller, type, amount, get, cancel) =>
        {
            // Each offer gets its own copy, so what `Init` stores for one reward cannot carry over
            // to the next. The template must hold a `RewardPanel`, because the `!` skips the check
            // for a missing one.
            var dialog = set.reward.Instantiate(root).GetComponent<RewardPanel>()!;
            // Last among the root's children puts the dialog over the panel that made the offer.
            dialog.transform.SetAsLastSibling();
            dialog.Init(caller, type, amount, get, cancel);
        };
        set.rate.openRatingPage = services.AppManager.RateGame;

        // The garage is looked up at each call and not captured once, so the callbacks follow
        // whichever instance is current and do nothing while there is none.
        static menu.CarsView? Garage() => menu.CarsView.Instance;
        void RefreshBalances()
        {
            // Read once, so the three updates reach the same garage. The map screen keeps balances
            // of its own and is refreshed even when there is no garage.
            var g = Garage();
            g?.UpdateCoinsWithAni(0f);
            g?.UpdateTicWithAni(0f);
            g?.UpdateNosWithAni(0f);
            menu.MapView.Instance?.UpdateTopText();
        }
        // Sign-in and wheel share one delegate, so a reward from either brings both the garage and
        // the map screen up to date.
        set.sign.refreshGarage = RefreshBalances;
        set.bonus.refreshGarage = RefreshBalances;
        set.bonus.onClose = () => Garage()?.OnBonusBtnClose();
        // `BuildShop` leaves the shop's own `CarPos` null, so the lines in `ShopView` that switch
        // it do nothing and the garage's stand is hidden and shown through these two callbacks.
        set.shop.onShown = () => Garage()?.CarPos?.gameObject.SetActive(false);
        set.shop.onHidden = () =>
        {
            // The shop invokes this at the end of `HidePanel`, after its content is hidden, so the
            // stand comes back to a clear screen and the balances then take in whatever was
            // bought.
            Garage()?.CarPos?.gameObject.SetActive(true);
            RefreshBalances();
        };
        // "race it" goes straight to the map screen on that map's episode
        set.promo.onPlay = map =>
        {
            // The map is chosen before the map screen opens because `ShowPanelSelectedMap` is
            // given no map of its own. Without a `MapManager` the choice is skipped, yet the
            // screens still change.
            var maps = MapManager.Instance;
            if (maps != null) maps.currentMap = map;
            // The menu and the garage are hidden first, so the map screen does not open on top of
            // them. Either may be absent.
            menu.MenuView.Instance?.HidePanel();
            Garage()?.HidePanel();
            menu.MapView.Instance?.ShowPanelSelectedMap();
        };

        var hooks = menu.MenuHooks.Current;
        // The number is a `ShopTab`, not a good's page: 2 opens coins here, while coin goods carry
        // page 0. A number outside 0 to 3 still opens the shop, on the tab that was chosen last.
        hooks.OpenShop = page => set.shop.ShowShopPanel(page);
        hooks.OpenSettings = set.settings.ShowSeting;
        // a finished sign-in keeps its button off from the next launch
        if (!set.sign.Finished) hooks.OpenSign = set.sign.ShowSign;
        // Wrapped in a lambda so that the state is read whenever the menu asks; a value taken here
        // would stay as it was at installation.
        hooks.SignDue = () => set.sign.SignDue;
        hooks.OpenWheel = set.bonus.Show;
        hooks.WheelShown = () => set.bonus.IsShown;
        // The request is dropped, not queued, while `IsOK` is false: a caller that still wants the
        // wheel closed has to ask again.
        hooks.CloseWheel = () => { if (set.bonus.IsOK) set.bonus.Hide(); };
        hooks.OpenExitPanel = set.exit.ShowPanel;
        hooks.OpenRatePanel = () => set.rate.ShowOnce();

        hooks.OpenMoreGames = set.promo.ShowPanel;
        return set;
    }

    // ---- sign-in ------------------------------------------------------------------------------------------

    private static Sign BuildSign(Transform root)
    {
        // `node` stays active and carries the component, while `ui` starts inactive and holds
        // everything visible. Widgets that should vanish with the panel therefore belong under
        // `ui`.
        var (node, ui) = ViewNodes(root, "Sign");
        var (frame, frameTitle, close) = Frame(ui, "imgSign", new Vector2(1080, 500), T(TextTag._7Days_gifts, "7-Day Gifts"));
        Follow(frameTitle, TextTag._7Days_gifts);
        // Three parallel arrays by day, counted from zero: entry `i` of each belongs to
        // `SignRecord.Steps[i]`, and `Sign` receives them in that same order.
        var slots = new Transform[SignRecord.StepCount];
        var geteds = new GameObject[SignRecord.StepCount];
        var locks = new GameObject[SignRecord.StepCount];
        for (int i = 0; i < SignRecord.StepCount; i++)
        {
            var step = SignRecord.Steps[i];
            bool car = step.IsCar;
            var slot = Ui.Image(frame.transform, "Day" + (i + 1), car ? Color.Hex("#FFC21A", 0.25f) : new Color(1, 1, 1, 0.08f), UiStyle.Icon("button"));
            // The 3 centres a row of seven: day 1 stands at -432, day 4 at 0 and day 7 at 432.
            // Slots 132 wide at steps of 144 leave gaps of 12, and the row ends at ±498 inside a
            // frame that reaches ±540. Another step count needs another offset.
            slot.rectTransform.Place(Centre, new Vector2((i - 3) * 144, 20), new Vector2(132, 250));
            slot.raycastTarget = false;
            // A copy made for the lambda below, which runs again on a language change. All passes
            // of a `for` loop share one `i`, so capturing that would give every slot the same
            // number, one past the loop's end, when the labels are rewritten.
            int dayNumber = i + 1;
            Say(Label(slot.transform, "txtDay", "", UiStyle.Small, Top, new Vector2(0, -22), new Vector2(124, 32), style: FontStyle.Bold), () => F(TextTag.MessageOneParameter_Sign_Day, dayNumber));
            Icon(slot.transform, "Image", car ? "car" : IconOf(step.Type), Centre, new Vector2(0, 10), car ? 110 : 84);
            // Written once, with no tie to the language tables: the car's name for a car day,
            // otherwise a multiplier sign and the amount.
            var amount = Label(slot.transform, "txtNum", car ? CarName(step.CarId) : "×" + Num(step.Amount), UiStyle.Body, Bottom, new Vector2(0, 34), new Vector2(124, 40), style: FontStyle.Bold);
            amount.color = car ? UiStyle.Coin : ColourOf(step.Type);
            // This overlay and the lock below are both left active here and passed on to `Sign`.
            // They cover the whole slot, and as later children they lie over its icon and amount.
            var got = Ui.Image(slot.transform, "imgGeted", new Color(0.05f, 0.3f, 0.15f, 0.55f), UiStyle.Icon("button"));
            got.rectTransform.Stretch();
            got.raycastTarget = false;
            var tick = Icon(got.transform, "Check", "check", Centre, new Vector2(0, 10), 80);
            tick.color = UiStyle.Success;
            var locked = Ui.Image(slot.transform, "imgLocked", new Color(0.02f, 0.04f, 0.07f, 0.55f), UiStyle.Icon("button"));
            locked.rectTransform.Stretch();
            locked.raycastTarget = false;
            Icon(locked.transform, "Lock", "lock", Top, new Vector2(0, -62), 40);
            // Starts disabled, so no slot pulses until something enables the component. No
            // reference is passed to `Sign` separately; the component is reached through the
            // slot's transform.
            var pulse = slot.gameObject.AddComponent<GiftAni>(a => { a.min = Vector3.One; a.tomax = new Vector3(1.06f, 1.06f, 1f); });
            pulse.enabled = false;
            slots[i] = slot.transform;
            geteds[i] = got.gameObject;
            locks[i] = locked.gameObject;
        }
        // Stays blank until text is written through `Sign.txtHint`.
        var hint = Label(frame.transform, "txtHint", "", UiStyle.Small, Bottom, new Vector2(0, 100), new Vector2(900, 32));
        var claim = Follow(Button(frame.transform, "btnSign", T(TextTag.Sign_Claim, "Claim"), ButtonLook.Primary, Bottom, new Vector2(0, 52), new Vector2(260, 64), UiStyle.Title), TextTag.Sign_Claim);
        return node.gameObject.AddComponent<Sign>(s =>
        {
            s.UIGameObject = ui.gameObject;
            s.btnSign = claim;
            s.btnClose = close;
            s.slots = slots;
            s.Geteds = geteds;
            s.Locked = locks;
            s.txtHint = hint;
        });
    }

    private static string CarName(int id)
    {
        // `id` is a position in the car list, zero or more. With no `CarManager` yet, or a
        // position past the end, the result is an empty string: the slot is then drawn without a
        // name and the build does not fail.
        var cars = CarManager.Instance?.cars;
        return cars != null && id < cars.Count ? cars[id].carname : "";
    }

    // ---- the wheel ---------------------------------------------------------------------------------------

    private static Bonus BuildBonus(Transform root)
    {
        // Loaded once and used twice: the wedges are drawn from it and the same object goes to
        // `Bonus`. The prizes shown and the prizes behind the spin thus share one source.
        var wheel = BonusWheel.Load();
        var (node, ui) = ViewNodes(root, "Bonus");
        var (frame, frameTitle, close) = Frame(ui, "imgBonus", new Vector2(1040, 620), T(TextTag.Lucky_Draw, "Lucky Draw"));
        Follow(frameTitle, TextTag.Lucky_Draw);

        var group = Ui.Node(frame.transform, "yuanpan");
        group.Place(Centre, new Vector2(-230, -24), new Vector2(500, 500));
        // Made before the disc, so it lies behind it. At 486 across under a disc of 440, it shows
        // as a ring 23 wide.
        var glow = Ui.Image(group.transform, "Rim", Color.Hex("#FFC21A"), UiStyle.Icon("disc"));
        glow.rectTransform.Place(Centre, Vector2.Zero, new Vector2(486, 486));
        glow.raycastTarget = false;
        var stars = Ui.Node(group.transform, "Stars");
        stars.Place(Centre, Vector2.Zero, new Vector2(500, 500));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            // Sine for x and cosine for y start the ring at the top and run it clockwise: star 0
            // is at (0, 232) and star 4, a quarter turn on, at (232, 0). A radius of 232 lies
            // about midway between the disc's edge at 220 and the rim's at 243.
            var s = Icon(stars.transform, "Star" + i, "star", Centre, new Vector2(MathF.Sin(a) * 232, MathF.Cos(a) * 232), 22);
            s.color = i % 2 == 0 ? Color.white : Color.Hex("#FFF4D6");
        }
        stars.gameObject.AddComponent<BonusAni>(b =>
        {
            b.rotatespeed = 24f;
            b.rotateTime = 5f;
            b.scaleX = 1f;
            b.scaleD = 1.03f;
            b.scaleTime = 0.3f;
            b.scaleNum = 3;
        });

        // The part `Bonus` gets as `disc`. Wedges, prizes and hub are its children and turn with
        // it; rim, stars and pointer hang on the group and do not.
        var disc = Ui.Node(group.transform, "Disc");
        disc.Place(Centre, Vector2.Zero, new Vector2(440, 440));
        var slots = new Image[BonusWheel.SlotCount];
        for (int i = 0; i < BonusWheel.SlotCount; i++)
        {
            var prize = wheel.prizes[i];
            // Every wedge is a whole disc image stretched over the same square; the radial fill
            // cuts it down to a single slot.
            var wedge = Ui.Image(disc.transform, "Slot" + i, SlotLook[i].colour, UiStyle.Icon("disc"));
            wedge.rectTransform.Stretch();
            wedge.type = ImageType.Filled;
            wedge.fillMethod = FillMethod.Radial360;
            // Filling clockwise from the top, an unturned wedge would cover 0° to 45°. The
            // rotation below sets it back by half a slot, so slot 0 covers -22.5° to 22.5° and
            // slot 2 covers 67.5° to 112.5°, with its middle at 90°.
            wedge.fillOrigin = FillOrigin.Top;
            wedge.fillAmount = 1f / BonusWheel.SlotCount;
            wedge.fillClockwise = true;
            wedge.raycastTarget = false;
            // the wedge's middle is slot i's direction, i × 45° clockwise from the top
            wedge.transform.localRotation = MathUtil.FromEuler(0f, 0f, -(i * BonusWheel.SlotAngle - BonusWheel.SlotAngle / 2f));
            // A pivot at the disc's centre. Turning it carries its children round: an icon placed
            // 150 above the centre ends up 150 to the right for slot 2, with its top facing
            // outwards. No position has to be worked out per slot.
            var holder = Ui.Node(disc.transform, "Prize" + i);
            holder.Place(Centre, Vector2.Zero, new Vector2(1, 1));
            holder.transform.localRotation = MathUtil.FromEuler(0f, 0f, -i * BonusWheel.SlotAngle);
            // The picture comes from the prize's type, so changed prizes show the right currency
            // with no edit here; the wedge's colour alone goes by slot number.
            var icon = Icon(holder.transform, "Image", IconOf(prize.Type), Centre, new Vector2(0, 150), 64);
            var amount = Label(holder.transform, "txtNum", prize.AwardText, UiStyle.Small, Centre, new Vector2(0, 96), new Vector2(110, 30), style: FontStyle.Bold);
            amount.color = Color.white;
            slots[i] = icon;
        }
        // Made after the wedges so that it covers the point where their tips meet.
        var hub = Ui.Image(disc.transform, "Hub", Color.Hex("#0E1621"), UiStyle.Icon("disc"));
        hub.rectTransform.Place(Centre, Vector2.Zero, new Vector2(96, 96));
        hub.raycastTarget = false;
        Icon(hub.transform, "Gift", "gift", Centre, Vector2.Zero, 60);
        // A child of the group and not of the disc: it must stay at the top while the disc turns,
        // or it would travel along with one slot.
        var pointer = Icon(group.transform, "check", "pointer", Centre, new Vector2(0, 226), 86);

        var state = Label(frame.transform, "txtState", "", UiStyle.Heading, Centre, new Vector2(260, 90), new Vector2(400, 90), style: FontStyle.Bold);
        state.color = UiStyle.Coin;
        // a caption to start with: a button made without one has no label to write into
        var start = Button(frame.transform, "btnStart", T(TextTag.Bonus_Spin, "Spin"), ButtonLook.Primary, Centre, new Vector2(260, -60), new Vector2(300, 76), UiStyle.Title);
        // `Say` and not `Follow`, because the caption joins a translated word with the price. The
        // lambda rebuilds the whole string on a language change; a plain tag would drop the
        // number.
        Say(LabelOf(start), () => T(TextTag.Bonus_Spin, "Spin") + "   " + Num(BonusWheel.SpinCost));
        Icon(start.transform, "imgdia", "diamond", Right, new Vector2(-34, 0), 40);
        var free = Follow(Button(frame.transform, "btnFreeChance", T(TextTag.Bonus_Free_spin, "Free spin"), ButtonLook.Secondary, Centre, new Vector2(260, -160), new Vector2(300, 76), UiStyle.Title), TextTag.Bonus_Free_spin);
        // Added disabled and handed over as `freeChancePulse`, so the wheel can switch the pulsing
        // by itself.
        var pulse = free.gameObject.AddComponent<GiftAni>();
        pulse.enabled = false;
        var odds = Label(frame.transform, "txtCost", "", UiStyle.Small, Centre, new Vector2(260, -240), new Vector2(300, 30));
        Say(odds, () => T(TextTag.Cost, "Cost") + ": " + Num(BonusWheel.SpinCost));
        odds.color = UiStyle.Diamond;

        return node.gameObject.AddComponent<Bonus>(b =>
        {
            b.UIGameObject = ui.gameObject;
            b.wheel = wheel;
            b.yuanpan = group.gameObject;
            b.disc = disc.transform;
            b.imgBonus = slots;
            b.btnStart = start;
            b.btnFreeChance = free;
            b.btnClose = close;
            b.txtState = state;
            b.freeChancePulse = pulse;
        });
    }

    // ---- the shop ----------------------------------------------------------------------------------------

    private static ShopView BuildShop(Transform root)
    {
        // `node` stays active while `ui` is hidden, which lets the shop's `Start` fill the pages a
        // frame later without the shop having been opened.
        var (node, ui) = ViewNodes(root, "ShopView");
        var (frame, frameTitle, close) = Frame(ui, "imgShop", new Vector2(1220, 660), T(TextTag.Shop_Title, "Shop"));
        Follow(frameTitle, TextTag.Shop_Title);
        var back = Follow(Button(frame.transform, "btnBack", T(TextTag.Back, "Back"), ButtonLook.Secondary, TopLeft, new Vector2(80, -42), new Vector2(140, 52)), TextTag.Back);

        // balances under the heading
        Text Balance(string icon, Color colour, float x, string name)
        {
            var box = Ui.Image(frame.transform, name + "Box", new Color(0, 0, 0, 0.35f), UiStyle.Icon("button"));
            box.rectTransform.Place(Top, new Vector2(x, -96), new Vector2(200, 48));
            Icon(box.transform, "Icon", icon, Left, new Vector2(26, 0), 40);
            // This text is also data: `ShopView.Count` parses it to find where the count-up
            // starts. Keep it to plain digits. Anything that does not parse makes the count start
            // at the new balance, so nothing is animated.
            var t = Label(box.transform, name, "0", UiStyle.Body, Left, new Vector2(120, 0), new Vector2(140, 40), TextAnchor.MiddleLeft, FontStyle.Bold);
            t.color = colour;
            return t;
        }
        var coins = Balance("coin", UiStyle.Coin, -230, "txtPlayerCoins");
        // Diamonds are the save's `Tickets`, hence the field name: the diamond box feeds
        // `txtPlayerTickets`.
        var dia = Balance("diamond", UiStyle.Diamond, 0, "txtPlayerTickets");
        var nos = Balance("nitro", UiStyle.Nitro, 230, "txtPlayerNos");

        // tabs in ShowShopPanel's order: diamonds, gift packs, coins, nitro
        var tabNames = new[] { (TextTag.Diamond, "Diamonds"), (TextTag.Gift_Pack, "Gift Pack"), (TextTag.Coin, "Coins"), (TextTag.Nos, "Nitro") };
        // Here the index is the `ShopTab` value. Centres lie at -345, -115, 115 and 345; buttons
        // 210 wide leave gaps of 20.
        var tabs = new Button[4];
        for (int i = 0; i < 4; i++)
            tabs[i] = Follow(Button(frame.transform, "btnShow" + i, T(tabNames[i].Item1, tabNames[i].Item2), ButtonLook.Primary, Top, new Vector2((i - 1.5f) * 230, -158), new Vector2(210, 54)), tabNames[i].Item1);

        // pages by the goods' page number: 0 coins, 1 diamonds, 2 nitro, 3 gift packs
        var pages = new GameObject[4];
        var parents = new Transform[4];
        for (int p = 0; p < 4; p++)
        {
            var page = Ui.Node(frame.transform, "imgShopPage" + p);
            page.Place(Centre, new Vector2(0, -110), new Vector2(1180, 360));
            var row = Ui.Node(page.transform, "GoodParent" + p);
            // Only 10 wide to begin with: the row takes its width from its cards and so stays
            // centred however many there are.
            row.Place(Centre, Vector2.Zero, new Vector2(10, 330));
            row.gameObject.AddComponent<LayoutGroup>(l =>
            {
                l.kind = LayoutKind.Horizontal;
                l.spacing = 12f;
                // Keeps the layout from resizing the cards, so the 178 × 320 set in `GoodCard`
                // holds. Six cards with five gaps of 12 take 1128 of the page's 1180; a seventh
                // would need 1318 and run past the edges.
                l.controlChildSize = false;
                l.fitContent = true;
            });
            pages[p] = page.gameObject;
            parents[p] = row.transform;
        }

        // the car-gift offer, over a dim of its own
        var offer = Ui.Image(ui, "imgCarGift", new Color(0.02f, 0.04f, 0.07f, 0.7f));
        // Stretched over the whole content root, and still a pointer target unlike the decorative
        // images, so clicks beside the offer do not reach the shop under it.
        offer.rectTransform.Stretch();
        var carGift = Ui.Panel(offer.transform, "Offer");
        carGift.rectTransform.Place(Centre, Vector2.Zero, new Vector2(560, 380));
        carGift.gameObject.AddComponent<GiftScale>();
        // top to bottom: the car and the gift, the offer, its price, the buttons (which stand on the bottom edge)
        Icon(carGift.transform, "Car", "car", Centre, new Vector2(-90, 78), 150);
        Icon(carGift.transform, "Gift", "gift", Centre, new Vector2(110, 84), 110);
        Follow(Label(carGift.transform, "txtOffer", T(TextTag.Shop_Car_gift_offer, "Limited offer!"), UiStyle.Body, Centre, new Vector2(0, -14), new Vector2(520, 50), style: FontStyle.Bold), TextTag.Shop_Car_gift_offer);
        // the price starts right of its diamond
        var offerPrice = Label(carGift.transform, "txtPrice", "", UiStyle.Title, Centre, new Vector2(66, -64), new Vector2(160, 44), TextAnchor.MiddleLeft, FontStyle.Bold);
        offerPrice.color = UiStyle.Diamond;
        Icon(carGift.transform, "imgdia", "diamond", Centre, new Vector2(-38, -64), 40);
        var buy = Follow(Button(carGift.transform, "btnBuy", T(TextTag.Shop_Buy, "Buy"), ButtonLook.Primary, Bottom, new Vector2(-110, 44), new Vector2(200, 60)), TextTag.Shop_Buy);
        var cancel = Follow(Button(carGift.transform, "btnCancel", T(TextTag.Cancel, "Cancel"), ButtonLook.Secondary, Bottom, new Vector2(110, 44), new Vector2(200, 60)), TextTag.Cancel);
        offer.gameObject.SetActive(false);

        return node.gameObject.AddComponent<ShopView>(s =>
        {
            s.UIGameObject = ui.gameObject;
            s.btnBack = back;
            s.btnClose = close;
            s.btnShowDiamond = tabs[0];
            s.btnShowGift = tabs[1];
            s.btnShowCoins = tabs[2];
            s.btnShowNos = tabs[3];
            // Tabs and pages count differently, so equal indices do not belong together: diamonds
            // are `tabs[0]` but `pages[1]`, coins `tabs[2]` but `pages[0]`. Matching them by index
            // would open the wrong goods under a tab.
            s.imgShopCoins = pages[0];
            s.imgShopDiamond = pages[1];
            s.imgShopNos = pages[2];
            s.imgShopGift = pages[3];
            // Passed in the goods' own page order, because `GoodMono.Init` receives this array
            // along with the good's number.
            s.GoodParent = parents;
            s.imgCarGift = offer.gameObject;
            s.btnBuy = buy;
            s.btnCancel = cancel;
            s.txtCarGiftPrice = offerPrice;
            s.txtPlayerCoins = coins;
            s.txtPlayerTickets = dia;
            s.txtPlayerNos = nos;
            // `Fill` returns at once while this is null, so the shop would stay empty without it.
            // Each card is made under the shop's own transform first; `Init` then gets the page
            // containers.
            s.item = GoodCard;
        });
    }

    /// <summary>An empty good card; <see cref="GoodMono.Init(int, Transform[])"/> fills it.</summary>
    public static GoodMono GoodCard(Transform parent)
    {
        var card = Ui.Image(parent, "Good", new Color(1, 1, 1, 0.08f), UiStyle.Icon("button"));
        // Only a size and no position: the row's layout places the card.
        card.rectTransform.sizeDelta = new Vector2(178, 320);
        var picture = Ui.Node(card.transform, "Img");
        picture.Place(Top, new Vector2(0, -20), new Vector2(150, 130), pivot: Top);
        // Fully transparent, so it draws nothing itself. The node marks the place where
        // `PictureFor` hangs its icons as children.
        var pic = picture.gameObject.AddComponent<Image>(i => { i.color = new Color(1, 1, 1, 0f); i.raycastTarget = false; });
        var nameBox = Ui.Node(card.transform, "GiftName");
        nameBox.Place(Centre, new Vector2(0, -18), new Vector2(170, 40));
        var giftName = Label(nameBox.transform, "txtGiftname", "", UiStyle.Small, Centre, Vector2.Zero, new Vector2(170, 40), style: FontStyle.Bold);
        var info = Label(card.transform, "txtInfoGet", "", UiStyle.Title, Centre, new Vector2(16, -24), new Vector2(130, 44), TextAnchor.MiddleLeft, FontStyle.Bold);
        var getType = Icon(card.transform, "imgGetType", "coin", Centre, new Vector2(-62, -24), 34);
        var badge = Ui.Image(card.transform, "Discount", UiStyle.Refusal, UiStyle.Icon("button"));
        // With the pivot in the top right corner, the offset of 6 each way makes the badge stick
        // out over the card's corner.
        badge.rectTransform.Place(TopRight, new Vector2(6, 6), new Vector2(76, 32), pivot: TopRight);
        badge.raycastTarget = false;
        var discount = Label(badge.transform, "txtdiscount", "", UiStyle.Small, Centre, Vector2.Zero, new Vector2(72, 30), style: FontStyle.Bold);
        var cost = Label(card.transform, "txtcost", "", UiStyle.Small, Bottom, new Vector2(0, 104), new Vector2(150, 26));
        cost.color = new Color(1, 1, 1, 0.55f);
        var btn = Button(card.transform, "btnClick", "", ButtonLook.Primary, Bottom, new Vector2(0, 46), new Vector2(150, 56));
        // The button was made with an empty caption and so has no label to write into; the price
        // gets one of its own, moved 14 to the right to leave room for the diamond.
        var money = Label(btn.transform, "money", "", UiStyle.Body, Centre, new Vector2(14, 0), new Vector2(110, 48), style: FontStyle.Bold);
        money.color = UiStyle.PrimaryText;
        money.effect = TextEffect.None;
        var dia = Icon(btn.transform, "imgdia", "diamond", Left, new Vector2(24, 0), 30);
        var good = card.gameObject.AddComponent<GoodMono>(g =>
        {
            g.Img = pic;
            g.imgGetType = getType;
            g.txtInfoGet = info;
            g.txtGiftname = giftName;
            g.money = money;
            g.txtdiscount = discount;
            g.txtcost = cost;
            g.imgdia = dia;
            g.btnClick = btn;
        });
        // Set as a callback and not called here, because `PictureFor` needs `goodinfo`, which an
        // empty card does not have yet.
        good.filled = PictureFor;
        return good;
    }

    /// <summary>The good's picture, drawn from the icon sheet: a pile that grows with the pack, or a gift box.</summary>
    private static void PictureFor(GoodMono g)
    {
        // Leaves the card without a picture when no good has been assigned.
        var info = g.goodinfo;
        if (info == null || g.Img == null) return;
        var at = g.Img.transform;
        // Chosen by the goods' page number, not by `ShopTab`. The default gives a gift icon, but
        // only page 3 takes the gift-box branch; a new page number would be drawn as a pile of
        // gifts.
        string icon = info.page switch { 0 => "coin", 1 => "diamond", 2 => "nitro", _ => "gift" };
        if (info.page == 3)
        {
            // Alone, the box is centred. With a car it moves 26 right and the car, made after it,
            // overlaps its left side from the front.
            var box = Icon(at, "Box", icon, Centre, new Vector2(info.carids.Length > 0 ? 26 : 0, 6), 108);
            if (info.carids.Length > 0) Icon(at, "Car", "car", Centre, new Vector2(-34, -24), 96);
            // A pack that removes advertisements greys the box and writes AD across it in the
            // refusal colour.
            if (info.removeads)
            {
                box.color = UiStyle.Disabled;
                Label(at, "NoAds", "AD", UiStyle.Title, Centre, new Vector2(0, 4), new Vector2(90, 50), style: FontStyle.Bold).color = UiStyle.Refusal;
            }
            return;
        }
        // One icon more than `picid`, held between 1 and 6: 0 gives one, 4 gives five, and 5 or
        // more gives six, the largest pile the rows below can lay out.
        int count = Math.Clamp(info.picid + 1, 1, 6);
        for (int i = 0; i < count; i++)
        {
            // a pile: a bottom row of three at most, the rest stacked above
            int row = i < 3 ? 0 : i < 5 ? 1 : 2;
            // How many icons share this row, needed to centre it. With five, the bottom row holds
            // three at x -40, 0, 40 and the next two at -20 and 20. With four, the second row
            // holds one, at 0. A sixth stands alone on top.
            int inRow = row == 0 ? Math.Min(count, 3) : row == 1 ? Math.Min(count - 3, 2) : 1;
            int k = row == 0 ? i : row == 1 ? i - 3 : 0;
            float x = (k - (inRow - 1) / 2f) * 40f;
            float y = -26 + row * 34f;
            var ic = Icon(at, "Pile" + i, icon, Centre, new Vector2(x, y), 64);
            // A single icon looks lost in the picture area, so the smallest pack's is enlarged
            // from 64 to 84.
            if (i == count - 1 && info.picid == 0) ic.rectTransform.sizeDelta = new Vector2(84);
        }
        if (info.page == 0) g.Img.gameObject.AddComponent<CoinsJump>();
    }

    // ---- settings ----------------------------------------------------------------------------------------

    private static SetView BuildSettings(Transform root)
    {
        var (node, ui) = ViewNodes(root, "SetView");
        var (frame, title, close) = Frame(ui, "imgSet", new Vector2(1180, 660), T(TextTag.Setting, "Settings"));
        Follow(title, TextTag.Setting); // the language is changed here: this panel's own words change with it
        var tabNames = new[] { (TextTag.Set_General, "General"), (TextTag.Set_Display, "Display"), (TextTag.Set_Controls, "Controls") };
        // Tab `i` opens page `i`: `SetView.ShowPage` uses one index for both arrays. All pages are
        // active here until that method leaves just one showing.
        var tabs = new Button[3];
        var pages = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            tabs[i] = Follow(Button(frame.transform, "btnTab" + i, T(tabNames[i].Item1, tabNames[i].Item2), ButtonLook.Primary, Top, new Vector2((i - 1) * 250, -92), new Vector2(230, 52)), tabNames[i].Item1);
            var page = Ui.Node(frame.transform, "Page" + i);
            page.Place(Centre, new Vector2(0, -54), new Vector2(1120, 500));
            pages[i] = page.gameObject;
        }

        // The height also goes into the label's name, so labels on one page stay distinct as long
        // as their rows differ.
        Text RowLabel(Transform page, string text, float y) =>
            Label(page, "Label" + y, text, UiStyle.Body, TopLeft, new Vector2(40, y), new Vector2(330, 52), TextAnchor.MiddleLeft, FontStyle.Bold);
        // Made in the primary look; `SetView.Mark` later recolours the buttons that stand for
        // alternatives.
        Button Choice(Transform page, string name, string text, float x, float y, float w = 220) =>
            Button(page, name, text, ButtonLook.Primary, TopLeft, new Vector2(x, y), new Vector2(w, 52));

        // general: steering, camera, volumes, language
        var g = pages[0].transform;
        Follow(RowLabel(g, T(TextTag.Set_Steering, "Steering"), -40), TextTag.Set_Steering);
        // `SetView` registers this button as control type 0 and the arrows as 1; swapping the
        // captions would make each button save the other's setting.
        var gray = Follow(Choice(g, "btnGray", T(TextTag.Set_Tilt, "Tilt"), 500, -40), TextTag.Set_Tilt);
        var arrow = Follow(Choice(g, "btnArrow", T(TextTag.Set_Arrows, "Arrow buttons"), 740, -40), TextTag.Set_Arrows);
        Follow(RowLabel(g, T(TextTag.Camera, "Camera"), -120), TextTag.Camera);
        // The names run against the captions: `btnInCar` is the chase view and saves camera type
        // 0, `btnOutCar` is the hood view and saves 1. Go by the caption and the number when
        // changing either.
        var inCar = Follow(Choice(g, "btnInCar", T(TextTag.Set_Camera_chase, "Chase"), 500, -120), TextTag.Set_Camera_chase);
        var outCar = Follow(Choice(g, "btnOutCar", T(TextTag.Set_Camera_hood, "Hood"), 740, -120), TextTag.Set_Camera_hood);
        Follow(RowLabel(g, T(TextTag.Music, "Music"), -200), TextTag.Music);
        var music = Ui.Slider(g, "musicSlider");
        music.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(620, -200), new Vector2(460, 48));
        Follow(RowLabel(g, T(TextTag.Sound, "Sound"), -280), TextTag.Sound);
        var soundS = Ui.Slider(g, "soundSlider");
        soundS.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(620, -280), new Vector2(460, 48));
        Follow(RowLabel(g, T(TextTag.Set_Language, "Language"), -360), TextTag.Set_Language);
        var lang = Choice(g, "btnLanguage", "", 620, -360, 460);
        // The button was given an empty caption and may have no label, so one is added. The name
        // "Label" matters: it is what later lookups, such as the one in `SetView.Mark`, search
        // for.
        var langText = lang.transform.Find("Label")?.GetComponent<Text>() ?? Label(lang.transform, "Label", "", UiStyle.Body, Centre, Vector2.Zero, new Vector2(440, 48));
        // This button steps through values and is not one of two alternatives, so it takes the
        // secondary colour. The gradient has to be cleared as well, or the primary one would still
        // show.
        if (lang.targetGraphic is Image li) { li.color = UiStyle.Secondary; li.gradientTop = null; }
        langText.color = UiStyle.TextColor;
        Follow(RowLabel(g, T(TextTag.Tutorial, "Tutorial"), -440), TextTag.Tutorial);
        var guide = Follow(Choice(g, "btnGuide", T(TextTag.PLAY, "Play"), 620, -440, 460), TextTag.PLAY);
        // Set here because the loop below leaves this button out. From -440 it reaches down to
        // -492 on a page 500 high, so a further row needs tighter spacing.
        guide.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        // Registered on the spot, since `SetView` is not handed this button.
        PanelBase.RegisterBtn(guide, race.GuideOffer.StartTutorial);
        // Needs no placing: `SetView.MoveMarker` puts each marker under the option not taken and
        // stretches it there.
        var noSet0 = Ui.Image(g, "imgNoSet0", new Color(0.02f, 0.04f, 0.07f, 0.35f));
        // The marker lies right over the option the player may want next. As a pointer target it
        // would swallow the click, and the setting could not be changed back.
        noSet0.raycastTarget = false;
        var noSet1 = Ui.Image(g, "imgNoSet1", new Color(0.02f, 0.04f, 0.07f, 0.35f));
        noSet1.raycastTarget = false;
        // the choices' x is their centre (Place keeps the anchor as pivot: move them to read left to right)
        foreach (var b in new[] { gray, arrow, inCar, outCar, lang }) b.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);

        // display: window, size, frame cap, vsync, interface scale, the HUD's photo button
        var d = pages[1].transform;
        Follow(RowLabel(d, T(TextTag.Set_Display, "Display"), -30), TextTag.Set_Display);
        var full = Follow(Choice(d, "btnFullscreen", T(TextTag.Set_Fullscreen, "Full screen"), 500, -30), TextTag.Set_Fullscreen);
        var windowed = Follow(Choice(d, "btnWindowed", T(TextTag.Set_Window, "Window"), 740, -30), TextTag.Set_Window);
        Follow(RowLabel(d, T(TextTag.Set_Window_size, "Window size"), -105), TextTag.Set_Window_size);
        var size = Choice(d, "btnWindowSize", "", 500, -105, 460);
        Follow(RowLabel(d, T(TextTag.Set_Frame_cap, "Frame cap"), -180), TextTag.Set_Frame_cap);
        // Same order as `DesktopSet.FrameCaps`, because `SetView` pairs button and cap by index,
        // both for the click and for the highlight.
        var caps = new Button[DesktopSet.FrameCaps.Length];
        for (int i = 0; i < caps.Length; i++)
        {
            int cap = DesktopSet.FrameCaps[i];
            // Buttons 108 wide at steps of 118 leave gaps of 10. Five end at 1080 on a page 1120
            // wide; a sixth would end at 1198, past its edge.
            caps[i] = Choice(d, "btnCap" + cap, cap > 0 ? Num(cap) : T(TextTag.Set_No_cap, "No cap"), 500 + i * 118, -180, 108);
            // Zero or less means no cap, which is a word and must follow the language. The numbers
            // read the same in every language.
            if (cap <= 0) Follow(caps[i], TextTag.Set_No_cap);
        }
        Follow(RowLabel(d, T(TextTag.Set_VSync, "VSync"), -255), TextTag.Set_VSync);
        var vsync = Choice(d, "btnVSync", "", 500, -255, 220);
        Follow(RowLabel(d, T(TextTag.Set_UI_scale, "Interface scale"), -330), TextTag.Set_UI_scale);
        var scale = Choice(d, "btnUiScale", "", 500, -330, 220);
        Follow(RowLabel(d, T(TextTag.Set_Photo_button, "Photo button in races"), -405), TextTag.Set_Photo_button);
        var photo = Choice(d, "btnPhotoButton", "", 500, -405, 220);
        foreach (var b in new[] { full, windowed, size, vsync, scale, photo }.Concat(caps)) b.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        // These step through values at each click and are never marked as chosen, so they lose the
        // primary look.
        foreach (var b in new[] { size, vsync, scale, photo })
            if (b.targetGraphic is Image bi) { bi.color = UiStyle.Secondary; bi.gradientTop = null; }
        // Takes the place of `SideKit.LabelOf` inside this method and adds a label where that one
        // would return null. A second call finds the label by its name and does not add another.
        Text LabelOf(Button b) => b.transform.Find("Label")?.GetComponent<Text>() ?? Label(b.transform, "Label", "", UiStyle.Body, Centre, Vector2.Zero, new Vector2(200, 48), style: FontStyle.Bold);

        // controls: the rebinding list, sensitivity, reset
        var c = pages[2].transform;
        // The sum gives a column's start plus half its width: 300 + 177 is the centre of a column
        // from 300 to 654. The pivot set next makes x the centre; the gamepad heading does the
        // same for 670 to 906.
        var head = Follow(Label(c, "HeadKeys", T(TextTag.Set_Keyboard, "Keyboard"), UiStyle.Small, TopLeft, new Vector2(300 + 177, -6), new Vector2(354, 30), style: FontStyle.Bold), TextTag.Set_Keyboard);
        head.rectTransform.pivot = new Vector2(0.5f, 1f);
        var headPad = Follow(Label(c, "HeadPad", T(TextTag.Set_Gamepad, "Gamepad"), UiStyle.Small, TopLeft, new Vector2(670 + 118, -6), new Vector2(236, 30), style: FontStyle.Bold), TextTag.Set_Gamepad);
        headPad.rectTransform.pivot = new Vector2(0.5f, 1f);
        var list = Ui.ScrollList(c, "BindingList", new Vector2(1000, 330));
        list.GetComponent<RectTransform>()!.Place(Top, new Vector2(0, -40), new Vector2(1000, 330), pivot: Top);
        // The layout sits on the content, not on the list, so the content can grow with its rows
        // beyond the 330 visible and be scrolled.
        list.content!.gameObject.AddComponent<LayoutGroup>(l =>
        {
            l.kind = LayoutKind.Vertical;
            l.spacing = 4f;
            l.fitContent = true;
            l.padding = new Border(0, 4, 0, 4);
        });
        var status = Label(c, "txtBindStatus", "", UiStyle.Small, Bottom, new Vector2(0, 92), new Vector2(1000, 30));
        Follow(Label(c, "SensitivityLabel", T(TextTag.Set_Sensitivity, "Steering sensitivity"), UiStyle.Body, BottomLeftOf(), new Vector2(60, 30), new Vector2(330, 48), TextAnchor.MiddleLeft, FontStyle.Bold), TextTag.Set_Sensitivity);
        var sens = Ui.Slider(c, "sensitivitySlider");
        // The range is set before any value is written, so a stored sensitivity is not measured
        // against the slider's default limits.
        sens.minValue = InputBindings.MinSensitivity;
        sens.maxValue = InputBindings.MaxSensitivity;
        sens.GetComponent<RectTransform>()!.Place(BottomLeftOf(), new Vector2(400, 30), new Vector2(330, 48), pivot: Vector2.Zero);
        var reset = Follow(Button(c, "btnResetControls", T(TextTag.Set_Reset, "Reset to defaults"), ButtonLook.Secondary, new Vector2(1f, 0f), new Vector2(-60, 30), new Vector2(300, 52)), TextTag.Set_Reset);
        // Measured from the page's bottom right corner: the right edge stays 60 in and the bottom
        // edge 30 up, whatever the button's size.
        reset.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);

        var view = node.gameObject.AddComponent<SetView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.btnGray = gray;
            v.btnArrow = arrow;
            v.btnInCar = inCar;
            v.btnOutCar = outCar;
            v.btnClose = close;
            v.musicSlider = music;
            v.soundSlider = soundS;
            v.imgNoSet0 = noSet0;
            v.imgNoSet1 = noSet1;
            v.btnLanguage = lang;
            v.txtLanguage = langText;
            v.tabs = tabs;
            v.pages = pages;
            v.btnFullscreen = full;
            v.btnWindowed = windowed;
            v.btnWindowSize = size;
            v.txtWindowSize = LabelOf(size);
            v.btnFrameCaps = caps;
            v.btnVSync = vsync;
            v.txtVSync = LabelOf(vsync);
            v.btnUiScale = scale;
            v.txtUiScale = LabelOf(scale);
            v.btnPhotoButton = photo;
            v.txtPhotoButton = LabelOf(photo);
            // The scrolled content and not the list itself, so that rows added to it are stacked
            // by the layout above.
            v.bindingList = list.content!.transform;
            v.txtBindStatus = status;
            v.sensitivitySlider = sens;
            v.btnResetControls = reset;
        });
        return view;
    }

    /// <summary>
    /// As an anchor, (0, 0) is the bottom left corner, for which `SideKit` has no constant; the
    /// name keeps the calls readable.
    /// </summary>
    private static Vector2 BottomLeftOf() => Vector2.Zero;

    // ---- exit, rate, promotion ---------------------------------------------------------------------------

    private static ShareView BuildExit(Transform root)
    {
        var (node, ui) = ViewNodes(root, "ShareView");
        var (frame, frameTitle, close) = Frame(ui, "imgExit", new Vector2(620, 320), T(TextTag.Exit, "Exit"));
        Follow(frameTitle, TextTag.Exit);
        Follow(Label(frame.transform, "txtQuestion", T(TextTag.Exit_Question, "Leave the game?"), UiStyle.Title, Centre, new Vector2(0, 20), new Vector2(560, 80), style: FontStyle.Bold), TextTag.Exit_Question);
        var yes = Follow(Button(frame.transform, "btnYes", T(TextTag.Yes, "Yes"), ButtonLook.Secondary, Bottom, new Vector2(-130, 50), new Vector2(220, 64)), TextTag.Yes);
        // No has the primary look, in step with `ShareView`, which gives it the keyboard focus;
        // Yes is deliberately the quieter one.
        var no = Follow(Button(frame.transform, "btnNo", T(TextTag.No, "No"), ButtonLook.Primary, Bottom, new Vector2(130, 50), new Vector2(220, 64)), TextTag.No);
        // `ShareView.OnCreate` registers its buttons from these fields, so they are filled in the
        // callback; assigned after `AddComponent`, they could come too late to be registered.
        return node.gameObject.AddComponent<ShareView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.btnYes = yes;
            v.btnNo = no;
            v.btnClose = close;
        });
    }

    private static RatePanel BuildRate(Transform root)
    {
        var (node, ui) = ViewNodes(root, "RatePanel");
        // A bare panel and not `Frame`, so there is no heading and no close button: the two
        // buttons below are the pointer's only ways to answer.
        var frame = Ui.Panel(ui, "imgRate");
        frame.rectTransform.Place(Centre, Vector2.Zero, new Vector2(620, 340));
        // Centred on the third star: x runs from -152 to 152 in steps of 76, leaving 12 between
        // icons 64 wide.
        for (int i = 0; i < 5; i++) Icon(frame.transform, "Star" + i, "star", Top, new Vector2((i - 2) * 76, -70), 64);
        Follow(Label(frame.transform, "txtRate", T(TextTag.Rate_us_5_stars_if_you_like_this_game, "Rate us 5 stars if you like this game!"), UiStyle.Body, Centre, new Vector2(0, -10), new Vector2(560, 70), style: FontStyle.Bold), TextTag.Rate_us_5_stars_if_you_like_this_game);
        var rate = Follow(Button(frame.transform, "btnRate", T(TextTag.Rate_Now, "Rate now"), ButtonLook.Primary, Bottom, new Vector2(-130, 46), new Vector2(220, 64)), TextTag.Rate_Now);
        var later = Follow(Button(frame.transform, "btnCanel", T(TextTag.Later, "Later"), ButtonLook.Secondary, Bottom, new Vector2(130, 46), new Vector2(220, 64)), TextTag.Later);
        return node.gameObject.AddComponent<RatePanel>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.btnRate = rate;
            v.btnCanel = later;
        });
    }

    private static PopularizeView BuildPromo(Transform root)
    {
        var (node, ui) = ViewNodes(root, "PopularizeView");
        var (frame, frameTitle, close) = Frame(ui, "imgPromo", new Vector2(720, 460), T(TextTag.Message_You_may_also_like, "You may also like"));
        Follow(frameTitle, TextTag.Message_You_may_also_like);
        var picture = Ui.Image(frame.transform, "TGXc", Color.Hex("#3A8DDE"), UiStyle.Icon("button"));
        picture.rectTransform.Place(Centre, new Vector2(0, 40), new Vector2(640, 200));
        picture.raycastTarget = false;
        // the car on the left, the race's name and mode in the space to its right (boxes sit on their anchor's side)
        var icon = Icon(picture.transform, "TGIcon", "car", Left, new Vector2(40, 0), 170);
        // Name and mode stay blank here and are not bound to a tag: the race on offer is known to
        // `PopularizeView`, which receives both labels.
        var name = Label(picture.transform, "txtTgName", "", UiStyle.Title, Right, new Vector2(-24, 30), new Vector2(360, 60), TextAnchor.MiddleCenter, FontStyle.Bold);
        var mode = Label(picture.transform, "txtTgMode", "", UiStyle.Small, Right, new Vector2(-24, -34), new Vector2(360, 70));
        var play = Follow(Button(frame.transform, "btnGame3", T(TextTag.Promo_Play, "Race it"), ButtonLook.Primary, Bottom, new Vector2(0, 50), new Vector2(260, 64)), TextTag.Promo_Play);
        return node.gameObject.AddComponent<PopularizeView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.btnClose = close;
            v.btnGame3 = play;
            v.txtTgName = name;
            v.txtTgMode = mode;
            v.TGIcon = icon;
            v.TGXc = picture;
        });
    }
}
