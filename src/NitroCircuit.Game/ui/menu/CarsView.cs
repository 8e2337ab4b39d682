using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.services;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.ui.side;
using NitroCircuit.Game.vehicles.camera;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Color = NitroCircuit.Engine.Rendering.Color;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// The garage: the current car on the turntable, paging through the roster, buying a locked car, the four
/// upgrade tracks and the paint of an owned car, the three balances, and the way on to the map screen.
/// The shop, wheel, sign-in and settings buttons open the panels registered in <see cref="MenuHooks"/>.
/// </summary>
public sealed partial class CarsView : PanelBase<CarsView>
{
    public CameraRotate? cameraRotate;
    public DragCamera? dragCamera;

    public Button? btnBack, btnNextCar, btnPreCar, btnBuyCar, btnUpSpeed, btnUpBrake, btnUpFuel, btnUpAcc, btnColor, btnUp,
        btnSet, btnShop, btnBonus, btnApplyColor, btnNext, btnGetNos, btnGetDiamond, btnGetCoins, btnGetFree, btnShowSign, btnColorInit;
    public Button?[] btnColors = [];
    /// <summary>The remove-ads good's own buy button; hidden once ads are gone.</summary>
    public GoodMono? btnRemoveAds;
    public const int RemoveAdsGood = 18;
    public Image?[] imgColorlocked = [];

    public CurrencyCounter? txtPlayerCoins, txtPlayerTickets, txtPlayerNos;
    public Text? txtCarName, txtCarCoin, txtCarLocked;
    /// <summary>Per stat (speed, brake, fuel, acceleration): current value, next value, next price and level.</summary>
    public Text?[] txtCurrent = new Text?[4], txtNext = new Text?[4], txtUpCoins = new Text?[4], txtLevel = new Text?[4];
    /// <summary>Per stat: the bar of the current value and the bar of the next.</summary>
    public Image?[] imgUpBar = new Image?[4], imgNextBar = new Image?[4], imgUpPrice = new Image?[4];
    /// <summary>The always-shown stat bars beside the car.</summary>
    public Image?[] imgStatBar = new Image?[4];

    public GameObject? imgUp, imgColor, imgBottom, top, objLock, CarnameAndrate;
    public Text? imgLevel;
    public Image?[] ConisOrDia = [];
    public Transform? CarPos;
    public ScrollingUVs? scr;
    public Image? imgCarPriceIcon;

    /// <summary>The car model on the turntable, or none.</summary>
    public GameObject? CurrCarObj;
    public int currentcolorid;
    /// <summary>Timer of the free-coins poll.</summary>
    public float t;

    public const string Max = "Max";
    /// <summary>Key of the first-visit mark: the sign-in panel never opens by itself on the very first visit.</summary>
    public const string str = "isfristfrist";
    public const int FreeCoinsReward = 3000;
    /// <summary>The garage's free-coins video offer.</summary>
    public const int FreeCoinsOffer = 1;
    public const int ColorPrice = 1000;
    /// <summary>Scale of the stat bars: a value of this size fills its bar.</summary>
    public static readonly float[] BarFull = [400f, 10000f, 50f, 10000f];

    private Vector3 bottomHome, upHome, levelHome, nameHome;
    private bool homesRecorded;
    private LanguageType shownLanguage;

    public static readonly string[] LevelNames = ["C", "B", "A", "S", "SS", "SSS"];

    private static CarManager? Cars => CarManager.Instance;
    private static Car? Current => CarManager.Instance?.currentCar;

