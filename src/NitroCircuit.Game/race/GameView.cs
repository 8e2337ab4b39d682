using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>
/// The race HUD: driving buttons in two layouts (tilt: suffix G; buttons: A1 and A2), the two boosts,
/// and the pause, camera and layout buttons.
/// </summary>
public sealed class GameView : PanelBase<GameView>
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

    /// <summary>Binds the HUD buttons to the race: clicks for pause, camera and layout; presses for the boosts.</summary>
    public void InitInGameScene()
    {
        if (boundForRace) return;
        boundForRace = true;
        btnPause?.onClick.AddListener(Pause);
        btnCamera?.onClick.AddListener(() => GameMgr.Instance?.SetCamera());
        btnControll?.onClick.AddListener(() => GameMgr.Instance?.SetControll());
        foreach (var b in new[] { btnFullG, btnFullA1, btnFullA2 })
            b?.onPress.AddListener(() => GameMgr.Instance?.gameControll?.UseFullInGame());
        foreach (var b in new[] { btnNosG, btnNosA1, btnNosA2 })
            b?.onPress.AddListener(() => GameMgr.Instance?.gameControll?.UseNosInGame());
        foreach (var b in new[] { btnBrakeG, btnBrakeA1, btnBrakeA2 })
        {
            b?.onPress.AddListener(() => RaceServices.HoldBrake(true));
            b?.onRelease.AddListener(() => RaceServices.HoldBrake(false));
        }
        btnSteerLeft?.onPress.AddListener(() => RaceServices.HoldSteer(true, true));
        btnSteerLeft?.onRelease.AddListener(() => RaceServices.HoldSteer(true, false));
        btnSteerRight?.onPress.AddListener(() => RaceServices.HoldSteer(false, true));
        btnSteerRight?.onRelease.AddListener(() => RaceServices.HoldSteer(false, false));
        if (btnScreenShot != null) ui.side.JieTu.BindHudButton(btnScreenShot, this);
    }

    /// <summary>On the desktop the boosts, the camera and pause also answer keys and the gamepad.</summary>
    protected override void Update()
    {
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

    /// <summary>Binds the HUD buttons to the tutorial's lessons.</summary>
    public void InitInGuideScene()
    {
        boundForGuide = true;
        InitInGameScene();
    }

    /// <summary>The pause button: the HUD goes and the pause panel comes.</summary>
    public void Pause()
    {
        Hide();
        PauseView.Instance?.ShowPanel();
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
