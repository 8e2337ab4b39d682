using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui;

/// <summary>
/// The scene's message window: short rising messages (toasts), the confirm dialog and the gift display.
/// The owning panel of the scene calls <see cref="Init"/> when it is created; a window built without its
/// widgets lays out the house ones itself.
/// </summary>
public sealed class MessageWindow : Behaviour
{
    private static readonly PerWorld<MessageWindow> instance = new();

    public static MessageWindow? Instance => instance.Value is { } w && w ? w : null;

    public GameObject? tanchang;
    public Text? txtMessageTanKuang;
    public Button? btnBuy;
    public Button? btnCanel;
    public GameObject? Props;
    public Image? gift;
    public Text? giftnum;
    public Button? btnClose;
    public Action? HandAction;
    /// <summary>The toast template; every toast is a fresh copy of it.</summary>
    public Template? tusi;

    /// <summary>The texts of every toast shown in this scene, oldest first (what the player was told).</summary>
    public readonly List<string> toasts = new();

    /// <summary>Plays a feedback effect by clip name ("confirm" on every close).</summary>
    public Action<string>? playEffect = name => sound.SoundManager.Instance?.PlayAudio(name);

    public void Init()
    {
        instance.Value = this;
        if (tanchang == null) BuildDefault();
        tusi ??= ToastTemplate();
        gameObject.SetActive(false);
        PanelBase.RegisterBtn(btnCanel, Hide);
        if (btnClose != null) PanelBase.RegisterBtn(btnClose, Hide);
    }

    /// <summary>The dialog or the gift display is open.</summary>
    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The confirm dialog is open (its box is shown in an open window).</summary>
    public bool DialogOpen => IsOpen && tanchang != null && tanchang.activeSelf;

    // ---- toasts -------------------------------------------------------------------------------------------

    /// <summary>Shows a toast; it does not open the window and leaves the dialog and the gift display alone.</summary>
    public void ShowMessageTusi(string mes)
    {
        toasts.Add(mes);
        Log.Info("toast: " + mes);
        var layer = transform.parent;
        var go = (tusi ?? ToastTemplate()).Instantiate(layer);
        go.transform.localScale = Vector3.One;
        go.transform.localPosition = Vector3.Zero;
        // drawn over the window, whichever was made last
        go.transform.SetAsLastSibling();
        var ani = go.GetComponent<MessageAni>();
        if (ani == null)
        {
            Log.Error("toast template '" + go.name + "' has no MessageAni");
            EngineObject.Destroy(go);
            return;
        }
        ani.SetText(mes);
        ani.timer = 0f;
    }

    // ---- the dialog and the gift display ----------------------------------------------------------------

    /// <summary>Shows the confirm dialog: confirming runs <paramref name="action"/> and then closes; cancelling only closes.</summary>
    public void ShowMessageTangKuang(string msg, Action? action)
    {
        KeepFocus();
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (tanchang != null) tanchang.SetActive(true);
        if (btnBuy != null)
        {
            btnBuy.onClick.RemoveAllListeners();
            if (action != null) btnBuy.onClick.AddListener(action);
            btnBuy.onClick.AddListener(Hide);
        }
        if (txtMessageTanKuang != null) txtMessageTanKuang.text = msg;
        MenuFocus.Focus(btnBuy, tanchang);
    }

    /// <summary>Shows the gift display; a given action waits in <see cref="HandAction"/> until the window closes.</summary>
    public void ShowGiftOrAward(Sprite? sp, string str, Action? action)
    {
        KeepFocus();
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (Props != null) Props.SetActive(true);
        if (gift != null)
        {
            gift.sprite = sp;
            gift.SetNativeSize();
        }
        if (giftnum != null) giftnum.text = str;
        if (action != null) HandAction = action;
        MenuFocus.Focus(btnClose, Props);
    }

