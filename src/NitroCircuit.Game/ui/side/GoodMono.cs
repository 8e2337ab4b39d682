using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// One good of the shop: its picture, what it grants, its price and the buy button. The same entry also
/// serves as a buy button on other screens (the pause screen's nitro packs, the garage's remove-ads): it buys
/// by itself, whether the shop is there or not, and the shop's header follows when it is.
/// </summary>
public sealed class GoodMono : Behaviour
{
    public Image? Img;
    public Image? imgGetType;
    public Text? txtInfoGet;
    public Text? txtGiftname;
    public Text? money;
    public Text? txtdiscount;
    public Text? txtcost;
    public Image? imgdia;
    public Button? btnClick;
    /// <summary>True: the grant is announced as a toast; false: as the gift display with the good's picture.</summary>
    public bool tusi = true;
    public GoodInfo? goodinfo;

    /// <summary>Draws the good's picture once the card is filled (the shop's builder sets it).</summary>
    public Action<GoodMono>? filled;

    /// <summary>Runs after a purchase (the screen it stands on refreshes its balances).</summary>
    public Action<GoodMono>? bought;

    public string GoodName => goodinfo?.itemName ?? "";

    private bool bound;

    /// <summary>A shop entry: fills the card from the good's row and hides it when it cannot be bought again.</summary>
    public void Init(int goodid, Transform[] parents)
    {
        goodinfo = GameDataGet.Instance.GetGoodInfo(goodid);
        if (goodinfo == null) return;
        if (goodinfo.page >= 0 && goodinfo.page < parents.Length) transform.SetParent(parents[goodinfo.page], false);
        Fill();
        if (!GoodPurchase.Offered(goodinfo))
        {
            gameObject.SetActive(false);
            return;
        }
        ShopView.Instance?.gms.Add(this);
        Bind();
    }

    /// <summary>
    /// A standalone buy button on another screen: its labels show the good's row, and it is hidden while the
    /// good cannot be bought (an owned one-time good, remove-ads once ads are gone).
    /// </summary>
    public void Init(int goodid)
    {
        goodinfo = GameDataGet.Instance.GetGoodInfo(goodid);
        if (goodinfo == null)
        {
            Log.Error($"buy button {gameObject.name}: good {goodid} is not in the goods sheet; the button is hidden");
            gameObject.SetActive(false);
            return;
        }
        Fill();
        Bind();
        ShopView.Instance?.gms.Add(this);
        Check();
    }

    private void Bind()
    {
        if (bound || btnClick == null) return;
        bound = true;
        PanelBase.RegisterBtn(btnClick, Request);
    }

    private void Fill()
    {
        var g = goodinfo!;
        txtGiftname?.transform.parent?.gameObject.SetActive(g.page == 3);
        if (txtInfoGet != null)
        {
            txtInfoGet.gameObject.SetActive(g.page != 3);
            txtInfoGet.text = g.page switch { 0 => SideKit.Num(g.coinsnum), 1 => SideKit.Num(g.diamondnum), _ => SideKit.Num(g.nosnum) };
            txtInfoGet.color = g.page switch
            {
                0 => new Engine.Rendering.Color(1f, 0.9215686f, 0.0156863f, 1f),
                1 => new Engine.Rendering.Color(0.8f, 0.9019608f, 1f, 1f),
                _ => Engine.Rendering.Color.white,
            };
        }
        imgGetType?.gameObject.SetActive(g.page != 3);
        if (imgGetType != null && g.page != 3) imgGetType.sprite = UiStyle.Icon(g.page switch { 0 => "coin", 1 => "diamond", _ => "nitro" });
        if (g.page == 3) SideKit.Say(txtGiftname, () => GiftName(g.itemName));
        bool free = g.good_type == GoodPurchase.DiamondKind && g.price == 0;
        SideKit.Say(money, () => free ? SideKit.T(TextTag.Free, g.money) : g.money);
        imgdia?.gameObject.SetActive(g.good_type == GoodPurchase.DiamondKind && g.price > 0);
        txtdiscount?.transform.parent?.gameObject.SetActive(!string.IsNullOrEmpty(g.discount));
        if (txtdiscount != null) txtdiscount.text = g.discount;
        txtcost?.gameObject.SetActive(!string.IsNullOrEmpty(g.cost));
        if (txtcost != null) txtcost.text = g.cost;
        filled?.Invoke(this);
    }

    /// <summary>The shown name of a gift pack, in the current language.</summary>
    public static string GiftName(string itemName) => itemName switch
    {
        "starter.gift" => SideKit.T(TextTag.Gift_Starter, itemName),
        "racer.gift" => SideKit.T(TextTag.Gift_Racer, itemName),
        "super.gift" => SideKit.T(TextTag.Gift_Super, itemName),
        "legend.gift" => SideKit.T(TextTag.Gift_Legend, itemName),
        "speed.gift" => SideKit.T(TextTag.Gift_Speed, itemName),
        "remove.ads" => SideKit.T(TextTag.Remove_Ads, itemName),
        _ => itemName,
    };

    /// <summary>
    /// The buy button: the price and the whole grant go into the save as one change, or nothing does and the
    /// player is told why.
    /// </summary>
    public void Request()
    {
        if (goodinfo == null) return;
        switch (GoodPurchase.Buy(goodinfo))
        {
            case PurchaseResult.Bought:
                GetSomething();
                break;
            case PurchaseResult.NotEnoughDiamonds:
                Refuse(TextTag.NOT_Enough_Diamond, "Not enough diamonds!");
                break;
            case PurchaseResult.AlreadyOwned:
                Refuse(TextTag.Purchased, "Purchased");
                Haved();
                break;
            default:
                Refuse(TextTag.Shop_Store_unavailable, "Store purchases are not available in this version");
                break;
        }
    }

    private static void Refuse(TextTag tag, string fallback)
    {
        SideKit.Toast(SideKit.T(tag, fallback));
        SideKit.Play(MusicName.wrong);
    }

    /// <summary>After the purchase went through: announce it and bring every screen that shows a balance up to date.</summary>
    public void GetSomething()
    {
        var g = goodinfo!;
        // a race paused on its nitro offer counts the new charges at once
        if (g.nosnum > 0) race.GameInfoView.Instance?.SetNosTexts("X" + SideKit.Num(PlayerManager.Instance.Nos));
        string text = TextLuangerManager.GetStringById(g.des) ?? g.itemName;
        if (tusi || Img == null) SideKit.Toast(text);
        else MessageWindow.Instance?.ShowGiftOrAward(Img.sprite, text, null);
        var shop = ShopView.Instance;
        shop?.ShowBalancesAfterPurchase();
        Haved();
        if (shop != null)
            foreach (var e in shop.gms)
                if (e) e.Check();
        Check();
        bought?.Invoke(this);
        SideKit.Play(MusicName.reward);
    }

    /// <summary>A one-time good disappears once bought.</summary>
    public void Haved()
    {
        if (goodinfo != null && !goodinfo.rebuy) gameObject.SetActive(false);
    }

    /// <summary>The remove-ads entry disappears once ads are gone, as does an owned one-time good.</summary>
    public void Check()
    {
        if (goodinfo != null && !GoodPurchase.Offered(goodinfo)) gameObject.SetActive(false);
    }
}
