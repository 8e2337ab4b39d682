using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>
/// The tutorial panel. At each lesson it freezes the game, shows a hint with pointing hands on the buttons
/// to press (and the key or pad button beside them), unlocks only those buttons, and lets the game run on
/// once the player has done what it asks. Lessons: the control layout, steering, braking, drifting, nitro.
/// </summary>
public sealed class GuideView : PanelBase<GuideView>
{
    /// <summary>A check run every frame while set (on real time: the lesson has frozen the game).</summary>
    public Action? guideAction;
    public Button? btnG, btnA;
    public GameObject? imgSelectControll;
    public HandAni? imgHandRight, imgHandLeft;
    /// <summary>The hint; its parent is the hint box.</summary>
    public Text? txtDes;
    /// <summary>The drift lesson's tilt has been seen.</summary>
    public bool isSet;
    /// <summary>Real seconds counted by the per-frame checks.</summary>
    public float t;

    /// <summary>The lesson on show, for the screenshots and the checks: "choose", "steer", "brake", "drift", "nitro", "nitro2" or "".</summary>
    public string lesson = "";
    public bool selectControllShown;

    public const float SteerTilt = 0.05f;
    public const float HoldSeconds = 0.5f;

    public static bool ButtonLayoutActive => vehicles.input.InputSystem.Instance?.aControll is { } a && a.activeSelf;
    public static bool TiltLayoutActive => vehicles.input.InputSystem.Instance?.gControll is { } g && g.activeSelf;