    /// <summary>Closes the window, then runs the pending action once.</summary>
    public void Hide()
    {
        playEffect?.Invoke("confirm");
        if (tanchang != null) tanchang.SetActive(false);
        if (Props != null) Props.SetActive(false);
        gameObject.SetActive(false);
        var pending = HandAction;
        HandAction = null;
        pending?.Invoke();
        if (!IsOpen) MenuFocus.Return(focusBefore);
    }

    // the button the player was on before the window opened gets the focus back when it closes
    private GameObject? focusBefore;

    private void KeepFocus()
    {
        if (!IsOpen) focusBefore = MenuFocus.Current;
    }

    // ---- the house layout -------------------------------------------------------------------------------

    private static string Word(TextTag tag) => TextLuangerManager.GetStringByTag(tag) ?? tag.ToString();

    private void BuildDefault()
    {
        var root = transform;
        var rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        rt.Stretch();

        // the dim over the screen takes every press, so nothing underneath reacts while the window is open
        var dim = Ui.Image(root, "Dim", new Color(0f, 0f, 0f, 0.55f));
        dim.rectTransform.Stretch();

        var box = Ui.Panel(root, "tanchang");
        box.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(620, 320));
        box.color = UiStyle.PanelFill with { a = 0.98f }; // nothing of the screen underneath shows through the question
        tanchang = box.gameObject;
        txtMessageTanKuang = Ui.Text(box.transform, "txtMessageTanKuang", "", UiStyle.Body + 4);
        txtMessageTanKuang.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(560, 170), pivot: new Vector2(0.5f, 1f));
        txtMessageTanKuang.horizontalOverflow = HorizontalWrapMode.Wrap;
        btnCanel = Ui.Button(box.transform, "btnCanel", Word(TextTag.Cancel), ButtonLook.Secondary);
        btnCanel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-130, 66), new Vector2(220, 64));
        btnBuy = Ui.Button(box.transform, "btnBuy", Word(TextTag.OK));
        btnBuy.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(130, 66), new Vector2(220, 64));
        tanchang.SetActive(false);

        var props = Ui.Panel(root, "Props");
        props.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(420, 360));
        props.color = UiStyle.PanelFill with { a = 0.98f };
        Props = props.gameObject;
        var glow = Ui.Image(props.transform, "Glow", UiStyle.Coin with { a = 0.18f });
        glow.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(200, 200));
        glow.raycastTarget = false;
        gift = Ui.Image(props.transform, "gift", Color.white);
        gift.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(128, 128));
        gift.raycastTarget = false;
        gift.preserveAspect = true;
        giftnum = Ui.Text(props.transform, "giftnum", "", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        giftnum.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(380, 50));
        giftnum.color = UiStyle.Coin;
        btnClose = Ui.Button(props.transform, "btnClose", Word(TextTag.OK));
        btnClose.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(220, 64));
        Props.SetActive(false);
    }

    /// <summary>The house toast: a dark rounded strip with bold white words.</summary>
    public static Template ToastTemplate() => new("tusi", go =>
    {
        go.layer = 5;
        var rt = go.AddComponent<RectTransform>();
        // in the upper part of the screen, clear of a dialog in the middle
        rt.Place(new Vector2(0.5f), new Vector2(0, 230), new Vector2(640, 64));
        var bg = go.AddComponent<Image>(i =>
        {
            i.color = UiStyle.PanelFill;
            i.sprite = UiStyle.Icons?.Has("panel") == true ? UiStyle.Icon("panel") : null;
            if (i.sprite != null) i.type = ImageType.Sliced;
            i.raycastTarget = false; // a toast never takes a press meant for what lies under it
        });
        var txt = Ui.Text(go.transform, "txt", "", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        txt.rectTransform.Stretch(10f);
        txt.resizeTextForBestFit = true;
        txt.resizeTextMinSize = 14;
        txt.resizeTextMaxSize = UiStyle.Body;
        go.AddComponent<MessageAni>(a =>
        {
            a.img = bg;
            a.txt = txt;
            a.posY = 48f;
        });
    });
}
