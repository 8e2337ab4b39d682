using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// What the sign-in and the wheel need of the rewarded videos and of the reward dialog, in one place: the
/// menu scene points these at the ad service and at the shared reward dialog when it builds them. Left
/// unset, no video is ever ready, so every prize is paid single and nothing waits on an ad.
/// </summary>
public sealed class RewardVideo
{
    private static readonly PerWorld<RewardVideo> current = new();

    /// <summary>The current world's hooks.</summary>
    public static RewardVideo Current => current.Value ??= new RewardVideo();

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public Func<bool> Ready = () => false;

    /// <summary>Shows the sign-in placement's video; the action runs only when it is watched to the end.</summary>
    public Func<Action, bool> WatchSign = _ => false;

    /// <summary>Shows the free-spin placement's video; the action runs only when it is watched to the end.</summary>
    public Func<Action, bool> WatchFreeSpin = _ => false;

    /// <summary>
    /// Opens the single-or-double reward dialog: who asks, the currency, the single amount, what to do when the
    /// player takes the double (after its video) and when they take the single. Null: there is no dialog.
    /// </summary>
    public Action<RewardPanelInPanel, RewardType, int, Action, Action>? OfferDouble;
}
