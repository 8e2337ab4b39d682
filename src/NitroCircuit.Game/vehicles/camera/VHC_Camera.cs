using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The race camera rig that follows the player's car: a chase view behind it (TPS) that widens with speed,
/// leans with sideways sliding and pulls back in a boost, or a hood view fixed to the car (FPS); after the
/// finish it cycles every 3 s through three chase angles, the hood and a trackside camera. It also keeps
/// the computer cars' labels facing it, and shakes a little on hard landings and wall hits.
/// </summary>
public sealed class VHC_Camera : Behaviour
{
    private static readonly PerWorld<VHC_Camera> instance = new();

    public static VHC_Camera? Instance => instance.Value is { } c && c ? c : null;

    public const int TPS = 0, FPS = 1, WHEEL = 2, FIXED = 3;

    /// <summary>After every car has moved in the frame.</summary>
    public const int RigOrder = 50_000;

    public override int ExecutionOrder => RigOrder;

    public VHC_FixedCamera? fixedCam;
    /// <summary>The followed car.</summary>
    public Transform? playerCar;
    public Rigidbody? playerRigid;
    /// <summary>The rendering camera under the rig.</summary>
    public Camera? cam;
    /// <summary>Carries the roll; the labels look at it.</summary>
    public Transform? pivot;
    /// <summary>The speed blur on the camera, which the race switches on during boosts; may be absent.</summary>
    public Behaviour? RadialBlur;

    public int cameraMode = TPS;
    public float targetMaxRotationDamping = 8f;
    public float maxRotationDamping;
    public float distance = 2f;
    public float height = 2f;
    public float heightDamping = 10f;
    public float rotationDamping = 3f;
    public float targetFieldOfView = 60f;
    public float minimumFOV = 55f;
    /// <summary>Chase field of view at <see cref="speedf"/>.</summary>
    public float maximumFOV = 70f;
    public float hoodCameraFOV = 70f;
    public float maximumTilt = 15f;
    public float tiltAngle;
    /// <summary>0 = chase, 1 = hood: the player's choice.</summary>
    public int cameraSwitchCount;
    public VHC_HoodCamera? hoodCam;
    public VHC_WheelCamera? wheelCam;
    public Vector3 targetPosition;
    /// <summary>Signed forward speed of the car (km/h).</summary>
    public float speed;
    /// <summary>Speed (km/h) at which the chase field of view reaches <see cref="maximumFOV"/>.</summary>
    public int speedf = 200;
    /// <summary>Yaw of the chase place around the car (degrees; 0 = behind).</summary>
    public float angle;
    public readonly List<Transform> lookatMe = new();
    public float steerAngle;
    /// <summary>
    /// Roll of the view at full tilt input. A phone's screen turns with the tilt, so there the view rolls
    /// against it; a desktop screen stays put, so the view only leans a touch with the steering.
    /// </summary>
    public float orgSteerAngle = 4f;

    public bool autoChange;
    public float timer;
    public int autoCurrentCameraIndex;
    public float changeTime = 3f;

    /// <summary>Extra distance behind the car at full boost (m).</summary>
    public float boostPullBack = 1.1f;
    /// <summary>Extra field of view of the hood view at full boost (degrees).</summary>
    public float hoodBoostFOV = 8f;

    private float boost;
    private float shake;
    private Vector3 lastVelocity;
    private bool hadVelocity;
    private float shakeSeed;

    protected override void Awake()
    {
        instance.Value = this;
        cam ??= GetComponentInChildren<Camera>(true);
        pivot ??= transform.Find("pivot");
        RadialBlur ??= cam?.GetComponent<ImageEffect>();
        maxRotationDamping = targetMaxRotationDamping;
    }

    protected override void Start()
    {
        if (input.InputSystem.Instance is { } i) i.SetCameraRotationDamping = d => targetMaxRotationDamping = d;
    }

    /// <summary>Whether the rendering camera draws.</summary>
    public bool CameraOn => cam != null && cam.enabled;

