using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>Which page <see cref="ShopView.ShowShopPanel"/> opens on.</summary>
public enum ShopTab
{
    Diamonds = 0,
    Gifts = 1,
    Coins = 2,
    Nitro = 3,
}

/// <summary>
/// The shop: four pages of goods from the goods sheet, bought with diamonds, with the three balances in its
/// header counting to their new values after a purchase, and the car-gift offer.
/// </summary>
public sealed class ShopView : PanelBase<ShopView>
{
    public Button? btnBack, btnClose;
    public Button? btnShowGift, btnShowDiamond, btnShowCoins, btnShowNos;
    public GameObject? imgShopGift, imgShopDiamond, imgShopCoins, imgShopNos;
    public GameObject? imgCarGift;
    public Button? btnBuy, btnCancel;
    /// <summary>The car gift's price on its offer.</summary>
    public Text? txtCarGiftPrice;
    public Text? txtPlayerTickets, txtPlayerCoins, txtPlayerNos;
    /// <summary>The containers of the pages, by the goods' page: 0 coins, 1 diamonds, 2 nitro, 3 gift packs.</summary>
    public Transform[] GoodParent = [];
    /// <summary>Makes an empty good entry (the card template).</summary>
    public Func<Transform, GoodMono>? item;
    /// <summary>The garage's car stand, hidden while the shop shows.</summary>
    public GameObject? CarPos;
    /// <summary>What the garage does when the shop closes (reopens itself) and when the shop opens (hides its screens).</summary>
    public Action? onHidden, onShown;

