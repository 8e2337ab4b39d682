/*
 * Builds a race's interface and camera in code, without keeping state between calls. BuildPanels
 * makes one canvas and hangs the panels under it in turn. The information and HUD builders share a
 * pattern: take an outer node with a hidden content node from ViewNodes, create the widgets there,
 * then attach the view component and hand it the references. The HUD holds the boost buttons while
 * the information panel holds their charge counters, so positions in the two builders have to
 * agree. BuildCountdown and BuildCameraRig are separate calls: the first fills a parent the caller
 * supplies, the second creates its own root object.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.vehicles.camera;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The parts every race scene has besides its track: the race panels (race information, HUD, pause,
/// results, tutorial, message window) on one canvas, and the race camera rig. Scene builders call these once.
/// </summary>
public static partial class RaceSceneKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up. Most corner and edge widgets pass
    /// the same value as anchor and pivot, so an offset is the gap between matching corners: moving
    /// inwards is positive from the left or bottom and negative from the right or top. For example,
    /// (M, -M) at TopLeft sits one margin inside both edges.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopCentre = new(0.5f, 1f), TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f), BottomCentre = new(0.5f, 0f), BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const float M = UiStyle.SafeMargin;

    /// <summary>Builds the race panels; each panel's content starts hidden until the race shows it.</summary>
    public static Canvas BuildPanels()
    {
        var canvas = Ui.Canvas("RaceCanvas", sortingOrder: 10);
        var root = canvas.transform;
        BuildInfo(root);
        BuildHud(root);
        BuildPause(root);
        BuildResults(root);

        BuildGuide(root);

        Ui.Node(root, "MessageWindow").gameObject.AddComponent<MessageWindow>().Init();
        return canvas;
    }

    /// <summary>A view's node and the hidden content root under it, which showing the view switches on.</summary>
    private static (RectTransform panel, Transform ui) ViewNodes(Transform root, string name)
    {
        // The outer node stays active and is where the view component goes; only the child is
        // switched off. Hiding the content therefore does not deactivate the object that carries
        // the view.
        var panel = Ui.Node(root, name);
        var ui = Ui.Node(panel, "UIGameObject").transform;
        ui.gameObject.SetActive(false);
        return (panel, ui);
    }

    /// <summary>
    /// Creates the widgets first and attaches GameInfoView last, because its callback captures the
    /// finished texts and images. A new widget that the view must update needs both steps.
    /// </summary>
    private static void BuildInfo(Transform root)
    {
        var (panel, ui) = ViewNodes(root, "GameInfoView");

        // place and lap, top left
        var place = Ui.Panel(ui, "Place");
        place.rectTransform.Place(TopLeft, new Vector2(M, -M), new Vector2(250, 120), pivot: TopLeft);
        var rank = Ui.Text(place.transform, "txtRank", "1", UiStyle.Heading + 16, TextAnchor.MiddleLeft, FontStyle.Bold);
        rank.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20, 8), new Vector2(80, 90), pivot: new Vector2(0f, 0.5f));
        var cars = Ui.Text(place.transform, "txtCarsNum", "/8", UiStyle.Title, TextAnchor.LowerLeft, FontStyle.Bold);
        cars.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(88, -2), new Vector2(70, 50), pivot: new Vector2(0f, 0.5f));
        // The word is looked up once, while building, and this label is not among the references
        // given to the view, unlike the lap numbers beside it.
        var lapLabel = Ui.Text(place.transform, "LapLabel", RaceTexts.Tag(TextTag.Lap, "Lap").ToUpperInvariant(), UiStyle.Small, TextAnchor.MiddleCenter, FontStyle.Bold);
        lapLabel.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-48, 26), new Vector2(80, 26));
        lapLabel.color = UiStyle.Coin;
        var lap = Ui.Text(place.transform, "txtLap", "1", UiStyle.Title, TextAnchor.MiddleRight, FontStyle.Bold);
        // Right-aligned here, with the total left-aligned in the next box, so the two numbers meet
        // at a fixed seam. The boxes are 42 apart and 44 wide, and a longer lap number grows to
        // the left instead of pushing the total.
        lap.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-66, -14), new Vector2(44, 44));
        var lapNum = Ui.Text(place.transform, "txtLapNum", "/3", UiStyle.Body, TextAnchor.MiddleLeft);
        lapNum.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24, -16), new Vector2(44, 40));

        // the place badge pops up beside the place
        var (rankAniPos, rankAni) = BuildRankBadge(place.transform);

        // the race clock, top centre
        var clock = Ui.Panel(ui, "Clock");
        clock.rectTransform.Place(TopCentre, new Vector2(0, -M), new Vector2(250, 64), pivot: TopCentre);
        var minute = Ui.Text(clock.transform, "txtMinute", "00:", UiStyle.Title, TextAnchor.MiddleRight, FontStyle.Bold);
        // Three boxes of width 70 sit at -61, 0 and 63, so neighbours overlap by 9 and 7. Aligning
        // the minutes right, the seconds centred and the hundredths left draws the digits
        // together, and separate boxes keep one part from shifting the others.
        minute.rectTransform.Place(new Vector2(0.5f), new Vector2(-61, 0), new Vector2(70, 56));
        var second = Ui.Text(clock.transform, "txtSecond", "00:", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        second.rectTransform.Place(new Vector2(0.5f), new Vector2(0, 0), new Vector2(70, 56));
        var ms = Ui.Text(clock.transform, "txtMilliSecond", "00", UiStyle.Title, TextAnchor.MiddleLeft, FontStyle.Bold);
        ms.rectTransform.Place(new Vector2(0.5f), new Vector2(63, 0), new Vector2(70, 56));
        var target = Ui.Text(ui, "txtOneStar", "", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        target.rectTransform.Place(TopCentre, new Vector2(0, -M - 84), new Vector2(250, 34), pivot: TopCentre);
        target.color = UiStyle.Coin;
        target.gameObject.SetActive(false);

        // the split against the best run, under the clock at each lap line
        var split = Ui.Text(ui, "txtSplit", "", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        split.rectTransform.Place(TopCentre, new Vector2(0, -M - 124), new Vector2(300, 44), pivot: TopCentre);
        split.gameObject.SetActive(false);

        // the elimination countdown under the clock
        var group = Ui.Panel(ui, "EliminationGroup");
        // Covers 80 to 136 below the margin, which is the same strip that the target time and the
        // top of the split use.
        group.rectTransform.Place(TopCentre, new Vector2(0, -M - 80), new Vector2(120, 56), pivot: TopCentre);
        var next = Ui.Text(group.transform, "txtNexteltminationTime", "15", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        next.rectTransform.Stretch();
        next.color = UiStyle.Refusal;
        var outTime = Ui.Text(ui, "txtPlayerOutTime", "", 100, TextAnchor.MiddleCenter, FontStyle.Bold);
        outTime.rectTransform.Place(Centre, new Vector2(0, 120), new Vector2(300, 140));
        outTime.color = UiStyle.Refusal;
        outTime.gameObject.SetActive(false);
        var outNotice = Ui.Text(ui, "txtOut", "", UiStyle.Title, TextAnchor.MiddleCenter, FontStyle.Bold);
        outNotice.rectTransform.Place(Centre, new Vector2(0, 200), new Vector2(600, 50));
        outNotice.gameObject.SetActive(false);

        // the wrong-way warning
        var nixing = Ui.Image(ui, "imgNixing", UiStyle.Refusal);
        nixing.rectTransform.Place(Centre, new Vector2(0, 60), new Vector2(420, 90));
        var nixingText = Ui.Text(nixing.transform, "Text", "WRONG WAY", UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
        nixingText.rectTransform.Stretch();
        nixing.gameObject.SetActive(false);

        // the nitro gauge, bottom centre
        var gauge = Ui.Panel(ui, "Gauge");
        gauge.rectTransform.Place(BottomCentre, new Vector2(0, M), new Vector2(420, 44), pivot: BottomCentre);
        var gaugeIcon = Ui.Icon(gauge.transform, "Icon", "nitro", 36f);
        gaugeIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(36));
        var fuel = Ui.Image(gauge.transform, "imgFuel", UiStyle.Nitro);
        fuel.rectTransform.Stretch();
        // The offsets are set after Stretch because they are insets from the stretched edges. The
        // left inset of 52 leaves room for the icon, and the others leave a bar of 356 by 24
        // inside the 420 by 44 panel.
        fuel.rectTransform.offsetMin = new Vector2(52, 10);
        fuel.rectTransform.offsetMax = new Vector2(-12, -10);
        fuel.type = ImageType.Filled;
        fuel.fillMethod = FillMethod.Horizontal;
        fuel.gradientTop = Color.Hex("#B9A8FF");

        // speed, bottom right above the buttons
        var speed = Ui.Text(ui, "txtCurrentSpeed", "000", UiStyle.Heading, TextAnchor.MiddleRight, FontStyle.Bold);
        // The 90 units kept free on the right hold the unit label, which is 86 wide, leaving a gap
        // of 4. The height of M + 250 clears the charge counter, whose top is at M + 170 + 40 = M
        // + 210.
        speed.rectTransform.Place(BottomRight, new Vector2(-M - 90, M + 250), new Vector2(180, 60), pivot: BottomRight);
        var unit = Ui.Text(ui, "SpeedUnit", "km/h", UiStyle.Small, TextAnchor.MiddleLeft);
        unit.rectTransform.Place(BottomRight, new Vector2(-M, M + 254), new Vector2(86, 30), pivot: BottomRight);

        // charge counters and time bars sit on the charge-boost buttons (one per layout, placed by the HUD)
        var nos = new Text?[3];
        var bars = new Image?[3];
        // The order is a contract: index 0 is the tilt layout, 1 the right-hand set and 2 the
        // left-thumb set of the button layout. NosPlace and the two arrays given to the view use
        // the same index.
        string[] suffix = { "G", "A1", "A2" };
        for (int i = 0; i < 3; i++)
        {
            // The counters are children of this view and not of the HUD's layout groups, so
            // switching a group does not hide them. That is why RaceServices.SwitchController
            // tells GameInfoView about the layout too.
            var holder = Ui.Node(ui, "Nos" + suffix[i]);
            // Heights follow from the boost buttons in BuildHud. On the right a button starts at M
            // + 30 and is 130 high, so it ends at M + 160 and the counter starts at M + 170. The
            // left one ends at M + 160 + 130 = M + 290, with its counter at M + 300. Move a button
            // and its counter must follow.
            var (anchor, at) = NosPlace(i);
            holder.Place(anchor, at, new Vector2(110, 40), pivot: anchor);
            var bar = Ui.Image(holder.transform, "imgNostime" + suffix[i], UiStyle.Coin);
            bar.rectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(96, 8), pivot: new Vector2(0.5f, 0f));
            bar.type = ImageType.Filled;
            bars[i] = bar;
            var count = Ui.Text(holder.transform, "txtNos" + suffix[i], "X0", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
            count.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(110, 30), pivot: new Vector2(0.5f, 1f));
            nos[i] = count;
        }

        panel.gameObject.AddComponent<GameInfoView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.txtRank = rank;
            v.txtCarsNum = cars;
            v.txtLap = lap;
            v.txtLapNum = lapNum;
            v.txtMinute = minute;
            v.txtSecond = second;
            v.txtMilliSecond = ms;
            v.txtOneStar = target;
            v.txtNexteltminationTime = next;
            v.txtPlayerOutTime = outTime;
            v.txtOut = outNotice;
            v.imgNixing = nixing.gameObject;
            v.imgFuel = fuel;
            v.txtCurrentSpeed = speed;
            v.txtNos = nos;
            v.imgNostime = bars;
            v.rankAniPos = rankAniPos;
            v.rankAni = rankAni;
            v.txtSplit = split;
        });
    }

    // the charge counters sit just above the charge-boost buttons of each layout
    private static (Vector2 anchor, Vector2 at) NosPlace(int i) =>
        i < 2 ? (BottomRight, new Vector2(-M + 10, M + 170)) : (BottomLeft, new Vector2(M - 10, M + 300));

    /// <summary>
    /// Builds two alternative sets of driving controls beside a shared top row. Steering arrows
    /// exist only in the button layout, while brake and boost buttons are made once for tilt and
    /// twice for buttons.
    /// </summary>
    private static void BuildHud(Transform root)
    {
        var (panel, ui) = ViewNodes(root, "GameView");

        var pause = Ui.IconButton(ui, "btnPause", "pause", 84f);
        pause.rectTransform.Place(TopRight, new Vector2(-M, -M), new Vector2(84), pivot: TopRight);
        var camera = Ui.IconButton(ui, "btnCamera", "camera", 84f);
        // The top row steps 100 to the left for each button. At a width of 84 that leaves 16
        // between neighbours; the wider photo button comes last so that it can extend left without
        // breaking the step.
        camera.rectTransform.Place(TopRight, new Vector2(-M - 100, -M), new Vector2(84), pivot: TopRight);
        var control = Ui.IconButton(ui, "btnControll", "arrow_up", 84f);
        control.rectTransform.Place(TopRight, new Vector2(-M - 200, -M), new Vector2(84), pivot: TopRight);
        var shot = Ui.Button(ui, "btnScreenShot", "PHOTO", ButtonLook.Secondary, UiStyle.Small);
        shot.rectTransform.Place(TopRight, new Vector2(-M - 300, -M), new Vector2(110, 84), pivot: TopRight);

        var tilt = Ui.Node(ui, "LayoutTilt").transform;
        var buttons = Ui.Node(ui, "LayoutButtons").transform;
        // The tilt group is left on, so exactly one of the two layouts is active within the
        // content until a layout is chosen.
        buttons.gameObject.SetActive(false);

        // The anchor doubles as the pivot, so one helper serves both bottom corners; the caller
        // gives the offset the sign that points inwards.
        Button Boost(Transform parent, string name, Vector2 at, Vector2 anchor, Color tint)
        {
            var b = Ui.IconButton(parent, name, "nitro_button", 130f);
            b.rectTransform.Place(anchor, at, new Vector2(130), pivot: anchor);
            // The tint is the only visual difference between the nos and full buttons, which share
            // one icon. A button whose target graphic is not an Image keeps its own colour.
            if (b.targetGraphic is Image img) img.color = tint;
            return b;
        }
        Button Brake(Transform parent, string name, Vector2 at, Vector2 anchor)
        {
            var b = Ui.IconButton(parent, name, "brake", 140f);
            b.rectTransform.Place(anchor, at, new Vector2(140), pivot: anchor);
            return b;
        }

        // tilt layout: brake and the boosts on the right
        var brakeG = Brake(tilt, "btnBrakeG", new Vector2(-M - 150, M), BottomRight);
        var nosG = Boost(tilt, "btnNosG", new Vector2(-M, M + 30), BottomRight, Color.white);
        // Takes exactly the same square as btnNosG, so the two must be moved together. The A1 and
        // A2 pairs below are stacked in the same way.
        var fullG = Boost(tilt, "btnFullG", new Vector2(-M, M + 30), BottomRight, Color.Hex("#FFD76A"));
        // button layout: steering on the left, brake and boosts on the right, a second set for the left thumb
        var left = Ui.IconButton(buttons, "btnSteerLeft", "steer_left", 140f);
        left.rectTransform.Place(BottomLeft, new Vector2(M, M), new Vector2(140), pivot: BottomLeft);
        var right = Ui.IconButton(buttons, "btnSteerRight", "steer_right", 140f);
        // The bottom-left row steps by 160: buttons of 140 with gaps of 20. Brake A2 continues it
        // at 320, and boost A2 sits 160 up, clear of the left arrow.
        right.rectTransform.Place(BottomLeft, new Vector2(M + 160, M), new Vector2(140), pivot: BottomLeft);
        var brakeA1 = Brake(buttons, "btnBrakeA1", new Vector2(-M - 150, M), BottomRight);
        var nosA1 = Boost(buttons, "btnNosA1", new Vector2(-M, M + 30), BottomRight, Color.white);
        var fullA1 = Boost(buttons, "btnFullA1", new Vector2(-M, M + 30), BottomRight, Color.Hex("#FFD76A"));
        var brakeA2 = Brake(buttons, "btnBrakeA2", new Vector2(M + 320, M), BottomLeft);
        var nosA2 = Boost(buttons, "btnNosA2", new Vector2(M, M + 160), BottomLeft, Color.white);
        var fullA2 = Boost(buttons, "btnFullA2", new Vector2(M, M + 160), BottomLeft, Color.Hex("#FFD76A"));

        // The two layout groups go to the view as game objects because RaceServices.BindInput
        // later passes them from there to the input system.
        panel.gameObject.AddComponent<GameView>(v =>
        {
            v.UIGameObject = ui.gameObject;
            v.btnPause = pause;
            v.btnCamera = camera;
            v.btnControll = control;
            v.btnScreenShot = shot;
            v.layoutTilt = tilt.gameObject;
            v.layoutButtons = buttons.gameObject;
            v.btnSteerLeft = left;
            v.btnSteerRight = right;
            v.btnBrakeG = brakeG;
            v.btnBrakeA1 = brakeA1;
            v.btnBrakeA2 = brakeA2;
            v.btnNosG = nosG;
            v.btnNosA1 = nosA1;
            v.btnNosA2 = nosA2;
            v.btnFullG = fullG;
            v.btnFullA1 = fullA1;
            v.btnFullA2 = fullA2;
        });
    }

    /// <summary>The countdown pictures "3", "2", "1" and the "GO!" that follows, hidden, over the middle of the race canvas.</summary>
    public static GameObject[] BuildCountdown(Transform canvas)
    {
        // The returned order matters: entries 0 to 2 are the numbers and entry 3 is "GO!".
        // RaceShowKit.BuildIntro splits the array at that point, and the colour choice below
        // relies on it too. The array length must match the word list.
        var group = Ui.Node(canvas, "Countdown");
        var pictures = new GameObject[4];
        string[] words = { "3", "2", "1", "GO!" };
        for (int i = 0; i < words.Length; i++)
        {
            var t = Ui.Text(group.transform, "Count" + i, words[i], 160, TextAnchor.MiddleCenter, FontStyle.Bold);
            // All four share one spot, so they are meant to be shown one at a time.
            t.rectTransform.Place(Centre, new Vector2(0, 60), new Vector2(600, 220));
            t.color = i == 3 ? UiStyle.Success : UiStyle.Coin;
            t.gameObject.SetActive(false);
            pictures[i] = t.gameObject;
        }
        return pictures;
    }

    /// <summary>The race camera rig with its rendering camera.</summary>
    public static VHC_Camera BuildCameraRig()
    {
        // Three nested objects let the rig, the pivot and the camera be moved independently, each
        // adding to its parent's motion. Parenting with false keeps the local placement, so every
        // level starts at its parent's origin.
        var rig = new GameObject("VHC_Camera");
        var pivot = new GameObject("pivot");
        pivot.transform.SetParent(rig.transform, false);
        var camObject = new GameObject("Camera");
        camObject.transform.SetParent(pivot.transform, false);
        var cam = camObject.AddComponent<Camera>(c => c.fieldOfView = 60f);
        // the boost's speed blur, off until a boost switches it on
        camObject.AddComponent<vehicles.effects.RadialBlur>().enabled = false;
        // streaks towards the edges near top speed and in boosts
        camObject.AddComponent<vehicles.effects.SpeedLines>();
        // Added last, once the camera and the pivot exist to be handed over. The caller gets this
        // component and reaches the rest of the rig through it.
        return rig.AddComponent<VHC_Camera>(c =>
        {
            c.cam = cam;
            c.pivot = pivot.transform;
        });
    }
}
