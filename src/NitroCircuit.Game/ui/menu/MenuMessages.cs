using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.ui.menu;

/// <summary>The menu screens' toasts and confirm dialogs, through the scene's message window.</summary>
public static class MenuMessages
{
    /// <summary>True while a confirm dialog waits for an answer (it takes Esc and Enter then).</summary>
    public static bool DialogOpen => MessageWindow.Instance?.IsOpen == true;

    public static void Toast(string text) => MessageWindow.Instance?.ShowMessageTusi(text);

    public static void Toast(TextTag tag) => Toast(Texts.Of(tag));

    /// <summary>Asks the player; <paramref name="onOk"/> runs when they confirm.</summary>
    public static void Confirm(string text, Action? onOk)
    {
        var window = MessageWindow.Instance;
        if (window == null)
        {
            NitroCircuit.Engine.Core.Log.Error("menu: this scene has no message window to ask: " + text);
            return;
        }
        if (window.IsOpen && MenuView.Instance is { } host)
        {
            // asked from the OK of another question: that window closes after its action, so ask next frame
            host.StartCoroutine(NextFrame(() => window.ShowMessageTangKuang(text, onOk)));
            return;
        }
        window.ShowMessageTangKuang(text, onOk);
    }

    private static System.Collections.IEnumerator NextFrame(Action a)
    {
        yield return null;
        a();
    }

    /// <summary>
    /// "Not enough coins (or diamonds), want to buy?" leading to the shop's page for that currency.
    /// Without a shop in the scene the shortage is only said.
    /// </summary>
    public static void OfferShop(bool coins)
    {
        string currency = Texts.Of(coins ? TextTag.Coin : TextTag.Diamond);
        string text = Texts.Format(TextTag.MessageOneParameter_Insufficient_want_to_buy, currency);
        var shop = MenuHooks.Current.OpenShop;
        if (shop == null)
        {
            Toast(Texts.Of(coins ? TextTag.NOT_Enough_Coins : TextTag.NOT_Enough_Diamond));
            return;
        }
        Confirm(text, () => shop(coins ? ShopPage.Coins : ShopPage.Diamonds));
    }
}

/// <summary>The shop's pages, as the menu opens them.</summary>
public static class ShopPage
{
    public const int Diamonds = 0, Gifts = 1, Coins = 2, Nos = 3;
}