    public void SetCameraOn(bool on)
    {
        if (cam != null) cam.enabled = on;
    }

    /// <summary>The trackside camera, made under the rig's scene root when the scene has none.</summary>
    public VHC_FixedCamera EnsureFixedCamera()
    {
        if (fixedCam != null) return fixedCam;
        var go = new GameObject("VHC_FixedCamera");
        fixedCam = go.AddComponent<VHC_FixedCamera>();
        fixedCam.enabled = false;
        return fixedCam;
    }

    /// <summary>Takes the followed car: its body and camera mounts, its chase distance and height; the rig jumps to it.</summary>
    public void GetPlayerCar()
    {
        if (playerCar == null) return;
        playerRigid = playerCar.GetComponent<Rigidbody>();
        hoodCam = playerCar.GetComponentInChildren<VHC_HoodCamera>(true) ?? MakeHoodMount(playerCar);
        wheelCam = playerCar.GetComponentInChildren<VHC_WheelCamera>(true);
        transform.SetParent(null, true);
        SetStartCameraPos();
        var config = playerCar.GetComponent<VHC_CameraConfig>() ?? playerCar.gameObject.AddComponent<VHC_CameraConfig>();
        config.SetCameraSettings();
    }

    /// <summary>A hood mount for a car built without one: just above the bonnet, a little in front of the windscreen.</summary>
    private static VHC_HoodCamera MakeHoodMount(Transform car)
    {
        var rotation = car.rotation;
        car.rotation = Quaternion.Identity;
        var b = VHC_CameraConfig.MeasureBounds(car);
        car.rotation = rotation;
        var local = b.center - car.position;
        var mount = new GameObject("HoodCamera");
        mount.transform.SetParent(car, false);
        mount.transform.localPosition = new Vector3(0f, local.Y + b.extents.Y * 0.8f, local.Z + b.extents.Z * 0.3f);
        return mount.AddComponent<VHC_HoodCamera>();
    }

    /// <summary>Jumps to the player's car, looking along it turned 10° down; in the hood view the rig stays on its mount.</summary>
    public void SetStartCameraPos()
    {
        if (playerCar == null) return;
        if (transform.parent != null) return;
        transform.position = playerCar.position;
        transform.rotation = playerCar.rotation * MathUtil.FromEuler(10f, 0f, 0f);
    }

    public void InitCameraType(int t)
    {
        cameraSwitchCount = t;
        if (t == 1) SetFPS();
        else if (t == 0) SetTPS();
    }

    /// <summary>The camera key, pad button or HUD button: chase and hood in turn. The choice is kept for the next race.</summary>
    public void PlayerChangeCamera()
    {
        cameraSwitchCount += 1;
        if (cameraSwitchCount >= 2) cameraSwitchCount = 0;
        if (cameraSwitchCount == 0) SetTPS();
        else SetFPS();
        if (profile.SetManager.Instance is { } settings) settings.CameraType = cameraSwitchCount;
        if (!autoChange && cameraMode == TPS) Follow(snap: true);
    }

    public void SetTPS()
    {
        if (fixedCam != null) fixedCam.enabled = false;
        cameraMode = TPS;
        transform.SetParent(null, true);
        if (targetPosition == Vector3.Zero && playerCar != null)
        {
            targetPosition = playerCar.position - Vector3.Transform(Vector3.UnitZ, transform.rotation) * distance;
            transform.position = targetPosition;
        }
    }

    public void SetFPS()
    {
        if (fixedCam != null) fixedCam.enabled = false;
        cameraMode = FPS;
        if (hoodCam == null || transform.parent == hoodCam.transform) return;
        transform.SetParent(hoodCam.transform, false);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        targetFieldOfView = hoodCameraFOV;
        hoodCam.FixShake();
    }

