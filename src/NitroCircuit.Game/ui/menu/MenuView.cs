using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.services;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.vehicles.camera;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Color = NitroCircuit.Engine.Rendering.Color;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// The first panel of the menu scene: the title with the current car and PLAY, the language list, the
/// outside links and exit. Each time the scene starts it resets the one-race options and lands on the title,
/// the garage or the map screen, as <see cref="GameMgr.bp"/> says.
/// </summary>
public sealed class MenuView : PanelBase<MenuView>
{
    public Button? btnPlay, btnMore, btnExit, btnOpenWeb, btnShare, btnRate, btnSelecteLanguage;
    public Button? btnLgGerman, btnLgFrench, btnLgSpainish, btnLgArabic, btnLgRussian, btnLgPortuguese, btnLgJapanese, btnLgKorean, btnLgEnglish;
    /// <summary>The language list.</summary>
    public GameObject? imgLanguages;
    /// <summary>The flag of the current language, on the language button.</summary>
    public Image? imgCurrentLanguage;
    public MessageWindow? messageWindow;
    public DragCamera? dragCamera;
    /// <summary>Where the title shows the current car.</summary>
    public Transform? carpos;
    /// <summary>The canvas the menu screens sit on (fitted to the window's shape).</summary>
    public Canvas? canvas;

    /// <summary>The car shown on the title, or none.</summary>
    public GameObject? carclone;

    /// <summary>The grey of the current language's button.</summary>
    public static readonly Color CurrentLanguageTint = new(109f / 255f, 109f / 255f, 109f / 255f, 1f);

    private (Button? button, LanguageType language)[] languageButtons = [];
    private bool leavingTitle;

    protected override void OnCreate()
    {
        base.OnCreate();
        TextLuangerManager.Clear();
        imgLanguages?.SetActive(false);

        RegisterBtn(btnMore, () =>
        {
            if (MenuHooks.Current.OpenMoreGames is { } more && more()) SoundManager.Instance?.PlayAudio(MusicName.click);
            else Link(AppManager.MoreGame);
        });
        RegisterBtn(btnExit, OnBtnExit);
        RegisterBtn(btnOpenWeb, () => Link(AppManager.OpenWebPage));
        RegisterBtn(btnSelecteLanguage, ToggleLanguages);
        RegisterBtn(btnPlay, OnBtnPlay);
        languageButtons =
        [
            (btnLgGerman, LanguageType.German), (btnLgFrench, LanguageType.French), (btnLgSpainish, LanguageType.Spainish),
            (btnLgArabic, LanguageType.Arabic), (btnLgRussian, LanguageType.Russian), (btnLgPortuguese, LanguageType.Portuguese),
            (btnLgJapanese, LanguageType.Japanese), (btnLgKorean, LanguageType.Korean), (btnLgEnglish, LanguageType.English),
        ];
        foreach (var (b, lt) in languageButtons) RegisterBtn(b, ChooseLanguage, lt);
        RegisterBtn(btnRate, () => Link(AppManager.RateGame));
        RegisterBtn(btnShare, () => Link(AppManager.ShareOther));

        messageWindow?.Init();
        mainButton = btnPlay;
        onBack = () =>
        {
            if (dragCamera?.InputEndedTourThisFrame == true || leavingTitle) return;
            if (imgLanguages != null && imgLanguages.activeSelf) ToggleLanguages();
            else OnBtnExit();
        };
        if (dragCamera != null)
        {
            dragCamera.WanderStarted += () =>
            {
                tourHidTitle = IsShown;
                if (tourHidTitle) UIGameObject?.SetActive(false);
            };
            dragCamera.WanderEnded += () =>
            {
                if (tourHidTitle)
                {
                    UIGameObject?.SetActive(true);
                    MenuFocus.Focus(btnPlay, UIGameObject); // the keyboard and gamepad find PLAY again
                }
                tourHidTitle = false;
            };
        }
    }

    private bool tourHidTitle;


    protected override void Start()
    {
        GameContext.gameContext?.gameConfig.Reset();
        ShowPanel();
    }

    /// <summary>The canvas matches the window's width when it is narrower than 16:9, else its height.</summary>
    public static float MatchFor(float width, float height) => width / MathF.Max(1f, height) < 16f / 9f ? 0f : 1f;

    protected override void Update()
    {
        if (canvas != null) canvas.matchWidthOrHeight = MatchFor(Screen.width, Screen.height);
        KeepClearOfBanner();
    }

    private float bannerCheck;

