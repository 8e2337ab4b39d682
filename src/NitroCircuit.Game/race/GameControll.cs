using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.race;

/// <summary>
/// One race, from the grid to the result record: holds and releases the cars, keeps the clock and the lap
/// records, ranks the cars every second frame, counts the player's laps, runs both player boosts and the
/// computer boosts, puts a player driving the wrong way back on the track, and settles the race.
/// A plain object: <see cref="GamePlay"/> and <see cref="GameMgr"/> drive it. The modes derive from it.
/// </summary>
public partial class GameControll
{
    public bool over;
    public bool start;
    public bool useFull;
    public bool usefulltime;
    public bool usenostime;
    public int star;
    public int useNosNum;
    public int collisionNum;
    /// <summary>Time of the current lap.</summary>
    public float time;
    /// <summary>The nitro gauge, 0 to the car's <c>initialFuel</c>.</summary>
    public float fullTime;
    public float nosTime;
    /// <summary>Strength of the running player boost: 0 none, 1 gauge boost, 2 charge boost.</summary>
    public int decliningrate;
    public float cameraMaxFov;
    public int minute, second;
    public float millisecond;
    /// <summary>The player's race time, set at the finish.</summary>
    public float alltime;
    public int rankTemp;
    public int lapTemp;
    /// <summary>Chance in percent that a computer car in 6th, 2nd and 1st place boosts at a check.</summary>
    public float probability0, probability1, probability2;

    public VHC_CarControllerV3? playerCarControll;
    public VHC_AICarController? playerAICarControll;
    /// <summary>Every car: the opponents in grid order, then the player's.</summary>
    public List<VHC_AICarController> cars = new();
    /// <summary>The cars still racing; elimination removes cars from it.</summary>
    public List<VHC_AICarController> activeCars = new();
    public List<LapdateArgs> lapdates = new();
    /// <summary>The race camera's speed blur, on during boosts.</summary>
    public Behaviour? fbp;

    public string[] rank_UpMusicName = { "voice/voice_yeah", "voice/voice_wow" };
    public string[] rank_DownMusicName = { "voice/voice_hey", "voice/voice_ola", "voice/voice_uoh" };
    public string[] small_NosMusicName = { "voice/voice_yaho", "voice/perfect" };
    public string[] big_NosMusicName = { "voice/voice_yaho", "voice/voice_yahaho", "voice/gogogo" };
    public float lastPlyaAuidoTime;

    public bool fireactive, cratelap2, cratelap3, cratefinsih;
    public float txtUpdateTimer;
    public string m = ":", mm = "00", mmm = "000";
    /// <summary>Camera-shake ramp, 0 to 1.</summary>
    public float t;
    public Vector3 temp2;
    public float checkDirTime;
    public bool nixing;
    public float nixingTimer;
    public float tempFulltime = 6f;

    public const int PlayerGridSlot = 7;
    public const float GaugeBoostButtonsAbove = 5f;
    public const float GaugeBoostMinimum = 5f;
    public const float DriftRefillPerSecond = 3f;
    public const float ChargeBoostSeconds = 8f;
    public const float ComputerBoostPeriod = 8f;
    public const float WrongWayAngle = 130f;
    public const float WrongWayDelay = 2f;
    public const float SettlementSpreadPerPlace = 0.6f;

    protected GameControll()
    {
        float p = RaceServices.CurrentMap.isexam ? 150f : 75f;
        probability0 = probability1 = probability2 = p;
    }

    /// <summary>The controller for a race: the tutorial's in the tutorial scene, else the map's mode; none for an unknown mode.</summary>
    public static GameControll? CreateControl(bool guideScene, int gm)
    {
        if (guideScene) return new GC_Guide();
        if (GuideView.Instance != null) GuideView.Instance.enabled = false;
        switch (gm)
        {
            case 0: return new GC_Classics();
            case 1: return new GC_LimitTime();
            case 2: return new GC_WeedOut();
            case 3: return new GC_Exam();
            default:
                Log.Error($"no race controller for game mode {gm}");
                return null;
        }
    }

    protected static Level CurrentLevel =>
        GamePlay.Instance?.currentLevel ?? throw new InvalidOperationException("the race scene has no current level");

