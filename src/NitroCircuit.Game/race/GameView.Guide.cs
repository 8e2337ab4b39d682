using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Input = NitroCircuit.Engine.Core.Input;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>The tutorial's handlers of the HUD buttons: each lesson binds the buttons it teaches and unlocks only those.</summary>
public sealed partial class GameView
{
    /// <summary>Drifting is allowed: the tutorial's brake drifts instead of braking.</summary>
    public bool canDift;
    /// <summary>The tilt layout's brake is held in the drift lesson.</summary>
    public bool btnBrakeGDown;
    /// <summary>Presses of a charge-boost button in the nitro lesson.</summary>
    public int isDownNum;

    private static GuideView? Guide => GuideView.Instance;

    /// <summary>
    /// The tutorial's HUD: every driving button locked and the brakes bound to the first brake lesson. The
    /// pause, camera and layout buttons do nothing in the tutorial.
    /// </summary>
    public void InitInGuideScene()
    {
        boundForGuide = true;
        var input = vehicles.input.InputSystem.Instance;
        if (input != null) input.desktopControls = false; // the keys press the HUD buttons instead (see GuideKeys)
        Bind(btnBrakeA1, BtnBrakeInGuideSceneFrist, BtnBrakeInGuideSceneFrist);
        Bind(btnBrakeG, BtnBrakeInGuideSceneFrist, BtnBrakeInGuideSceneFrist);
        foreach (var b in new[] { btnBrakeG, btnBrakeA1, btnBrakeA2, btnSteerLeft, btnSteerRight, btnFullG, btnFullA1, btnFullA2 })
            SetEnabled(b, false);
        btnScreenShot?.gameObject.SetActive(false);
        // pause, camera and layout do nothing in the tutorial, so they are not shown
        foreach (var b in new[] { btnPause, btnCamera, btnControll }) b?.gameObject.SetActive(false);
    }

    /// <summary>A button takes touches and presses, or neither.</summary>
    public static void SetEnabled(Button? b, bool on)
    {
        if (b == null) return;
        if (b.targetGraphic != null) b.targetGraphic.raycastTarget = on;
        b.interactable = on;
    }

    public static bool IsEnabled(Button? b) => b != null && b.interactable && b.gameObject.activeInHierarchy;

    /// <summary>Locks the driving buttons.</summary>
    public void ForbiddenBtn()
    {
        foreach (var b in new[] { btnBrakeG, btnBrakeA1, btnSteerLeft, btnSteerRight }) SetEnabled(b, false);
    }

    private static void Steer(string name, bool b)
    {
        if (name == "btnSteerLeft") RaceServices.HoldSteer(true, b);
        else if (name == "btnSteerRight") RaceServices.HoldSteer(false, b);
    }

    private void GuideBrake(bool b) => vehicles.input.InputSystem.Instance?.Brake(b, canDift);

    private static bool IsBrake(string name) => name is "btnBrakeW" or "btnBrakeG" or "btnBrakeA1" or "btnBrakeA2";

    /// <summary>The first press of an arrow in the button steering lesson ends it.</summary>
    public void BtnSteerInGuideSceneFrist(GameObject go, bool b)
    {
        Steer(go.name, b);
        OnBtnStreeClick();
        Bind(btnSteerLeft, BtnAlwaysInGuideScene, BtnAlwaysInGameScene);
        Bind(btnSteerRight, BtnAlwaysInGuideScene, BtnAlwaysInGameScene);
    }

    /// <summary>The steering lesson is done: the race runs on with the arrows free.</summary>
    public void OnBtnStreeClick()
    {
        ForbiddenBtn();
        Time.timeScale = 1f;
        SetEnabled(btnSteerLeft, true);
        SetEnabled(btnSteerRight, true);
        Guide?.HandsOff();
        Guide?.HideMessage();
    }

    /// <summary>The tutorial's press handler: arrows steer, brakes use the tutorial brake (which drifts where allowed).</summary>
    public void BtnAlwaysInGuideScene(GameObject go, bool b)
    {
        if (IsBrake(go.name)) GuideBrake(b);
        else Steer(go.name, b);
    }

    /// <summary>The one press of the brake lesson.</summary>
    public void BtnBrakeInGuideSceneFrist(GameObject go, bool b)
    {
        if (IsBrake(go.name)) GuideBrake(b);
        OnBtnBrakeClick();
        Bind(btnBrakeG, BtnAlwaysInGuideScene, BtnAlwaysInGameScene);
        Bind(btnBrakeA1, BtnAlwaysInGuideScene, BtnAlwaysInGameScene);
    }