    public void SetFIXED()
    {
        cameraMode = FIXED;
        var f = EnsureFixedCamera();
        if (transform.parent == f.transform) return;
        transform.SetParent(f.transform, false);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        targetFieldOfView = 60f;
        f.currentCar = playerCar;
        f.vhcCamera = this;
        f.enabled = true;
        f.timer = 0f;
        f.changeNum = 0;
        f.distance = f.maxDistance; // no place yet: the first check finds one
        f.ChangePosition();
        f.changeNum = 0;
        if (playerCar != null) f.transform.LookAt(playerCar.position);
    }

    /// <summary>The next view of the finish sequence; the first call starts with the trackside camera.</summary>
    public void AutoChange()
    {
        autoChange = true;
        autoCurrentCameraIndex += 1;
        timer = 0f;
        changeTime = Engine.Core.Random.Range(3, 4);
        switch (autoCurrentCameraIndex % 5)
        {
            case 0: Chase(3.92f, 1.14f, 160f); break;
            case 1: SetFIXED(); break;
            case 2: Chase(3.06f, 0.91f, 270f); break;
            case 3: SetFPS(); break;
            default: Chase(4.52f, 1.38f, 180f); break;
        }
        if (cameraMode == TPS) Follow(snap: true);
    }

    /// <summary>A chase angle, distance and height, as the finish sequence uses them.</summary>
    private void Chase(float d, float h, float a)
    {
        SetTPS();
        distance = d;
        height = h;
        angle = a;
    }

    public void CameraConfig0() => Chase(3.92f, 1.14f, 160f);
    public void CameraConfig1() => Chase(3.06f, 0.91f, 270f);
    public void CameraConfig2() => Chase(4.52f, 1.38f, 180f);

    public void RegisterLookAtMeTran(Transform tra) => lookatMe.Add(tra);

    /// <summary>The boost shake: the camera's local rotation angles.</summary>
    public void SetShake(Vector3 angles)
    {
        if (cam != null) cam.transform.localEulerAngles = angles;
    }

