using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>
/// One nitro good of the pause panel's offer page: its charges and its price in diamonds, bought on the spot
/// so the charges reach the race that is paused.
/// </summary>
public sealed class NosGood : Behaviour
{
    public Button? btnBuy;
    public Text? txtNum, txtPrice, txtDiscount;
    public GoodInfo? good;
    private Action<int>? bought;

    /// <summary>Shows the good; <paramref name="onBought"/> gets the new charge count after a purchase.</summary>
    public void Init(GoodInfo row, Action<int> onBought)
    {
        good = row;
        bought = onBought;
        if (txtNum != null) txtNum.text = "X" + SettleSheet.Num(row.nosnum);
        if (txtPrice != null) txtPrice.text = SettleSheet.Num(row.price);
        if (txtDiscount != null)
        {
            txtDiscount.text = row.discount;
            txtDiscount.gameObject.SetActive(row.discount.Length > 0);
        }
        if (btnBuy != null)
        {
            btnBuy.onClick.RemoveAllListeners();
            btnBuy.onClick.AddListener(() => Buy());
        }
    }

    /// <summary>Spends the price in diamonds for the charges; too few diamonds buys nothing and says so.</summary>
    public bool Buy()
    {
        var pm = PlayerManager.Instance;
        if (good == null || pm == null) return false;
        if (!pm.GetTickets(good.price))
        {
            MessageWindow.Instance?.ShowMessageTusi(RaceTexts.Tag(TextTag.NOT_Enough_Diamond, "Not enough diamonds"));
            RaceServices.PlayEffect("wrong");
            return false;
        }
        pm.AddNos(good.nosnum);
        RaceServices.PlayEffect("reward");
        MessageWindow.Instance?.ShowMessageTusi(TextLuangerManager.Phrase(RaceTexts.Tag(TextTag.Get, "Get"), SettleSheet.Num(good.nosnum), RaceTexts.Tag(TextTag.Nos, "Nitro")));
        bought?.Invoke(pm.Nos);
        return true;
    }
}