    protected override void OnCreate()
    {
        base.OnCreate();
        var ups = new[] { btnUpSpeed, btnUpBrake, btnUpFuel, btnUpAcc };
        for (int i = 0; i < ups.Length; i++) RegisterBtn(ups[i], OnBtnUpgrade, i);
        RegisterBtn(btnNextCar, () => OnBtnChangeCar(true));
        RegisterBtn(btnPreCar, () => OnBtnChangeCar(false));
        RegisterBtn(btnBuyCar, OnBtnBuyCar);
        RegisterBtn(btnBack, OnBtnBack);
        RegisterBtn(btnNext, OnBtnNext);
        RegisterBtn(btnColor, OnBtnColor);
        RegisterBtn(btnUp, OnBtnShowUpClick);
        for (int i = 0; i < btnColors.Length; i++) RegisterBtn(btnColors[i], OnBtnPickColor, i);
        RegisterBtn(btnApplyColor, OnBtnApplyColor);
        RegisterBtn(btnColorInit, OnBtnColorInit);
        RegisterBtn(btnGetDiamond, () => OpenShop(ShopPage.Diamonds, MusicName.click));
        RegisterBtn(btnGetCoins, () => OpenShop(ShopPage.Coins, MusicName.click));
        RegisterBtn(btnGetNos, () => OpenShop(ShopPage.Nos, MusicName.click));
        RegisterBtn(btnShop, () => OpenShop(ShopPage.Gifts, MusicName.open));
        RegisterBtn(btnBonus, OnBtnBonus);
        RegisterBtn(btnGetFree, OnBtnGetFree);
        RegisterBtn(btnSet, OnBtnSet);
        RegisterBtn(btnShowSign, OnBtnShowSign);

        mainButton = btnNext;
        onBack = () =>
        {
            // the key that ended the tour has done its job
            if (dragCamera?.InputEndedTourThisFrame != true) OnBtnBack();
        };
        if (dragCamera != null)
        {
            dragCamera.WanderStarted += () => { if (IsShown) EnterCameraWander(); };
            dragCamera.WanderEnded += () => { if (IsShown) ExitCameraWander(); };
        }
        if (txtPlayerCoins != null) txtPlayerCoins.read = () => PlayerManager.Instance?.Coins ?? 0;
        if (txtPlayerTickets != null) txtPlayerTickets.read = () => PlayerManager.Instance?.Tickets ?? 0;
        if (txtPlayerNos != null) txtPlayerNos.read = () => PlayerManager.Instance?.Nos ?? 0;
    }


    private static void Play(string clip) => SoundManager.Instance?.PlayAudio(clip);

    protected override void Start()
    {
        StartCoroutine(RecordHomes());
    }

    private System.Collections.IEnumerator RecordHomes()
    {
        yield return null;
        RecordHomesNow();
    }

    private void RecordHomesNow()
    {
        if (homesRecorded) return;
        homesRecorded = true;
        imgBottom?.SetActive(true);
        bottomHome = imgBottom?.transform.localPosition ?? Vector3.Zero;
        upHome = imgUp?.transform.localPosition ?? Vector3.Zero;
        levelHome = imgLevel?.transform.localPosition ?? Vector3.Zero;
        nameHome = txtCarName?.transform.localPosition ?? Vector3.Zero;
        if (btnRemoveAds != null)
        {
            btnRemoveAds.bought = _ => UpdateTicWithAni(0f);
            btnRemoveAds.Init(RemoveAdsGood);
        }
    }

    // ---- showing ---------------------------------------------------------------------------------------

    public void ShowPanel()
    {
        RecordHomesNow();
        if (cameraRotate != null) cameraRotate.enabled = true;
        CarnameAndrate?.SetActive(true);
        Show();
        UpdateCoins();
        UpdateTickets();
        UpdateNos();
        imgColor?.SetActive(false);
        imgUp?.SetActive(false);
        if (imgBottom != null)
        {
            imgBottom.SetActive(true);
            imgBottom.transform.localPosition = bottomHome;
        }
        foreach (var b in new[] { btnPreCar, btnNextCar })
            if (b?.targetGraphic != null) b.targetGraphic.color = Color.white;
        ShowHookButtons();
        if (btnShowSign != null && btnShowSign.gameObject.activeSelf)
            MenuTween.Scale(this, btnShowSign.transform, new Vector3(0f, 1f, 1f), Vector3.One, 0.3f, 0.6f);
        if (Current is { } car) ShowCar(car.id, car);
        if (SoundManager.Instance is { } sm && sm.LoadedBGM != MusicName.BGMName0) sm.PlayBGM(MusicName.BGMName0);
        GameMgr.bp = BackPanel.Normal;

        // the garage's focus first: a sign-in opening by itself over it takes the focus after
        FocusDefault();
        var hooks = MenuHooks.Current;
        if (hooks.SignDue?.Invoke() == true && PrefsStore.GetInt(str, 1) != 1) hooks.OpenSign?.Invoke();
        PrefsStore.SetInt(str, 2);
    }

