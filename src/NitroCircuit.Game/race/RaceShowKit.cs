using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.track;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The show around a race scene's race: the intro panel with its plates, fades and countdown, the fly-over
/// shots, the countdown camera and the trackside camera spots, all made from the track itself.
/// </summary>
public static class RaceShowKit
{
    private const float M = UiStyle.SafeMargin;
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Gives a built race scene its show; call after the race panels and the race object exist.</summary>
    public static void Build(BuiltTrack track, GamePlay play, VHC_Camera rig, Canvas canvas, int layout)
    {
        var def = track.definition;
        layout = Math.Clamp(layout, 0, Math.Max(0, def.levels.Count - 1));
        float startLine = def.levels.Count > 0 ? def.levels[layout].startAt ?? def.startLine : def.startLine;
        float dir = def.levels.Count == 0 || def.levels[layout].isForward ? 1f : -1f;
        play.cls = TrackCameraShots.BuildFlyOver(track.path, startLine, dir, def.barriers.gap);
        play.csaTemplate = CameraStartAni.Standard;

        rig.EnsureFixedCamera().spots = TrackCameraShots.TracksideSpots(track.path, def.barriers.gap);

        // the neon strip under the start-line signs, where the layout has a start line
        if (layout < track.levels.Length && track.levels[layout].transform.Find("START") is { } line)
            vehicles.effects.StartBanner.Build(line, track.path.At(startLine).width);

        BuildIntro(canvas.transform);
    }

    /// <summary>The intro panel: three plates that slide in from the left, the skip hint, the black and the countdown.</summary>
    public static UIStart BuildIntro(Transform canvas)
    {
        var panelRect = Ui.Node(canvas, "UIStart");
        var panel = panelRect.transform;
        panelRect.Stretch();

        var infoPos = Ui.Node(panel, "infoPos");
        infoPos.Place(TopLeft, new Vector2(M, -150f), new Vector2(10f, 10f), pivot: TopLeft);
        infoPos.gameObject.SetActive(false); // a marker only

        RectTransform Plate(string name, float y, float height)
        {
            var plate = Ui.Panel(panel, name);
            plate.rectTransform.Place(TopLeft, new Vector2(M, y), new Vector2(470f, height), pivot: TopLeft);
            // waiting off screen to the left until the intro slides it in
            plate.transform.localPosition = new Vector3(-UIStart.PlateOut, 0f, 0f);
            return plate.rectTransform;
        }

        var img0 = Plate("img0", -150f, 84f);
        var accent = Ui.Image(img0.transform, "Accent", UiStyle.PrimaryBottom);
        accent.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 84f), pivot: new Vector2(0f, 0.5f));
        var name = Ui.Text(img0.transform, "txtName", "", UiStyle.Heading - 6, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.rectTransform.Stretch();
        name.rectTransform.offsetMin = new Vector2(28f, 0f);

        var img1 = Plate("img1", -246f, 104f);
        var desc = Ui.Text(img1.transform, "txtDesc", "", UiStyle.Small + 2, TextAnchor.MiddleLeft);
        desc.rectTransform.Stretch(16f);
        desc.rectTransform.offsetMin = new Vector2(28f, 12f);

        var img2 = Plate("img2", -362f, 64f);
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.Icon(img2.transform, "star" + i, "star", 36f);
            star.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(46f + 38f * i, 0f), new Vector2(36f));
        }
        var coin = Ui.Icon(img2.transform, "Coin", "coin", 34f);
        coin.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(34f));
        var price = Ui.Text(img2.transform, "txtPrice", "", UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        price.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(246f, 0f), new Vector2(200f, 50f), pivot: new Vector2(0f, 0.5f));
        price.color = UiStyle.Coin;

        var hint = Ui.Text(panel, "SkipHint", RaceTexts.Tag(TextTag.Press_any_key_to_skip, "Press any key to skip"), UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, M + 30f), new Vector2(700f, 40f));
        hint.color = new Color(1f, 1f, 1f, 0.8f);
        hint.gameObject.SetActive(false);

        var black = Ui.Image(panel, "Black", new Color(0f, 0f, 0f, 0f));
        black.rectTransform.Stretch();
        black.raycastTarget = false;
        black.gameObject.SetActive(false);

        var pictures = RaceSceneKit.BuildCountdown(panel);
        return panelRect.gameObject.AddComponent<UIStart>(u =>
        {
            u.infoPos = infoPos;
            u.image = black;
            u.txtName = name;
            u.txtDesc = desc;
            u.txtPrice = price;
            u.img0 = img0;
            u.img1 = img1;
            u.img2 = img2;
            u.countdown = pictures.Take(3).ToArray<GameObject?>();
            u.go = pictures[3];
            u.skipHint = hint.gameObject;
        });
    }
}
