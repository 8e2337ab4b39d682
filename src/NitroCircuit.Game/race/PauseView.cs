using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.camera;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The pause panel. The pause page chooses the control layout and the camera, sets the music and effect
/// volumes, and resumes (after a short countdown), restarts or leaves; the nitro offer page sells charges
/// for diamonds or gives three for a video when the player fires the charge boost with none left.
/// </summary>
public sealed class PauseView : PanelBase<PauseView>
{
    public GameObject? imgPause, imgNos;
    public Button? btnResume, btnNosResume, btnMenu, btnRestart;
    public Button? btnGetFreeNos, btnGetFreeNosP;
    public Button? btnGray, btnArrow, btnInCar, btnOutCar;
    /// <summary>The cover over the camera button that is not chosen.</summary>
    public GameObject? imgNoSet1;
    /// <summary>The loading overlay shown while the race restarts.</summary>
    public GameObject? Load;
    public Slider? musicSlider, soundSlider;
    public PauseAni? pauseAni;
    /// <summary>The three nitro goods of the offer page, the shop's own buy buttons.</summary>
    public GoodMono?[] nosGoods = new GoodMono?[3];
    /// <summary>The diamonds the player has, on the offer page.</summary>
    public Text? txtDiamonds;

    /// <summary>The goods the offer page sells (the nitro page of the shop's sheet).</summary>
    public static readonly int[] NosGoodIds = { 15, 16, 17 };

    public static readonly Color Grey = new(0.4862745f, 0.4862745f, 0.4862745f, 1f);

    private int shownFrame = -1;
    /// <summary>The sources the pause switched off, which resuming switches on again.</summary>
    private readonly List<AudioSource> silenced = new();