    /// <summary>Buttons whose panel is not in this scene stay hidden.</summary>
    private void ShowHookButtons()
    {
        var h = MenuHooks.Current;
        bool shop = h.OpenShop != null;
        foreach (var b in new[] { btnShop, btnGetCoins, btnGetDiamond, btnGetNos }) b?.gameObject.SetActive(shop);
        btnBonus?.gameObject.SetActive(h.OpenWheel != null);
        btnShowSign?.gameObject.SetActive(h.OpenSign != null);
        btnSet?.gameObject.SetActive(h.OpenSettings != null);
        btnRemoveAds?.gameObject.SetActive(btnRemoveAds.goodinfo is { } ads && GoodPurchase.Offered(ads));
    }

    private void FocusDefault()
    {
        var car = Current;
        MenuFocus.Focus(car == null ? btnBack : car.Locked ? btnBuyCar : btnNext, UIGameObject);
    }

    public void HidePanel()
    {
        if (cameraRotate != null) cameraRotate.enabled = false;
        // the tour belongs to the garage: on the map screen it would cover the buttons the player is using
        dragCamera?.EndWander();
        AllowWander(false);
        Hide();
        DestroyCar();
    }

    public void DestroyCar()
    {
        if (CurrCarObj != null) Destroy(CurrCarObj);
        CurrCarObj = null;
    }

    public void UpdateCoins() => txtPlayerCoins?.SetNow();
    public void UpdateTickets() => txtPlayerTickets?.SetNow();
    public void UpdateNos() => txtPlayerNos?.SetNow();
    public void UpdateCoinsWithAni(float waitTime) => txtPlayerCoins?.CountUp(waitTime);
    public void UpdateTicWithAni(float waitTime) => txtPlayerTickets?.CountUp(waitTime);
    public void UpdateNosWithAni(float waitTime) => txtPlayerNos?.CountUp(waitTime);

    /// <summary>Puts car <paramref name="id"/> on the turntable in its paint and fills the screen for it.</summary>
    public void ShowCar(int id, Car car)
    {
        DestroyCar();
        MenuView.Instance?.DropTitleCar(); // the title's, when the garage was reached round the title's PLAY
        if (CarPos != null) CurrCarObj = ShowroomCar.Make(car, CarPos);
        CurrCarObj?.AddComponent<MyButton>().RegisterClick(OnCarTapped);
        lookingClose = false;
        if (Cars != null) Cars.currentColor = car.color;
        scr?.SetColor(car.color);
        UpdateCarColor();
        UpdateInfo(car);
    }

    /// <summary>Paints the model in the car's colour, which also becomes the manager's current colour.</summary>
    public void UpdateCarColor()
    {
        var car = Current;
        if (car == null) return;
        if (Cars != null) Cars.currentColor = car.color;
        ShowroomCar.Paint(CurrCarObj, car.color);
    }

    public void UpdateInfo(Car car)
    {
        float w = Screen.width;
        if (imgLevel != null)
        {
            imgLevel.transform.localPosition = levelHome - new Vector3(w, 0f, 0f);
            MenuTween.Slide(this, imgLevel.transform, imgLevel.transform.localPosition, levelHome, 0.3f);
        }
        if (txtCarName != null)
        {
            txtCarName.transform.localPosition = nameHome + new Vector3(w, 0f, 0f);
            MenuTween.Slide(this, txtCarName.transform, txtCarName.transform.localPosition, nameHome, 0.3f);
            txtCarName.text = car.carname;
        }
        if (txtCarCoin != null) txtCarCoin.text = Texts.Number(car.price);
        UpdateBasicsCarInfo(car);
        if (imgLevel != null) imgLevel.text = LevelNames[Math.Clamp(car.carRate, 0, LevelNames.Length - 1)];
        imgUp?.SetActive(false);
        imgColor?.SetActive(false);
        foreach (var img in ConisOrDia)
            if (img != null) img.sprite = UiStyle.Icon(car.coinsOrDia ? "coin" : "diamond");
        ApplyLockState(car);
    }

