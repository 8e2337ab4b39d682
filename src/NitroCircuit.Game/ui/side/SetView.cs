using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.vehicles.input;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// The settings panel: steering, camera, music and sound on its general page; window, size, frame cap, vsync
/// and interface scale on its display page; every race action's keys and pad buttons, the steering
/// sensitivity and a reset on its controls page. Everything is saved as it changes, except the two volumes,
/// which the sliders play at once and the close button saves.
/// </summary>
public sealed partial class SetView : PanelBase<SetView>
{
    public Button? btnGray, btnArrow, btnInCar, btnOutCar, btnClose;
    public Slider? musicSlider, soundSlider;
    /// <summary>The markers over the steering and the camera choice not taken.</summary>
    public Image? imgNoSet0, imgNoSet1;
    public Button? btnLanguage;
    public Text? txtLanguage;

    /// <summary>The page tabs and the pages: general, display, controls.</summary>
    public Button[] tabs = [];
    public GameObject[] pages = [];

    public Button? btnFullscreen, btnWindowed, btnWindowSize, btnVSync, btnUiScale;
    public Text? txtWindowSize, txtVSync, txtUiScale;
    public Button[] btnFrameCaps = [];
    public Button? btnPhotoButton;
    public Text? txtPhotoButton;

    /// <summary>Lets the garage's idle camera tour run again once the panel closes (set by the garage).</summary>
    public Action? onClosed;

    public static readonly string[] LanguageNames = ["English", "中文", "Français", "Español", "Português", "Deutsch", "Русский", "العربية", "日本語", "한국어"];

    protected override void OnCreate()
    {
        base.OnCreate();
        musicSlider?.onValueChanged.AddListener(v => { if (sound.SoundManager.Instance is { } s) s.BGMVolume = v; });
        soundSlider?.onValueChanged.AddListener(v =>
        {
            if (sound.SoundManager.Instance?.soundAudioSource is { } a) a.volume = v;
        });
        RegisterBtn(btnGray, n => SetSteering(n), 0);
        RegisterBtn(btnArrow, n => SetSteering(n), 1);
        RegisterBtn(btnInCar, n => SetCamera(n), 0);
        RegisterBtn(btnOutCar, n => SetCamera(n), 1);
        RegisterBtn(btnClose, CloseView);
        RegisterBtn(btnLanguage, NextLanguage);
        for (int i = 0; i < tabs.Length; i++) RegisterBtn(tabs[i], ShowPage, i);
        RegisterBtn(btnFullscreen, on => SetFullScreen(on), true);
        RegisterBtn(btnWindowed, on => SetFullScreen(on), false);
        RegisterBtn(btnWindowSize, NextWindowSize);
        RegisterBtn(btnVSync, ToggleVSync);
        RegisterBtn(btnUiScale, NextUiScale);
        RegisterBtn(btnPhotoButton, () =>
        {
            Desktop.PhotoButton = !Desktop.PhotoButton;
            DrawDisplay();
        });
        for (int i = 0; i < btnFrameCaps.Length && i < DesktopSet.FrameCaps.Length; i++) RegisterBtn(btnFrameCaps[i], SetFrameCap, DesktopSet.FrameCaps[i]);
        CreateControls();
        mainButton = btnClose;
        onBack = Back;
        Hide();
    }

    private static SetManager Settings => SetManager.Instance;

    public void ShowSeting()
    {
        SideKit.Play(MusicName.confirm);
        // the page first: showing puts the focus on its tab, not on the close button (where Enter would shut it)
        ShowPage(0);
        Show();
        MarkChoices();
        musicSlider!.value = Settings.MusicVolume;
        soundSlider!.value = Settings.SoundVolume;
        DrawDisplay();
        DrawBindings();
    }

    public void ShowPage(int index)
    {
        CancelCapture();
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
        for (int i = 0; i < tabs.Length; i++) Mark(tabs[i], i == index);
        mainButton = index < tabs.Length ? tabs[index] : btnClose;
    }

    /// <summary>The chosen option in the primary colour, the other in grey (and the marker laid over it).</summary>
    internal static void Mark(Button? b, bool chosen)
    {
        if (b?.targetGraphic is not Image img) return;
        img.color = chosen ? UiStyle.PrimaryBottom : UiStyle.Disabled;
        img.gradientTop = chosen ? UiStyle.PrimaryTop : UiStyle.Disabled;
        if (b.transform.Find("Label")?.GetComponent<Text>() is { } t) t.color = chosen ? UiStyle.PrimaryText : UiStyle.TextColor;
    }

