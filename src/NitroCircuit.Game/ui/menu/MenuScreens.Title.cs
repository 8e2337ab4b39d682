/*
 * Builds the title screen's node tree in code and hands it to a MenuView, which supplies the
 * behaviour. BuildTitle creates the widgets first, then adds the MenuView component and fills its
 * fields with them. LanguageList drives the flag grid, and its field names are the keys by which
 * the finished buttons reach the matching MenuView fields. Clicks are not wired here:
 * MenuView.OnCreate registers the handlers on the buttons it was given.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.vehicles.camera;
using static NitroCircuit.Game.ui.menu.MenuWidgets;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.menu;

/// <summary>Builds the menu scene's screens on its canvas: the title, the garage, the map screen, the loading screen.</summary>
public static partial class MenuScreens
{
    /// <summary>The languages of the list, in the order of their buttons, with each one's own name and flag.</summary>
    public static readonly (string field, LanguageType language, string ownName)[] LanguageList =
    [
        ("btnLgGerman", LanguageType.German, "Deutsch"), ("btnLgFrench", LanguageType.French, "Français"),
        ("btnLgSpainish", LanguageType.Spainish, "Español"), ("btnLgArabic", LanguageType.Arabic, "العربية"),
        ("btnLgRussian", LanguageType.Russian, "Русский"), ("btnLgPortuguese", LanguageType.Portuguese, "Português"),
        ("btnLgJapanese", LanguageType.Japanese, "日本語"), ("btnLgKorean", LanguageType.Korean, "한국어"),
        ("btnLgEnglish", LanguageType.English, "English"),
    ];

    /// <summary>The flag sheet drawn by tools/flags (a missing sheet leaves the buttons plain).</summary>
    public static Sprite? Flag(LanguageType lt) => SpriteAtlas.Load("ui/flags")?.Get(TextLuangerManager.CodeOf(lt));

    public static MenuView BuildTitle(Transform root, Canvas canvas, DragCamera drag, Transform carpos, MessageWindow messages)
    {
        var (panel, ui) = ViewNodes(root, "MenuView");

        var logo = Plain(ui, "Logo", "NITRO CIRCUIT", 76, TextAnchor.MiddleCenter, FontStyle.Bold);
        logo.rectTransform.Place(TopCentre, new Vector2(0, -70), new Vector2(900, 100), pivot: TopCentre);
        logo.color = Color.Hex("#FFC21A");

        var play = Button(ui, "btnPlay", TextTag.PLAY, ButtonLook.Primary, BottomCentre, new Vector2(0, 150), new Vector2(340, 88), UiStyle.Heading);

        // the outside links along the bottom left, exit at the bottom right
        var links = new (string name, TextTag tag)[] { ("btnMore", TextTag.More_games), ("btnOpenWeb", TextTag.Website), ("btnRate", TextTag.Rate), ("btnShare", TextTag.Share) };
        // Kept in the order of links, because the MenuView initializer below picks these buttons
        // by index 0 to 3; reordering links alone would attach the wrong action to a button.
        var linkButtons = new Button[links.Length];
        // A step of 172 with buttons 160 wide leaves a gap of 12, so the four x offsets are M +
        // 80, M + 252, M + 424 and M + 596.
        for (int i = 0; i < links.Length; i++)
            linkButtons[i] = Button(ui, links[i].name, links[i].tag, ButtonLook.Secondary, BottomLeft, new Vector2(M + 80 + i * 172, M + 40), new Vector2(160, 52), UiStyle.Small);
        var exit = Button(ui, "btnExit", TextTag.Exit, ButtonLook.Secondary, BottomRight, new Vector2(-M - 80, M + 40), new Vector2(160, 52), UiStyle.Small);

        var hint = Label(ui, "ControlsHint", TextTag.Menu_controls_hint, UiStyle.Small);
        hint.rectTransform.Place(BottomCentre, new Vector2(0, 4), new Vector2(1200, 24), pivot: BottomCentre);
        hint.color = new Color(1f, 1f, 1f, 0.8f);

        // the language button, top right: the current flag and the word
        var langButton = Ui.Button(ui, "btnSelecteLanguage", "", ButtonLook.Secondary);
        langButton.rectTransform.Place(TopRight, new Vector2(-M, -M), new Vector2(230, 60), pivot: TopRight);
        // English is only the starting picture: MenuView.RefreshLanguageFlags copies the sprite of
        // the current language's list button over it when the panel is shown.
        var current = Ui.Image(langButton.transform, "imgCurrentLanguage", Color.white, Flag(LanguageType.English));
        current.preserveAspect = true;
        // The flag lies on top of the button, so it must not catch the pointer itself.
        current.raycastTarget = false;
        current.rectTransform.Place(Left, new Vector2(10, 0), new Vector2(66, 46), pivot: Left);
        var langLabel = Label(langButton.transform, "Label", TextTag.Language, UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        langLabel.rectTransform.Place(Left, new Vector2(86, 0), new Vector2(136, 46), pivot: Left);

        // the list itself: a 3 x 3 grid of flags, each with its language's own name beside it
        var list = Ui.Panel(ui, "imgLanguages");
        // The language button is 60 high and starts at -M, so -M - 72 opens the list 12 below it.
        list.rectTransform.Place(TopRight, new Vector2(-M, -M - 72), new Vector2(620, 304), pivot: TopRight);
        // Keyed by field name, so rows of LanguageList can be reordered freely; renaming or
        // removing one makes the lookups in the initializer throw KeyNotFoundException.
        var buttons = new Dictionary<string, Button>();
        for (int i = 0; i < LanguageList.Length; i++)
        {
            var (field, lt, own) = LanguageList[i];
            var b = Ui.Button(list.transform, field, "", ButtonLook.Plain);
            // The flag is drawn on the button's own target graphic, which MenuView later tints
            // grey for the current language and reads the sprite from. It therefore has to be an
            // Image.
            var img = (Image)b.targetGraphic!;
            img.sprite = Flag(lt);
            img.type = ImageType.Simple;
            img.preserveAspect = true;
            // Fills row by row: i = 5 (Portuguese) gives column 2, row 1, so its flag's corner is
            // at (416, -122).
            int col = i % 3, row = i / 3;
            var flagAt = new Vector2(20 + col * 198, -20 - row * 102); // the flag's top-left corner
            b.rectTransform.Place(TopLeft, flagAt, new Vector2(86, 58), pivot: TopLeft);
            var name = Plain(list.transform, field + "Name", own, UiStyle.Small, TextAnchor.MiddleLeft, FontStyle.Bold);
            // 94 is the flag's width of 86 plus a gap of 8, and -29 is half its height of 58, so
            // the left pivot centres the name on the flag. In the last column the name ends at 416
            // + 94 + 100 = 610, inside the panel's 620.
            name.rectTransform.Place(TopLeft, flagAt + new Vector2(94, -29), new Vector2(100, 40), pivot: Left);
            name.language = TextLuangerManager.CodeOf(lt);
            buttons[field] = b;
        }

        // The component goes on panel while UIGameObject is ui, the node MenuView switches off
        // during the camera tour. The fields are set in this callback because OnCreate reads them
        // to register clicks.
        return panel.gameObject.AddComponent<MenuView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.canvas = canvas;
            v.btnPlay = play;
            v.btnMore = linkButtons[0];
            v.btnOpenWeb = linkButtons[1];
            v.btnRate = linkButtons[2];
            v.btnShare = linkButtons[3];
            v.btnExit = exit;
            v.btnSelecteLanguage = langButton;
            // Handed over still active; MenuView.OnCreate closes the list, and ToggleLanguages
            // opens it from then on.
            v.imgLanguages = list.gameObject;
            v.imgCurrentLanguage = current;
            v.btnLgGerman = buttons["btnLgGerman"];
            v.btnLgFrench = buttons["btnLgFrench"];
            v.btnLgSpainish = buttons["btnLgSpainish"];
            v.btnLgArabic = buttons["btnLgArabic"];
            v.btnLgRussian = buttons["btnLgRussian"];
            v.btnLgPortuguese = buttons["btnLgPortuguese"];
            v.btnLgJapanese = buttons["btnLgJapanese"];
            v.btnLgKorean = buttons["btnLgKorean"];
            v.btnLgEnglish = buttons["btnLgEnglish"];
            v.messageWindow = messages;
            v.dragCamera = drag;
            v.carpos = carpos;
        });
    }
}