    /// <summary>A locked car shows its price and the buy button; an owned one the way on to the maps.</summary>
    private void ApplyLockState(Car car)
    {
        btnNext?.gameObject.SetActive(!car.Locked);
        objLock?.SetActive(car.Locked);
        foreach (var b in new[] { btnColor, btnUp }) b?.gameObject.SetActive(!car.Locked);
        if (dragCamera != null) dragCamera.CanWander = !car.Locked;
    }

    // ---- paging and buying ------------------------------------------------------------------------------

    public void OnBtnChangeCar(bool next)
    {
        var cars = Cars;
        if (cars == null) return;
        var car = next ? cars.GetNextCar() : cars.GetPreCar();
        ShowCar(car.id, car);
        cars.currentColor = car.color;
        Play(MusicName.car);
        // the focus stays on the arrow; on a button that just went away (the way on, for a locked car) it moves to the car's main action
        if (UiSystem.Current?.Selected is not { activeInHierarchy: true }) FocusDefault();
    }

    public void OnBtnBuyCar()
    {
        var car = Current;
        var player = PlayerManager.Instance;
        if (car == null || player == null || !car.Locked) return;
        bool paid = car.coinsOrDia ? player.GetCoins(car.price) : player.GetTickets(car.price);
        if (!paid)
        {
            MenuMessages.OfferShop(car.coinsOrDia);
            Play(MusicName.wrong);
            return;
        }
        if (car.coinsOrDia) UpdateCoinsWithAni(0f);
        else UpdateTicWithAni(0f);
        StartCoroutine(LightFlash());
        Cars?.UnLockedOneCar(car.id);
        PrefsStore.Flush();
        ApplyLockState(car);
        if (car.carRate > (int)CarLevel.C && !player.Frist_unlocked_level_c)
        {
            MenuHooks.Current.OpenRatePanel?.Invoke();
            player.Frist_unlocked_level_c = true;
        }
        MenuMessages.Toast(Texts.Format(TextTag.MessageOneParameter_car_unlocked, car.carname));
        Play(MusicName.unlock);
        MenuFocus.Focus(btnNext, UIGameObject);
    }

    /// <summary>The model's showroom lamp blinks when the car is bought.</summary>
    private System.Collections.IEnumerator LightFlash()
    {
        var light = CurrCarObj?.transform.FindDeep("Light")?.gameObject;
        if (light == null) yield break;
        bool on = true;
        for (int i = 0; i < 5; i++)
        {
            yield return new WaitForSeconds(0.1f);
            on = !on;
            light.SetActive(on);
        }
    }

    // ---- map, back, wander ------------------------------------------------------------------------------

    public void OnBtnNext()
    {
        var car = Current;
        if (car == null) return;
        if (car.Locked)
        {
            MenuMessages.Toast(TextTag.Message_Pls_unlock_the_car_firstly);
            Play(MusicName.wrong);
            return;
        }
        Play(MusicName.click);
        HidePanel();
        MapView.Instance?.ShowPanel();
    }

    public bool UpOpen => imgUp != null && imgUp.activeSelf && !upClosing;
    public bool ColorOpen => imgColor != null && imgColor.activeSelf;

    public void OnBtnBack()
    {
        var hooks = MenuHooks.Current;
        if (hooks.WheelShown?.Invoke() == true)
        {
            OnBonusBtnClose();
            hooks.CloseWheel?.Invoke();
            return;
        }
        if (ColorOpen)
        {
            OnBtnColor();
            return;
        }
        if (!UpOpen && dragCamera is { wander: true })
        {
            dragCamera.EndWander();
            return;
        }
        if (!UpOpen && lookingClose)
        {
            OnCarTapped();
            return;
        }
        if (!UpOpen)
        {
            DestroyCar();
            HidePanel();
            MenuView.Instance?.Show();
            GameMgr.bp = BackPanel.Normal;
            MenuView.Instance?.ShowPanel();
            Play(MusicName.click);
            return;
        }
        Play(MusicName.click);
        btnGetFree?.gameObject.SetActive(true);
        btnNext?.gameObject.SetActive(true);
        HideUp();
        AllowWander(true);
        cameraRotate?.ClearTarget();
        MenuFocus.Focus(btnUp, UIGameObject);
    }

