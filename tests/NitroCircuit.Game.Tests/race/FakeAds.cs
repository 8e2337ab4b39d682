using NitroCircuit.Engine.Core;
using NitroCircuit.Game.services;

namespace NitroCircuit.Game.Tests.race;

/// <summary>
/// An ad network the test drives: a rewarded video is ready whenever asked for, shows until the test says
/// it was watched through or closed early; interstitials never load, so no transition is held up.
/// </summary>
internal sealed class FakeAds : IAdProvider
{
    private IRewardedListener? rewarded;
    private IInterstitialListener? interstitial;
    public bool videoReady = true;
    public bool showing;
    public int shown;

    /// <summary>Gives the current world this network (with the shipped service settings) and the ad object.</summary>
    public static FakeAds Install()
    {
        var fake = new FakeAds();
        AppServices.UseForWorld(new AppServices
        {
            settings = ServiceSettings.Load() ?? throw new InvalidOperationException("the shipped service settings do not load"),
            adProvider = _ => fake,
        });
        new GameObject("AdmobAds").AddComponent<AdmobAds>();
        return fake;
    }

    public void Initialize(string appId, string appKey) { }
    public void SetRewardedListener(IRewardedListener listener) => rewarded = listener;
    public void SetInterstitialListener(IInterstitialListener listener) => interstitial = listener;

    public void LoadRewarded(string placementId)
    {
        if (videoReady) rewarded?.OnRewardedLoaded();
        else rewarded?.OnRewardedLoadFailed("the test has no video");
    }

    public void LoadInterstitial(string placementId) { } // never answers: no interstitial is ever ready
    public void LoadBanner(string placementId, int width, int height) { }

    public void ShowRewarded(string placementId)
    {
        showing = true;
        shown++;
        rewarded?.OnRewardedStarted();
    }

    public void ShowInterstitial(string placementId) { }
    public void SetBannerShown(string placementId, bool shown) { }
    public void Tick(float realSeconds) { }

    /// <summary>The player watches the video on screen to its end.</summary>
    public void WatchThrough()
    {
        if (!showing) throw new InvalidOperationException("no video is showing");
        showing = false;
        rewarded?.OnRewardedEnded();
        rewarded?.OnRewarded();
        rewarded?.OnRewardedClosed();
    }

    /// <summary>The player closes the video before its end.</summary>
    public void CloseEarly()
    {
        if (!showing) throw new InvalidOperationException("no video is showing");
        showing = false;
        rewarded?.OnRewardedClosed();
    }
}
