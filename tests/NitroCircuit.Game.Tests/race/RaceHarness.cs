using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.Tests.race;

/// <summary>What race to set up: the raced map's row and the level layout.</summary>
internal sealed record RaceSetup
{
    public int Mode { get; init; }
    public int Laps { get; init; } = 3;
    public int Opponents { get; init; } = 5;
    public int StartLap { get; init; }
    public float PassTimer { get; init; } = 60f;
    public bool Exam { get; init; }
    public int Points { get; init; } = 16;
    public int ShowEndPos { get; init; } = 8;
    public int Nos { get; init; } = 3;
    public float Fuel { get; init; } = 10f;
    public int Seed { get; init; } = 7;
    public bool GuideScene { get; init; }
    /// <summary>The scene has the player's input, which shows one control layout at a time.</summary>
    public bool WithInput { get; init; }
    public int Diamonds { get; init; } = 50;
    /// <summary>The world has an ad network the test drives (<see cref="RaceHarness.Ads"/>).</summary>
    public bool WithAds { get; init; }
    /// <summary>The world has the game's own house ads, with an interstitial ready at every transition.</summary>
    public bool WithHouseAds { get; init; }
    /// <summary>The interface texts of the shipped language sheets, in this language (else the built-in English).</summary>
    public NitroCircuit.Game.localisation.LanguageType? Language { get; init; }
}

/// <summary>
/// A race scene with stand-in cars: scene objects carrying the real car controller and progress tracker,
/// moved by the test along a ring of ranking points. Each car has a track position u in ranking points
/// (u = 3.5 is half way from point 3 to point 4, u = Points is the start line after one lap).
/// </summary>
internal sealed class RaceHarness
{
    public const float Radius = 60f;
    public const float FrameSeconds = 1f / 45f;

    public readonly World World;
    public readonly RaceSetup Setup;
    public readonly RankWaypointsContainer Ring;
    public readonly Level Level;
    public readonly GamePlay Play;
    public readonly GameObject FireStart;
    public readonly Template StartSign = Sign("sign start"), Lap2Sign = Sign("sign lap 2"), Lap3Sign = Sign("sign lap 3"), FinishSign = Sign("sign finish");
    /// <summary>Where each car is along the ring, in ranking points.</summary>
    public readonly Dictionary<VHC_AICarController, float> U = new();
    public readonly FakeAds? Ads;

    public RaceHarness(RaceSetup setup, World? world = null) : this(setup, startNow: true, world) { }

    /// <summary>The scene without the race set up: something else (the intro) calls <c>StartGame</c>.</summary>
    public static RaceHarness WithoutStart(RaceSetup setup) => new(setup, startNow: false, null);

    /// <summary>Takes the cars of a race set up by something else.</summary>
    public void Adopt()
    {
        foreach (var car in Gc.cars) U[car] = GridU(GridSlotOf(car));
    }

    private RaceHarness(RaceSetup setup, bool startNow, World? world)
    {
        Setup = setup;
        World = (world ?? new World()).MakeCurrent();
        World.Random.Seed(setup.Seed);
        if (setup.Language is { } language) PrefsStore.SetInt(Set.KeyLanguage, (int)language);

        var sheets = Sheets(setup);
        var contextObject = new GameObject("GameContext");
        contextObject.AddComponent<GameContext>(c =>
        {
            c.sheets = sheets;
            c.carTemplates = new[] { StandIn("player car", 5) };
            c.AICars = Enumerable.Range(0, 7).Select(i => StandIn("Opp" + i, 1)).ToArray();
        });

        if (setup.WithAds) Ads = FakeAds.Install();
        else if (setup.WithHouseAds) InstallHouseAds();
        BuildPanels();
        if (setup.WithInput) new GameObject("InputSystem").AddComponent<NitroCircuit.Game.vehicles.input.InputSystem>();

        // the ring: point i faces along the racing direction
        var ringObject = new GameObject("RankWay");
        var points = new List<Transform>();
        for (int i = 0; i < setup.Points; i++)
        {
            var p = new GameObject("rank " + i).transform;
            p.SetParent(ringObject.transform, false);
            p.SetPositionAndRotation(PositionAt(i), MathUtil.LookRotation(DirectionAt(i)));
            points.Add(p);
        }
        Ring = ringObject.AddComponent<RankWaypointsContainer>(r => r.waypoints = points);
        var line = new GameObject("AiWay").AddComponent<AIWaypointsContainer>(a => a.waypoints = new List<Transform>(points));

        // the level: grid behind the start line (point 0), the player's slot 7 last
        var levelObject = new GameObject("Level");
        var grid = new GameObject("StartPoint").transform;
        grid.SetParent(levelObject.transform, false);
        for (int g = 0; g < Level.GridSize; g++)
        {
            var slot = new GameObject(g.ToString()).transform;
            slot.SetParent(grid, false);
            float u = GridU(g);
            slot.SetPositionAndRotation(PositionAt(u), MathUtil.LookRotation(DirectionAt(u)));
        }
        var startObject = new GameObject("START").transform;
        startObject.SetParent(levelObject.transform, false);
        new GameObject("Font_GO").transform.SetParent(startObject, false);
        FireStart = new GameObject("fire");
        FireStart.SetActive(false);
        Level = levelObject.AddComponent<Level>(l =>
        {
            l.startLap = setup.StartLap;
            l.startRank = 0;
            l.currentRankWayPoint = setup.Points - 1;
            l.showEndPos = setup.ShowEndPos;
            l.fireStartPos = FireStart;
            l.startSign = StartSign;
            l.playerSpawnPoint = grid.GetChild(Level.GridSize - 1);
        });

        Play = new GameObject("GamePlay").AddComponent<GamePlay>(g =>
        {
            g.guideScene = setup.GuideScene;
            g.levels = new[] { Level };
            g.rankWay = Ring;
            g.aiways = new[] { line };
            g.startSign = StartSign;
            g.lap2Sign = Lap2Sign;
            g.lap3Sign = Lap3Sign;
            g.finishSign = FinishSign;
        });

        var maps = MapManager.Instance;
        maps.currentMap = maps.mapList[RacedMapId];
        if (!startNow) return;
        Play.StartGame();
        Adopt();
    }