    /// <summary>The brake lesson is done: the race runs on, the brake locked again until the drift lesson.</summary>
    public void OnBtnBrakeClick()
    {
        Time.timeScale = 1f;
        Guide?.HideMessage();
        Guide?.HandsOff();
        if (GuideView.ButtonLayoutActive)
        {
            SetEnabled(btnSteerLeft, true);
            SetEnabled(btnSteerRight, true);
            SetEnabled(btnBrakeA1, false);
        }
        else if (GuideView.TiltLayoutActive) SetEnabled(btnBrakeG, false);
    }

    /// <summary>The drift lesson's left arrow: steering left is what allows the drift.</summary>
    public void BtnSteerInGuideSceneSecond(GameObject go, bool b)
    {
        if (go.name != "btnSteerLeft") return;
        RaceServices.HoldSteer(true, b);
        canDift = b;
    }

    /// <summary>The drift lesson's brake: pressed while drifting is allowed, it ends the lesson with a drift.</summary>
    public void BtnBrakeInGuideSceneSecond(GameObject go, bool b)
    {
        if (go.name == "btnBrakeG")
        {
            GuideBrake(b);
            btnBrakeGDown = b;
        }
        else if (go.name == "btnBrakeA1") GuideBrake(b);
        if (!(canDift && b)) return;
        Guide?.HintOver();
        foreach (var btn in new[] { btnSteerRight, btnSteerLeft, btnBrakeG, btnBrakeA1 })
            Bind(btn, BtnAlwaysInGuideScene, BtnAlwaysInGameScene);
    }

    /// <summary>Binds the charge-boost buttons to the nitro lesson.</summary>
    public void InitFullGuideScene()
    {
        foreach (var b in new[] { btnFullG, btnFullA1, btnFullA2 }) OnDown(b, _ => OnDownOnlyInGuideScene());
        SetEnabled(btnFullG, true);
        SetEnabled(btnFullA1, true);
    }

    /// <summary>The nitro lesson's presses: the first shows the second hint, the second ends the lesson. No boost fires.</summary>
    public void OnDownOnlyInGuideScene()
    {
        isDownNum += 1;
        var guide = Guide;
        if (isDownNum == 1)
        {
            Time.timeScale = 1f;
            guide?.HideMessage();
            guide?.HandsOff();
            guide?.AgainAfter(0.8f);
        }
        else if (isDownNum == 2)
        {
            Time.timeScale = 1f;
            guide?.HideMessage();
            guide?.HandsOff();
            ForbiddenBtn();
            // the lesson's button has taught its two presses; it stays still rather than look live and do nothing
            foreach (var b in new[] { btnFullG, btnFullA1, btnFullA2 }) SetEnabled(b, false);
            if (GuideView.ButtonLayoutActive)
            {
                SetEnabled(btnSteerLeft, true);
                SetEnabled(btnSteerRight, true);
            }
            guide?.LessonsDone();
        }
    }

    private bool keyLeft, keyRight, keyBrake, keyFull;

    /// <summary>
    /// In the tutorial the keys and the gamepad (as bound in the settings) press the HUD's buttons, so a
    /// locked button stays locked whichever way the player reaches for it.
    /// </summary>
    private void GuideKeys()
    {
        var s = Input.State;
        var keys = vehicles.input.InputBindings.Current;
        bool buttons = GuideView.ButtonLayoutActive;
        if (buttons)
        {
            Held(btnSteerLeft, keys.Held(s, vehicles.input.DriveAction.SteerLeft), ref keyLeft);
            Held(btnSteerRight, keys.Held(s, vehicles.input.DriveAction.SteerRight), ref keyRight);
        }
        Held(buttons ? btnBrakeA1 : btnBrakeG, keys.Held(s, vehicles.input.DriveAction.Brake), ref keyBrake);
        Held(buttons ? btnFullA1 : btnFullG, keys.Held(s, vehicles.input.DriveAction.ChargeBoost), ref keyFull);
    }

    /// <summary>Presses or releases a button for a key, when the button is live; a release always goes through.</summary>
    private static void Held(Button? b, bool down, ref bool wasDown)
    {
        if (down == wasDown || b == null) return;
        if (down && !IsEnabled(b)) return; // locked: the key does nothing, and stays "up" so a later unlock sees a fresh press
        wasDown = down;
        var l = b.GetComponent<EventTriggerListener>();
        if (down) l?.onDown?.Invoke(b.gameObject);
        else l?.onUp?.Invoke(b.gameObject);
    }
}
