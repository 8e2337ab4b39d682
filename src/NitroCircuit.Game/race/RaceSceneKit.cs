using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.race;

/// <summary>
/// The parts every race scene has besides its track: the race panels (HUD, race information, pause,
/// results, tutorial, message window) and the race camera rig. Scene builders call these once.
/// </summary>
public static class RaceSceneKit
{
    /// <summary>Builds the race panels under one root; each panel's content starts as the race needs it.</summary>
    public static GameObject BuildPanels()
    {
        var root = new GameObject("RaceUI");

        var info = Panel(root, "GameInfoView", out var infoUi, shown: false);
        var group = Child(infoUi, "EliminationGroup");
        info.AddComponent<GameInfoView>(v =>
        {
            v.UIGameObject = infoUi.gameObject;
            v.imgFuel = Image(infoUi, "imgFuel");
            v.imgNostime = new HudImage?[] { Image(infoUi, "imgNostimeG"), Image(infoUi, "imgNostimeA1"), Image(infoUi, "imgNostimeA2") };
            v.imgNixing = Child(infoUi, "imgNixing").gameObject;
            v.imgNixing.SetActive(false);
            v.txtNos = new HudText?[] { Text(infoUi, "txtNosG"), Text(infoUi, "txtNosA1"), Text(infoUi, "txtNosA2") };
            v.txtCurrentSpeed = Text(infoUi, "txtCurrentSpeed", "000");
            v.txtRank = Text(infoUi, "txtRank", "1");
            v.txtCarsNum = Text(infoUi, "txtCarsNum");
            v.txtLap = Text(infoUi, "txtLap", "1");
            v.txtLapNum = Text(infoUi, "txtLapNum");
            v.txtMinute = Text(infoUi, "txtMinute", "00:");
            v.txtSecond = Text(infoUi, "txtSecond", "00:");
            v.txtMilliSecond = Text(infoUi, "txtMilliSecond", "00");
            v.txtOneStar = Text(infoUi, "txtOneStar");
            v.txtOneStar.gameObject.SetActive(false);
            v.txtNexteltminationTime = Text(group, "txtNexteltminationTime", "15");
            v.txtPlayerOutTime = Text(infoUi, "txtPlayerOutTime");
            v.txtOut = Text(infoUi, "txtOut");
        });

        var hud = Panel(root, "GameView", out var hudUi, shown: false);
        hud.AddComponent<GameView>(v =>
        {
            v.UIGameObject = hudUi.gameObject;
            v.btnSteerLeft = Child(hudUi, "btnSteerLeft").gameObject;
            v.btnSteerRight = Child(hudUi, "btnSteerRight").gameObject;
            v.btnBrakeG = Child(hudUi, "btnBrakeG").gameObject;
            v.btnBrakeA1 = Child(hudUi, "btnBrakeA1").gameObject;
            v.btnBrakeA2 = Child(hudUi, "btnBrakeA2").gameObject;
            v.btnNosG = Child(hudUi, "btnNosG").gameObject;
            v.btnNosA1 = Child(hudUi, "btnNosA1").gameObject;
            v.btnNosA2 = Child(hudUi, "btnNosA2").gameObject;
            v.btnFullG = Child(hudUi, "btnFullG").gameObject;
            v.btnFullA1 = Child(hudUi, "btnFullA1").gameObject;
            v.btnFullA2 = Child(hudUi, "btnFullA2").gameObject;
            v.btnCamera = Child(hudUi, "btnCamera").gameObject;
            v.btnControll = Child(hudUi, "btnControll").gameObject;
            v.btnPause = Child(hudUi, "btnPause").gameObject;
            v.btnScreenShot = Child(hudUi, "btnScreenShot").gameObject;
        });

        var pause = Panel(root, "PauseView", out var pauseUi, shown: false);
        pause.AddComponent<PauseView>(v =>
        {
            v.UIGameObject = pauseUi.gameObject;
            v.imgPause = Child(pauseUi, "imgPause").gameObject;
            v.imgNos = Child(pauseUi, "imgNos").gameObject;
        });

        var over = Panel(root, "OverView", out var overUi, shown: false);
        over.AddComponent<OverView>(v =>
        {
            v.UIGameObject = overUi.gameObject;
            v.imgWinOrLose = Child(overUi, "imgWinOrLose").gameObject;
            v.imgSettlement = Child(overUi, "imgSettlement").gameObject;
            v.btnNext = Child(overUi, "btnNext").gameObject;
            v.btnNext.SetActive(false);
        });

        var guide = Panel(root, "GuideView", out var guideUi, shown: false);
        guide.AddComponent<GuideView>(v => v.UIGameObject = guideUi.gameObject);

        var window = new GameObject("MessageWindow");
        window.transform.SetParent(root.transform, false);
        window.AddComponent<MessageWindow>().Init();
        return root;
    }

    /// <summary>The race camera rig with its rendering camera.</summary>
    public static VHC_Camera BuildCameraRig()
    {
        var rig = new GameObject("VHC_Camera");
        var pivot = Child(rig.transform, "pivot");
        var camObject = Child(pivot, "Camera");
        var cam = camObject.gameObject.AddComponent<Camera>(c => c.fieldOfView = 60f);
        return rig.AddComponent<VHC_Camera>(c => c.cam = cam);
    }

    private static GameObject Panel(GameObject root, string name, out Transform content, bool shown)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        content = Child(go.transform, "UIGameObject");
        content.gameObject.SetActive(shown);
        return go;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static HudText Text(Transform parent, string name, string initial = "")
    {
        var t = Child(parent, name).gameObject.AddComponent<HudText>();
        t.text = initial;
        return t;
    }

    private static HudImage Image(Transform parent, string name) => Child(parent, name).gameObject.AddComponent<HudImage>();
}
