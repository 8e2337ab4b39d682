/*
 * Checks that a good's button, built alone on a bare canvas, buys or refuses when no ShopView
 * exists. Launch puts a new world over the shared store, boots the game and creates the message
 * window, so it has to run before Button, which builds and initialises one GoodMono. Each test
 * then sets the player's tickets, invokes the click and reads the outcome from PlayerManager and
 * the entry's active state, or from the newest toast.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.side;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>A good's buy button on a screen without the shop (the pause page, the garage), headless.</summary>
public sealed class StandaloneGoodTests
{
    /// <summary>
    /// Shared by every Launch in one test, so a second Launch boots from what the first one saved.
    /// xUnit creates a new instance for each case, so no purchase leaks into the next.
    /// </summary>
    private readonly KeyValueStore store = new();
    private MessageWindow messages = null!;

    private void Launch()
    {
        TestGame.NewWorld(store);
        TestGame.Boot();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var canvas = Ui.Canvas("Screen");
        messages = Ui.Node(canvas.transform, "MessageWindow").gameObject.AddComponent<MessageWindow>();
        messages.Init();
        Assert.Null(ShopView.Instance);
    }

    private static GoodMono Button(int good)
    {
        var b = Ui.Button(Ui.Canvas("Buttons").transform, "btnGood" + good, "", ButtonLook.Primary);
        var price = Ui.Text(b.transform, "money", "", UiStyle.Body);
        var entry = b.gameObject.AddComponent<GoodMono>(g =>
        {
            g.btnClick = b;
            g.money = price;
        });
        entry.Init(good);
        return entry;
    }

    // good 15: 3 charges for 15 diamonds, sold again and again; good 18: remove-ads for 300, once
    [Theory]
    [InlineData(15, 15, true, 3, false)]
    [InlineData(15, 14, false, 0, false)]
    [InlineData(18, 300, true, 0, true)]
    [InlineData(18, 299, false, 0, false)]
    public void Buys_with_no_shop_in_the_scene_or_refuses_leaving_everything_as_it_was(int good, int diamonds, bool bought, int charges, bool adsGone)
    {
        Launch();
        var p = PlayerManager.Instance;
        p.player.Tickets = diamonds;
        // Read before the click because charges are checked as a difference: good 15 must add 3 to
        // whatever the player starts with.
        int nos = p.Nos;
        var entry = Button(good);
        Assert.Equal(GameDataGet.Instance.GetGoodInfo(good)!.money, entry.money!.text);
        entry.btnClick!.onClick.Invoke();

        // The balance is either exactly the price or one short, so a purchase ends on 0 and a
        // refusal keeps all 14 or 299.
        Assert.Equal(bought ? 0 : diamonds, p.Tickets);
        Assert.Equal(nos + charges, p.Nos);
        Assert.Equal(adsGone, p.RemoveAds);
        Assert.Equal(bought, p.CheckForHave(good));
        Assert.Equal(bought ? TextLuangerManager.GetStringById(GameDataGet.Instance.GetGoodInfo(good)!.des) : MenuHarness.Text(TextTag.NOT_Enough_Diamond), messages.toasts[^1]);
        // a one-time good leaves the screen once it is the player's; a pack of charges stays to be bought again
        Assert.Equal(!(bought && good == 18), entry.gameObject.activeSelf);
    }

    [Fact]
    public void The_remove_ads_button_stays_hidden_after_a_restart_once_bought()
    {
        Launch();
        PlayerManager.Instance.player.Tickets = 300;
        Button(18).btnClick!.onClick.Invoke();
        Assert.True(PlayerManager.Instance.RemoveAds);

        Launch(); // the next launch, on the same save
        Assert.True(PlayerManager.Instance.RemoveAds);
        Assert.False(Button(18).gameObject.activeSelf);
        Assert.True(Button(15).gameObject.activeSelf);
    }
}
