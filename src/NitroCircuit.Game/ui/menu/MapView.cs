using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.sound;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Color = NitroCircuit.Engine.Rendering.Color;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// The map screen: the episodes with their locks, the maps of the chosen episode, a locked episode's exam,
/// the pre-race options, and the way into the race through the loading screen.
/// </summary>
public sealed partial class MapView : PanelBase<MapView>
{
    public Button? btnBack, btnGetDiamond, btnGetCoins, btnClose, btnExam, btnNext, btnPlay;
    public Button?[] btnEpisodes = [];
    public Text?[] txtEpisodeNames = [];
    public Image?[] imgEpisodeLocked = [];
    public Text?[] txtEpisodeStars = [];
    public Image? imgCurrentEpisode;
    public GameObject? imgLevelCotiner;
    public RectTransform? levelContainer;
    /// <summary>Makes one map item under the list.</summary>
    public Func<Transform, MapSelelct>? selectMap;
    public readonly List<GameObject> mapList = new();
    public Image? imgCurrentMap;
    public Text? txtEpisodeName;

    public GameObject? imgExam;
    public Image? imgExamMap;
    public Text? txtExamName, txtLevelName, txtExemDes, txtDes;
    public Image? imgPrize;
    public Text? txtPrize;

    public GameObject? imgGameConfig;
    public Button? btnDoubleRewardForAd, btnFreeNosForAd, btnUpCarForAd, btnDoubleNosTimeForAd;
    public Button? btnDoubleRewardForCoins, btnFreeNosForDia, btnUpCarForCoins, btnDoubleNosTimeForCoins;
    public Image? imgActiveDoubleCoins, imgFreeNos, imgUpCar, imgDoubleNosTime;
    public CurrencyCounter? txtPlayerCoins, txtPlayerTickets;
    /// <summary>The garage's car display, hidden while the map screen shows.</summary>
    public GameObject? carContatiner;
    /// <summary>The loading screen; switching it on loads the race.</summary>
    public GameObject? Load;

    /// <summary>The episode whose maps are listed.</summary>
    public int episodeIndex;

    public const int OptionCoins = 3000;
    public const int FreeNosDiamonds = 10;
    public const int FreeNosCharges = 3;

    /// <summary>A picture colour per race scene (the themes' sky), standing in for a map picture.</summary>
    public static readonly Color[] mapSprites =
    [
        Color.Hex("#3A8DDE"), Color.Hex("#2E9BE6"), Color.Hex("#E38B2C"), Color.Hex("#8DB4E2"),
        Color.Hex("#5CA8E0"), Color.Hex("#2B2F6B"), Color.Hex("#00C2B8"), Color.Hex("#C8442B"),
    ];

    private bool loading;
    private LanguageType shownLanguage;
    private readonly List<MapSelelct> items = new();