    private static GameView? Hud => GameView.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnG?.onClick.AddListener(() => ChooseControl(0));
        btnA?.onClick.AddListener(() => ChooseControl(1));
    }

    protected override void Update()
    {
        guideAction?.Invoke();
    }

    // ---- common steps ----------------------------------------------------------------------------------

    private static void Freeze() => Time.timeScale = 0f;

    private static void Resume() => Time.timeScale = 1f;

    public void ShowMessage(string str)
    {
        if (txtDes == null) return;
        txtDes.text = str;
        txtDes.transform.parent?.gameObject.SetActive(true);
    }

    public void HideMessage() => txtDes?.transform.parent?.gameObject.SetActive(false);

    public void SetImgHandRight(bool state, Button? tran) => SetHand(imgHandRight, state, tran);

    public void SetImgHandLeft(bool state, Button? tran) => SetHand(imgHandLeft, state, tran);

    public void HandsOff()
    {
        SetHand(imgHandRight, false, null);
        SetHand(imgHandLeft, false, null);
    }

    private static void SetHand(HandAni? hand, bool state, Button? tran)
    {
        if (hand == null) return;
        if (!state || tran == null)
        {
            hand.gameObject.SetActive(false);
            return;
        }
        hand.PointAt(tran);
        hand.gameObject.SetActive(true);
    }

    private static string Hint(TextTag tag, string english) => RaceTexts.Tag(tag, english);

    // ---- lesson 1: the control layout ------------------------------------------------------------------

    /// <summary>The layout choice, at the end of the countdown; the game waits for it.</summary>
    public void ShowSelectControll()
    {
        // the green light comes with the intro's fade from black, which runs on game time: let it clear first
        var intro = FindObjectsOfType<UIStart>().FirstOrDefault(IntroShowing);
        if (intro != null && isActiveAndEnabled)
        {
            StartCoroutine(AfterFade(intro));
            return;
        }
        OpenSelectControll();
    }

    private IEnumerator AfterFade(UIStart intro)
    {
        for (float waited = 0f; intro && IntroShowing(intro) && waited < 1.5f; waited += Time.deltaTime) yield return null;
        OpenSelectControll();
    }

    /// <summary>The intro's black or its "GO!" is still on screen.</summary>
    private static bool IntroShowing(UIStart u) => u.Black > 0.01f || (u.go != null && u.go.activeSelf);

    private void OpenSelectControll()
    {
        selectControllShown = true;
        lesson = "choose";
        Show();
        HideMessage();
        HandsOff();
        imgSelectControll?.SetActive(true);
        Freeze();
        GameView.SetMenuNavigation(true);
        if (btnA != null) UiSystem.Current?.Select(btnA.gameObject);
    }

    /// <summary>0 tilt, 1 buttons: stored, put on, and the matching steering lesson follows.</summary>
    public void ChooseControl(int layout)
    {
        if (imgSelectControll == null || !imgSelectControll.activeSelf) return;
        RaceServices.PlayEffect("click");
        if (SetManager.Instance is { } s) s.ControlType = layout;
        RaceServices.SwitchController(layout);
        if (GameMgr.Instance is { } mgr) mgr.inputControll = layout;
        imgSelectControll.SetActive(false);
        lesson = "";
        Hud?.ShowPanel();
        StartCoroutine(layout == 0 ? TiltSteering() : ButtonSteering());
    }

    // ---- lesson 2: steering ----------------------------------------------------------------------------

    private IEnumerator TiltSteering()
    {
        Hud?.ForbiddenBtn();
        yield return new WaitForSeconds(2f);
        Freeze();
        lesson = "steer";
        ShowMessage(Hint(TextTag.Guide_Tilt_device_to_control_direction, "Tilt device to control direction"));
        t = 0f;
        guideAction = () =>
        {
            if (MathF.Abs(PlayerSteer) <= SteerTilt) return;
            t += Time.unscaledDeltaTime;
            if (t <= HoldSeconds) return;
            Resume();
            HideMessage();
            guideAction = null;
            t = 0f;
            lesson = "";
        };
    }

    private IEnumerator ButtonSteering()
    {
        var hud = Hud;
        hud?.ForbiddenBtn();
        yield return new WaitForSeconds(2f);
        Freeze();
        lesson = "steer";
        ShowMessage(Hint(TextTag.Guide_Top_to_control_direction, "Top to control direction"));
        if (hud == null) yield break;
        SetImgHandRight(true, hud.btnSteerRight);
        SetImgHandLeft(true, hud.btnSteerLeft);
        GameView.SetEnabled(hud.btnSteerLeft, true);
        GameView.SetEnabled(hud.btnSteerRight, true);
        GameView.Bind(hud.btnSteerLeft, First(hud.BtnSteerInGuideSceneFrist), First(hud.BtnSteerInGuideSceneFrist));
        GameView.Bind(hud.btnSteerRight, First(hud.BtnSteerInGuideSceneFrist), First(hud.BtnSteerInGuideSceneFrist));
    }

    /// <summary>A lesson handler that also marks the lesson done (for the screenshots and checks).</summary>
    private GameView.HeldHandler First(GameView.HeldHandler h) => (go, b) =>
    {
        lesson = "";
        h(go, b);
    };

    /// <summary>The player car's steering, -1 to 1.</summary>
    private static float PlayerSteer => GameMgr.Instance?.gameControll?.playerCarControll?.steerInput ?? 0f;

    // ---- lesson 3: braking -----------------------------------------------------------------------------

    /// <summary>The brake lesson, from the brake trigger: one press of the brake.</summary>
    public void ShowHintForBtnBrake()
    {
        var hud = Hud;
        hud?.ForbiddenBtn();
        lesson = "brake";
        Show();
        ShowMessage(Hint(TextTag.Guide_Tap_to_brake_or_reserver, "Tap to brake or reserver"));
        Freeze();
        var button = ButtonLayoutActive ? hud?.btnBrakeA1 : TiltLayoutActive ? hud?.btnBrakeG : null;
        if (button == null) return;
        SetImgHandRight(true, button);
        GameView.SetEnabled(button, true);
    }

    // ---- lesson 4: drifting ----------------------------------------------------------------------------

    /// <summary>The drift lesson, from the drift trigger: steer and brake together.</summary>
    public void ShowHintForDift()
    {
        var hud = Hud;
        if (hud == null) return;
        hud.ForbiddenBtn(); // only the lesson's own buttons are live
        Freeze();
        lesson = "drift";
        Show();
        if (ButtonLayoutActive)
        {
            ShowMessage(Hint(TextTag.Guide_Hold_steering_wheel_and_brake_gently, "Hold steering wheel and brake gently to complete drift"));
            GameView.SetEnabled(hud.btnSteerLeft, true);
            GameView.SetEnabled(hud.btnBrakeA1, true);
            SetImgHandRight(true, hud.btnSteerLeft);
            SetImgHandLeft(true, hud.btnBrakeA1);
        }
        else if (TiltLayoutActive)
        {
            ShowMessage(Hint(TextTag.Guide_Tilt_device_and_brake_gently, "Tilt device and brake gently to complete drift"));
            GameView.SetEnabled(hud.btnBrakeG, true);
            SetImgHandLeft(true, hud.btnBrakeG);
            isSet = false;
            t = 0f;
            guideAction = DriftCheck;
        }
        GameView.Bind(hud.btnSteerLeft, hud.BtnSteerInGuideSceneSecond, hud.BtnSteerInGuideSceneSecond);
        GameView.Bind(hud.btnBrakeG, hud.BtnBrakeInGuideSceneSecond, hud.BtnBrakeInGuideSceneSecond);
        GameView.Bind(hud.btnBrakeA1, hud.BtnBrakeInGuideSceneSecond, hud.BtnBrakeInGuideSceneSecond);
    }

    /// <summary>
    /// The tilt layout's drift: once the car is tilted the drift is allowed; the brake press then ends the
    /// lesson, and the game stays frozen for half a second more while the tilt and brake are held.
    /// </summary>
    private void DriftCheck()
    {
        var hud = Hud;
        if (hud == null || MathF.Abs(PlayerSteer) <= SteerTilt) return;
        if (!isSet)
        {
            hud.canDift = true;
            Freeze();
            isSet = true;
        }
        if (!hud.btnBrakeGDown) return;
        Freeze();
        t += Time.unscaledDeltaTime;
        if (t <= HoldSeconds) return;
        Resume();
        guideAction = null;
        t = 0f;
    }

    /// <summary>The drift lesson is done: the race runs on with the lesson's buttons free.</summary>
    public void HintOver()
    {
        var hud = Hud;
        // in the tilt layout the drift check holds the game for a further half second while the brake is down
        Resume();
        lesson = "";
        HideMessage();
        HandsOff();
        Hide();
        if (hud == null) return;
        if (ButtonLayoutActive)
        {
            GameView.SetEnabled(hud.btnBrakeA1, true);
            GameView.SetEnabled(hud.btnSteerLeft, true);
            GameView.SetEnabled(hud.btnSteerRight, true);
        }
        else if (TiltLayoutActive) GameView.SetEnabled(hud.btnBrakeG, true);
    }

    // ---- lesson 5: nitro -------------------------------------------------------------------------------

    /// <summary>The nitro lesson, from the nitro trigger: two presses of the charge boost.</summary>
    public void ShowHintForBtnFull()
    {
        var hud = Hud;
        Freeze();
        lesson = "nitro";
        Show();
        ShowMessage(Hint(TextTag.Guide_Tap_to_use_Nitro_sprint, "Tap to use Nitro sprint"));
        if (hud == null) return;
        hud.ActiveBntFull();
        if (ButtonLayoutActive && !TiltLayoutActive)
        {
            GameView.SetEnabled(hud.btnSteerLeft, false);
            GameView.SetEnabled(hud.btnSteerRight, false);
        }
        SetImgHandRight(true, ButtonLayoutActive ? hud.btnFullA1 : hud.btnFullG);
    }

    /// <summary>After the first nitro press: a moment of driving, then the second hint.</summary>
    public void AgainAfter(float seconds)
    {
        lesson = "";
        StartCoroutine(Again(seconds));
    }

    private IEnumerator Again(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Freeze();
        lesson = "nitro2";
        ShowMessage(Hint(TextTag.Guide_Tap_again_to_use, "Tap again to use"));
        var hud = Hud;
        if (hud == null) yield break;
        if (ButtonLayoutActive && !TiltLayoutActive)
        {
            GameView.SetEnabled(hud.btnSteerLeft, false);
            GameView.SetEnabled(hud.btnSteerRight, false);
        }
        SetImgHandRight(true, ButtonLayoutActive ? hud.btnFullA1 : hud.btnFullG);
    }

    /// <summary>Every lesson is done; the tutorial race runs to its last lap.</summary>
    public void LessonsDone()
    {
        lesson = "";
        Hide();
    }
}
