using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;

namespace NitroCircuit.Game.services;

/// <summary>
/// The ad object of the game: it starts in the first scene and lives through every scene load. It sets up
/// the ad network, keeps one rewarded video and one interstitial loaded, shows them on request, and hears
/// the network's events through its two listeners. The banner shows on the menu screens only.
/// </summary>
public sealed class AdmobAds : Behaviour
{
    private static readonly PerWorld<AdmobAds> instance = new();

    public static AdmobAds? Instance => instance.Value is { } a && a ? a : null;

    public bool RewardedAdReady;
    public bool InterADReady;
    /// <summary>Real seconds since launch when the last ad was shown.</summary>
    public float lastTime;
    /// <summary>Reference time of the interstitial spacing: none within its spacing of this (launch).</summary>
    public static float videoTime;
    /// <summary>The action handed over with the interstitial on screen.</summary>
    public Action? OnEventTrg;

    private IAdProvider? provider;
    private ServiceSettings? settings;
    private string? bannerScene;
    private bool rewardPaid;

    /// <summary>Seconds after the interstitial starts at which the action handed over with it runs anyway.</summary>
    public const float HandOverSeconds = 2f;

    public IAdProvider? Provider => provider;

    public static float PlayTime => Time.realtimeSinceStartup;

    /// <summary>The scenes that show the banner strip.</summary>
    public static readonly HashSet<string> BannerScenes = new() { SceneNames.Garage };

    protected override void Awake()
    {
        instance.Value = this;
        var services = AppServices.Current;
        settings = services.settings;
        if (settings == null || services.adProvider == null)
        {
            Log.Warning("ads: no ad service (no settings or no network), no ad will be shown");
            return;
        }
        provider = services.adProvider(settings);
        provider.Initialize(settings.appId, settings.appKey);
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        LoadInterstitial();
        LoadRewarded();
        LoadBanner();
    }

    protected override void Update()
    {
        provider?.Tick(Time.unscaledDeltaTime);
        string scene = World.Current.Scenes.ActiveScene?.name ?? "";
        if (scene != bannerScene && provider != null && settings != null)
        {
            bannerScene = scene;
            provider.SetBannerShown(settings.bannerId, BannerScenes.Contains(scene));
        }
    }

    // ---- loading ------------------------------------------------------------------------------------------

    private bool listenersSet;

    private void SetListeners()
    {
        if (listenersSet || provider == null) return;
        listenersSet = true;
        provider.SetRewardedListener(new RewardedListener(this));
        provider.SetInterstitialListener(new InterstitialListener(this));
    }

    public void LoadRewarded()
    {
        if (provider == null) return;
        SetListeners();
        provider.LoadRewarded(settings!.rewardedId);
    }

    public void LoadInterstitial()
    {
        if (provider == null) return;
        SetListeners();
        provider.LoadInterstitial(settings!.interstitialId);
    }

    public void LoadBanner()
    {
        if (provider == null) return;
        provider.LoadBanner(settings!.bannerId, Screen.width / 2, 150);
    }

    // ---- showing ------------------------------------------------------------------------------------------

    /// <summary>Shows the loaded rewarded video. False, showing nothing, when none is ready.</summary>
    public bool ShowRewardedVideo()
    {
        if (!RewardedAdReady || provider == null) return false;
        RewardedAdReady = false;
        lastTime = PlayTime;
        rewardPaid = false;
        provider.ShowRewarded(settings!.rewardedId);
        return true;
    }

    /// <summary>
    /// Shows the loaded interstitial unless it is too soon after launch or none is ready; the action handed
    /// over then runs once, when the ad closes or <see cref="HandOverSeconds"/> after it started. False
    /// (and the action not taken) when nothing was shown.
    /// </summary>
    public bool showInterstitialAd(Action? action)
    {
        float spacing = settings?.houseAds.interstitialSpacingSeconds ?? 30f;
        if (PlayTime - videoTime < spacing || !InterADReady || provider == null) return false;
        InterADReady = false;
        lastTime = PlayTime;
        OnEventTrg = action;
        provider.ShowInterstitial(settings!.interstitialId);
        StartCoroutine(CheckTimeOut());
        return true;
    }

    private IEnumerator CheckTimeOut()
    {
        float start = PlayTime;
        while (PlayTime - start < HandOverSeconds) yield return new WaitForSecondsRealtime(0.2f);
        if (RunHandOver()) Log.Info("CheckTimeOut OnEventTrg");
    }

    private bool RunHandOver()
    {
        var a = OnEventTrg;
        if (a == null) return false;
        OnEventTrg = null;
        a();
        return true;
    }

    // ---- the network's events -----------------------------------------------------------------------------

    private sealed class RewardedListener(AdmobAds ads) : IRewardedListener
    {
        public void OnRewardedLoaded() => ads.RewardedAdReady = true;
        public void OnRewardedLoadFailed(string why)
        {
            Log.Warning("ads: rewarded video failed to load: " + why);
            ads.LoadRewarded();
        }
        public void OnRewardedStarted() => Log.Info("ads: rewarded video started");
        public void OnRewardedShowFailed(string why)
        {
            Log.Warning("ads: rewarded video could not play: " + why);
            AdsManager.DropPendingReward("the video could not play");
            ads.LoadRewarded();
        }
        public void OnRewardedClicked() => Log.Info("ads: rewarded video clicked");
        public void OnRewardedEnded() => ads.LoadRewarded();
        public void OnRewarded()
        {
            ads.rewardPaid = true;
            AdsManager.GetRewarded();
        }
        public void OnRewardedClosed()
        {
            // closed before its end: the reward that waited for this video goes with it
            if (!ads.rewardPaid) AdsManager.DropPendingReward("closed early");
            ads.LoadRewarded();
        }
    }

    private sealed class InterstitialListener(AdmobAds ads) : IInterstitialListener
    {
        public void OnInterstitialLoaded() => ads.InterADReady = true;
        public void OnInterstitialLoadFailed(string why)
        {
            Log.Warning("ads: interstitial failed to load: " + why);
            ads.LoadInterstitial();
        }
        public void OnInterstitialShown() => Log.Info("ads: interstitial shown");
        public void OnInterstitialShowFailed(string why)
        {
            Log.Warning("ads: interstitial could not play: " + why);
            ads.RunHandOver();
            ads.LoadInterstitial();
        }
        public void OnInterstitialClicked() => Log.Info("ads: interstitial clicked");
        public void OnInterstitialEnded() => ads.LoadInterstitial();
        public void OnInterstitialClosed()
        {
            ads.RunHandOver();
            ads.LoadInterstitial();
        }
    }
}
