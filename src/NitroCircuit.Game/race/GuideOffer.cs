using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The tutorial is offered once, on the first launch, before the menu: a card asks whether to drive it now
/// or skip to the menu. Either answer is kept, so it is not asked again; the settings can start it any time.
/// </summary>
public sealed class GuideOffer : Behaviour
{
    /// <summary>Saved once the player has answered the first-launch offer.</summary>
    public const string KeyOffered = "STR_GUIDE_OFFERED";

    public Button? btnTutorial, btnSkip;

    /// <summary>Not yet played and not yet answered.</summary>
    public static bool ShouldOffer =>
        PlayerManager.Instance is { } pm && !pm.GuideEd && !PrefsStore.GetBool(KeyOffered, false);

    /// <summary>Loads the tutorial race.</summary>
    public static void StartTutorial()
    {
        sound.SoundManager.Instance?.PlayAudio("click");
        SceneManager.LoadScene(SceneNames.Guide);
    }

    protected override void Awake()
    {
        PanelBase.RegisterBtn(btnTutorial, () => Answer(true));
        PanelBase.RegisterBtn(btnSkip, () => Answer(false));
    }

    protected override void Start()
    {
        MenuFocus.Dialog(gameObject, btnTutorial, () => Answer(false)); // Esc or B: skip to the menu
    }

    private bool answered;

    public void Answer(bool tutorial)
    {
        if (answered) return;
        answered = true;
        PrefsStore.SetBool(KeyOffered, true);
        if (tutorial) StartTutorial();
        else
        {
            sound.SoundManager.Instance?.PlayAudio("confirm");
            SceneManager.LoadScene(SceneNames.Garage);
        }
    }

    /// <summary>The offer on a canvas of its own.</summary>
    public static GuideOffer Build()
    {
        var canvas = Ui.Canvas("GuideOfferCanvas", sortingOrder: 20);
        var bg = Ui.Image(canvas.transform, "Backdrop", Color.Hex("#0E1621"));
        bg.rectTransform.Stretch();
        var card = Ui.Panel(canvas.transform, "Card");
        card.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(760, 400));
        var title = Ui.Text(card.transform, "Title", T(TextTag.Tutorial, "Tutorial"), UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(700, 64));
        title.color = UiStyle.Coin;
        var text = Ui.Text(card.transform, "Text", T(TextTag.Guide_Offer, "New here? Learn to steer, brake, drift and boost in a short practice race."),
            UiStyle.Body, TextAnchor.MiddleCenter);
        text.rectTransform.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(660, 120));
        var skip = Ui.Button(card.transform, "btnSkip", T(TextTag.Skip, "Skip"), ButtonLook.Secondary);
        skip.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-160, 70), new Vector2(260, 70));
        var play = Ui.Button(card.transform, "btnTutorial", T(TextTag.PLAY, "Play"));
        play.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160, 70), new Vector2(260, 70));
        return canvas.gameObject.AddComponent<GuideOffer>(o =>
        {
            o.btnTutorial = play;
            o.btnSkip = skip;
        });
    }

    private static string T(TextTag tag, string english) => TextLuangerManager.GetStringByTag(tag) ?? english;
}
