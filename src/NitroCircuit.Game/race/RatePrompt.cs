/*
 * Shows a dialog asking for a rating and closes it on either answer. BuildTemplate describes the
 * object: a dimmed backdrop, a card, and two buttons wired to the component. Awake then attaches
 * the click handlers and takes the menu focus. Both answers end in Close, which removes the dialog
 * and gives the focus back.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>The results' one-time rate prompt: rate the game on its store page, or later.</summary>
public sealed class RatePrompt : Behaviour
{
    public Button? btnRate, btnLater;

    protected override void Awake()
    {
        btnRate?.onClick.AddListener(() =>
        {
            RaceServices.PlayEffect("click");
            services.AppManager.RateGame(); // says so itself when the page could not be opened
            Close();
        });
        btnLater?.onClick.AddListener(Later);
        // Must be read before Dialog moves the focus, or Close would have nothing useful to return
        // to.
        focusBefore = ui.MenuFocus.Current;
        ui.MenuFocus.Dialog(gameObject, btnLater, Later); // Esc or B: later
    }

    private GameObject? focusBefore;

    /// <summary>
    /// Shared by the button and the dialog's cancel action, so both sound and close alike.
    /// </summary>
    private void Later()
    {
        RaceServices.PlayEffect("confirm");
        Close();
    }

    private void Close()
    {
        // Hiding first takes the prompt off screen without depending on when Destroy takes effect.
        gameObject.SetActive(false);
        Destroy(gameObject);
        ui.MenuFocus.Return(focusBefore);
    }

    public static Template BuildTemplate() => new("Rate", go =>
    {
        go.layer = 5;
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));
        var card = Ui.Panel(go.transform, "Card");
        card.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 300));
        var stars = Ui.Node(card.transform, "Stars");
        stars.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(300, 56));
        for (int i = 0; i < 5; i++)
        {
            var s = Ui.Icon(stars.transform, "star" + i, "star", 48f);
            // Centres run from -120 to 120 in steps of 60, which keeps the five stars symmetrical
            // with gaps of 12.
            s.rectTransform.Place(new Vector2(0.5f), new Vector2(-120 + 60 * i, 0), new Vector2(48));
        }
        var text = Ui.Text(card.transform, "Text", RaceTexts.Tag(TextTag.Rate_us_5_stars_if_you_like_this_game, "Rate us 5 stars if you like this game!"),
            UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Place(new Vector2(0.5f), new Vector2(0, 10), new Vector2(540, 80));
        var later = Ui.Button(card.transform, "btnLater", RaceTexts.Tag(TextTag.Later, "Later"), ButtonLook.Secondary);
        later.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-130, 56), new Vector2(220, 64));
        var rate = Ui.Button(card.transform, "btnRate", RaceTexts.Tag(TextTag.Rate, "Rate"));
        rate.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(130, 56), new Vector2(220, 64));
        go.AddComponent<RatePrompt>(p =>
        {
            p.btnRate = rate;
            p.btnLater = later;
        });
    });
}
