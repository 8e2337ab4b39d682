/*
 * Runs a race with a single car and no results screen. GameStart spawns the player's car and sets
 * its lap, waypoint and rank state; LoadMaps then reads that car to bind input and the camera, so
 * it has to come second. GameRacing starts the race and puts the guide's control choice in place
 * of the game view. GameOver closes the race through the inherited ranking and settlement steps,
 * then loads the menu.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.race;

/// <summary>The tutorial race: the player's car alone, lessons on the way, and back to the menu at the end.</summary>
public sealed class GC_Guide : GameControll
{
    public GC_Guide() => GameInfoView.Instance?.ShowLapOnly();

    public override void GameStart(AIWaypointsContainer[] points, Transform[] aiSpawnPoint)
    {
        var context = GameContext.gameContext ?? throw new InvalidOperationException("no boot object: GameContext must be created first");
        var level = CurrentLevel;
        cars = new List<VHC_AICarController>();

        SpawnPlayerCar(context, level.playerSpawnPoint);

        playerAICarControll.lap = level.startLap;
        playerAICarControll.lapTemp = level.startLap;
        lapTemp = level.startLap;
        if (points.Length > 0) playerAICarControll.waypointsContainer = points[0];
        playerAICarControll.currentRankWaypoint = level.currentRankWayPoint;
        var rankWay = GamePlay.Instance!.rankWay ?? throw new InvalidOperationException("the race scene has no ranking points");
        playerAICarControll.SetRankWayPoint(rankWay, level.isForward, level.startLap, level.startRank, level.startRank, level.currentRankWayPoint);

        cars.Add(playerAICarControll);
        // The one car is in both lists: PlaceRecords makes a result line per entry in cars, while
        // AiNos walks activeCars and skips the player.
        activeCars = new List<VHC_AICarController> { playerAICarControll };
        if (playerCarControll != null) playerCarControll.enabled = false;
        RaceServices.SetKinematic(playerCarControll, false);
        // Kept for the boosts, which skip the blur when this is null.
        fbp = VHC_Camera.Instance?.RadialBlur;
        rankTemp = 1;
    }

    public override void LoadMaps()
    {
        vehicles.effects.PoolManager.Instance.InitAllPool();
        PauseView.Instance?.SetCamera();
        RaceServices.BindInput(playerCarControll);
        var camera = VHC_Camera.Instance;
        if (camera != null && playerCarControll != null)
        {
            camera.playerCar = playerCarControll.transform;
            camera.GetPlayerCar();
        }
        // An empty gauge makes UseNosInGame return at once until pickups or drifting fill it.
        fullTime = 0f;
        GameInfoView.Instance?.SetFuelFill(0f);
        GameInfoView.Instance?.Show(1, 1, RaceServices.CurrentMap.lap); // alone on the track
        GameInfoView.Instance?.SetRank(1);
        GameView.Instance?.InitInGuideScene();
    }

    public override void GameRacing()
    {
        base.GameRacing();
        GameView.Instance?.Hide();
        GuideView.Instance?.ShowSelectControll();
    }

    /// <summary>No results: the tutorial is marked done and the menu opens.</summary>
    public override void GameOver()
    {
        start = false;
        // The millisecond field holds a fraction of a second, so 1 min, 5 s and 0.25 give 65.25.
        // Settlement reads this as the player's time.
        alltime = minute * 60 + second + millisecond;
        CalcuCarsDisAndRank();
        CalculateStar(playerAICarControll?.rank ?? 1);
        // The returned record is dropped, as no results panel is shown here.
        Settlement();
        HandPlayerCarToComputer();
        GameInfoView.Instance?.HideContent();
        GameView.Instance?.Hide();
        RaceServices.SetInputEnabled(false);
        RaceServices.SetGuideDone();
        scenes.GuideScene.RestoreMap();
        RaceServices.LoadMenu();
    }

    /// <summary>
    /// Sets the field directly instead of through RecordStars, and skips PassCurrentMap, so neither
    /// stars nor a best time are stored from here.
    /// </summary>
    public override void CalculateStar(int rank) => star = 3;
}
