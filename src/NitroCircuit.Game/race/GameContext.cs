using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.race;

/// <summary>
/// The boot object. The first one created survives every scene load and builds the managers once, in
/// their fixed order; later copies (every scene may carry one) remove themselves. It holds the car and
/// opponent templates, the one-race options and the payout of the last settled race.
/// </summary>
public sealed class GameContext : Behaviour
{
    private static readonly PerWorld<GameContext> current = new();

    public static GameContext? gameContext => current.Value is { } c && c ? c : null;

    /// <summary>Test build: every car and episode open at boot.</summary>
    public bool isTest;

    /// <summary>One template per car, indexed by car id.</summary>
    public Template[] carTemplates = Array.Empty<Template>();
    /// <summary>The body paint of each car template, when it has one (same index).</summary>
    public System.Numerics.Vector4?[] carTemplateColors = Array.Empty<System.Numerics.Vector4?>();
    /// <summary>The opponent templates, found by name.</summary>
    public Template[] AICars = Array.Empty<Template>();

    public GameConfig gameConfig = new();
    /// <summary>Coins paid by the last settled race.</summary>
    public int allRecond = 100;

    /// <summary>Where the game data sheets come from; the game's own assets unless a test hands others.</summary>
    public ISheetSource? sheets;

    public const int TargetFrameRate = 45;
    private const int NeverSleep = -1;

    protected override void Awake()
    {
        if (gameContext != null && !ReferenceEquals(gameContext, this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Application.targetFrameRate = TargetFrameRate;
        Screen.sleepTimeout = NeverSleep;
        current.Value = this;
        // statistics first, so a fault while the managers are built is already reported
        services.AppManager.StartStatistics();

        if (carTemplates.Length == 0)
        {
            carTemplates = CarTemplates.Cars;
            carTemplateColors = CarTemplates.Colors;
        }
        if (AICars.Length == 0) AICars = CarTemplates.Opponents;

        var data = new GameDataGet(sheets);
        new PlayerManager();
        new SetManager();
        // the player's frame cap, window and scale replace the defaults set above
        SetManager.Instance.desktop.ApplyAll();
        new GameMgr();
        new sound.ResManager();
        new CarManager(Roster(data));
        new MapManager();

        if (isTest)
        {
            CarManager.Instance.UnLockedAllCar();
            var maps = MapManager.Instance;
            for (int e = 0; e < maps.Episodes.Length; e++) maps.UnLockedEpisode(e);
        }

        // the boot object carries the sound component; one is added when the scene did not author it
        (GetComponent<sound.SoundManager>() ?? gameObject.AddComponent<sound.SoundManager>()).Init();
        if (sheets != null) TextLuangerManager.UseSheets(sheets);
        TextLuangerManager.InitDicByLuange(SetManager.Instance.Language);
        gameConfig = new GameConfig();
        // the ad object and the consent check, once the texts of the chosen language are in
        services.AppManager.Boot();
    }

    // F11 switches full screen in the window host itself: the choice is kept as the player left it
    protected override void Update() => SetManager.Instance?.desktop.FollowHost();

    /// <summary>The roster's cars: one per template; without templates, one per car of the car sheet (no models).</summary>
    private List<CarTemplateInfo> Roster(GameDataGet data)
    {
        var roster = new List<CarTemplateInfo>();
        if (carTemplates.Length == 0)
        {
            Log.Error("no car templates were registered: the garage and the races have no car models");
            for (int id = 0; id < data.CarCount; id++) roster.Add(new CarTemplateInfo(data.GetCarInfos(id)[0].carname, null));
            return roster;
        }
        int count = Math.Min(carTemplates.Length, data.CarCount);
        if (carTemplates.Length != data.CarCount)
            Log.Error($"{carTemplates.Length} car templates for {data.CarCount} cars in the car sheet; the roster takes the first {count}");
        for (int i = 0; i < count; i++)
            roster.Add(new CarTemplateInfo(carTemplates[i].Name, i < carTemplateColors.Length ? carTemplateColors[i] : null));
        return roster;
    }

    public Template? GetCarTemplate(int carId) => carId >= 0 && carId < carTemplates.Length ? carTemplates[carId] : null;

    /// <summary>The opponent template of that name, or none (logged).</summary>
    public Template? GetAICarByName(string carname)
    {
        foreach (var t in AICars)
            if (t.Name == carname) return t;
        Log.Warning("没有车__" + carname);
        return null;
    }

    /// <summary>Pays the doubled race payout and says so.</summary>
    public void DoubleReward()
    {
        int coins = 2 * allRecond;
        PlayerManager.Instance?.AddCoins(coins);
        string text = TextLuangerManager.Phrase(TextLuangerManager.GetStringByTag(TextTag.Get),
            coins.ToString(System.Globalization.CultureInfo.InvariantCulture), TextLuangerManager.GetStringByTag(TextTag.Coin));
        ui.MessageWindow.Instance?.ShowMessageTusi(text);
    }
}