    /// <summary>The raced map: the first of episode 0, or its exam.</summary>
    public int RacedMapId => Setup.Exam ? 2 : 0;

    public GameControll Gc => GameMgr.Instance!.gameControll!;
    public VHC_AICarController Player => Gc.playerAICarControll!;
    public VHC_CarControllerV3 PlayerCar => Gc.playerCarControll!;
    public IEnumerable<VHC_AICarController> Opponents => Gc.cars.Where(c => !c.isPlayer);
    public GameInfoView Info => GameInfoView.Instance!;
    public GameView Hud => GameView.Instance!;
    public Map RacedMap => MapManager.Instance.mapList[RacedMapId];

    private int GridSlotOf(VHC_AICarController car) => car.isPlayer ? Level.GridSize - 1 : Gc.cars.IndexOf(car);

    /// <summary>Grid slot g sits just behind the start line, slot 0 in front.</summary>
    public float GridU(int g) => Setup.Points - 0.2f - 0.05f * g;

    public Vector3 PositionAt(float u)
    {
        float a = u / Setup.Points * MathF.Tau;
        return new Vector3(Radius * MathF.Sin(a), 0f, Radius * MathF.Cos(a));
    }

    public Vector3 DirectionAt(float u)
    {
        float a = u / Setup.Points * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    /// <summary>Puts a car at track position u, facing along the track (or turned by <paramref name="yaw"/> degrees).</summary>
    public void Place(VHC_AICarController car, float u, float yaw = 0f)
    {
        U[car] = u;
        car.transform.SetPositionAndRotation(PositionAt(u), MathUtil.LookRotation(DirectionAt(u)) * MathUtil.FromEuler(0f, yaw, 0f));
    }

    /// <summary>The green light.</summary>
    public void Go() => GameMgr.Instance!.GameStart();

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Tick(FrameSeconds);
    }

    /// <summary>Runs frames, moving each car on by its speed (ranking points per frame) before each frame, while the condition holds.</summary>
    public int Drive(Func<VHC_AICarController, float> speed, Func<bool> whileTrue, int maxFrames = 20000, Action? eachFrame = null)
    {
        int n = 0;
        while (whileTrue() && n < maxFrames)
        {
            foreach (var car in Gc.activeCars.ToArray()) Place(car, U[car] + speed(car));
            Frame();
            eachFrame?.Invoke();
            n++;
        }
        return n;
    }

    /// <summary>Drives only the player on while every opponent stands still.</summary>
    public int DrivePlayer(float speed, Func<bool> whileTrue, int maxFrames = 20000, Action? eachFrame = null) =>
        Drive(c => c.isPlayer ? speed : 0f, whileTrue, maxFrames, eachFrame);

    private static Template Sign(string name) => new(name, _ => { });

    private static Template StandIn(string name, int cl) => new(name, go =>
    {
        go.AddComponent<VHC_CarControllerV3>();
        go.AddComponent<VHC_AICarController>(a => a.cl = cl);
    });

    private static void InstallHouseAds()
    {
        var settings = NitroCircuit.Game.services.ServiceSettings.Load() ?? throw new InvalidOperationException("the shipped service settings do not load");
        settings.houseAds.interstitialSpacingSeconds = 0f;
        settings.houseAds.loadDelaySeconds = 0f;
        NitroCircuit.Game.services.AppServices.UseForWorld(new NitroCircuit.Game.services.AppServices
        {
            settings = settings,
            adProvider = s => new NitroCircuit.Game.services.HouseAds(s.houseAds),
        });
        new GameObject("AdmobAds").AddComponent<NitroCircuit.Game.services.AdmobAds>();
    }

    /// <summary>The house ad on screen, or null.</summary>
    public NitroCircuit.Game.services.HouseAdPanel? HouseAd =>
        (NitroCircuit.Game.services.AdmobAds.Instance?.Provider as NitroCircuit.Game.services.HouseAds)?.Showing;

