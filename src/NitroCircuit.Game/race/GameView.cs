using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>
/// The race HUD: driving buttons in two layouts (tilt: suffix G; buttons: A1 and A2), the two boosts,
/// and the pause, camera and layout buttons. In the tutorial it also carries the lessons' button handlers,
/// which hand each button back to the race's own once its lesson is done.
/// </summary>
public sealed partial class GameView : PanelBase<GameView>
{
    public Button? btnSteerLeft, btnSteerRight;
    public Button? btnBrakeG, btnBrakeA1, btnBrakeA2;
    public Button? btnNosG, btnNosA1, btnNosA2;
    public Button? btnFullG, btnFullA1, btnFullA2;
    public Button? btnCamera, btnControll, btnPause, btnScreenShot;
    /// <summary>The groups of the two control layouts: 0 tilt, 1 buttons.</summary>
    public GameObject? layoutTilt, layoutButtons;

    private int shownFrame = -1;

    /// <summary>The HUD's buttons are bound for a race (or for the tutorial).</summary>
    public bool boundForRace, boundForGuide;

    /// <summary>A handler of a held button: the button's object, true on press and false on release.</summary>
    public delegate void HeldHandler(GameObject go, bool down);

    private Button[] DrivingButtons => new[] { btnBrakeG, btnBrakeA1, btnBrakeA2, btnSteerLeft, btnSteerRight }.OfType<Button>().ToArray();

    /// <summary>Binds the HUD buttons to the race: clicks for pause, camera and layout; presses for the boosts.</summary>
    public void InitInGameScene()
    {
        if (boundForRace) return;
        boundForRace = true;
        RegisterBtn(btnPause, Pause);
        RegisterBtn(btnCamera, () => GameMgr.Instance?.SetCamera());
        RegisterBtn(btnControll, () => GameMgr.Instance?.SetControll());
        foreach (var b in new[] { btnFullG, btnFullA1, btnFullA2 })
            OnDown(b, _ => GameMgr.Instance?.gameControll?.UseFullInGame());
        foreach (var b in new[] { btnNosG, btnNosA1, btnNosA2 })
            OnDown(b, _ => GameMgr.Instance?.gameControll?.UseNosInGame());
        foreach (var b in DrivingButtons) Bind(b, BtnAlwaysInGameScene, BtnAlwaysInGameScene);
        if (btnScreenShot != null) ui.side.JieTu.BindHudButton(btnScreenShot, this);
    }

    /// <summary>The race's held-button handler: the brakes brake (and drift), the arrows steer.</summary>
    public void BtnAlwaysInGameScene(GameObject go, bool b)
    {
        switch (go.name)
        {
            case "btnBrakeA1" or "btnBrakeA2" or "btnBrakeW" or "btnBrakeG" or "btnBrakeG2": RaceServices.HoldBrake(b); break;
            case "btnSteerLeft": RaceServices.HoldSteer(true, b); break;
            case "btnSteerRight": RaceServices.HoldSteer(false, b); break;
        }
    }

    /// <summary>Gives a held button its press and release handlers, in place of whatever it had.</summary>
    public static void Bind(Button? b, HeldHandler? onDown, HeldHandler? onUp)
    {
        if (b == null) return;
        var l = EventTriggerListener.Get(b.gameObject);
        l.onDown = onDown == null ? null : go => onDown(go, true);
        l.onUp = onUp == null ? null : go => onUp(go, false);
    }

    /// <summary>A button that acts on the press only (the boosts), in place of whatever it did.</summary>
    public static void OnDown(Button? b, EventTriggerListener.VoidDelegate? onDown)
    {
        if (b == null) return;
        var l = EventTriggerListener.Get(b.gameObject);
        l.onDown = onDown;
        l.onUp = null;
    }

    /// <summary>On the desktop the boosts, the camera and pause also answer keys and the gamepad.</summary>
    protected override void Update()
    {
        if (boundForGuide)
        {
            GuideKeys();
            return;
        }
        if (!boundForRace || !IsShown) return;
        // a HUD button pressed with the pointer stays selected; gamepad A would press it again with the boost
        UiSystem.Current?.Select(null);
        if (Time.frameCount == shownFrame) return; // the key that resumed is not a new press
        var gc = GameMgr.Instance?.gameControll;
        if (gc == null || !gc.start) return;
        var s = Input.State;
        var keys = vehicles.input.InputBindings.Current;
        if (keys.Down(s, vehicles.input.DriveAction.GaugeBoost))
            gc.UseNosInGame();
        if (keys.Down(s, vehicles.input.DriveAction.ChargeBoost))
            gc.UseFullInGame();
        if (keys.Down(s, vehicles.input.DriveAction.Camera))
            GameMgr.Instance?.SetCamera();
        if (PauseView.PauseKeyDown(s))
            Pause();
        else if (keys.Down(s, vehicles.input.DriveAction.Photo))
            ui.side.JieTu.OpenFrom(this);
    }

    /// <summary>The pause button: the HUD goes and the pause panel comes (an interstitial may follow).</summary>
    public void Pause()
    {
        if (boundForGuide) return;
        services.AppManager.GamePause(() =>
        {
            Hide();
            PauseView.Instance?.ShowPanel();
        });
    }

    /// <summary>HUD on, game time running.</summary>
    public void ShowPanel()
    {
        shownFrame = Time.frameCount;
        Show();
        Time.timeScale = 1f;
        SetMenuNavigation(false);
    }

    /// <summary>
    /// While racing the arrows and the d-pad steer and gamepad A boosts, so they must not also move the
    /// menu selection over the HUD or press the selected button; the pause and results panels take them back.
    /// </summary>
    public static void SetMenuNavigation(bool on)
    {
        var ui = UiSystem.Current;
        if (ui == null) return;
        ui.navigationEnabled = on;
        if (!on) ui.Select(null);
    }

    /// <summary>The gauge-boost buttons show, the charge-boost buttons hide.</summary>
    public void ActiveBtnNos() => SetBoostButtons(nos: true);

    /// <summary>The charge-boost buttons show, the gauge-boost buttons hide.</summary>
    public void ActiveBntFull() => SetBoostButtons(nos: false);

    public bool GaugeBoostButtonsShown => btnNosG != null && btnNosG.gameObject.activeSelf;

    /// <summary>Shows the buttons of one control layout: 0 tilt, 1 buttons.</summary>
    public void ShowLayout(int layout)
    {
        layoutTilt?.SetActive(layout == 0);
        layoutButtons?.SetActive(layout == 1);
    }

    private void SetBoostButtons(bool nos)
    {
        foreach (var b in new[] { btnNosG, btnNosA1, btnNosA2 }) b?.gameObject.SetActive(nos);
        foreach (var b in new[] { btnFullG, btnFullA1, btnFullA2 }) b?.gameObject.SetActive(!nos);
    }
}