    private static MapManager? Maps => MapManager.Instance;
    private static GameConfig? Config => GameContext.gameContext?.gameConfig;

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnBack, OnBtnBack);
        RegisterBtn(btnGetDiamond, () => OpenShop(ShopPage.Diamonds));
        RegisterBtn(btnGetCoins, () => OpenShop(ShopPage.Coins));
        RegisterBtn(btnClose, OnBtnClose);
        RegisterBtn(btnExam, OnBtnExam);
        RegisterBtn(btnPlay, LoadGame);
        RegisterBtn(btnNext, OnBtnNext);
        RegisterBtn(btnDoubleRewardForAd, () => OnBtnDoubleReward(true));
        RegisterBtn(btnFreeNosForAd, () => OnBtnFreeNos(true));
        RegisterBtn(btnUpCarForAd, () => OnBtnUpCar(true));
        RegisterBtn(btnDoubleNosTimeForAd, () => OnBtnDoubleNosTime(true));
        RegisterBtn(btnDoubleRewardForCoins, () => OnBtnDoubleReward(false));
        RegisterBtn(btnFreeNosForDia, () => OnBtnFreeNos(false));
        RegisterBtn(btnUpCarForCoins, () => OnBtnUpCar(false));
        RegisterBtn(btnDoubleNosTimeForCoins, () => OnBtnDoubleNosTime(false));
        for (int i = 0; i < btnEpisodes.Length; i++) RegisterBtn(btnEpisodes[i], OnBtnEpisode, i);
        mainButton = btnNext;
        onBack = () =>
        {
            if (ExamOpen) OnBtnClose();
            else OnBtnBack();
        };
        if (txtPlayerCoins != null) txtPlayerCoins.read = () => PlayerManager.Instance?.Coins ?? 0;
        if (txtPlayerTickets != null) txtPlayerTickets.read = () => PlayerManager.Instance?.Tickets ?? 0;
    }


    private static void Play(string clip) => SoundManager.Instance?.PlayAudio(clip);

    protected override void Start()
    {
        RefreshEpisodes();
        episodeIndex = Maps?.GetCurrentMapInEpisode() ?? 0;
        if (!IsShown) imgLevelCotiner?.SetActive(false);
        imgExam?.SetActive(false);
    }

    /// <summary>Episode names, locks and star counts.</summary>
    private void RefreshEpisodes()
    {
        var maps = Maps;
        if (maps == null) return;
        for (int i = 0; i < btnEpisodes.Length; i++)
        {
            bool exists = i < maps.Episodes.Length;
            btnEpisodes[i]?.gameObject.SetActive(exists);
            if (!exists) continue;
            var ep = maps.Episodes[i];
            if (i < txtEpisodeNames.Length && txtEpisodeNames[i]?.GetComponent<UIWjTextInt>() is { } label)
            {
                label.Init(ep.episode_name);
                if (label.isActiveAndEnabled) TextLuangerManager.RegisterTextAndUpdate(label);
            }
            if (i < imgEpisodeLocked.Length) imgEpisodeLocked[i]?.gameObject.SetActive(ep.EpisodeLocked);
            if (i < txtEpisodeStars.Length && txtEpisodeStars[i] != null)
                txtEpisodeStars[i]!.text = $"{ep.maps.Sum(m => m.StarNum)}/{ep.maps.Count * 3}";
        }
    }

    public bool OptionsOpen => imgGameConfig != null && imgGameConfig.activeSelf;
    public bool ExamOpen => imgExam != null && imgExam.activeSelf;
    public bool ListShowing => imgLevelCotiner != null && imgLevelCotiner.activeSelf;

    public void ShowPanel()
    {
        loading = false;
        imgGameConfig?.SetActive(false);
        imgExam?.SetActive(false);
        Show();
        carContatiner?.SetActive(false);
        UpdateTopText();
        // the ringed card is the map START races: a race run again (or a promotion) may have changed the
        // current map without its episode's pointer
        Maps?.CurrentMapInEveryEpisodes();
        RefreshEpisodes();
        PlaceEpisodeMarker(episodeIndex);
        imgLevelCotiner?.SetActive(true);
        ListMaps(episodeIndex);
        if (SoundManager.Instance is { } sm && sm.LoadedBGM != MusicName.BGMName0) sm.PlayBGM(MusicName.BGMName0);
    }

    /// <summary>Back from a race: the screen opens on the episode of the map just raced.</summary>
    public void ShowPanelSelectedMap()
    {
        episodeIndex = Maps?.GetCurrentMapInEpisode() ?? 0;
        ShowPanel();
        OnBtnEpisode(episodeIndex);
    }

    public void HidePanel()
    {
        Hide();
        carContatiner?.SetActive(true);
        imgLevelCotiner?.SetActive(false);
    }

    public void UpdateTopText()
    {
        txtPlayerCoins?.SetNow();
        txtPlayerTickets?.SetNow();
    }

    private void PlaceEpisodeMarker(int i)
    {
        if (imgCurrentEpisode == null || i < 0 || i >= btnEpisodes.Length || btnEpisodes[i] == null) return;
        imgCurrentEpisode.transform.SetParent(btnEpisodes[i]!.transform, false);
        imgCurrentEpisode.transform.SetAsFirstSibling();
        imgCurrentEpisode.transform.localPosition = System.Numerics.Vector3.Zero;
    }

    public void OnBtnEpisode(int i)
    {
        var maps = Maps;
        if (maps == null || i < 0 || i >= maps.Episodes.Length) return;
        if (maps.Episodes[i].EpisodeLocked)
        {
            imgExam?.SetActive(true);
            if (imgExamMap != null) MenuTween.Scale(this, imgExamMap.transform, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, 0.2f, 0.2f);
            UpdateExamInfo(i);
            MenuFocus.Focus(btnExam, imgExam);
            return;
        }
        Play(MusicName.click);
        if (i == episodeIndex && ListShowing && items.Count > 0) return;
        episodeIndex = i;
        imgLevelCotiner?.SetActive(true);
        ListMaps(i);
        PlaceEpisodeMarker(i);
    }

    /// <summary>Lists the maps of an episode, all but its last (the exam), three to a row.</summary>
    public void ListMaps(int episode)
    {
        var maps = Maps;
        if (maps == null || levelContainer == null || selectMap == null || episode < 0 || episode >= maps.Episodes.Length) return;
        var ep = maps.Episodes[episode];
        if (imgCurrentMap != null && imgLevelCotiner != null) imgCurrentMap.transform.SetParent(imgLevelCotiner.transform, false);
        foreach (var go in mapList)
        {
            go.SetActive(false); // out of the grid now; the object goes at the end of the frame
            Destroy(go);
        }
        mapList.Clear();
        items.Clear();
        int n = Math.Max(0, ep.maps.Count - 1);
        for (int k = 0; k < n; k++)
        {
            var map = ep.maps[k];
            var item = selectMap(levelContainer.transform);
            item.gameObject.name = "Map" + map.id;
            item.transform.localScale = System.Numerics.Vector3.One;
            item.Init(map, mapSprites[Math.Abs(map.sceneId) % mapSprites.Length], OnMapPressed);
            mapList.Add(item.gameObject);
            items.Add(item);
        }
        if (btnNext != null) btnNext.navigateUp = null;
        PlaceMapMarker(ep.currentMapIndexIn);
        if (txtEpisodeName?.GetComponent<UIWjTextInt>() is { } label)
        {
            label.Init(ep.episode_name);
            if (label.isActiveAndEnabled) TextLuangerManager.RegisterTextAndUpdate(label);
        }
        shownLanguage = TextLuangerManager.CurrentLanguage;
        int current = Math.Clamp(ep.currentMapIndexIn, 0, Math.Max(0, items.Count - 1));
        RouteDown(ep);
        if (items.Count > 0) MenuFocus.Focus(items[current].btnClick, UIGameObject);
    }

    /// <summary>
    /// Down from a map goes to the next open map below it, else straight to START: the locked maps stay in
    /// reach of the arrows without standing between the player and the race.
    /// </summary>
    private void RouteDown(Episode ep)
    {
        int columns = Math.Max(1, levelContainer?.GetComponent<LayoutGroup>()?.columns ?? 3);
        for (int k = 0; k < items.Count; k++)
        {
            Selectable? below = null;
            for (int j = k + columns; j < items.Count && below == null; j += columns)
                if (!ep.maps[j].Locked) below = items[j].btnClick;
            if (items[k].btnClick is { } b) b.navigateDown = below ?? btnNext;
        }
    }

    private void PlaceMapMarker(int positionInEpisode)
    {
        if (imgCurrentMap == null || positionInEpisode < 0 || positionInEpisode >= items.Count) return;
        imgCurrentMap.transform.SetParent(items[positionInEpisode].transform, false);
        imgCurrentMap.transform.SetAsFirstSibling();
        imgCurrentMap.transform.localPosition = System.Numerics.Vector3.Zero;
        // Up from START comes back to the map it will start
        if (btnNext != null) btnNext.navigateUp = items[positionInEpisode].btnClick;
    }

    /// <summary>A map of the list was pressed: an open map becomes the current one; a locked one offers its price.</summary>
    private void OnMapPressed(int id)
    {
        var maps = Maps;
        if (maps == null || id < 0 || id >= maps.mapList.Count) return;
        var map = maps.mapList[id];
        if (map.Locked)
        {
            OfferUnlock(map);
            return;
        }
        maps.currentMap = map;
        maps.CurrentMapInEveryEpisodes();
        Play(MusicName.click);
        PlaceMapMarker(maps.GetCurrentMapInEpisodeIndex());
    }

    /// <summary>The map's unlock price from the map sheet, in coins or diamonds.</summary>
    private void OfferUnlock(Map map)
    {
        Play(MusicName.click);
        string price = Texts.Number(map.level_unlock_price) + " " + Texts.Of(map.level_unlock_price_type ? TextTag.Coin : TextTag.Diamond);
        MenuMessages.Confirm(Texts.Format(TextTag.MessageOneParameter_Unlock_map_for, price), () => UnlockMap(map));
    }

    /// <summary>Pays a map's unlock price and opens it; short of money, says so and offers the shop.</summary>
    public bool UnlockMap(Map map)
    {
        var player = PlayerManager.Instance;
        if (player == null || !map.Locked) return false;
        bool coins = map.level_unlock_price_type;
        bool paid = coins ? player.GetCoins(map.level_unlock_price) : player.GetTickets(map.level_unlock_price);
        if (!paid)
        {
            Play(MusicName.wrong);
            MenuMessages.OfferShop(coins);
            return false;
        }
        map.Locked = false;
        PrefsStore.Flush();
        Play(MusicName.unlock);
        UpdateTopText();
        var maps = Maps!;
        maps.currentMap = map;
        maps.CurrentMapInEveryEpisodes();
        ListMaps(episodeIndex);
        return true;
    }

    protected override void Update()
    {
        if (!IsShown) return;
        if (shownLanguage != TextLuangerManager.CurrentLanguage && ListShowing) ListMaps(episodeIndex);
    }

    public void OnBtnBack()
    {
        Play(MusicName.click);
        if (OptionsOpen)
        {
            // the options bought stay with this visit of the menu; back only closes the panel
            imgGameConfig?.SetActive(false);
            MenuFocus.Focus(btnNext, UIGameObject);
            return;
        }
        HidePanel();
        CarsView.Instance?.ShowPanel();
    }

    private void OpenShop(int page)
    {
        Play(MusicName.click);
        MenuHooks.Current.OpenShop?.Invoke(page);
    }
}