    private static void BuildPanels()
    {
        RaceSceneKit.BuildPanels();
        RaceSceneKit.BuildCameraRig();
    }

    private static MemorySheetSource Sheets(RaceSetup setup)
    {
        MapInfoConfigSheet MapRow(int episode, bool exam, int mode, int lap, float passtimer, int opponents) => new()
        {
            episodeid = episode,
            episode_name = 500 + episode,
            isexam = exam,
            exam_cost = exam ? new[] { 0, 100 } : Array.Empty<int>(),
            exam_des = Array.Empty<int>(),
            mode = mode,
            passtimer = passtimer,
            lap = lap,
            first_price = 300,
            price = new[] { 100, 200, 400 },
            record = 150,
            level_unlock_price = new[] { 0, 0 },
            aiInfoId = Enumerable.Range(0, opponents).ToArray(),
        };

        bool raceIsExam = setup.Exam;
        var maps = new[]
        {
            MapRow(0, false, raceIsExam ? 0 : setup.Mode, raceIsExam ? 3 : setup.Laps, setup.PassTimer, raceIsExam ? 5 : setup.Opponents),
            MapRow(0, false, 0, 3, 0f, 5),
            MapRow(0, true, raceIsExam ? setup.Mode : 3, raceIsExam ? setup.Laps : 3, setup.PassTimer, raceIsExam ? setup.Opponents : 5),
            MapRow(1, false, 0, 3, 0f, 5),
            MapRow(1, true, 3, 3, 0f, 5),
        };

        var names = new[] { "Ada", "Bo", "Cy", "Di", "Ed", "Fi", "Gus", "Hal", "Ivy", "Jo" };
        var source = new MemorySheetSource();
        if (setup.Language != null)
        {
            var shipped = ResourceSheetSource.Instance;
            source.Add(TextLuangerManager.LanguageSheetName, shipped.Load<LanguageSheetSerializableSet>(TextLuangerManager.LanguageSheetName)!);
            source.Add(TextLuangerManager.DynamicSheetName, shipped.Load<DynamicLanguageSheetSerializableSet>(TextLuangerManager.DynamicSheetName)!);
        }
        return source
            .Add(new PlayerConfigSheetSerializableSet
            {
                PlayerConfigs = new[] { new PlayerConfigSheet { defaultcoins = 1000, defaultnos = setup.Nos, defaultdiamond = setup.Diamonds } },
            })
            .Add(new CarInfoConfigSheetSerializableSet
            {
                CarInfoConfigs = new[]
                {
                    new CarInfoConfigSheet
                    {
                        carid = 0, level = 0, carname = "Comet", rate = "S", price = new[] { 0, 0 },
                        carMaxSpeed = new[] { 0, 0, 180 }, carAcc = new[] { 0, 0, 2500 }, carBrake = new[] { 0, 0, 2000 },
                        carNos = new[] { 0f, 0f, setup.Fuel },
                    },
                    new CarInfoConfigSheet
                    {
                        carid = 0, level = 1, carname = "Comet", rate = "S", price = new[] { 0, 0 },
                        carMaxSpeed = new[] { 0, 100, 220 }, carAcc = new[] { 0, 100, 3500 }, carBrake = new[] { 0, 100, 2600 },
                        carNos = new[] { 0f, 100f, setup.Fuel * 1.5f },
                    },
                },
            })
            .Add(new GoodsInfoConfigSheetSerializableSet
            {
                // goods are found by their row; 15 to 17 are the nitro the pause panel's offer sells
                GoodsInfoConfigs = Enumerable.Range(0, 18).Select(id => id switch
                {
                    15 => new GoodsInfoConfigSheet { id = id, good_type = 1, page = 2, itemName = "nos.3", money = "15", price = 15, nosnum = 3, rebuy = true },
                    16 => new GoodsInfoConfigSheet { id = id, good_type = 1, page = 2, itemName = "nos.8", money = "35", price = 35, nosnum = 8, discount = "-12%", rebuy = true },
                    17 => new GoodsInfoConfigSheet { id = id, good_type = 1, page = 2, itemName = "nos.20", money = "80", price = 80, nosnum = 20, rebuy = true },
                    _ => new GoodsInfoConfigSheet { id = id, good_type = 1, page = 0, itemName = "coins." + id, price = 10, coinsnum = 1000, rebuy = true },
                }).ToArray(),
            })
            .Add(new MapInfoConfigSheetSerializableSet { MapInfoConfigs = maps })
            .Add(new AiCarInfoConfigSheetSerializableSet
            {
                AiCarInfoConfigs = Enumerable.Range(0, 7)
                    .Select(i => new AiCarInfoConfigSheet { id = 10 + i, carname = "Opp" + i, rate = "B", maxspeed = 150 + i, acc = 2000 })
                    .ToArray(),
            })
            .Add(new AiCarNameSheetSerializableSet
            {
                AiCarNames = names.Select((n, i) => new AiCarNameSheet { languageKey = i, English = n }).ToArray(),
            });
    }
}
