/*
 * Takes the player from the map screen into a race, by way of a locked episode's exam or the
 * pre-race options. UpdateExamInfo records which episode the exam panel stands for; OnBtnExam
 * charges its entry and makes the exam the current map. OnBtnNext opens the options, where
 * BuyOption passes a grant to a video or runs it after payment, and the grants write to Config,
 * from which RefreshOptions redraws. Both ways end in LoadGame, which races the map manager's
 * currentMap, so that must be set first.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.services;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.menu;

public sealed partial class MapView
{
    // ---- the exam of a locked episode ------------------------------------------------------------------

    public void UpdateExamInfo(int episode)
    {
        var maps = Maps;
        if (maps == null) return;
        // OnBtnExam charges for the episode stored here and OnBtnClose returns focus to its
        // button, so it must be set before either can be pressed.
        episodeIndex = episode;
        var ep = maps.Episodes[episode];
        Rebind(txtExamName, [ep.episode_name]);
        Rebind(txtLevelName, [ep.exam_level_name]);
        Rebind(txtExemDes, ep.exam_des);
        Rebind(txtDes, [ep.ExamMap.des]);
        // The same rule as in ListMaps, so a scene keeps its colour in both places: with 8
        // colours, scene 10 takes entry 2. Abs keeps the index from going negative.
        if (imgExamMap != null) imgExamMap.color = mapSprites[Math.Abs(ep.exam_sceneid) % mapSprites.Length];
        if (imgPrize != null) imgPrize.sprite = UiStyle.Icon(ep.exam_price_type ? "coin" : "diamond");
        if (txtPrize != null) txtPrize.text = Texts.Number(ep.exam_price);
        if (btnExam != null) btnExam.interactable = true;
    }

    /// <summary>
    /// Does nothing when the text is missing or carries no UIWjTextInt; otherwise the new ids are
    /// set before the label is registered and updated.
    /// </summary>
    private static void Rebind(Text? text, int[] ids)
    {
        if (text?.GetComponent<UIWjTextInt>() is not { } label) return;
        label.Init(ids);
        TextLuangerManager.RegisterTextAndUpdate(label);
    }

    public void OnBtnClose()
    {
        if (imgExamMap != null) MenuTween.Scale(this, imgExamMap.transform, System.Numerics.Vector3.One, System.Numerics.Vector3.Zero, 0.2f, 0.2f);
        // ExamOpen reads the panel's active state, so it stays true until this delayed call runs.
        Invoke(() => imgExam?.SetActive(false), 0.2f);
        Play(MusicName.click);
        if (episodeIndex >= 0 && episodeIndex < btnEpisodes.Length) MenuFocus.Focus(btnEpisodes[episodeIndex], UIGameObject);
    }

    /// <summary>Pays the exam's entry and starts it; the price is taken once, and never for a race that cannot load.</summary>
    public void OnBtnExam()
    {
        var maps = Maps;
        var player = PlayerManager.Instance;
        if (maps == null || player == null || loading) return;
        var ep = maps.Episodes[episodeIndex];
        // Checked before paying, because nothing below gives the price back.
        if (!RaceCanLoad(ep.ExamMap)) return;
        bool coins = ep.exam_price_type;
        bool paid = coins ? player.GetCoins(ep.exam_price) : player.GetTickets(ep.exam_price);
        if (!paid)
        {
            Play(MusicName.wrong);
            MenuMessages.OfferShop(coins);
            return;
        }
        PrefsStore.Flush();
        // Stops a second press from paying again; UpdateExamInfo enables the button when the panel
        // is next filled.
        if (btnExam != null) btnExam.interactable = false;
        Play(MusicName.start);
        maps.currentMap = ep.ExamMap;
        LoadGame();
    }

    // ---- the pre-race options ----------------------------------------------------------------------------

    public void OnBtnNext()
    {
        var map = Maps?.currentMap;
        if (map == null || !RaceCanLoad(map)) return;
        Play(MusicName.click);
        // Each option shows one of its two buttons: the video one when a reward video is ready,
        // else the priced one.
        bool ad = AppManager.HasRewardVideo();
        foreach (var b in new[] { btnDoubleRewardForAd, btnFreeNosForAd, btnUpCarForAd, btnDoubleNosTimeForAd }) b?.gameObject.SetActive(ad);
        foreach (var b in new[] { btnDoubleRewardForCoins, btnFreeNosForDia, btnUpCarForCoins, btnDoubleNosTimeForCoins }) b?.gameObject.SetActive(!ad);
        Invoke(() =>
        {
            imgGameConfig?.SetActive(true);
            RefreshOptions();
            MenuFocus.Focus(btnPlay, imgGameConfig);
        }, 0.2f);
        RefreshOptions();
    }

    /// <summary>Each option's mark shows when it is granted; its buttons can be pressed while it is not.</summary>
    public void RefreshOptions()
    {
        var c = Config;
        if (c == null) return;
        // This option has no flag of its own: a multiple of exactly 2 counts as granted, the value
        // GetDoubleReward sets.
        Mark(imgActiveDoubleCoins, c.rewadMultiple == 2, btnDoubleRewardForAd, btnDoubleRewardForCoins);
        Mark(imgFreeNos, c.getedFreeNos, btnFreeNosForAd, btnFreeNosForDia);
        Mark(imgUpCar, c.carPropertyToMax, btnUpCarForAd, btnUpCarForCoins);
        Mark(imgDoubleNosTime, c.doubleNosTime, btnDoubleNosTimeForAd, btnDoubleNosTimeForCoins);

        static void Mark(Image? mark, bool granted, Button? ad, Button? currency)
        {
            mark?.gameObject.SetActive(granted);
            if (ad != null) ad.interactable = !granted;
            if (currency != null) currency.interactable = !granted;
        }
    }

    public void GetDoubleReward()
    {
        // Set, not multiplied, so a repeated grant still leaves 2.
        if (Config is { } c) c.rewadMultiple = 2;
        RefreshOptions();
    }

    public void GetFreeNos()
    {
        // Unlike the other grants this one adds up: two calls give 6 charges.
        PlayerManager.Instance?.AddNos(FreeNosCharges);
        MenuMessages.Toast(TextLuangerManager.Phrase(Texts.Of(TextTag.Get), Texts.Number(FreeNosCharges), Texts.Of(TextTag.Nos)));
        UpdateTopText();
        if (Config is { } c) c.getedFreeNos = true;
        RefreshOptions();
    }

    public void GetUpCar()
    {
        MenuMessages.Toast(TextTag.Message_Car_at_top_level);
        if (Config is { } c) c.carPropertyToMax = true;
        RefreshOptions();
    }

    public void GetDoubleNosTime()
    {
        if (Config is { } c) c.doubleNosTime = true;
        RefreshOptions();
    }

    private void OnBtnDoubleReward(bool byAd) => BuyOption(byAd, 1, coins: true, OptionCoins, GetDoubleReward);
    private void OnBtnFreeNos(bool byAd) => BuyOption(byAd, 2, coins: false, FreeNosDiamonds, GetFreeNos);
    private void OnBtnUpCar(bool byAd) => BuyOption(byAd, 3, coins: true, OptionCoins, GetUpCar);
    private void OnBtnDoubleNosTime(bool byAd) => BuyOption(byAd, 4, coins: true, OptionCoins, GetDoubleNosTime);

    /// <summary>
    /// An option for a video watched to the end (offers 1 to 4, in the panel's order), or for its price; short
    /// of money, the shop is offered.
    /// </summary>
    private void BuyOption(bool byAd, int offer, bool coins, int price, Action grant)
    {
        Play(MusicName.click);
        if (byAd)
        {
            // The grant is handed over as a callback and nothing is charged; it refreshes the
            // option marks itself when it runs.
            AppManager.WatchVideo_gamestartfree(grant, offer);
            return;
        }
        var player = PlayerManager.Instance;
        if (player == null) return;
        bool paid = coins ? player.GetCoins(price) : player.GetTickets(price);
        if (!paid)
        {
            Play(MusicName.wrong);
            MenuMessages.OfferShop(coins);
            return;
        }
        grant();
        UpdateTopText();
    }

    // ---- into the race -----------------------------------------------------------------------------------

    /// <summary>True when the map's race scene exists; otherwise the player is told and nothing is charged.</summary>
    public bool RaceCanLoad(Map map)
    {
        // LoadImg builds the scene name the same way, for example 12 becomes "12"; the two must
        // stay alike or this check would test another scene.
        string scene = map.sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (World.Current.Scenes.Has(scene)) return true;
        Log.Warning($"the race scene \"{scene}\" of {map} is not built yet");
        Play(MusicName.wrong);
        MenuMessages.Toast(TextTag.Message_Track_still_being_built);
        return false;
    }

    /// <summary>Starts the race of the current map through the loading screen.</summary>
    public void LoadGame()
    {
        var maps = Maps;
        // Once a start has succeeded, loading blocks further ones until ShowPanel clears it.
        if (maps?.currentMap == null || loading) return;
        if (TrackRaceStarter.PrepareRace(World.Current, maps.currentMap.id, autodrive: false, reportPath: null) == null)
        {
            // Called only for its message to the player; loading is still false, so the start can
            // be tried again.
            RaceCanLoad(maps.currentMap);
            return;
        }
        loading = true;
        Play(MusicName.start);
        // Switching the loading screen on is what begins the scene load, so the race must already
        // be prepared by now.
        AppManager.LoadGame(() => Load?.SetActive(true));
    }
}