    /// <summary>Places the opponents on the grid and the player's car on its slot, every car held.</summary>
    public virtual void GameStart(AIWaypointsContainer[] points, Transform[] aiSpawnPoint)
    {
        var context = GameContext.gameContext ?? throw new InvalidOperationException("no boot object: GameContext must be created first");
        var map = RaceServices.CurrentMap;
        var level = CurrentLevel;

        vehicles.effects.PoolManager.Instance.InitAllPool();
        RaceServices.AddPlayNum();

        cars = new List<VHC_AICarController>();
        activeCars = new List<VHC_AICarController>();
        var opponents = new List<VHC_AICarController>();

        var aiCars = map.aiCars;
        var names = new List<string>(RaceServices.AiRacerNames);
        while (names.Count > aiCars.Count) names.RemoveAt(Engine.Core.Random.Range(0, names.Count));

        // grid slots 0-6 are the opponents'; slot 7 is the player's
        int opponentCount = Math.Min(aiCars.Count, Math.Max(0, aiSpawnPoint.Length - 1));
        if (opponentCount < aiCars.Count)
            Log.Error($"{map} names {aiCars.Count} opponents but the grid has room for {opponentCount}");
        for (int i = 0; i < opponentCount; i++)
        {
            var row = aiCars[i];
            var template = context.GetAICarByName(row.carname);
            if (template == null) continue; // logged by the lookup
            var grid = aiSpawnPoint[i];
            if (grid == null)
            {
                Log.Error($"grid point {i} is missing; opponent '{row.carname}' left out");
                continue;
            }
            var go = EngineObject.Instantiate(template, grid.position, grid.rotation);
            var ai = go.GetComponent<VHC_AICarController>();
            if (ai == null)
            {
                Log.Error($"opponent template '{row.carname}' has no computer driver");
                EngineObject.Destroy(go);
                continue;
            }
            if (points.Length > 0) ai.waypointsContainer = points[Engine.Core.Random.Range(0, points.Length)];
            ai.isRaycast = true;
            ai.isPlayer = false;
            string racer = i < names.Count ? names[i] : row.carname;
            ai.SetAiInfo(row.id, racer, row.carname, row.cl, row.maxspeed, row.acc);
            opponents.Add(ai);
        }

        var spawn = aiSpawnPoint.Length > PlayerGridSlot ? aiSpawnPoint[PlayerGridSlot] : level.playerSpawnPoint;
        level.playerSpawnPoint = spawn;
        var car = RaceServices.CurrentCar;
        var player = SpawnPlayerCar(context, spawn);

        playerAICarControll.lap = level.startLap;
        lapTemp = level.startLap;
        playerAICarControll.SetAiInfo(0, "You", car.carname, car.carRate, car.CurrentMaxSpeed, car.CurrentAcc);

        if (points.Length > 0) playerAICarControll.waypointsContainer = points[0];
        playerAICarControll.currentRankWaypoint = level.currentRankWayPoint;
        foreach (var line in points) line.target = player.transform;

        cars = opponents;
        foreach (var ai in opponents) Hold(ai);
        cars.Add(playerAICarControll);
        Hold(playerAICarControll);
        RaceServices.SetKinematic(playerCarControll, false);

        fbp = VHC_Camera.Instance?.RadialBlur;

        var rankWay = GamePlay.Instance!.rankWay ?? throw new InvalidOperationException("the race scene has no ranking points");
        foreach (var ai in cars)
        {
            activeCars.Add(ai);
            ai.SetRankWayPoint(rankWay, level.isForward, level.startLap, level.startRank, level.startRank, level.currentRankWayPoint);
        }

        rankTemp = activeCars.Count;
        CalcuCarsDisAndRank();
    }

    /// <summary>
    /// Puts the player's garage car on the track at <paramref name="spawn"/> (the template's own place
    /// when there is none) and takes its controllers.
    /// </summary>
    [MemberNotNull(nameof(playerAICarControll))]
    protected GameObject SpawnPlayerCar(GameContext context, Transform? spawn)
    {
        var car = RaceServices.CurrentCar;
        var template = context.GetCarTemplate(car.id) ?? throw new InvalidOperationException($"no car template for car {car.id}");
        var player = spawn != null
            ? EngineObject.Instantiate(template, spawn.position, spawn.rotation)
            : EngineObject.Instantiate(template);
        player.tag = vehicles.track.Tag.Player;
        // the template carries the factory paint; the player races in the one chosen in the garage
        scenes.ShowroomCar.Paint(player, car.color);
        playerCarControll = player.GetComponent<VHC_CarControllerV3>();
        playerAICarControll = player.GetComponent<VHC_AICarController>()
            ?? throw new InvalidOperationException($"car template {car.id} has no progress tracker (VHC_AICarController)");
        playerAICarControll.isPlayer = true;
        return player;
    }

