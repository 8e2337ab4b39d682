/*
 * Asks the player whether ads may be personalised and records the answer. ShowConsent is the way
 * in: it builds the dialog on first need, sets whether it can be closed, remembers the menu focus
 * and shows it. Yes and No both go through Answer, which stores the choice before hiding; Close
 * hides without storing anything. Hide gives the remembered focus back on each of these paths.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.services;

/// <summary>
/// The consent dialog: Yes (ads may be picked for the player), No (they may not), About (the privacy page)
/// and, when it may be dismissed without an answer, Close. It sits over every screen and stays across scene
/// loads until it is answered.
/// </summary>
public sealed class ConsentUI : PanelBase<ConsentUI>
{
    public static ConsentUI? consentUI => Instance;

    public GameObject? consentObj;
    public GameObject? closeObj;
    public Button? btnYes, btnNo, btnAbout, btnClose;

    /// <summary>Plays a feedback effect by clip name.</summary>
    public Action<string>? playEffect = name => sound.SoundManager.Instance?.PlayAudio(name);

    protected override void OnCreate()
    {
        base.OnCreate();
        // Build already sets UIGameObject to the same root as consentObj; the fallback serves a
        // dialog that was given only consentObj.
        UIGameObject ??= consentObj;
        RegisterBtn(btnYes, ConsentYes);
        RegisterBtn(btnNo, ConsentNo);
        RegisterBtn(btnAbout, ConsentAbout);
        RegisterBtn(btnClose, ConsentClose);
        mainButton = btnYes;
        onBack = () =>
        {
            // without a close button the player must answer
            if (closeObj != null && closeObj.activeSelf) ConsentClose();
        };
    }

    /// <summary>
    /// The menu focus from before the dialog opened, taken in ShowConsent and handed back in Hide.
    /// </summary>
    private GameObject? focusBefore;

    public override void Hide()
    {
        base.Hide();
        MenuFocus.Return(focusBefore);
    }

    public void ConsentYes() => Answer(nonPersonalised: false);

    public void ConsentNo() => Answer(nonPersonalised: true);

    /// <summary>
    /// The flag has the opposite sense to the question: Yes stores "false" and No stores "true".
    /// StoreFlag writes to disk at once, and the mere presence of the key is what keeps
    /// ConsentAdmob from asking again, so both answers must store it. The static property is set as
    /// well so that the running game sees the same value as the store.
    /// </summary>
    private void Answer(bool nonPersonalised)
    {
        ConsentAdmob.StoreFlag(ConsentAdmob.KeyNonPersonalised, nonPersonalised);
        ConsentAdmob.isShowNonPersonalizedAdRequests = nonPersonalised;
        playEffect?.Invoke("confirm");
        Hide();
    }

    public void ConsentAbout()
    {
        var s = AppServices.Current.settings;
        // Missing settings pass null on, which Open logs and reports to the player. The dialog
        // stays up either way, since reading the policy is not an answer.
        AppManager.Open(s == null ? null : WebLink.Plain(s.privacyPolicyUrl));
    }

    /// <summary>
    /// Leaves the key absent, so ConsentAdmob asks again at a later launch if the player is stored
    /// as being in the EEA.
    /// </summary>
    public void ConsentClose()
    {
        playEffect?.Invoke("confirm");
        Hide();
    }

    /// <summary>Shows the dialog (its close button as asked), or hides it; the dialog is made when first needed.</summary>
    public static void ShowConsent(bool bShow, bool bShowClose)
    {
        // A request to hide never builds a dialog just to hide it.
        var ui = consentUI ?? (bShow ? Build() : null);
        if (ui == null) return;
        if (!bShow)
        {
            ui.Hide();
            return;
        }
        if (ui.closeObj != null) ui.closeObj.SetActive(bShowClose);
        // Taken only while the dialog is hidden: a second call with it open would replace the
        // remembered focus with the one current during the dialog.
        if (!ui.IsShown) ui.focusBefore = MenuFocus.Current;
        ui.Show();
    }

    /// <summary>
    /// Falls back to the English text only when the lookup gives null. Build calls this once per
    /// label, so the words are those of the language at that moment.
    /// </summary>
    private static string Word(TextTag tag, string fallback) => TextLuangerManager.GetStringByTag(tag) ?? fallback;

    /// <summary>The house dialog on a canvas of its own, kept across scene loads.</summary>
    public static ConsentUI Build()
    {
        // The order of 4000 puts it well above the banner strip's 900.
        var canvas = Ui.Canvas("ConsentCanvas", sortingOrder: 4000);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var root = Ui.Node(canvas.transform, "consentObj");
        var dim = Ui.Image(root.transform, "Dim", new Color(0f, 0f, 0f, 0.6f));
        dim.rectTransform.Stretch();
        var box = Ui.Panel(root.transform, "Box");
        box.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(720, 380));
        var title = Ui.Text(box.transform, "Title", Word(TextTag.Your_privacy, "Your privacy"), UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(640, 50), pivot: new Vector2(0.5f, 1f));
        var msg = Ui.Text(box.transform, "Message", Word(TextTag.Consent_message, "May we show you ads picked for your interests?"), UiStyle.Body);
        msg.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(640, 130), pivot: new Vector2(0.5f, 1f));
        var no = Ui.Button(box.transform, "btnNo", Word(TextTag.No, "No"), ButtonLook.Secondary);
        no.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-120, 110), new Vector2(200, 64));
        var yes = Ui.Button(box.transform, "btnYes", Word(TextTag.Yes, "Yes"));
        yes.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(120, 110), new Vector2(200, 64));
        var about = Ui.Button(box.transform, "btnAbout", Word(TextTag.About, "About"), ButtonLook.Plain, UiStyle.Small);
        about.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(200, 44));
        about.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.08f);
        var close = Ui.Button(box.transform, "btnClose", Word(TextTag.Close, "Close"), ButtonLook.Plain, UiStyle.Small);
        close.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-16, -16), new Vector2(120, 44), pivot: new Vector2(1f, 1f));
        close.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.08f);
        // Only the root is switched off, so nothing appears until ShowConsent calls Show. The
        // component goes on the canvas object, which stays active.
        root.gameObject.SetActive(false);
        // The callback hands over the parts that OnCreate registers and reads, so a new button
        // needs a field, an assignment here and a RegisterBtn call there.
        return canvas.gameObject.AddComponent<ConsentUI>(c =>
        {
            c.consentObj = root.gameObject;
            c.UIGameObject = root.gameObject;
            c.closeObj = close.gameObject;
            c.btnYes = yes;
            c.btnNo = no;
            c.btnAbout = about;
            c.btnClose = close;
        });
    }
}
