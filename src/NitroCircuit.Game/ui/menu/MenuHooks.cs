using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// Where the menu scene's other panels plug in. The shop, the settings, the daily sign-in, the lucky wheel
/// and the exit panel are built on the menu canvas after the main screens (see scenes/GarageScene) and set
/// their entry here; a button whose panel is missing stays hidden, so nothing on screen leads nowhere.
/// </summary>
public sealed class MenuHooks
{
    private static readonly PerWorld<MenuHooks> current = new();

    /// <summary>The hooks of the menu scene now built (a fresh set with every scene build).</summary>
    public static MenuHooks Current => current.Value ??= new MenuHooks();

    internal static void Reset() => current.Value = new MenuHooks();

    /// <summary>Opens the shop on a page: 0 diamonds, 1 gifts, 2 coins, 3 nitro.</summary>
    public Action<int>? OpenShop;
    /// <summary>Opens the settings panel.</summary>
    public Action? OpenSettings;
    /// <summary>Opens the daily sign-in panel.</summary>
    public Action? OpenSign;
    /// <summary>True when today's sign-in reward can be taken (the garage then opens the panel by itself).</summary>
    public Func<bool>? SignDue;
    /// <summary>Opens the lucky wheel; the garage hides its car while the wheel shows.</summary>
    public Action? OpenWheel;
    /// <summary>True while the lucky wheel shows; closing it goes through <see cref="CloseWheel"/>.</summary>
    public Func<bool>? WheelShown;
    public Action? CloseWheel;
    /// <summary>Shows the exit panel; without one the main menu asks with its own confirm dialog.</summary>
    public Action? OpenExitPanel;
    /// <summary>The title's "more games": suggests another of our races; false when it shows nothing.</summary>
    public Func<bool>? OpenMoreGames;
    /// <summary>Shows the rate-us panel once a better car has been bought.</summary>
    public Action? OpenRatePanel;
}