    /// <summary>The page on show: 0 none, 1 pause, 2 nitro offer.</summary>
    public int Page => !IsShown ? 0 : imgNos != null && imgNos.activeSelf ? 2 : imgPause != null && imgPause.activeSelf ? 1 : 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnResume?.onClick.AddListener(Resume);
        btnNosResume?.onClick.AddListener(Resume);
        btnMenu?.onClick.AddListener(() => Leave(true));
        btnRestart?.onClick.AddListener(() => Leave(false));
        btnGray?.onClick.AddListener(() => ChooseControl(0));
        btnArrow?.onClick.AddListener(() => ChooseControl(1));
        btnOutCar?.onClick.AddListener(() => ChooseCamera(0));
        btnInCar?.onClick.AddListener(() => ChooseCamera(1));
        btnGetFreeNos?.onClick.AddListener(() => FreeNos(2));
        btnGetFreeNosP?.onClick.AddListener(() => FreeNos(3));
        // the volumes follow the sliders at once, so the player hears what they set
        musicSlider?.onValueChanged.AddListener(v => { if (SetManager.Instance is { } s) s.MusicVolume = v; });
        soundSlider?.onValueChanged.AddListener(v => { if (SetManager.Instance is { } s) s.SoundVolume = v; });
    }

    /// <summary>Esc, P or the gamepad's Start resume, as the resume button does.</summary>
    protected override void Update()
    {
        if (!IsShown || Time.frameCount == shownFrame || Resuming) return; // the key that paused is not a resume
        if (!MenuFocus.IsTop(this)) return; // an ad or a dialog in front takes the keys
        var s = Input.State;
        if (PauseKeyDown(s)) Resume();
    }

    /// <summary>The one binding that pauses the race and resumes it: Esc, P or the gamepad's Start, unless rebound.</summary>
    internal static bool PauseKeyDown(Engine.Input.InputState s) =>
        vehicles.input.InputBindings.Current.Down(s, vehicles.input.DriveAction.Pause);

    /// <summary>The resume countdown is running (the game is still frozen).</summary>
    public bool Resuming => pauseAni != null && pauseAni.Running;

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

    /// <summary>Sets up the three nitro goods of the offer page from the goods sheet.</summary>
    public void Init()
    {
        for (int i = 0; i < nosGoods.Length; i++)
        {
            var good = nosGoods[i];
            if (good == null) continue;
            good.bought = _ => ShowDiamonds();
            good.Init(NosGoodIds[i]);
        }
    }

    private void ShowDiamonds()
    {
        if (txtDiamonds != null) txtDiamonds.text = SettleSheet.Num(PlayerManager.Instance?.Tickets ?? 0);
    }

    /// <summary>The pause page: the race freezes, its sounds stop (the music plays on).</summary>
    public void ShowPanel()
    {
        if (Resuming) return;
        Silence(keepMusic: true);
        shownFrame = Time.frameCount;
        mainButton = btnResume; // where the focus goes, and comes back to after an ad over the page
        Show();
        imgPause?.SetActive(true);
        imgNos?.SetActive(false);
        GameMgr.Instance?.GamePause(false);
        MarkControl(RaceServices.ControlType);
        MarkCamera(RaceServices.CameraType);
        musicSlider?.SetValueWithoutNotify(SetManager.Instance?.MusicVolume ?? Set.DefaultMusicVolume);
        soundSlider?.SetValueWithoutNotify(RaceServices.SoundVolume);
        btnGetFreeNosP?.gameObject.SetActive(services.AppManager.HasRewardVideo());
        GameView.SetMenuNavigation(true);
        if (btnResume != null) UiSystem.Current?.Select(btnResume.gameObject);
    }

    /// <summary>The nitro offer: the charge-boost button was pressed with no charge left. Music stops too.</summary>
    public void ShowGetNos()
    {
        if (Resuming) return;
        Silence(keepMusic: false);
        shownFrame = Time.frameCount;
        mainButton = nosGoods.FirstOrDefault(g => g != null && g.gameObject.activeSelf)?.btnClick ?? btnNosResume;
        Show();
        imgPause?.SetActive(false);
        imgNos?.SetActive(true);
        GameMgr.Instance?.GamePause(false);
        btnGetFreeNos?.gameObject.SetActive(services.AppManager.HasRewardVideo());
        ShowDiamonds();
        GameView.SetMenuNavigation(true);
        if (mainButton != null) UiSystem.Current?.Select(mainButton.gameObject);
    }

    /// <summary>Control choice: 0 tilt, 1 buttons; stored and put on at once.</summary>
    public void ChooseControl(int i)
    {
        if (i is not (0 or 1)) return;
        RaceServices.PlayEffect("click");
        if (SetManager.Instance is { } s) s.ControlType = i;
        MarkControl(i);
        RaceServices.SwitchController(i);
        if (GameMgr.Instance is { } mgr) mgr.inputControll = i;
    }

    private void MarkControl(int i)
    {
        if (i is not (0 or 1)) return;
        // the chosen one keeps the button colour, the other is greyed
        Tint(btnGray, i == 0 ? UiStyle.Secondary : Grey);
        Tint(btnArrow, i == 1 ? UiStyle.Secondary : Grey);
    }

    private static void Tint(Button? b, Color c)
    {
        if (b?.targetGraphic is Engine.UI.Image img) img.color = c;
    }

    /// <summary>Camera choice: 0 the chase view, 1 in the car; stored for the next race, the race camera keeps its view.</summary>
    public void ChooseCamera(int c)
    {
        if (c is not (0 or 1)) return;
        RaceServices.PlayEffect("confirm");
        if (SetManager.Instance is { } s) s.CameraType = c;
        MarkCamera(c);
    }

    private void MarkCamera(int c)
    {
        if (imgNoSet1 == null || c is not (0 or 1)) return;
        var other = c == 0 ? btnInCar : btnOutCar;
        if (other == null) return;
        imgNoSet1.transform.SetParent(other.transform, false);
        imgNoSet1.SetActive(true);
    }

    /// <summary>Three charges for a watched video (source 2 the offer page, 3 the pause page).</summary>
    public void FreeNos(int source)
    {
        services.AppManager.WatchVideo_freenos(() =>
        {
            PlayerManager.Instance?.AddNos(3);
            MessageWindow.Instance?.ShowMessageTusi(RaceTexts.Tag(TextTag.Get_3_Nos, "Get 3 Nos"));
            GameInfoView.Instance?.SetNosTexts(SettleSheet.Num(RaceServices.Nos));
        }, source);
    }

    /// <summary>Back to the race, after the countdown; the volumes are stored.</summary>
    public void Resume()
    {
        if (Resuming || !IsShown) return;
        imgPause?.SetActive(false);
        imgNos?.SetActive(false);
        StoreVolumes();
        RaceServices.PlayEffect("confirm");
        void Back()
        {
            HidePanel();
            GameView.Instance?.ShowPanel();
            GameMgr.Instance?.GamePause(true);
        }
        if (pauseAni != null) pauseAni.Show(Back);
        else Back();
    }

    /// <summary>The panel goes and the race's sounds come back.</summary>
    public void HidePanel()
    {
        Hide();
        var sound = sound_;
        if (sound != null) sound.BGMVolume = SetManager.Instance?.MusicVolume ?? Set.DefaultMusicVolume;
        var engine = GameMgr.Instance?.gameControll?.playerCarControll?.engineSoundOn;
        if (engine != null) engine.enabled = true;
        Unsilence();
    }

    private static NitroCircuit.Game.sound.SoundManager? sound_ => NitroCircuit.Game.sound.SoundManager.Instance;

    /// <summary>To the menu (true) or the same race again (false).</summary>
    public void Leave(bool toMenu)
    {
        StoreVolumes();
        Time.timeScale = 1f;
        Unsilence();
        var engine = GameMgr.Instance?.gameControll?.playerCarControll?.engineSoundOn;
        if (engine != null) engine.enabled = false;
        if (toMenu)
        {
            RaceServices.LoadMenu();
            return;
        }
        services.AppManager.LoadGame(() =>
        {
            Load?.SetActive(true);
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        });
    }

    private void StoreVolumes()
    {
        var s = SetManager.Instance;
        if (s == null) return;
        if (musicSlider != null) s.MusicVolume = musicSlider.value;
        if (soundSlider != null) s.SoundVolume = soundSlider.value;
    }

    /// <summary>
    /// Switches off the scene's sounds (engines, skids, voices). The menu sounds stay so the pause page's
    /// buttons are heard; the music stays on the pause page and stops on the nitro offer.
    /// </summary>
    private void Silence(bool keepMusic)
    {
        var sound = sound_;
        foreach (var a in FindObjectsOfType<AudioSource>())
        {
            if (!a.enabled) continue;
            if (sound != null && ReferenceEquals(a, sound.btnAudioSource)) continue;
            if (keepMusic && sound != null && ReferenceEquals(a, sound.musicAudioCSource)) continue;
            a.enabled = false;
            silenced.Add(a);
        }
    }

    private void Unsilence()
    {
        foreach (var a in silenced)
        {
            if (!a) continue;
            a.enabled = true;
            if (a.loop && a.clip != null) a.Play();
        }
        silenced.Clear();
    }
}