    private bool lookingClose;

    /// <summary>A tap on the car (with no panel open) flies the camera in for a close look; another tap, or back, returns.</summary>
    public void OnCarTapped()
    {
        if (!IsShown || UpOpen || ColorOpen || cameraRotate == null) return;
        lookingClose = !lookingClose;
        if (lookingClose) cameraRotate.SetTarget(CameraRotate.PaintView);
        else cameraRotate.ClearTarget();
        AllowWander(!lookingClose);
    }

    /// <summary>The lucky wheel closed: the car shows again and the tour may start.</summary>
    public void OnBonusBtnClose()
    {
        CarPos?.gameObject.SetActive(true);
        AllowWander(true);
    }

    private void AllowWander(bool allow)
    {
        if (dragCamera != null) dragCamera.CanWander = allow && Current is { Locked: false };
    }

    public void EnterCameraWander()
    {
        foreach (var go in WanderHidden()) go?.SetActive(false);
    }

    public void ExitCameraWander()
    {
        foreach (var go in WanderHidden()) go?.SetActive(true);
        if (Current is { } car) ApplyLockState(car);
        ShowHookButtons();
        FocusDefault();
    }

    private IEnumerable<GameObject?> WanderHidden() =>
    [
        imgBottom, btnPreCar?.gameObject, btnNextCar?.gameObject, btnNext?.gameObject, btnGetFree?.gameObject,
        btnBonus?.gameObject, btnSet?.gameObject, btnShowSign?.gameObject, btnShop?.gameObject, btnRemoveAds?.gameObject, top, CarnameAndrate, objLock,
    ];

    // ---- top bar ----------------------------------------------------------------------------------------

    private void OpenShop(int page, string clip)
    {
        Play(clip);
        MenuHooks.Current.OpenShop?.Invoke(page);
    }

    private void OnBtnBonus()
    {
        Play(MusicName.click);
        CarPos?.gameObject.SetActive(false);
        MenuHooks.Current.OpenWheel?.Invoke();
        AllowWander(false);
    }

    private void OnBtnSet()
    {
        MenuHooks.Current.OpenSettings?.Invoke();
        Play(MusicName.click);
    }

    private void OnBtnShowSign()
    {
        MenuHooks.Current.OpenSign?.Invoke();
        Play(MusicName.click);
    }

    /// <summary>Free coins for watching a video to the end (the service tells the player when none is ready).</summary>
    public void OnBtnGetFree()
    {
        dragCamera?.EndWander();
        AllowWander(false);
        Play(MusicName.click);
        bool shown = AppManager.WatchVedio_Freecoins(() =>
        {
            PlayerManager.Instance?.AddCoins(FreeCoinsReward);
            UpdateCoinsWithAni(0f);
            MenuMessages.Toast(TextLuangerManager.Phrase(Texts.Of(TextTag.Get), Texts.Number(FreeCoinsReward), Texts.Of(TextTag.Coin)));
            AllowWander(true);
        }, FreeCoinsOffer);
        if (!shown) AllowWander(true);
    }

    protected override void Update()
    {
        if (!IsShown) return;
        t += Time.deltaTime;
        if (t >= 1f)
        {
            t = 0f;
            if (btnGetFree != null) btnGetFree.interactable = AppManager.HasRewardVideo();
        }
        AnimateBars();
        if (shownLanguage != TextLuangerManager.CurrentLanguage && Current is { } car)
        {
            shownLanguage = TextLuangerManager.CurrentLanguage;
            UpdateBasicsCarInfo(car);
        }
        // the shoulder buttons (and Page Up / Down) page through the roster
        var s = Input.State;
        if (MenuMessages.DialogOpen || dragCamera is { wander: true }) return;
        if (s.GetButtonDown(GamepadButton.LeftTrigger1) || s.GetKeyDown(KeyboardKey.PageUp)) { if (btnPreCar is { } p && p.gameObject.activeInHierarchy) OnBtnChangeCar(false); }
        else if (s.GetButtonDown(GamepadButton.RightTrigger1) || s.GetKeyDown(KeyboardKey.PageDown)) { if (btnNextCar is { } n && n.gameObject.activeInHierarchy) OnBtnChangeCar(true); }
    }
}
