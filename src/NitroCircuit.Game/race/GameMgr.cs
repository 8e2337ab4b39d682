using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.race;

/// <summary>
/// The race manager: holds the current race's controller, counts the races of this launch, drives the
/// controller each physics step, pauses and resumes, and tells the menu where to land (<see cref="bp"/>).
/// </summary>
public sealed class GameMgr
{
    private static readonly PerWorld<GameMgr> instance = new();
    private static readonly PerWorld<BackPanelBox> backPanel = new();

    public static GameMgr? Instance => instance.Value;

    /// <summary>Which panel the menu scene opens when it starts.</summary>
    public static BackPanel bp
    {
        get => backPanel.Value?.value ?? BackPanel.Normal;
        set => (backPanel.Value ??= new BackPanelBox()).value = value;
    }

    private sealed class BackPanelBox
    {
        public BackPanel value;
    }

    public GameControll? gameControll;
    /// <summary>Races started since launch.</summary>
    public int playnum;
    public int tgcount;
    /// <summary>The control layout in use in the race: 0 tilt, 1 buttons.</summary>
    public int inputControll;

    public GameMgr() => instance.Value = this;

    /// <summary>The green light. The 1st, 4th, 7th … race of a launch asks the menu for the gift panel.</summary>
    public void GameStart()
    {
        inputControll = RaceServices.ControlType;
        if (playnum % 3 == 0) bp = BackPanel.Gift;
        playnum += 1;
        var gc = gameControll;
        if (gc == null) return;
        gc.start = true;
        gc.GameRacing();
    }

    /// <summary>Each physics step while the race runs: boosts, computer boosts, lap time and clock.</summary>
    public void GameUpdate()
    {
        var gc = gameControll;
        if (gc == null || !gc.start) return;
        gc.PlayerUseFull();
        gc.AiNos();
        gc.time += Time.fixedDeltaTime;
        gc.CalculateAndUpdateTime();
    }

    /// <summary>False freezes the race and hides the HUD; true resumes it.</summary>
    public void GamePause(bool isPause)
    {
        if (!isPause)
        {
            GameView.Instance?.Hide();
            GameInfoView.Instance?.HideContent();
            Time.timeScale = 0f;
        }
        else
        {
            GameView.Instance?.ShowPanel();
            GameInfoView.Instance?.ShowContent();
            Time.timeScale = 1f;
        }
    }

    public void SetCamera() => vehicles.camera.VHC_Camera.Instance?.PlayerChangeCamera();

    /// <summary>Toggles the control layout for this race; the saved setting stays.</summary>
    public void SetControll()
    {
        inputControll = inputControll + 1 > 1 ? 0 : inputControll + 1;
        RaceServices.SwitchController(inputControll);
    }
}
