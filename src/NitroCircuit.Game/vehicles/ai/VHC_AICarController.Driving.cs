using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Navigation;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.car;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.ai;

public sealed partial class VHC_AICarController
{
    public Rigidbody? rigid;
    public NavMeshAgent? navigator;

    private int passRadiusSquared;

    protected override void Awake()
    {
        carController = GetComponent<VHC_CarControllerV3>();
        rigid = GetComponent<Rigidbody>();
        passRadiusSquared = nextWaypointPassRadius * nextWaypointPassRadius;
        info = transform.Find("Info");
        if (CompareTag(Tag.Player))
        {
            if (carController != null) carController.AIController = false;
            isPlayer = true;
            racername = "You";
            if (info != null) Destroy(info.gameObject);
            info = null;
        }
    }

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name == VHC_CarControllerV3.GarageScene)
        {
            enabled = false;
            return;
        }
        alltime = 0f;
        navigatorObject = new GameObject("Navigator");
        navigatorObject.transform.SetParent(transform, false);
        navigator = navigatorObject.AddComponent<NavMeshAgent>(a =>
        {
            a.radius = 1f;
            a.speed = 1f;
            a.angularSpeed = 1000f;
            a.height = 1f;
            a.avoidancePriority = 50;
        });
        if (carController != null) carController.AIController = true;
        if (info != null) camera.VHC_Camera.Instance?.RegisterLookAtMeTran(info);
    }

    protected override void Update()
    {
        var fl = carController?.FrontLeftWheelCollider;
        if (navigatorObject != null && fl != null)
        {
            var p = fl.transform.localPosition;
            navigatorObject.transform.localPosition = new Vector3(0f, p.Y, p.Z);
        }
    }

    protected override void FixedUpdate()
    {
        var car = carController;
        if (car == null || !car.canControl) return;
        float dt = Time.fixedDeltaTime;
        long t0 = DrivingStepTimer.Start();
        Navigation();
        DrivingStepTimer.Add(ref DrivingStepTimer.navigationTicks, t0);
        if (isRaycast)
        {
            long t1 = DrivingStepTimer.Start();
            FixedRaycasts();
            DrivingStepTimer.Add(ref DrivingStepTimer.rayTicks, t1);
        }
        ApplyTorques(dt);
        Resetting(dt);
        GiveUpWhenWedged(dt);
        if (usefulling)
        {
            usedFullTimer -= dt;
            if (usedFullTimer <= 0f)
            {
                usefulling = false;
                car.AIUseFullOver();
            }
        }
    }

    private float Speed => carController?.CurrentSpeed ?? 0f;

    private void Navigation()
    {
        var car = carController!;
        float s = 0f;
        if (navigator != null)
        {
            var local = transform.InverseTransformDirection(navigator.desiredVelocity);
            s = MathUtil.Clamp(local.X * 1.5f, -1f, 1f);
            if (navigator.isOnNavMesh)
            {
                var destination = DestinationPoint();
                if (destination.HasValue) navigator.SetDestination(destination.Value);
            }
        }

        if (car.direction == 1) steerInput = ignoreWaypointNow ? rayInput : rayInput + s;
        else steerInput = -s - rayInput;
        steerInput = MathUtil.Clamp(steerInput, -1f, 1f);

        (gasInput, brakeInput) = Pedals(Speed, inBrakeZone ? maximumSpeedInBrakeZone : 0f, steerInput, rayInput, s, car.changingGear);

        if (_AIType == AIType.FollowWaypoints && waypointsContainer != null && waypointsContainer.waypoints.Count > 0)
        {
            var points = waypointsContainer.waypoints;
            nextWaypoint = Wrap(nextWaypoint, points.Count);
            if (Vector3.DistanceSquared(transform.position, points[nextWaypoint].position) < passRadiusSquared)
                nextWaypoint = Wrap(nextWaypoint + (isForward ? 1 : -1), points.Count);
        }
    }

    /// <summary>
    /// Gas and brake of the computer driver: in a brake zone (zone speed above 0) slow to the zone's speed;
    /// elsewhere brake into sharp steering above 25 km/h and ease the gas when the rays steer harder than the line.
    /// </summary>
    public static (float gas, float brake) Pedals(float speed, float zoneSpeed, float steer, float rays, float lineSteer, bool changingGear)
    {
        float brake;
        if (zoneSpeed > 0f) brake = MathUtil.Lerp(0f, 1f, (speed - zoneSpeed) / zoneSpeed);
        else if (speed >= 25f) brake = MathUtil.Lerp(0f, 0.85f, MathF.Abs(steer));
        else brake = 0f;

        float gas;
        if (changingGear) gas = 0f;
        else if (zoneSpeed > 0f) gas = MathUtil.Lerp(1f, 0f, speed / zoneSpeed);
        else if (speed >= 10f) gas = MathUtil.Clamp(MathF.Abs(rays / 10f) - MathF.Abs(lineSteer / 10f) + 1f, 0.75f, 1f);
        else gas = 1f;
        return (gas, brake);
    }

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private Vector3? DestinationPoint()
    {
        if (_AIType == AIType.ChaseTarget) return target?.position;
        if (waypointsContainer == null || waypointsContainer.waypoints.Count == 0) return null;
        return waypointsContainer.waypoints[Wrap(nextWaypoint, waypointsContainer.waypoints.Count)].position;
    }

    private void FixedRaycasts()
    {
        var car = carController!;
        var fl = car.FrontLeftWheelCollider;
        var pos = transform.position;
        var origin = new Vector3(pos.X, fl != null ? fl.transform.position.Y : pos.Y, pos.Z);
        var baseDir = transform.TransformDirection(v);
        var up = MathUtil.NormalizeSafe(transform.up);
        float sum = 0f;
        bool any = false;
        Cast(origin, baseDir, up, 0, wideRayLength, -0.5f, ref sum, ref any);
        Cast(origin, baseDir, up, 1, wideRayLength, 0.5f, ref sum, ref any);
        Cast(origin, baseDir, up, 2, tightRayLength, -1f, ref sum, ref any);
        Cast(origin, baseDir, up, 3, tightRayLength, 1f, ref sum, ref any);
        Cast(origin, baseDir, up, 4, sideRayLength, -1f, ref sum, ref any);
        Cast(origin, baseDir, up, 5, sideRayLength, 1f, ref sum, ref any);
        raycasting = any;
        rayInput = any ? sum : 0f;
        ignoreWaypointNow = MathF.Abs(rayInput) > 0.5f;
    }

    /// <summary>The obstacle rays' angles from straight ahead, in degrees (positive to the right).</summary>
    private static readonly float[] RayDegrees = { 25f, -25f, 7f, -7f, 90f, -90f };

    // each ray's turn about the car's up axis as the sine and cosine of half its angle, worked out once
    private static readonly (float sin, float cos)[] RayTurns = RayDegrees
        .Select(d => Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * MathUtil.Deg2Rad))
        .Select(q => (q.Y, q.W))
        .ToArray();

    /// <summary>One obstacle ray: a hit at distance d pushes the steering by Lerp(full, 0, d / length).</summary>
    private void Cast(Vector3 origin, Vector3 baseDir, Vector3 up, int ray, float length, float full, ref float sum, ref bool any)
    {
        if (length <= 0f) return;
        // the same turn as AngleAxis(RayDegrees[ray], up), without a sine and a cosine per ray
        var (sin, cos) = RayTurns[ray];
        var dir = Vector3.Transform(baseDir, new Quaternion(up * sin, cos));
        // the rays start inside the car: its own shapes are passed over, not tested
        if (!Physics.Raycast(origin, dir, out var hit, length, obstacleLayers, QueryTriggerInteraction.Ignore, rigid)) return;
        // a hit is always on a live collider
        if (hit.collider is null || hit.collider.isTrigger) return;
        if (ReferenceEquals(hit.transform.root, transform.root)) return;
        any = true;
        sum += MathUtil.Lerp(full, 0f, hit.distance / length);
    }

    private void ApplyTorques(float dt)
    {
        var car = carController!;
        float gas = gasInput;
        if (limitSpeed) gas *= MathUtil.Clamp01(MathUtil.Lerp(10f, 0f, Speed / maximumSpeed));
        car.gasInput = car.direction == 1 ? gas : 0f;
        car.steerInput = smoothedSteer ? MathUtil.Lerp(car.steerInput, steerInput, dt * 20f) : steerInput;
        car.brakeInput = car.direction == 1 ? brakeInput : gasInput;
    }

    /// <summary>Stuck against something: reverse after 2 s, drive on after 4 s or once moving again.</summary>
    private void Resetting(float dt)
    {
        var car = carController!;
        float speed = Speed;
        if (speed <= 5f && car.LocalForwardSpeed < 1f) resetTime += dt;
        if (resetTime >= 2f) car.direction = -1;
        if (resetTime >= 4f || speed >= 25f)
        {
            car.direction = 1;
            resetTime = 0f;
        }
    }

    /// <summary>Not this far from where it was for this long while racing: the car is wedged where reversing cannot free it.</summary>
    public const float WedgedSeconds = 10f;
    public const float WedgedMetres = 8f;
    private Vector3 wedgeAnchor;
    private int wedgePoints = -1;
    private float noProgressTime;

    /// <summary>
    /// The last resort after the reverse-and-retry recovery: a car that has stayed within a few metres of
    /// one spot for <see cref="WedgedSeconds"/> (wheels hung up on a wall, beached on another car) is put
    /// back on its last ranking point, as after a roll-over.
    /// </summary>
    private void GiveUpWhenWedged(float dt)
    {
        if (!starttime && !isPlayer) return;
        if (rankWaypointsContainer == null || rigid == null || rigid.isKinematic) return;
        // while the race measures progress, progress is passing ranking points; after the finish it is moving on
        var here = transform.position;
        bool measured = race.GameMgr.Instance?.gameControll is { over: false };
        bool progressed = measured ? pointNum != wedgePoints : Vector3.DistanceSquared(here, wedgeAnchor) > WedgedMetres * WedgedMetres;
        if (progressed)
        {
            wedgeAnchor = here;
            wedgePoints = pointNum;
            noProgressTime = 0f;
            return;
        }
        noProgressTime += dt;
        if (noProgressTime < WedgedSeconds) return;
        noProgressTime = 0f;
        resetTime = 0f;
        if (carController != null) carController.direction = 1;
        RestPos();
        wedgeAnchor = transform.position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tag.NOS1) || go.CompareTag(Tag.NOS2))
        {
            bool big = go.CompareTag(Tag.NOS2);
            go.SetActive(false);
            if (isPlayer) race.GameMgr.Instance?.gameControll?.AddFull(big ? 5 : 3);
            PlayPickupSound();
            ShowPickupEffect(go.transform.position);
            if (!isPlayer && (big || BoostsOnSmallPickup(Engine.Core.Random.Range(0, 100)))) UseFull();
            return;
        }
        var zone = go.GetComponent<VHC_AIBrakeZone>();
        if (zone != null)
        {
            inBrakeZone = true;
            maximumSpeedInBrakeZone = zone.targetSpeed;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.GetComponent<VHC_AIBrakeZone>() == null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0f;
    }

    /// <summary>Puts the car back, stopped, on the ranking point it last passed, facing along the track.</summary>
    public void RestPos()
    {
        if (rankWaypointsContainer == null || rankWaypointsContainer.waypoints.Count == 0) return;
        var point = rankWaypointsContainer.waypoints[Wrap(currentRankWaypoint, rankWaypointsContainer.waypoints.Count)];
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        var rotation = point.rotation;
        if (!isForward)
        {
            var e = point.eulerAngles;
            rotation = MathUtil.FromEuler(e.X, e.Y + 180f, e.Z);
        }
        transform.SetPositionAndRotation(point.position, rotation);
        // aim again for the driving-line point beside the next ranking point (our lines have one per point)
        if (waypointsContainer != null && waypointsContainer.waypoints.Count == rankWaypointsContainer.waypoints.Count)
            nextWaypoint = nextRankWaypoint;
        if (rigid != null)
        {
            rigid.position = point.position;
            rigid.rotation = rotation;
        }
        camera.VHC_Camera.Instance?.SetStartCameraPos();
    }

    public const string PickupEffectPool = "Fire";

    /// <summary>A computer car boosts on a small pickup when the draw (0..99) is 21 or more: 79 times in 100.</summary>
    public static bool BoostsOnSmallPickup(int draw) => draw >= 21;

    private static void ShowPickupEffect(Vector3 at)
    {
        var fx = effects.PoolManager.Instance?.GetObject(PickupEffectPool);
        if (fx != null) fx.transform.position = at;
    }

    partial void PlayPickupSound();
}