    private void MarkChoices()
    {
        int c = Settings.ControlType, cam = Settings.CameraType;
        Mark(btnGray, c == 0);
        Mark(btnArrow, c == 1);
        Mark(btnInCar, cam == 0);
        Mark(btnOutCar, cam == 1);
        MoveMarker(imgNoSet0, c == 0 ? btnArrow : btnGray);
        MoveMarker(imgNoSet1, cam == 0 ? btnOutCar : btnInCar);
        // the language may change elsewhere too (the title's list): the name follows it
        SideKit.Say(txtLanguage, () => LanguageNames[(int)Settings.Language]);
    }

    private static void MoveMarker(Image? marker, Button? over)
    {
        if (marker == null || over == null) return;
        marker.transform.SetParent(over.transform, false);
        marker.rectTransform.Stretch();
    }

    public void SetSteering(int type)
    {
        SideKit.Play(MusicName.confirm);
        Settings.ControlType = type;
        MarkChoices();
    }

    public void SetCamera(int point)
    {
        SideKit.Play(MusicName.confirm);
        Settings.CameraType = point;
        MarkChoices();
    }

    private void NextLanguage()
    {
        int next = ((int)Settings.Language + 1) % LanguageNames.Length;
        Settings.Language = (LanguageType)next;
        MarkChoices();
        // the panel's own texts are written by the tables' bindings; the built rows are redrawn here
        DrawDisplay();
        DrawBindings();
    }

    /// <summary>Saves both volumes (setting the players) and closes.</summary>
    public void CloseApply()
    {
        SideKit.Play(MusicName.confirm);
        Settings.SoundVolume = soundSlider?.value ?? Settings.SoundVolume;
        Settings.MusicVolume = musicSlider?.value ?? Settings.MusicVolume;
    }

    public void CloseView()
    {
        CancelCapture();
        Hide();
        CloseApply();
        onClosed?.Invoke();
    }

    private void Back()
    {
        if (capturing != null) CancelCapture();
        else CloseView();
    }

    // ---- display ------------------------------------------------------------------------------------------

    private static DesktopSet Desktop => SetManager.Instance.desktop;

    private void DrawDisplay()
    {
        var d = Desktop;
        Mark(btnFullscreen, d.FullScreen);
        Mark(btnWindowed, !d.FullScreen);
        var (w, h) = ShownWindowSize;
        if (txtWindowSize != null) txtWindowSize.text = $"{w} × {h}";
        for (int i = 0; i < btnFrameCaps.Length && i < DesktopSet.FrameCaps.Length; i++) Mark(btnFrameCaps[i], DesktopSet.FrameCaps[i] == d.FrameCap);
        SideKit.Say(txtVSync, d.VSync ? TextTag.Set_On : TextTag.Set_Off);
        if (txtUiScale != null) txtUiScale.text = $"{Math.Round(d.UiScale * 100)} %";
        SideKit.Say(txtPhotoButton, d.PhotoButton ? TextTag.Set_On : TextTag.Set_Off);
    }

    private void SetFullScreen(bool on)
    {
        SideKit.Play(MusicName.confirm);
        Desktop.FullScreen = on;
        DrawDisplay();
    }

    // the window's size as it is (or is about to be): the player may have dragged its border since choosing
    private static (int width, int height) ShownWindowSize =>
        Screen.requestedWindowSize ?? (Screen.fullScreen || Application.isHeadless ? Desktop.WindowPixels : (Screen.width, Screen.height));

    /// <summary>The next size that fits the monitor, applied at once.</summary>
    private void NextWindowSize()
    {
        SideKit.Play(MusicName.confirm);
        var now = ShownWindowSize;
        var sizes = DesktopSet.SizesFor(Screen.monitorWidth, Screen.monitorHeight, now);
        int i = sizes.IndexOf(now);
        Desktop.WindowPixels = sizes[(i + 1) % sizes.Count];
        DrawDisplay();
    }

    private void SetFrameCap(int cap)
    {
        SideKit.Play(MusicName.confirm);
        Desktop.FrameCap = cap;
        DrawDisplay();
    }

    private void ToggleVSync()
    {
        Desktop.VSync = !Desktop.VSync;
        DrawDisplay();
    }

    private void NextUiScale()
    {
        int i = Array.FindIndex(DesktopSet.UiScales, s => MathF.Abs(s - Desktop.UiScale) < 0.01f);
        Desktop.UiScale = DesktopSet.UiScales[(i + 1) % DesktopSet.UiScales.Length];
        DrawDisplay();
    }
}
