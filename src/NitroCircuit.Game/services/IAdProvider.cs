namespace NitroCircuit.Game.services;

/// <summary>What an ad network tells the game about its rewarded videos.</summary>
public interface IRewardedListener
{
    void OnRewardedLoaded();
    void OnRewardedLoadFailed(string why);
    void OnRewardedStarted();
    void OnRewardedShowFailed(string why);
    void OnRewardedClicked();
    /// <summary>The video ran to its end.</summary>
    void OnRewardedEnded();
    /// <summary>The player earned the reward (the video was watched through).</summary>
    void OnRewarded();
    /// <summary>The video was closed, with or without its reward.</summary>
    void OnRewardedClosed();
}

/// <summary>What an ad network tells the game about its interstitials.</summary>
public interface IInterstitialListener
{
    void OnInterstitialLoaded();
    void OnInterstitialLoadFailed(string why);
    void OnInterstitialShown();
    void OnInterstitialShowFailed(string why);
    void OnInterstitialClicked();
    void OnInterstitialEnded();
    void OnInterstitialClosed();
}

/// <summary>
/// An ad network: the game loads and shows ads by placement id and hears back through two listeners. The
/// built-in one is <see cref="HouseAds"/>; a real network plugs in behind the same calls.
/// </summary>
public interface IAdProvider
{
    void Initialize(string appId, string appKey);
    void SetRewardedListener(IRewardedListener listener);
    void SetInterstitialListener(IInterstitialListener listener);
    void LoadRewarded(string placementId);
    void LoadInterstitial(string placementId);
    void LoadBanner(string placementId, int width, int height);
    void ShowRewarded(string placementId);
    void ShowInterstitial(string placementId);
    /// <summary>Shows the loaded banner at the top of the screen, or hides it.</summary>
    void SetBannerShown(string placementId, bool shown);
    /// <summary>Advances the network's own clocks by a real frame time (called once a frame).</summary>
    void Tick(float realSeconds);
}
