using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// What the menu screens ask of the platform services: rewarded videos, the pre-race interstitial, the
/// exit request and the outside links. One place, so the screens stay the same whichever service answers.
/// </summary>
public static class MenuServices
{
    /// <summary>Rewarded-video purposes of the menu: free coins, then the four pre-race options.</summary>
    public const int FreeCoins = 1;
    public const int DoubleReward = 1, FreeNos = 2, UpCar = 3, DoubleNosTime = 4;

    /// <summary>True when a rewarded video is loaded and can be shown now.</summary>
    public static bool RewardedReady => false;

    /// <summary>Shows a rewarded video; <paramref name="onReward"/> runs only if it was watched to the end.</summary>
    public static bool ShowRewarded(int purpose, Action onReward)
    {
        Log.Info($"rewarded video {purpose}: none is loaded");
        return false;
    }

    /// <summary>The race is about to load: the service may show an interstitial, and runs <paramref name="load"/> at once.</summary>
    public static void GameLoad(Action load) => load();

    /// <summary>The player asked to leave: the service may show its own page first, then <paramref name="showExitPanel"/> runs.</summary>
    public static void Exit(Action showExitPanel) => showExitPanel();

    /// <summary>The makers' web page, the store's more-games and rating pages, and sharing; false when it could not be done.</summary>
    public static bool OpenWeb() => Unavailable("web page");
    public static bool MoreGames() => Unavailable("more games");
    public static bool Rate() => Unavailable("rating page");
    public static bool Share() => Unavailable("share");

    private static bool Unavailable(string what)
    {
        Log.Warning($"{what}: no link is configured");
        return false;
    }
}
