using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.race;

/// <summary>The pause panel: the pause page and the nitro offer page, resume, restart and back to the menu.</summary>
public sealed class PauseView : PanelBase<PauseView>
{
    public GameObject? imgPause, imgNos;
    public Button? btnResume, btnNosResume, btnMenu, btnRestart;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnResume?.onClick.AddListener(Resume);
        btnNosResume?.onClick.AddListener(Resume);
        btnMenu?.onClick.AddListener(() => Leave(true));
        btnRestart?.onClick.AddListener(() => Leave(false));
    }

    /// <summary>Esc, P or the gamepad's Start resume, as the resume button does.</summary>
    protected override void Update()
    {
        if (!IsShown || Time.frameCount == shownFrame) return; // the key that paused is not a resume
        var s = Input.State;
        if (PauseKeyDown(s)) Resume();
    }

    /// <summary>The one binding that pauses the race and resumes it: Esc, P or the gamepad's Start, unless rebound.</summary>
    internal static bool PauseKeyDown(Engine.Input.InputState s) =>
        vehicles.input.InputBindings.Current.Down(s, vehicles.input.DriveAction.Pause);

    /// <summary>The stored control layout, when it is one of the two.</summary>
    public void SetController()
    {
        int c = RaceServices.ControlType;
        if (c is 0 or 1) RaceServices.SwitchController(c);
    }

    /// <summary>The stored camera type, when it is one of the two, becomes the race camera's view.</summary>
    public void SetCamera()
    {
        int c = RaceServices.CameraType;
        var camera = VHC_Camera.Instance;
        if (camera != null && c is 0 or 1) camera.cameraMode = c == 1 ? VHC_Camera.FPS : VHC_Camera.TPS;
    }

    /// <summary>Sets up the nitro goods of the offer page.</summary>
    public void Init() { }

    private int shownFrame = -1;

    public void ShowPanel()
    {
        shownFrame = Time.frameCount;
        Show();
        imgPause?.SetActive(true);
        imgNos?.SetActive(false);
        GameMgr.Instance?.GamePause(false);
        GameView.SetMenuNavigation(true);
    }

    /// <summary>The nitro offer: the charge-boost button was pressed with no charge left.</summary>
    public void ShowGetNos()
    {
        shownFrame = Time.frameCount;
        Show();
        imgPause?.SetActive(false);
        imgNos?.SetActive(true);
        GameMgr.Instance?.GamePause(false);
        GameView.SetMenuNavigation(true);
    }

    /// <summary>Back to the race.</summary>
    public void Resume()
    {
        imgPause?.SetActive(false);
        imgNos?.SetActive(false);
        Hide();
        GameView.Instance?.ShowPanel();
        GameMgr.Instance?.GamePause(true);
        RaceServices.PlayEffect("confirm");
    }

    /// <summary>To the menu (true) or the same race again (false).</summary>
    public void Leave(bool toMenu)
    {
        Time.timeScale = 1f;
        if (toMenu) RaceServices.LoadMenu();
        else SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