    /// <summary>The screens' content starts under the house banner while one shows along the top.</summary>
    private void KeepClearOfBanner()
    {
        bannerCheck -= Time.unscaledDeltaTime;
        if (bannerCheck > 0f) return;
        bannerCheck = 0.5f;
        float inset = FindObjectOfType<services.BannerStrip>() != null ? services.BannerStrip.Height + 4f : 0f;
        foreach (var root in new[] { UIGameObject, CarsView.Instance?.UIGameObject, MapView.Instance?.UIGameObject })
            if (root?.GetComponent<RectTransform>() is { } rt && rt.offsetMax.Y != -inset) rt.offsetMax = new System.Numerics.Vector2(rt.offsetMax.X, -inset);
    }

    /// <summary>Lands on the screen <see cref="GameMgr.bp"/> names.</summary>
    public void ShowPanel()
    {
        RefreshLanguageFlags();
        Time.timeScale = 1f;
        leavingTitle = false;
        switch (GameMgr.bp)
        {
            case BackPanel.Normal:
                ShowTitle();
                break;
            case BackPanel.NextCar:
                CarManager.Instance?.GetNextCar();
                Invoke(ShowGarage, 0.5f);
                break;
            case BackPanel.Cars:
            case BackPanel.CarUP:
            case BackPanel.Gift:
                Invoke(ShowGarage, 0.5f);
                break;
            case BackPanel.Map:
                StartCoroutine(NextFrame(() => MapView.Instance?.ShowPanelSelectedMap()));
                break;
        }
    }

    private static System.Collections.IEnumerator NextFrame(Action a)
    {
        yield return null;
        a();
    }

    private static void ShowGarage() => CarsView.Instance?.ShowPanel();

    private void ShowTitle()
    {
        Show();
        if (dragCamera != null) dragCamera.CanWander = true;
        ShowCarOnTitle();
        if (SoundManager.Instance is { } sm && sm.LoadedBGM != MusicName.BGMName0) sm.PlayBGM(MusicName.BGMName0);
        MenuFocus.Focus(btnPlay, UIGameObject);
    }

    private void ShowCarOnTitle()
    {
        DropTitleCar();
        var car = CarManager.Instance?.currentCar;
        if (car == null || carpos == null) return;
        carclone = ShowroomCar.Make(car, carpos);
    }

    public void HidePanel() => Hide();

    private void OnBtnPlay()
    {
        if (btnPlay == null || !btnPlay.interactable || leavingTitle) return;
        btnPlay.interactable = false;
        Invoke(() => { if (btnPlay != null) btnPlay.interactable = true; }, 0.5f);
        leavingTitle = true;
        SoundManager.Instance?.PlayAudio(MusicName.start);
        HidePanel();
        if (dragCamera != null)
        {
            dragCamera.EndWander();
            dragCamera.CanWander = false;
        }
        Invoke(() => CarsView.Instance?.ShowPanel(), 0.2f);
    }

    /// <summary>Takes the title's car off the turntable: the garage puts its own there, whichever way it was reached.</summary>
    public void DropTitleCar()
    {
        if (carclone != null) Destroy(carclone);
        carclone = null;
    }

    private void ToggleLanguages()
    {
        if (imgLanguages == null) return;
        bool open = !imgLanguages.activeSelf;
        imgLanguages.SetActive(open);
        SoundManager.Instance?.PlayAudio(MusicName.click);
        var current = ButtonOf(SetManager.Instance?.Language ?? LanguageType.English);
        MenuFocus.Focus(open ? current : btnSelecteLanguage, open ? imgLanguages : UIGameObject);
    }

    /// <summary>Stores the language (saved, every text rewritten at once), marks its flag and closes the list.</summary>
    public void ChooseLanguage(LanguageType lt)
    {
        if (SetManager.Instance != null) SetManager.Instance.Language = lt;
        RefreshLanguageFlags();
        ToggleLanguages();
    }

    /// <summary>The button of a language; English, Chinese and anything unknown map to the English one.</summary>
    public Button? ButtonOf(LanguageType lt)
    {
        foreach (var (b, l) in languageButtons)
            if (l == lt && lt != LanguageType.English) return b;
        return btnLgEnglish;
    }

    public void RefreshLanguageFlags()
    {
        foreach (var (b, _) in languageButtons)
            if (b?.targetGraphic != null) b.targetGraphic.color = Color.white;
        var current = ButtonOf(SetManager.Instance?.Language ?? LanguageType.English);
        if (current?.targetGraphic is Image img)
        {
            img.color = CurrentLanguageTint;
            if (imgCurrentLanguage != null) imgCurrentLanguage.sprite = img.sprite;
        }
    }

    private void OnBtnExit()
    {
        SoundManager.Instance?.PlayAudio(MusicName.click);
        AppManager.ExitMenu(() =>
        {
            if (MenuHooks.Current.OpenExitPanel is { } panel) panel();
            else ExitConfirmation.Open();
        });
    }

    /// <summary>An outside link or the share sheet; the service says so when it could not be done.</summary>
    private static void Link(Func<bool> open)
    {
        SoundManager.Instance?.PlayAudio(MusicName.click);
        open();
    }
}
