using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.services;

/// <summary>
/// Maps the game's events to ads: rewarded videos that pay through a pending callback, and the interstitials
/// at the enter, pause, over, fail and exit transitions. Every caller's action runs exactly once, whether an
/// interstitial shows or not, and a rewarded request that shows nothing leaves nothing waiting to be paid.
/// </summary>
public static class AdsManager
{
    private sealed class Pending
    {
        public Action? action;
    }

    private static readonly PerWorld<Pending> pending = new();

    /// <summary>The callback the rewarded video on screen pays when it is watched through.</summary>
    public static Action? OnRewardAdsCompleteAction
    {
        get => pending.Value?.action;
        set => (pending.Value ??= new Pending()).action = value;
    }

    // ---- rewarded -----------------------------------------------------------------------------------------

    /// <summary>Free coins: 1 the garage button, 2 the lucky wheel's free spin.</summary>
    public static bool WatchVedio_Freecoins(Action? action, int n) => Rewarded(action, "freecoins", n, 2);

    /// <summary>Free nitro: 1 the results screen, 2 and 3 the pause screen's two buttons.</summary>
    public static bool WatchVideo_freenos(Action? action, int n) => Rewarded(action, "freenos", n, 3);

    /// <summary>Map screen offers: 1 double coins, 2 free nitro, 3 upgraded car, 4 double nitro time.</summary>
    public static bool WatchVideo_gamestartfree(Action? action, int n) => Rewarded(action, "gamestartfree", n, 4);

    /// <summary>The sign-in and wheel double-reward dialogs.</summary>
    public static bool WatchVideo_Sgin(Action? action) => Rewarded(action, "sign", 1, 1);

    public static bool WatchVideo_gameover(Action? action) => Rewarded(action, "gameover", 1, 1);

    public static bool isRewardVideoLoaded() => AdmobAds.Instance?.RewardedAdReady == true;

    private static bool Rewarded(Action? action, string placement, int n, int maxN)
    {
        if (n < 1 || n > maxN)
        {
            // a wrong offer number is a caller's fault: nothing shows and nothing waits to be paid
            Log.Error($"rewarded video '{placement}': there is no offer {n} (1 to {maxN})");
            return false;
        }
        var ads = AdmobAds.Instance;
        if (ads == null || !ads.RewardedAdReady)
        {
            Log.Info($"rewarded video '{placement}' {n}: no video ready");
            Tell(TextTag.No_video_ready, "No video is ready yet. Try again in a moment.", refusal: true);
            return false;
        }
        OnRewardAdsCompleteAction = action;
        if (!ads.ShowRewardedVideo())
        {
            OnRewardAdsCompleteAction = null;
            return false;
        }
        return true;
    }

    /// <summary>The video was watched through: pays the pending callback once.</summary>
    public static void GetRewarded()
    {
        var a = OnRewardAdsCompleteAction;
        if (a == null) return;
        OnRewardAdsCompleteAction = null;
        a();
    }

    /// <summary>The video went without paying: its callback is dropped, so no later video pays it.</summary>
    internal static void DropPendingReward(string why)
    {
        if (OnRewardAdsCompleteAction == null) return;
        OnRewardAdsCompleteAction = null;
        Log.Info($"rewarded video {why}: no reward");
        Tell(TextTag.Closed_early_no_reward, "Closed early: no reward", refusal: true);
    }

    // ---- interstitials ------------------------------------------------------------------------------------

    /// <summary>Starting a race (map screen) or restarting it (pause screen).</summary>
    public static void GameLoad(Action? action) => AtTransition(action);

    public static void GamePause(Action? action) => AtTransition(action);

    public static void GameOver(Action? action) => AtTransition(action);

    public static void GameFailed(Action? action) => AtTransition(action);

    // the action is the screen's own next step: it runs now, once, and the interstitial (if any) shows over it
    private static void AtTransition(Action? action)
    {
        action?.Invoke();
        AdmobAds.Instance?.showInterstitialAd(null);
    }

    /// <summary>
    /// The main menu's exit: with ads removed the exit panel opens at once; otherwise it opens when the
    /// interstitial closes, or at once when none can be shown.
    /// </summary>
    public static void GameExit(Action? action)
    {
        if (PlayerManager.Instance is { RemoveAds: true })
        {
            action?.Invoke();
            return;
        }
        var ads = AdmobAds.Instance;
        if (ads == null || !ads.showInterstitialAd(action)) action?.Invoke();
    }

    internal static void Tell(TextTag tag, string fallback, bool refusal = false)
    {
        string text = TextLuangerManager.GetStringByTag(tag) ?? fallback;
        if (refusal) sound.SoundManager.Instance?.PlayAudio("wrong");
        var window = MessageWindow.Instance;
        if (window != null) window.ShowMessageTusi(text);
        else Log.Info("message: " + text);
    }
}
