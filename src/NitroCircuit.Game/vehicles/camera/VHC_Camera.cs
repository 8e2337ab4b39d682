using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The race camera rig that follows the player's car. This holds what the race drives: the followed car,
/// the chase or hood view, the boost's field of view and speed reference, the shake and the finish sequence.
/// </summary>
public sealed class VHC_Camera : Behaviour
{
    private static readonly PerWorld<VHC_Camera> instance = new();

    public static VHC_Camera? Instance => instance.Value is { } c && c ? c : null;

    public const int TPS = 0, FPS = 1, WHEEL = 2, FIXED = 3;

    /// <summary>The followed car.</summary>
    public Transform? playerCar;
    /// <summary>The rendering camera under the rig.</summary>
    public Camera? cam;
    /// <summary>The speed blur on the camera, which the race switches on during boosts; may be absent.</summary>
    public Behaviour? RadialBlur;

    public int cameraMode = TPS;
    public float distance = 2f;
    public float height = 2f;
    public float angle;
    public float targetFieldOfView = 60f;
    public float minimumFOV = 55f;
    /// <summary>Chase field of view at <see cref="speedf"/>.</summary>
    public float maximumFOV = 70f;
    public float hoodCameraFOV = 70f;
    /// <summary>Speed (km/h) at which the chase field of view reaches <see cref="maximumFOV"/>.</summary>
    public int speedf = 200;
    /// <summary>0 = chase, 1 = hood: the player's choice.</summary>
    public int cameraSwitchCount;

    public bool autoChange;
    public float timer;
    public int autoCurrentCameraIndex;
    public float changeTime = 3f;
    public readonly List<Transform> lookatMe = new();

    protected override void Awake()
    {
        instance.Value = this;
        cam ??= GetComponentInChildren<Camera>(true);
        RadialBlur ??= cam?.GetComponent<ImageEffect>();
    }

    /// <summary>Whether the rendering camera draws.</summary>
    public bool CameraOn => cam != null && cam.enabled;

    public void SetCameraOn(bool on)
    {
        if (cam != null) cam.enabled = on;
    }

    /// <summary>Takes the followed car: detaches the rig and jumps it to the car.</summary>
    public void GetPlayerCar()
    {
        if (playerCar == null) return;
        transform.SetParent(null, true);
        SetStartCameraPos();
    }

    /// <summary>Jumps to the player's car, looking along it turned 10° down.</summary>
    public void SetStartCameraPos()
    {
        if (playerCar == null) return;
        transform.position = playerCar.position;
        transform.rotation = playerCar.rotation * MathUtil.FromEuler(10f, 0f, 0f);
    }

    public void InitCameraType(int t)
    {
        cameraSwitchCount = t;
        if (t == 1) SetFPS();
        else if (t == 0) SetTPS();
    }

    /// <summary>The HUD's camera button: chase and hood in turn.</summary>
    public void PlayerChangeCamera()
    {
        cameraSwitchCount += 1;
        if (cameraSwitchCount >= 2) cameraSwitchCount = 0;
        if (cameraSwitchCount == 0) SetTPS();
        else SetFPS();
    }

    public void SetTPS() => cameraMode = TPS;

    public void SetFPS()
    {
        cameraMode = FPS;
        targetFieldOfView = hoodCameraFOV;
    }

    public void SetFIXED()
    {
        cameraMode = FIXED;
        targetFieldOfView = 60f;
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
    }

    private void Chase(float d, float h, float a)
    {
        SetTPS();
        distance = d;
        height = h;
        angle = a;
    }

    public void RegisterLookAtMeTran(Transform tra) => lookatMe.Add(tra);

    /// <summary>The boost shake: the camera's local rotation angles.</summary>
    public void SetShake(Vector3 angles)
    {
        if (cam != null) cam.transform.localEulerAngles = angles;
    }

    protected override void Update()
    {
        if (!autoChange) return;
        timer += Time.deltaTime;
        if (timer > changeTime) AutoChange();
    }
}
