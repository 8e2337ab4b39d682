namespace NitroCircuit.Game.race;

/// <summary>
/// The ad calls the race panels make. Each runs its action as the service layer says: a rewarded action
/// only after a video was watched to the end; the others at once, with an interstitial possibly after.
/// </summary>
internal static class RaceAds
{
    public static bool HasRewardVideo() => false;

    /// <summary>A video for three free nitro charges; <paramref name="reward"/> runs only when it was watched.</summary>
    public static void WatchVideo_freenos(Action reward, int source) { }

    /// <summary>The results' doubled payout video; <paramref name="reward"/> runs only when it was watched.</summary>
    public static void WatchVideo_gameover(Action reward) { }

    public static void GameOver(Action action) => action();

    public static void GamePause(Action action) => action();

    public static void GameLoad(Action action) => action();
}
