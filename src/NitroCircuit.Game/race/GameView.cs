using NitroCircuit.Engine.Core;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>The race HUD: driving buttons in two layouts, the two boosts, pause, camera and layout buttons.</summary>
public sealed class GameView : PanelBase<GameView>
{
    public GameObject? btnSteerLeft, btnSteerRight;
    public GameObject? btnBrakeG, btnBrakeA1, btnBrakeA2;
    public GameObject? btnNosG, btnNosA1, btnNosA2;
    public GameObject? btnFullG, btnFullA1, btnFullA2;
    public GameObject? btnCamera, btnControll, btnPause, btnScreenShot;

    /// <summary>The HUD's buttons are bound for a race (or for the tutorial).</summary>
    public bool boundForRace, boundForGuide;

    /// <summary>Binds the HUD buttons to the race.</summary>
    public void InitInGameScene() => boundForRace = true;

    /// <summary>Binds the HUD buttons to the tutorial's lessons.</summary>
    public void InitInGuideScene() => boundForGuide = true;

    /// <summary>HUD on, game time running.</summary>
    public void ShowPanel()
    {
        Show();
        Time.timeScale = 1f;
    }

    /// <summary>The gauge-boost buttons show, the charge-boost buttons hide.</summary>
    public void ActiveBtnNos() => SetBoostButtons(nos: true);

    /// <summary>The charge-boost buttons show, the gauge-boost buttons hide.</summary>
    public void ActiveBntFull() => SetBoostButtons(nos: false);

    public bool GaugeBoostButtonsShown => btnNosG != null && btnNosG.activeSelf;

    private void SetBoostButtons(bool nos)
    {
        foreach (var b in new[] { btnNosG, btnNosA1, btnNosA2 }) b?.SetActive(nos);
        foreach (var b in new[] { btnFullG, btnFullA1, btnFullA2 }) b?.SetActive(!nos);
    }
}
