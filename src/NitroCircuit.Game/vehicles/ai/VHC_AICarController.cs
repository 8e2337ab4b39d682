using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>
/// The computer driver of a car, and on every car (the player's too) its race-progress tracker: it counts
/// the ranking points and laps the car has passed and works out its place. On the player's car it only
/// measures until the race ends, then it drives the car on by itself.
/// </summary>
public sealed partial class VHC_AICarController : Behaviour
{
    public VHC_CarControllerV3? carController;

    public AIWaypointsContainer? waypointsContainer;
    public Transform? target;
    public RankWaypointsContainer? rankWaypointsContainer;
    public Transform? nextRankWayTrans;

    // ---- race progress (rules of the race session) ----
    public bool isForward = true;
    /// <summary>Ranking point of the start/finish line.</summary>
    public int startRank;
    public int nextRankWaypoint = 1;
    /// <summary>Ranking point last passed.</summary>
    public int currentRankWaypoint;
    /// <summary>How far the nose is short of the next ranking point's plane, along that point's forward axis (m).</summary>
    public float distance;
    /// <summary>Ranking points passed since the start; never reset.</summary>
    public int pointNum;
    public int nextWaypoint;

    public AIType _AIType = AIType.FollowWaypoints;
    public bool isRaycast;
    public int obstacleLayers = ~0;
    public int wideRayLength = 20;
    public int tightRayLength = 20;
    public int sideRayLength = 3;
    public float rayInput;
    public bool raycasting;
    public float resetTime;

    public float steerInput, gasInput, brakeInput;
    public bool limitSpeed;
    /// <summary>The driver's top speed (km/h).</summary>
    public float maximumSpeed = 100f;
    public bool smoothedSteer = true;
    public float maximumSpeedInBrakeZone;
    public bool inBrakeZone;

    public int lapTemp;
    /// <summary>Completed laps.</summary>
    public int lap;
    /// <summary>Place in the race, 1 = leading.</summary>
    public int rank;
    public int nextWaypointPassRadius = 40;
    public bool ignoreWaypointNow;

    public GameObject? navigatorObject;

    /// <summary>This car's race clock runs; the car controller adds each frame's time to <see cref="alltime"/>.</summary>
    public bool starttime;
    public float alltime;

    public int cl;
    public string racername = "";
    public string carname = "";
    /// <summary>The floating name and rank labels over the car.</summary>
    public Transform? info;
    public bool isPlayer;
    public Vector3 v = new(0f, 0f, 1f);
    /// <summary>Track direction: next ranking point minus the last passed one (wrong-way check).</summary>
    public Vector3 currentDir;
    /// <summary>The first crossing of the start line is not a lap.</summary>
    public bool isfrist = true;
    public int ranktemp = -1;
    public float usedFullTimer = 4f;
    public bool usefulling;

    /// <summary>Names the car and gives it the opponent's (or the player's car's) speed and torque.</summary>
    public void SetAiInfo(int id, string racername, string carname, int cl, float maxspeed, float acc)
    {
        gameObject.name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.racername = racername;
        this.carname = carname;
        this.cl = cl;
        var car = carController ?? GetComponent<VHC_CarControllerV3>();
        if (car != null)
        {
            car.engineTorque = acc;
            car.maxspeed = maxspeed;
        }
        maximumSpeed = maxspeed;
        SetNameLabel(racername);
    }

    /// <summary>Starts the race state on the ranking points; also switches the driver off until the race releases it.</summary>
    public void SetRankWayPoint(RankWaypointsContainer rankway, bool isForward, int lap, int startRank, int aiwaypoint, int currentRankWaypoint)
    {
        enabled = false;
        nextRankWaypoint = startRank;
        this.currentRankWaypoint = currentRankWaypoint;
        this.lap = lap;
        this.startRank = startRank;
        nextWaypoint = aiwaypoint;
        this.isForward = isForward;
        rankWaypointsContainer = rankway;
        nextRankWayTrans = rankway.waypoints[startRank];
        currentDir = nextRankWayTrans.position - rankway.waypoints[currentRankWaypoint].position;
    }

    /// <summary>Progress update: how far to the next ranking point, and passing it (at most one per call).</summary>
    public void CalculateForwardDis()
    {
        if (rankWaypointsContainer == null || nextRankWayTrans == null) return;
        distance = DistanceToNext();
        if (distance > 0f) return;

        var points = rankWaypointsContainer.waypoints;
        int count = points.Count;
        if (nextRankWaypoint == 0) currentRankWaypoint = count - 1;
        if (nextRankWaypoint == startRank)
        {
            if (!isfrist) lap++;
            isfrist = false;
        }
        pointNum++;
        nextRankWaypoint++;
        if (nextRankWaypoint >= count) nextRankWaypoint = 0;
        currentRankWaypoint++;
        if (currentRankWaypoint >= count) currentRankWaypoint = 0;
        nextRankWayTrans = points[nextRankWaypoint];
        currentDir = nextRankWayTrans.position - points[currentRankWaypoint].position;
        if (lapTemp != lap)
        {
            lapTemp = lap;
            if (lap >= RaceLaps.Current) starttime = false;
        }
        distance = DistanceToNext();
    }

    private float DistanceToNext()
    {
        var head = carController?.carHead ?? transform;
        Vector3 w = nextRankWayTrans!.position;
        Vector3 toPoint = w - head.position;
        Vector3 f = nextRankWayTrans.forward;
        // the length of the nose-to-point vector along the point's forward axis
        float len = toPoint.Length();
        if (len < 1e-6f) return 0f;
        float cos = Vector3.Dot(toPoint, f) / (len * MathF.Max(f.Length(), 1e-6f));
        return len * cos;
    }

    /// <summary>Place of this car among <paramref name="cars"/>; call after every car's progress update.</summary>
    public void CalculateRankForward(IReadOnlyList<VHC_AICarController> cars)
    {
        rank = 1;
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (ReferenceEquals(o, this)) continue;
            if (IsAhead(o, this)) rank++;
        }
        if (!isPlayer && rank != ranktemp)
        {
            ranktemp = rank;
            SetRankLabel(rank);
        }
    }

    /// <summary>Whether car <paramref name="o"/> is ahead of car <paramref name="c"/>.</summary>
    public static bool IsAhead(VHC_AICarController o, VHC_AICarController c)
    {
        if (o.lap > c.lap) return true;
        if (o.lap != c.lap) return false;
        if (o.pointNum > c.pointNum) return true;
        return o.currentRankWaypoint == c.currentRankWaypoint && o.distance < c.distance;
    }

    /// <summary>Computer-car boost for 5 s; ignored while one runs.</summary>
    public void UseFull()
    {
        if (usefulling) return;
        usefulling = true;
        usedFullTimer = 5f;
        (carController ?? GetComponent<VHC_CarControllerV3>())?.AIUseFull();
    }

    /// <summary>The floating rank and name labels under "Info".</summary>
    public Engine.UI.TextLabel3D? carRank, racerName;

    private void SetNameLabel(string text)
    {
        racerName ??= transform.Find("Info/RacerName")?.GetComponent<Engine.UI.TextLabel3D>();
        if (racerName != null) racerName.text = text;
    }

    private void SetRankLabel(int value)
    {
        carRank ??= transform.Find("Info/Rank")?.GetComponent<Engine.UI.TextLabel3D>();
        if (carRank != null) carRank.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
