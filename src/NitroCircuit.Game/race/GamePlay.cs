using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.race;

/// <summary>
/// The race scene's own object: picks the level, makes the race controller, sets the race up, and hands
/// the engine's steps to the race — the physics step to the race manager, and late in every even frame,
/// after every other behaviour's frame, the controller's frame step.
/// </summary>
public sealed class GamePlay : Behaviour
{
    private static readonly PerWorld<GamePlay> instance = new();

    public static GamePlay? Instance => instance.Value is { } g && g ? g : null;

    /// <summary>Runs after every other behaviour in each phase.</summary>
    public const int LateOrder = int.MaxValue;

    public override int ExecutionOrder => LateOrder;

    public bool guideScene;
    public Level? currentLevel;
    public Level[] levels = Array.Empty<Level>();
    public RankWaypointsContainer? rankWay;
    public AIWaypointsContainer[] aiways = Array.Empty<AIWaypointsContainer>();
    /// <summary>The environment reflection handed to the player's paint; may be absent.</summary>
    public object? cm;
    /// <summary>The intro's fly-over of the track; may be absent.</summary>
    public vehicles.camera.CameraLookScene? cls;
    /// <summary>The countdown camera rig's template; may be absent (the race camera then shows the grid).</summary>
    public Template? csaTemplate;
    /// <summary>This race's countdown camera rig, copied from <see cref="csaTemplate"/> at set-up.</summary>
    public vehicles.camera.CameraStartAni? csa;

    /// <summary>The start-line signs: start, lap 2, lap 3 and finish.</summary>
    public Template? startSign, lap2Sign, lap3Sign, finishSign;

    protected override void Awake()
    {
        instance.Value = this;
        // every race needs its panels; a scene built without them gets the standard set
        if (GameInfoView.Instance == null && OverView.Instance == null) RaceSceneKit.BuildPanels();
    }

    /// <summary>Sets the race up: level, controller, grid, the player's car, the HUD bindings.</summary>
    public void StartGame()
    {
        vehicles.camera.VHC_Camera.Instance?.SetCameraOn(false);
        currentLevel = null;
        if (csaTemplate != null)
        {
            csa = Instantiate(csaTemplate).GetComponent<vehicles.camera.CameraStartAni>();
            if (csa?.camera != null) csa.camera.gameObject.SetActive(false);
        }

        var map = MapManager.Instance.currentMap;
        int index = guideScene ? 0 : map.levelindex;
        if (levels.Length == 0) throw new InvalidOperationException("the race scene has no level layouts");
        if (index < 0 || index >= levels.Length)
        {
            Log.Error($"{map}: level layout {index} does not exist in this scene; using layout 0");
            index = 0;
        }
        currentLevel = levels[index];

        var mgr = GameMgr.Instance ?? throw new InvalidOperationException("no race manager: GameContext must boot first");
        mgr.gameControll = GameControll.CreateControl(guideScene, map.gameMode);

        currentLevel.gameObject.SetActive(true);
        for (int i = 0; i < levels.Length; i++)
            if (i != index && levels[i] != null) Destroy(levels[i].gameObject);

        if (sound.SoundManager.Instance != null) RaceServices.PlayMusic(sound.MusicName.RaceBGM(Engine.Core.Random.Range(1, 5)));

        var gc = mgr.gameControll;
        if (gc == null) return;
        gc.GameStart(aiways, currentLevel.aiSpawnPoint);
        gc.InitPlayer();
        gc.LoadMaps();
        GameMgr.bp = BackPanel.Cars;
    }

    /// <summary>
    /// The countdown view: the countdown rig on the player's grid slot starts its moves. Without a rig the
    /// race camera shows the player's car on the grid, and the start-line sign comes on at once.
    /// </summary>
    public void StarGame()
    {
        var level = currentLevel;
        var rig = csa;
        if (rig != null && level != null)
        {
            rig.Go = level.Go;
            if (rig.camera != null) rig.camera.gameObject.SetActive(true);
            var spawn = level.playerSpawnPoint;
            if (spawn != null) rig.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
            rig.StartAni();
            return;
        }
        if (level != null && level.Go != null) level.Go.SetActive(true);
        var camera = vehicles.camera.VHC_Camera.Instance;
        if (camera == null) return;
        camera.SetStartCameraPos();
        camera.SetCameraOn(true);
    }

    /// <summary>Replaces the start-line sign with a copy of <paramref name="go"/>.</summary>
    public void CrateobjInGO(Template? go)
    {
        var level = currentLevel;
        if (level == null || level.Go == null || go == null) return;
        if (level.currentLAP != null) Destroy(level.currentLAP);
        var copy = Instantiate(go, level.Go.transform);
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        copy.transform.localRotation = System.Numerics.Quaternion.Identity;
        copy.transform.localScale = new System.Numerics.Vector3(3f);
        level.currentLAP = copy;
    }

    protected override void FixedUpdate() => GameMgr.Instance?.GameUpdate();

    protected override void LateUpdate()
    {
        if (Time.frameCount % 2 != 0) return;
        GameMgr.Instance?.gameControll?.FrameStep();
    }
}
