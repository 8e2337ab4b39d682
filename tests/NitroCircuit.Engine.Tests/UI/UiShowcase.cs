/*
 * Builds a fixed interface scene in one call, with a panel on the left, another on the right and a
 * heading at the top, all under one canvas that is returned so a caller can add more to it.
 * Positions are written out by hand against the panel sizes, so moving or enlarging one item means
 * checking its neighbours. The window test reads Lines and works out from the left panel's layout
 * which pixel rows the sentences occupy, so the two must change together.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

/// <summary>A panel holding one of every widget and a line in each interface language (window test, benchmark).</summary>
internal static class UiShowcase
{
    /// <summary>
    /// The order sets the row of each sentence, and the language code becomes both the label's
    /// language and part of its object name.
    /// </summary>
    public static readonly (string lang, string line)[] Lines =
    {
        ("en", "Race to the finish line!"),
        ("zh", "冲向终点线！"),
        ("fr", "Fonce vers la ligne d'arrivée !"),
        ("es", "¡Corre hacia la meta, campeón!"),
        ("pt", "Acelere até a linha de chegada!"),
        ("de", "Gib Gas bis zur Ziellinie! Größe"),
        ("ru", "Мчись к финишной черте!"),
        ("ar", "انطلق نحو خطّ النهاية!"),
        ("ja", "ゴールラインまで全力で走れ！"),
        ("ko", "결승선까지 달려라!"),
    };

    public static Canvas Build()
    {
        var canvas = Ui.Canvas("Showcase");
        var root = canvas.transform;

        var panel = Ui.Panel(root, "Panel");
        // Anchored and pivoted at the middle of the left edge, the 660 high panel leaves 30 pixels
        // above and below in a 720 high window.
        panel.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(560, 660), new Vector2(0f, 0.5f));
        var title = Ui.Text(panel.transform, "Title", "Nitro Circuit", UiStyle.Title, TextAnchor.UpperLeft, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -14), new Vector2(520, 44));
        for (int i = 0; i < Lines.Length; i++)
        {
            // Rows are 34 high and 36 apart. The tenth starts 66 + 9 × 36 = 390 below the panel's
            // top and ends at 424, which leaves 236 of the panel's 660 for the controls
            // underneath.
            var t = Ui.Text(panel.transform, "Line_" + Lines[i].lang, Lines[i].line, UiStyle.Small + 2, TextAnchor.MiddleLeft);
            // Set per label because Han characters take different shapes by language, so the
            // Chinese and Japanese lines need their own fonts.
            t.language = Lines[i].lang;
            t.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -66 - i * 36), new Vector2(520, 34));
        }
        var buy = Ui.Button(panel.transform, "Buy", "BUY 2,500");
        buy.rectTransform.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(250, 64));
        var back = Ui.Button(panel.transform, "Back", "BACK", ButtonLook.Secondary);
        back.rectTransform.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(250, 64));
        var locked = Ui.Button(panel.transform, "Locked", "LOCKED", ButtonLook.Secondary);
        locked.rectTransform.Place(new Vector2(0, 0), new Vector2(20, 100), new Vector2(250, 56));
        // Shows the disabled look beside the working buttons.
        locked.interactable = false;
        var toggle = Ui.Toggle(panel.transform, "Blur", "Motion blur", on: true);
        toggle.rectTransform.Place(new Vector2(1, 0), new Vector2(-20, 104), new Vector2(250, 48));

        // a picture made at run time (row 0 at the bottom): red at the top, blue at the bottom, to show it is upright
        var pixels = new Texture2D(32, 32);
        // Dividing by 31, the last row's index, makes the blend run from exactly 0 in the bottom
        // row to exactly 1 in the top one.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                pixels.SetPixel(x, y, Color.Lerp(new Color(0.2f, 0.4f, 1), new Color(1, 0.2f, 0.2f), y / 31f));
        pixels.Apply();
        var raw = Ui.Node(panel.transform, "Picture").gameObject.AddComponent<RawImage>(r => r.texture = pixels);
        raw.rectTransform.Place(new Vector2(1, 0), new Vector2(-20, 170), new Vector2(120, 60), new Vector2(1, 0));

        // the right side: icons, fills, slider and a list, over the 3D view
        var side = Ui.Panel(root, "Side");
        side.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(420, 660), new Vector2(1f, 0.5f));
        string[] icons = { "coin", "diamond", "nitro", "star", "star_empty", "lock", "arrow_left", "arrow_right", "arrow_up", "arrow_down" };
        // Five icons to a row, by remainder and whole division: icon 7 goes to column 2, row 1, at
        // (176, -92). A row ends at 20 + 4 × 78 + 64 = 396, inside the 420 wide panel.
        for (int i = 0; i < icons.Length; i++)
        {
            var ic = Ui.Icon(side.transform, "Icon_" + icons[i], icons[i], 64);
            ic.rectTransform.Place(new Vector2(0, 1), new Vector2(20 + (i % 5) * 78, -16 - (i / 5) * 76), new Vector2(64, 64));
        }
        string[] buttons = { "steer_left", "steer_right", "pause", "camera", "brake", "nitro_button" };
        // Six buttons at a step of 64 end at 20 + 5 × 64 + 60 = 400, so a seventh would leave the
        // panel.
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Ui.IconButton(side.transform, "Btn_" + buttons[i], buttons[i], 60);
            b.rectTransform.Place(new Vector2(0, 1), new Vector2(20 + i * 64, -176), new Vector2(60, 60));
        }
        var radial = Ui.Image(side.transform, "Radial", UiStyle.Nitro, UiStyle.Icon("knob"));
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = FillOrigin.Top;
        radial.fillAmount = 0.68f;
        radial.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -256), new Vector2(110, 110));
        var gauge = Ui.Image(side.transform, "Gauge", UiStyle.Coin, UiStyle.Icon("button"));
        gauge.rectTransform.Place(new Vector2(0, 1), new Vector2(150, -270), new Vector2(250, 26));
        // A child of the gauge, so it moves with the frame and is drawn over it; only this inner
        // image is partly filled.
        var gaugeFill = Ui.Image(gauge.transform, "Fill", UiStyle.Nitro);
        gaugeFill.type = ImageType.Filled;
        gaugeFill.fillMethod = FillMethod.Horizontal;
        gaugeFill.fillAmount = 0.6f;
        gaugeFill.rectTransform.Stretch(4);
        var vfill = Ui.Image(side.transform, "Vertical", UiStyle.Success);
        vfill.type = ImageType.Filled;
        vfill.fillMethod = FillMethod.Vertical;
        vfill.fillOrigin = FillOrigin.Bottom;
        vfill.fillAmount = 0.4f;
        vfill.rectTransform.Place(new Vector2(0, 1), new Vector2(150, -306), new Vector2(40, 60));
        var slider = Ui.Slider(side.transform, "Music", 0.65f);
        slider.rectTransform.Place(new Vector2(0, 1), new Vector2(200, -316), new Vector2(200, 40));
        var list = Ui.ScrollList(side.transform, "Cars", new Vector2(380, 250));
        list.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(380, 250), new Vector2(0.5f, 0));
        // Eight rows of 60 make 480 of content in a 250 high view, so the list has something to
        // scroll. The height is not worked out from the rows and must be changed with their
        // number.
        list.content!.sizeDelta = new Vector2(0, 8 * 60);
        for (int i = 0; i < 8; i++)
        {
            // The price is formatted with the current culture, so its thousands separator can
            // differ between machines.
            var row = Ui.Button(list.content.transform, "Car" + i, $"Car {i + 1}   {1000 * (i + 1):N0}", i % 2 == 0 ? ButtonLook.Secondary : ButtonLook.Primary, UiStyle.Small);
            var rt = row.rectTransform;
            // Anchored across the full width of the content, so the -16 makes a row 16 narrower
            // than it. Row i starts at 4 + 60i and is 54 high, which leaves a gap of 6; the last
            // ends at 478, within the 480.
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(-16, 54);
            rt.anchoredPosition = new Vector2(0, -4 - i * 60);
        }
        var heading = Ui.Text(root, "Heading", "1st  LAP 2/3", UiStyle.Heading, TextAnchor.UpperCenter, FontStyle.Bold);
        heading.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 60));
        return canvas;
    }
}