    private static void Hold(VHC_AICarController ai)
    {
        var cc = ai.carController ?? ai.GetComponent<VHC_CarControllerV3>();
        if (cc == null) return;
        cc.Run(false);
        cc.enabled = false;
    }

    /// <summary>The player's car performance from the garage and the one-race options; the gauge starts full.</summary>
    public void InitPlayer()
    {
        start = false;
        useFull = false;
        decliningrate = 0;
        var cc = playerCarControll;
        if (cc == null) return;
        var config = GameContext.gameContext?.gameConfig ?? new GameConfig();
        float f = config.doubleNosTime ? 2f : 1f;
        var car = RaceServices.CurrentCar;
        if (config.carPropertyToMax)
        {
            cc.initialBrakeTorque = car.MaxBrake;
            cc.initialFuel = f * car.MaxFuel;
            cc.initialEngineTorque = car.MaxAcc;
            cc.initialMaxSpeed = car.MaxSpeed;
        }
        else
        {
            cc.initialBrakeTorque = car.CurrentBrake;
            cc.initialFuel = f * car.CurrentFuel;
            cc.initialEngineTorque = car.CurrentAcc;
            cc.initialMaxSpeed = car.CurrentMaxSpeed;
        }
        cc.initialMaxEngingeRPM = cc.maxEngineRPM;
        cc.brakeTorque = cc.initialBrakeTorque;
        cc.engineTorque = cc.initialEngineTorque;
        cc.maxspeed = cc.initialMaxSpeed;
        cc.gasInput = 1f; // the player's car always accelerates
        fullTime = cc.initialFuel;
        BtnNOSFULL_Set();
    }

    /// <summary>Binds the input, the race camera and the HUD to the player's car.</summary>
    public virtual void LoadMaps()
    {
        // the input knows the HUD's two button groups before the stored layout is put on, else the race
        // starts with the layout's counters but neither group's buttons shown
        RaceServices.BindInput(playerCarControll);
        var pause = PauseView.Instance;
        if (pause != null)
        {
            pause.SetController();
            pause.SetCamera();
            pause.Init();
        }
        SetNosTexts("X" + RaceServices.Nos);
        GameInfoView.Instance?.Show(1, cars.Count, RaceServices.CurrentMap.lap);
        var camera = VHC_Camera.Instance;
        if (camera != null && playerCarControll != null)
        {
            camera.playerCar = playerCarControll.transform;
            camera.GetPlayerCar();
            camera.SetCameraOn(false);
            camera.InitCameraType(RaceServices.CameraType);
        }
        UpdateGaugeImage();
        GameView.Instance?.InitInGameScene();
    }

    /// <summary>Releases every car at the green light and shows the HUD.</summary>
    public virtual void GameRacing()
    {
        var camera = VHC_Camera.Instance;
        camera?.SetCameraOn(true);
        foreach (var ai in cars)
        {
            ai.enabled = true;
            var cc = ai.carController ?? ai.GetComponent<VHC_CarControllerV3>();
            if (cc != null) cc.enabled = true;
            ai.starttime = true;
            cc?.Run(true);
        }
        if (playerAICarControll != null) playerAICarControll.enabled = false;
        RaceServices.SetKinematic(playerCarControll, false);

        var info = GameInfoView.Instance;
        info?.Show();
        GameView.Instance?.ShowPanel();
        if (info != null && playerAICarControll != null) info.SetRank(playerAICarControll.rank);
        if (camera != null) camera.enabled = true;
    }

    /// <summary>Shows the gauge-boost buttons above a gauge of 5, else the charge-boost buttons.</summary>
    public void BtnNOSFULL_Set()
    {
        var view = GameView.Instance;
        if (view == null) return;
        if (fullTime > GaugeBoostButtonsAbove) view.ActiveBtnNos();
        else view.ActiveBntFull();
    }

    protected void UpdateGaugeImage()
    {
        var info = GameInfoView.Instance;
        var cc = playerCarControll;
        if (info == null || cc == null) return;
        info.SetFuelFill(cc.initialFuel > 0f ? fullTime / cc.initialFuel : 0f);
    }

    protected static void SetNosTexts(string text) => GameInfoView.Instance?.SetNosTexts(text);
}
