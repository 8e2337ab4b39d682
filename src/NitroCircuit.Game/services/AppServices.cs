using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.services;

/// <summary>
/// The services the game talks to, one interface each, so a real ad network, consent plug-in or statistics
/// service can take the place of ours. The game run installs the desktop ones; a world can be handed its
/// own (tests do), and without either the services do nothing and say so.
/// </summary>
public sealed class AppServices
{
    public ServiceSettings? settings;
    public Func<ServiceSettings, IAdProvider>? adProvider;
    public Func<ServiceSettings, IConsentCheck>? consentCheck;
    public IBrowser? browser;
    public IClipboard? clipboard;
    public IStatistics? statistics;

    private static readonly PerWorld<AppServices> perWorld = new();
    private static AppServices? game;

    /// <summary>The current world's services: its own when it was given some, else the game run's, else none.</summary>
    public static AppServices Current => perWorld.Value ?? game ?? Empty;

    private static readonly AppServices Empty = new();

    /// <summary>Hands the current world its own services (tests, tools).</summary>
    public static void UseForWorld(AppServices services) => perWorld.Value = services;

    private static LocalStatistics? gameStatistics;

    /// <summary>
    /// Starts the crash reports of the game run, before anything else can fail: a crash anywhere after this,
    /// on any thread, writes a report to the statistics file in the data folder.
    /// </summary>
    public static void CatchCrashes(string dataFolder)
    {
        if (gameStatistics != null) return;
        gameStatistics = new LocalStatistics(Path.Combine(dataFolder, LocalStatistics.FileName));
        gameStatistics.CatchUnhandled();
    }

    /// <summary>The game run's services: the house ads, the system browser and clipboard, local statistics in the data folder.</summary>
    public static AppServices InstallForGame(string dataFolder)
    {
        CatchCrashes(dataFolder);
        var settings = ServiceSettings.Load();
        game = new AppServices
        {
            settings = settings,
            adProvider = s => new HouseAds(s.houseAds),
            consentCheck = s => new RegionConsentCheck(s.consent),
            browser = new SystemBrowser(),
            clipboard = new WindowClipboard(),
            statistics = gameStatistics,
        };
        return game;
    }

    /// <summary>The game run's statistics, for the launcher to report a crash that ended the run.</summary>
    public static IStatistics? GameStatistics => gameStatistics;
}
