using NitroCircuit.Engine.Core;

using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.services;

/// <summary>
/// The built-in ad network: "ads" are full-screen cards of our own (<see cref="HouseAdPanel"/>), the banner a
/// thin strip (<see cref="BannerStrip"/>). Loading takes a configurable real time and can be set to fail, so
/// the game's not-ready paths run for real. Events come back on the main thread, never inside the call that
/// caused them.
/// </summary>
public sealed class HouseAds : IAdProvider
{
    private enum State { Idle, Loading, Ready, Showing }

    private sealed class Slot
    {
        public State state;
        public float timer;
        public string placement = "";
    }

    private readonly HouseAdSettings settings;
    private readonly Slot rewarded = new(), interstitial = new(), banner = new();
    private IRewardedListener? rewardedListener;
    private IInterstitialListener? interstitialListener;
    private List<HouseAdCard>? cards;
    private LanguageType cardsLanguage;
    private int nextCard;
    private bool bannerWanted;
    private BannerStrip? strip;

    /// <summary>The ad on screen, or null.</summary>
    public HouseAdPanel? Showing { get; private set; }

    public HouseAds(HouseAdSettings settings) => this.settings = settings;

    public bool Initialized { get; private set; }

    public void Initialize(string appId, string appKey)
    {
        Initialized = true;
        Log.Info("house ads ready" + (settings.failLoads ? " (set to fail every load)" : ""));
    }

    public void SetRewardedListener(IRewardedListener listener) => rewardedListener = listener;
    public void SetInterstitialListener(IInterstitialListener listener) => interstitialListener = listener;

    public void LoadRewarded(string placementId) => Load(rewarded, placementId);
    public void LoadInterstitial(string placementId) => Load(interstitial, placementId);

    public void LoadBanner(string placementId, int width, int height) => Load(banner, placementId);

    private static void Load(Slot slot, string placement)
    {
        // a load asked for while one runs, while loaded or while showing changes nothing
        if (slot.state != State.Idle) return;
        slot.state = State.Loading;
        slot.timer = 0f;
        slot.placement = placement;
    }

    public void Tick(float realSeconds)
    {
        Advance(rewarded, realSeconds, ok =>
        {
            if (ok) rewardedListener?.OnRewardedLoaded();
            else rewardedListener?.OnRewardedLoadFailed("house ads are set to fail");
        });
        Advance(interstitial, realSeconds, ok =>
        {
            if (ok) interstitialListener?.OnInterstitialLoaded();
            else interstitialListener?.OnInterstitialLoadFailed("house ads are set to fail");
        });
        Advance(banner, realSeconds, ok =>
        {
            if (ok) ShowStrip();
            else Log.Warning("house ads: banner failed to load");
        });
    }

    private void Advance(Slot slot, float dt, Action<bool> done)
    {
        if (slot.state != State.Loading) return;
        slot.timer += dt;
        // never on the frame the load was asked for, even with no delay
        if (slot.timer < settings.loadDelaySeconds || slot.timer <= 0f) return;
        bool ok = !settings.failLoads;
        slot.state = ok ? State.Ready : State.Idle;
        done(ok);
    }

    internal HouseAdCard NextCard()
    {
        // the cards carry texts: made again in the new language after the player changes it
        if (cards == null || cardsLanguage != TextLuangerManager.CurrentLanguage)
        {
            cards = HouseAdCards.All();
            cardsLanguage = TextLuangerManager.CurrentLanguage;
        }
        if (cards.Count == 0) return new HouseAdCard("mode", "Nitro", "", Engine.UI.UiStyle.Nitro, "nitro");
        var c = cards[nextCard % cards.Count];
        nextCard++;
        return c;
    }

    public void ShowRewarded(string placementId)
    {
        if (rewarded.state != State.Ready || Showing != null)
        {
            rewardedListener?.OnRewardedShowFailed(Showing != null ? "another ad is on screen" : "no video loaded");
            return;
        }
        rewarded.state = State.Showing;
        var panel = HouseAdPanel.Open(NextCard(), HouseAdKind.Rewarded, settings.rewardedSeconds, 0f);
        Showing = panel;
        panel.onEnded = () => rewardedListener?.OnRewardedEnded();
        panel.onClosed = watched =>
        {
            Showing = null;
            rewarded.state = State.Idle;
            if (watched) rewardedListener?.OnRewarded();
            rewardedListener?.OnRewardedClosed();
        };
        rewardedListener?.OnRewardedStarted();
    }

    public void ShowInterstitial(string placementId)
    {
        if (interstitial.state != State.Ready || Showing != null)
        {
            interstitialListener?.OnInterstitialShowFailed(Showing != null ? "another ad is on screen" : "no interstitial loaded");
            return;
        }
        interstitial.state = State.Showing;
        var panel = HouseAdPanel.Open(NextCard(), HouseAdKind.Interstitial, settings.interstitialSeconds, settings.skipAfterSeconds);
        Showing = panel;
        panel.onEnded = () => interstitialListener?.OnInterstitialEnded();
        panel.onClosed = _ =>
        {
            Showing = null;
            interstitial.state = State.Idle;
            interstitialListener?.OnInterstitialClosed();
        };
        interstitialListener?.OnInterstitialShown();
    }

    public void SetBannerShown(string placementId, bool shown)
    {
        bannerWanted = shown;
        if (shown) ShowStrip();
        else if (strip) strip!.Remove();
    }

    private void ShowStrip()
    {
        if (!bannerWanted || banner.state != State.Ready || (strip != null && strip)) return;
        strip = BannerStrip.Open(NextCard());
    }

    /// <summary>The banner strip on screen, or null.</summary>
    public BannerStrip? Banner => strip != null && strip ? strip : null;
}