    public readonly List<GoodMono> gms = new();
    public ShopTab page;
    private bool filled;
    private bool carGiftOffered;

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnBack, HidePanel);
        RegisterBtn(btnClose, HidePanel);
        RegisterBtn(btnShowGift, ShowGift);
        RegisterBtn(btnShowDiamond, ShowDiamond);
        RegisterBtn(btnShowCoins, ShowCoins);
        RegisterBtn(btnShowNos, ShowNos);
        if (btnCancel != null)
            RegisterBtn(btnCancel, () =>
            {
                imgCarGift?.SetActive(false);
                SideKit.Play(MusicName.confirm);
            });
        onBack = () =>
        {
            if (imgCarGift != null && imgCarGift.activeSelf) imgCarGift.SetActive(false);
            else HidePanel();
        };
        Hide();
    }

    protected override void Start() => StartCoroutine(FillNextFrame());

    private IEnumerator FillNextFrame()
    {
        yield return null;
        Fill();
    }

    /// <summary>One entry per good of the sheet, each under its page.</summary>
    public void Fill()
    {
        if (filled || item == null) return;
        filled = true;
        var data = GameDataGet.Instance;
        for (int g = 0; g < data.GoodNum; g++)
        {
            var entry = item(transform);
            entry.Init(g, GoodParent);
            if (!gms.Contains(entry)) gms.Add(entry);
            if (entry.GoodName == "super.gift" && txtCarGiftPrice != null) txtCarGiftPrice.text = entry.goodinfo!.money;
            if (entry.GoodName == "super.gift" && btnBuy != null)
                RegisterBtn(btnBuy, () =>
                {
                    entry.Request();
                    imgCarGift?.SetActive(false);
                });
        }
    }

    public void ShowShopPanel(int i)
    {
        Fill();
        Show();
        imgCarGift?.SetActive(false);
        UpdateTopTexts();
        CarPos?.SetActive(false);
        onShown?.Invoke();
        if (i >= 0 && i <= 3) Select((ShopTab)i);
        // the car gift is offered once a run, when the gift page opens and the pack is still on sale
        if (i == (int)ShopTab.Gifts && !carGiftOffered && imgCarGift != null && gms.Any(e => e && e.GoodName == "super.gift" && e.gameObject.activeSelf))
        {
            carGiftOffered = true;
            imgCarGift.SetActive(true);
        }
    }

    public void ShowGift() => Tab(ShopTab.Gifts);
    public void ShowDiamond() => Tab(ShopTab.Diamonds);
    public void ShowCoins() => Tab(ShopTab.Coins);
    public void ShowNos() => Tab(ShopTab.Nitro);

    private void Tab(ShopTab t) => Select(t);

    private void Select(ShopTab t)
    {
        page = t;
        imgShopDiamond?.SetActive(t == ShopTab.Diamonds);
        imgShopGift?.SetActive(t == ShopTab.Gifts);
        imgShopCoins?.SetActive(t == ShopTab.Coins);
        imgShopNos?.SetActive(t == ShopTab.Nitro);
        Mark(btnShowDiamond, t == ShopTab.Diamonds);
        Mark(btnShowGift, t == ShopTab.Gifts);
        Mark(btnShowCoins, t == ShopTab.Coins);
        Mark(btnShowNos, t == ShopTab.Nitro);
        // focus lands on the first thing to buy on the page
        mainButton = gms.FirstOrDefault(e => e && e.gameObject.activeInHierarchy)?.btnClick ?? btnClose;
    }

    /// <summary>The chosen tab is the primary colour, the others grey.</summary>
    private static void Mark(Button? tab, bool selected)
    {
        if (tab?.targetGraphic is not Image img) return;
        img.color = selected ? UiStyle.PrimaryBottom : UiStyle.Disabled;
        img.gradientTop = selected ? UiStyle.PrimaryTop : UiStyle.Disabled;
    }

    public void HidePanel()
    {
        SideKit.Play(MusicName.click);
        Hide();
        imgCarGift?.SetActive(false);
        CarPos?.SetActive(true);
        onHidden?.Invoke();
    }

    public void UpdateTopTexts()
    {
        var p = PlayerManager.Instance;
        if (txtPlayerCoins != null) txtPlayerCoins.text = SideKit.Num(p.Coins);
        if (txtPlayerTickets != null) txtPlayerTickets.text = SideKit.Num(p.Tickets);
        if (txtPlayerNos != null) txtPlayerNos.text = SideKit.Num(p.Nos);
    }

    /// <summary>Counts each header balance from what it shows to the balance now, over 1 s after <paramref name="waitTime"/>.</summary>
    public void UpdateTopTextWithAni(float waitTime)
    {
        var p = PlayerManager.Instance;
        Count(txtPlayerCoins, p.Coins, waitTime);
        Count(txtPlayerTickets, p.Tickets, waitTime);
        Count(txtPlayerNos, p.Nos, waitTime);
    }

    private static void Count(Text? t, int to, float waitTime)
    {
        if (t == null) return;
        if (!int.TryParse(t.text, out int from)) from = to;
        // the kit counts up only: a balance that fell is written at once
        if (to < from) t.text = SideKit.Num(to);
        else if (to > from) UIAnimation.Get().TransFontNum(t, from, to, 1f, waitTime);
    }

    /// <summary>Spends diamonds on an action as one change of the save; a shortage says so.</summary>
    public bool ShopDiaTranCoin(int dia, Action action)
    {
        if (GoodPurchase.SpendDiamonds(dia, action))
        {
            var p = PlayerManager.Instance;
            if (txtPlayerNos != null) txtPlayerNos.text = SideKit.Num(p.Nos);
            if (txtPlayerTickets != null) txtPlayerTickets.text = SideKit.Num(p.Tickets);
            return true;
        }
        Refuse(TextTag.NOT_Enough_Diamond, "Not enough diamonds!");
        return false;
    }

    /// <summary>A good was bought (here or on another screen's buy button): the header shows the new balances.</summary>
    public void ShowBalancesAfterPurchase()
    {
        // the diamonds spent show at once, what was granted counts up
        if (txtPlayerTickets != null) txtPlayerTickets.text = SideKit.Num(PlayerManager.Instance.Tickets);
        if (IsShown) UpdateTopTextWithAni(0.3f);
        else UpdateTopTexts();
    }

    private static void Refuse(TextTag tag, string fallback)
    {
        SideKit.Toast(SideKit.T(tag, fallback));
        SideKit.Play(MusicName.wrong);
    }
}