    /// <summary>A jolt of the view (a hard landing, a wall): 0 to 1, fading within a few tenths of a second.</summary>
    public void Kick(float strength) => shake = MathF.Max(shake, MathUtil.Clamp01(strength));

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (cam != null) cam.fieldOfView = MathUtil.Lerp(cam.fieldOfView, targetFieldOfView, dt * 3f);
        if (autoChange)
        {
            timer += dt;
            if (timer > changeTime) AutoChange();
        }
        if (Time.frameCount % 2 == 0) FaceLabels();
    }

    private void FaceLabels()
    {
        var look = pivot ?? transform;
        var at = look.position;
        for (int i = lookatMe.Count - 1; i >= 0; i--)
        {
            var node = lookatMe[i];
            if (node == null)
            {
                lookatMe.RemoveAt(i);
                continue;
            }
            node.LookAt(at);
            float s = MathF.Max(Vector3.Distance(node.position, transform.position) / 20f, 1f);
            node.localScale = new Vector3(s);
        }
    }

    protected override void LateUpdate()
    {
        if (playerCar == null) return;
        float dt = Time.deltaTime;
        boost = MathUtil.Lerp(boost, BoostLevel(), dt * 4f);
        Jolts(dt);
        if (cameraMode == TPS) Follow(snap: false);
        else if (cameraMode == FPS) targetFieldOfView = hoodCameraFOV + hoodBoostFOV * boost;
        ApplyShake(dt);
    }

    /// <summary>How much of a boost is running: 1 in a gauge or charge boost, 0 without.</summary>
    private static float BoostLevel()
    {
        var gc = race.GameMgr.Instance?.gameControll;
        return gc != null && gc.useFull && !gc.over ? 1f : 0f;
    }

    /// <summary>The chase view; <paramref name="snap"/> puts it in place at once (a cut) instead of easing there.</summary>
    private void Follow(bool snap)
    {
        var car = playerCar;
        if (car == null) return;
        float dt = snap ? 1f : Time.deltaTime;
        var velocity = playerRigid?.velocity ?? Vector3.Zero;
        var local = car.InverseTransformDirection(velocity);

        maxRotationDamping = MathUtil.Lerp(maxRotationDamping, targetMaxRotationDamping, dt * 3f);
        speed = local.Z * 3.6f;
        targetFieldOfView = ChaseFieldOfView(speed, minimumFOV, maximumFOV, speedf);
        tiltAngle = MathUtil.Lerp(0f, maximumTilt * MathUtil.Clamp(-local.X, -1f, 1f), MathF.Abs(local.X) / 50f);

        var carFwd = car.forward;
        float carYaw = MathF.Atan2(carFwd.X, carFwd.Z) * MathUtil.Rad2Deg;
        var fwd = transform.forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        rotationDamping = MathUtil.Lerp(0f, maxRotationDamping, velocity.Length() * 0.075f);
        yaw = snap ? carYaw + angle : MathUtil.LerpAngle(yaw, carYaw + angle, rotationDamping * dt);

        float wantY = car.position.Y + height + MathUtil.Lerp(-0.5f, 0f, speed / 20f);
        float y = snap ? wantY : MathUtil.Lerp(transform.position.Y, wantY, heightDamping * dt);

        float back = distance + boostPullBack * boost;
        var pos = car.position - Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, yaw, 0f)) * back;
        pos.Y = y;
        transform.position = pos;
        transform.LookAt(car.position + Vector3.UnitY);
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.X, e.Y, MathUtil.Clamp(tiltAngle, -10f, 10f));

        if (pivot == null) return;
        if (autoChange)
        {
            pivot.localRotation = Quaternion.Identity;
            return;
        }
        steerAngle = MathUtil.Lerp(steerAngle, orgSteerAngle * Input.acceleration.X, dt * 10f);
        pivot.localRotation = MathUtil.FromEuler(0f, 0f, -steerAngle);
    }

    /// <summary>
    /// The chase view's field of view at a forward speed (km/h): from 5° over <paramref name="minimumFOV"/>
    /// standing (or reversing) to 5° over <paramref name="maximumFOV"/> at <paramref name="speedf"/> and above.
    /// </summary>
    public static float ChaseFieldOfView(float speed, float minimumFOV, float maximumFOV, int speedf) =>
        MathUtil.Lerp(minimumFOV, maximumFOV, speed / Math.Max(speedf, 1)) + 5f;

    /// <summary>Hard landings and wall hits, read from the car's change of velocity between frames.</summary>
    private void Jolts(float dt)
    {
        var v = playerRigid?.velocity ?? Vector3.Zero;
        if (hadVelocity && dt > 0f)
        {
            var change = v - lastVelocity;
            float landing = lastVelocity.Y < -4f ? MathF.Max(0f, change.Y) : 0f;
            var flatBefore = new Vector2(lastVelocity.X, lastVelocity.Z).Length();
            var flatNow = new Vector2(v.X, v.Z).Length();
            float wall = MathF.Max(0f, flatBefore - flatNow - 4f); // braking sheds well under 4 m/s in a frame
            float hit = MathF.Max(landing / 10f, wall / 12f);
            if (hit > 0.05f) Kick(hit);
        }
        lastVelocity = v;
        hadVelocity = playerRigid != null;
    }

    /// <summary>The jolt on the camera under the pivot: a few tenths of a degree to two degrees, gone in a third of a second.</summary>
    private void ApplyShake(float dt)
    {
        if (shake <= 0f || cam == null) return;
        shakeSeed += dt * 60f;
        float a = shake * 2f;
        cam.transform.localEulerAngles = new Vector3(MathF.Sin(shakeSeed * 1.7f) * a, MathF.Sin(shakeSeed * 2.3f + 1f) * a * 0.5f, MathF.Sin(shakeSeed * 1.3f + 2f) * a * 0.6f);
        shake = MathF.Max(0f, shake - dt * 3f);
        if (shake == 0f) cam.transform.localEulerAngles = Vector3.Zero;
    }
}
