using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.services;

public enum HouseAdKind { Rewarded, Interstitial }

/// <summary>
/// A full-screen house ad over everything: one of our own cards with a countdown on real time (it runs while
/// the game is paused). A rewarded one offers its close button when the countdown ends, and only a close after
/// it counts as watched; it can be left early with Skip, which pays nothing. An interstitial can be skipped
/// after a moment and ends by itself.
/// </summary>
public sealed class HouseAdPanel : PanelBase<HouseAdPanel>
{
    public HouseAdKind kind;
    public float seconds = 5f;
    public float skipAfter = 1f;
    public float timer;
    public Text? txtCountdown;
    public Button? btnSkip, btnClose;
    public Image? progress;

    public Action? onEnded;
    /// <summary>Called once when the ad goes, with whether it was watched through.</summary>
    public Action<bool>? onClosed;

    private bool ended, closed;
    private GameObject? focusBefore;

    public bool Watched => timer >= seconds;

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnSkip, Close);
        RegisterBtn(btnClose, Close);
        onBack = Back;
    }

    /// <summary>Opens an ad panel on a canvas of its own in the current scene.</summary>
    public static HouseAdPanel Open(HouseAdCard card, HouseAdKind kind, float seconds, float skipAfter)
    {
        var canvas = Ui.Canvas("HouseAd", sortingOrder: 5000);
        var root = canvas.transform;
        var ui = Ui.Node(root, "UIGameObject");

        var back = Ui.Image(ui.transform, "Backdrop", Color.Hex("#0B1018", 0.97f));
        back.rectTransform.Stretch();

        var sponsored = Ui.Text(ui.transform, "Sponsored", Word(TextTag.Sponsored, "Sponsored"), UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
        sponsored.rectTransform.Place(new Vector2(0f, 1f), new Vector2(UiStyle.SafeMargin, -UiStyle.SafeMargin), new Vector2(300, 40), pivot: new Vector2(0f, 1f));
        sponsored.color = UiStyle.Coin;

        var countdown = Ui.Text(ui.transform, "txtCountdown", "", UiStyle.Body, TextAnchor.MiddleRight, FontStyle.Bold);
        countdown.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-UiStyle.SafeMargin, -UiStyle.SafeMargin), new Vector2(360, 40), pivot: new Vector2(1f, 1f));

        var skip = Ui.Button(ui.transform, "btnSkip", Word(TextTag.Skip, "Skip"), ButtonLook.Secondary, UiStyle.Small);
        skip.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-UiStyle.SafeMargin, -76), new Vector2(150, 48), pivot: new Vector2(1f, 1f));

        // the card
        var cardBox = Ui.Image(ui.transform, "Card", (card.accent * 0.55f) with { a = 1f }, UiStyle.Icons?.Has("panel") == true ? UiStyle.Icon("panel") : null);
        cardBox.gradientTop = card.accent;
        cardBox.rectTransform.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(900, 430));
        for (int i = 0; i < 3; i++)
        {
            var stripe = Ui.Image(cardBox.transform, "Stripe" + i, new Color(1f, 1f, 1f, 0.10f - i * 0.025f));
            stripe.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-120 - i * 70, 0), new Vector2(36, 430));
            stripe.transform.localEulerAngles = new Vector3(0, 0, -18);
            stripe.raycastTarget = false;
        }
        var icon = Ui.Icon(cardBox.transform, "Icon", card.icon, 170);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 20), new Vector2(170, 170), pivot: new Vector2(0f, 0.5f));
        icon.raycastTarget = false;
        var title = Ui.Text(cardBox.transform, "Title", card.title, UiStyle.Heading, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(250, 40), new Vector2(610, 200), pivot: new Vector2(0f, 0.5f));
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = UiStyle.Body;
        title.resizeTextMaxSize = UiStyle.Heading;
        var pill = Ui.Image(cardBox.transform, "Pill", Color.white, UiStyle.Icons?.Has("button") == true ? UiStyle.Icon("button") : null);
        pill.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(250, -110), new Vector2(220, 56), pivot: new Vector2(0f, 0.5f));
        pill.raycastTarget = false;
        var pillText = Ui.Text(pill.transform, "Label", card.subtitle, UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold, outline: false);
        pillText.color = UiStyle.PrimaryText;
        pillText.rectTransform.Stretch(6f);

        var bar = Ui.Image(ui.transform, "Bar", new Color(1f, 1f, 1f, 0.14f));
        bar.rectTransform.Place(new Vector2(0.5f), new Vector2(0, -226), new Vector2(900, 8));
        bar.raycastTarget = false;
        var fill = Ui.Image(bar.transform, "Fill", UiStyle.Coin);
        fill.rectTransform.Stretch();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;

        var close = Ui.Button(ui.transform, "btnClose", Word(TextTag.Close, "Close"));
        close.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(260, 68));
        close.gameObject.SetActive(false);

        var panel = canvas.gameObject.AddComponent<HouseAdPanel>(p =>
        {
            p.UIGameObject = ui.gameObject;
            p.kind = kind;
            p.seconds = seconds;
            p.skipAfter = skipAfter;
            p.txtCountdown = countdown;
            p.btnSkip = skip;
            p.btnClose = close;
            p.progress = fill;
        });
        panel.focusBefore = MenuFocus.Current;
        panel.Refresh();
        panel.Show();
        return panel;
    }

    private static string Word(TextTag tag, string fallback) => TextLuangerManager.GetStringByTag(tag) ?? fallback;

    public override void Show()
    {
        base.Show();
        // a rewarded ad can be left at once (for nothing); an interstitial's skip comes after a moment
        MenuFocus.Focus(kind == HouseAdKind.Rewarded ? btnSkip : null, UIGameObject);
    }

    protected override void Update()
    {
        if (closed) return;
        timer += TimeWJ.DeltaTime;
        Refresh();
        if (!ended && timer >= seconds)
        {
            ended = true;
            onEnded?.Invoke();
            if (kind == HouseAdKind.Interstitial) Close();
            else MenuFocus.Focus(btnClose, UIGameObject);
        }
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, seconds - timer) - 1e-4f);
        if (progress != null) progress.fillAmount = Math.Clamp(timer / seconds, 0f, 1f);
        if (kind == HouseAdKind.Rewarded)
        {
            if (txtCountdown != null)
                txtCountdown.text = left > 0 ? string.Format(Word(TextTag.MessageOneParameter_Reward_in, "Reward in {0} s"), left) : "";
            if (btnClose != null) btnClose.gameObject.SetActive(Watched);
            if (btnSkip != null) btnSkip.gameObject.SetActive(!Watched);
        }
        else
        {
            int skipIn = (int)MathF.Ceiling(MathF.Max(0f, skipAfter - timer) - 1e-4f);
            if (txtCountdown != null)
                txtCountdown.text = skipIn > 0 ? string.Format(Word(TextTag.MessageOneParameter_Skip_in, "Skip in {0} s"), skipIn) : "";
            bool canSkip = timer >= skipAfter;
            if (btnSkip != null && btnSkip.gameObject.activeSelf != canSkip)
            {
                btnSkip.gameObject.SetActive(canSkip);
                if (canSkip) MenuFocus.Focus(btnSkip, UIGameObject);
            }
        }
    }

    // Esc and B leave the ad the way its shown buttons would: early (for nothing) or after the countdown
    private void Back()
    {
        if (kind == HouseAdKind.Interstitial && timer < skipAfter) return;
        Close();
    }

    /// <summary>Closes the ad: watched through when its countdown had ended.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        Hide();
        bool watched = Watched;
        Destroy(gameObject);
        // the focus goes back first: a panel the ad's end opens (the exit question) then puts it on its own button
        MenuFocus.Return(focusBefore);
        onClosed?.Invoke(watched);
    }

    /// <summary>An ad taken away with its scene counts as closed, not watched.</summary>
    protected override void OnDestroy()
    {
        if (closed) return;
        closed = true;
        MenuFocus.PanelHidden(this);
        onClosed?.Invoke(false);
    }
}
