using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.services;

/// <summary>The entry points the screens call for ads, store pages, sharing and statistics.</summary>
public static class AppManager
{
    public static void LoadGame(Action? action) => AdsManager.GameLoad(action);
    public static void GamePause(Action? action) => AdsManager.GamePause(action);
    public static void GameOver(Action? action) => AdsManager.GameOver(action);
    public static void ExitMenu(Action? action) => AdsManager.GameExit(action);
    public static void WatchVideo_gameover(Action? action) => AdsManager.GameFailed(action);

    public static bool WatchVedio_Freecoins(Action? action, int n) => AdsManager.WatchVedio_Freecoins(action, n);
    public static bool WatchVideo_freenos(Action? action, int n) => AdsManager.WatchVideo_freenos(action, n);
    public static bool WatchVideo_gamestartfree(Action? action, int n) => AdsManager.WatchVideo_gamestartfree(action, n);
    public static bool WatchVideo_Sign(Action? action) => AdsManager.WatchVideo_Sgin(action);

    public static bool HasRewardVideo() => AdmobAds.Instance?.RewardedAdReady == true;

    // ---- boot ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts the statistics service with crash reports on and the registered-user property "True". Without
    /// installed services (tests, tools) nothing starts.
    /// </summary>
    public static void StartStatistics()
    {
        var services = AppServices.Current;
        var s = services.settings;
        if (services.statistics == null || s == null) return;
        services.statistics.Start(s.statisticsKey, crashReporting: true);
        services.statistics.SetUserProperty("registered", "True");
    }

    /// <summary>What the boot object starts in the first scene besides the statistics: the ad object and the consent check.</summary>
    public static void Boot()
    {
        var services = AppServices.Current;
        if (services.adProvider != null && AdmobAds.Instance == null)
            new GameObject("AdmobAds").AddComponent<AdmobAds>();
        if (services.consentCheck != null && ConsentAdmob.consentAdmob == null)
            new GameObject("ConsentAdmob").AddComponent<ConsentAdmob>();
    }

    // ---- store pages and sharing --------------------------------------------------------------------------

    /// <summary>The game's own store page.</summary>
    public static bool RateGame()
    {
        var s = AppServices.Current.settings;
        return s != null && OpenDownload(s.packageId);
    }

    /// <summary>The store page of a package; a package name that is not one (letters, digits, dots) opens nothing.</summary>
    public static bool OpenDownload(string pName)
    {
        var s = AppServices.Current.settings;
        if (s == null) return Refuse("store page: no service settings");
        if (!ServiceSettings.PackagePattern.IsMatch(pName ?? "")) return Refuse($"store page: '{pName}' is not a package id");
        return Open(WebLink.With(s.storeDetailsUrl, "id", pName!));
    }

    /// <summary>The makers' web page.</summary>
    public static bool OpenWebPage()
    {
        var s = AppServices.Current.settings;
        if (s == null) return Refuse("web page: no service settings");
        return Open(WebLink.Plain(s.webPageUrl));
    }

    /// <summary>The store's search for the publisher's other games.</summary>
    public static bool MoreGame()
    {
        var s = AppServices.Current.settings;
        if (s == null) return Refuse("more games: no service settings");
        return Open(WebLink.With(s.storeSearchUrl, "q", "pub:" + s.publisherName));
    }

    /// <summary>The share text: the product name, " Great Game. Download Url " and the store's web page of the game.</summary>
    public static string? ShareText()
    {
        var s = AppServices.Current.settings;
        var link = s == null ? null : WebLink.With(s.storeWebUrl, "id", s.packageId);
        return link == null ? null : s!.productName + " Great Game. Download Url " + link.AbsoluteUri;
    }

    /// <summary>Copies the share text to the clipboard and says so (or says it could not).</summary>
    public static bool ShareOther()
    {
        var text = ShareText();
        var clipboard = AppServices.Current.clipboard;
        bool ok = text != null && clipboard != null && clipboard.SetText(text);
        if (ok)
        {
            Log.Info("share: text copied to the clipboard");
            AdsManager.Tell(TextTag.Share_text_copied, "Share text copied to the clipboard");
        }
        else
        {
            Log.Error("share: " + (text == null ? "no share link in the settings" : "the clipboard took nothing"));
            AdsManager.Tell(TextTag.Clipboard_failed, "Could not copy to the clipboard.", refusal: true);
        }
        return ok;
    }

    /// <summary>No leaderboard service is connected.</summary>
    public static void ShowLeaderboardsRequested(int maxlevel, int type) { }

    /// <summary>No achievement service is connected.</summary>
    public static void ShowAchievementsRequested(int maxlevel) { }

    /// <summary>Opens a privacy or store link from the settings in the system browser.</summary>
    internal static bool Open(Uri? link)
    {
        if (link == null) return Refuse("link: the settings hold no safe link for it");
        var browser = AppServices.Current.browser;
        if (browser != null && browser.Open(link)) return true;
        Log.Error($"link: {link} was not opened" + (browser == null ? " (no browser service)" : ""));
        AdsManager.Tell(TextTag.Link_not_opened, "Could not open the browser.", refusal: true);
        return false;
    }

    private static bool Refuse(string why)
    {
        Log.Error(why);
        AdsManager.Tell(TextTag.Link_not_opened, "Could not open the browser.", refusal: true);
        return false;
    }
}
