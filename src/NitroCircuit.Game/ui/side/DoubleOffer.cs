/*
 * Shows one offer at a time and reports the choice through two callbacks supplied by the caller.
 * Build creates the nodes and sets the fields, OnCreate binds the buttons, and Init then opens
 * each offer with its own amounts and callbacks. Cancel settles the offer at once, while Get
 * settles it only from inside the callback handed to watch.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// The single-or-double choice after a sign-in claim or a wheel prize: the amount, twice the amount, "Get"
/// watches a video for the double (nothing happens unless it is watched to the end) and "Cancel" takes the single.
/// </summary>
public sealed class DoubleOffer : PanelBase<DoubleOffer>
{
    public Button? btnGet, btnCanel;
    public Text? txtInitNum, txtDoubleNum;
    public Image[] imgs = [];

    /// <summary>
    /// Both are set by Init and cleared together once either choice goes through.
    /// </summary>
    private Action? getAction, cancelAction;
    /// <summary>Plays the video for the double; the action runs only when it was watched through.</summary>
    public Func<Action, bool> watch = _ => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnGet, Get);
        RegisterBtn(btnCanel, Cancel);
        mainButton = btnGet;
        // Backing out counts as choosing the single, so the caller's cancel callback still runs.
        onBack = Cancel;
        Hide();
    }

    /// <summary>
    /// Only the labels are worked out here: an initNum of 50 shows 50 and 100. The callbacks
    /// receive no amount, so the caller's action has to pay what the labels promise.
    /// </summary>
    public void Init(RewardType type, int initNum, Action action, Action cancel)
    {
        getAction = action;
        cancelAction = cancel;
        if (txtInitNum != null) txtInitNum.text = SideKit.Num(initNum);
        if (txtDoubleNum != null) txtDoubleNum.text = SideKit.Num(2 * initNum);
        var sprite = UiStyle.Icon(SideKit.IconOf(type));
        foreach (var i in imgs) i.sprite = sprite;
        Show();
    }

    private void Cancel()
    {
        // Copied before the fields are cleared and invoked last, so a callback that calls Init
        // again keeps its new offer open.
        var a = cancelAction;
        getAction = cancelAction = null;
        Hide();
        SideKit.Play(MusicName.confirm);
        a?.Invoke();
    }

    private void Get()
    {
        var a = getAction;
        // Null before the first Init and after a settled offer, when a press does nothing.
        if (a == null) return;
        bool shown = watch(() =>
        {
            getAction = cancelAction = null;
            Hide();
            a();
        });
        // When watch returns false the panel stays open with both callbacks kept, so the player
        // can try again or cancel. The default watch ends here too.
        if (shown) return;
        SideKit.Toast(SideKit.T(TextTag.No_video_ready, "No video is ready"));
        SideKit.Play(MusicName.wrong);
    }

    public static DoubleOffer Build(Transform root)
    {
        var (node, ui) = SideKit.ViewNodes(root, "RewardPanel");
        var frame = Ui.Panel(ui, "imgReward");
        frame.rectTransform.Place(SideKit.Centre, Vector2.Zero, new Vector2(640, 380));
        SideKit.Label(frame.transform, "Title", SideKit.T(TextTag.Double_Rewards, "Double Rewards"), UiStyle.Title, SideKit.Top, new Vector2(0, -40), new Vector2(560, 56), style: FontStyle.Bold);
        // Both icons start as coins; Init replaces their sprites through imgs with the reward
        // type's icon.
        var single = SideKit.Icon(frame.transform, "imgSingle", "coin", SideKit.Centre, new Vector2(-150, 30), 84);
        var init = SideKit.Label(frame.transform, "txtInitNum", "", UiStyle.Title, SideKit.Centre, new Vector2(-150, -40), new Vector2(220, 48), style: FontStyle.Bold);
        SideKit.Label(frame.transform, "Arrow", "→", UiStyle.Heading, SideKit.Centre, new Vector2(0, 10), new Vector2(80, 60), style: FontStyle.Bold);
        var dbl = SideKit.Icon(frame.transform, "imgDouble", "coin", SideKit.Centre, new Vector2(150, 30), 84);
        var doubled = SideKit.Label(frame.transform, "txtDoubleNum", "", UiStyle.Title, SideKit.Centre, new Vector2(150, -40), new Vector2(220, 48), style: FontStyle.Bold);
        doubled.color = UiStyle.Coin;
        var cancel = SideKit.Button(frame.transform, "btnCanel", SideKit.T(TextTag.Cancel, "Cancel"), ButtonLook.Secondary, SideKit.Bottom, new Vector2(-140, 50), new Vector2(240, 64));
        var get = SideKit.Button(frame.transform, "btnGet", SideKit.T(TextTag.Double_Rewards, "Double Rewards"), ButtonLook.Primary, SideKit.Bottom, new Vector2(140, 50), new Vector2(240, 64));
        return node.gameObject.AddComponent<DoubleOffer>(d =>
        {
            d.UIGameObject = ui.gameObject;
            d.btnGet = get;
            d.btnCanel = cancel;
            d.txtInitNum = init;
            d.txtDoubleNum = doubled;
            d.imgs = [single, dbl];
        });
    }
}
