using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.car;
using Raylib_cs;
using Input = NitroCircuit.Engine.Core.Input;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>
/// Turns the player's steering and brake into the inputs of the player's car. The car accelerates by
/// itself; steering comes from the tilt or from the two arrow buttons (the settings choose), and the brake
/// button brakes — or, pressed while steering above 40 km/h, starts a drift turn instead.
/// On the desktop the keys and the gamepad press the same buttons as the on-screen ones.
/// </summary>
public sealed class InputSystem : Behaviour
{
    private static readonly profile.PerWorld<InputSystem> instance = new();

    /// <summary>The input of the current world's race scene (each world has its own, so parallel tests do not share one).</summary>
    public static InputSystem? Instance
    {
        get => instance.Value is { } i && i ? i : null;
        set => instance.Value = value;
    }

    public VHC_CarControllerV3? carController;
    public GameObject? aControll;
    public GameObject? gControll;
    public float accelSmooth = 1f;
    public bool accelInput;
    public bool arrowInput;
    public bool left, right;
    public bool gas;
    public bool brake;
    public bool inputDownBrake;

    /// <summary>Drift turns raise the steering lock to this, and plain driving settles back to the floor.</summary>
    public const float DriftSteerLock = 60f;
    public const float SteerLockFloor = 20f;
    public const float DriftTurnMinSpeed = 40f;
    public const float DriftTurnMinSteer = 0.05f;

    /// <summary>The race camera's follow damping is set through this, so the input need not know the camera.</summary>
    public Action<float>? SetCameraRotationDamping;

    /// <summary>How fast a held arrow turns the steering (per second); the keys lean the tilt layout just as fast.</summary>
    public const float ArrowRamp = 2f;
    public const float StickDeadZone = 0.12f;

    private bool keyBrakeHeld;

    /// <summary>The keys and gamepad work the inputs here; the tutorial turns this off and presses its HUD buttons itself.</summary>
    public bool desktopControls = true;

    protected override void Awake()
    {
        instance.Value = this;
        Input.State.tiltRampPerSecond = ArrowRamp;
        InputBindings.Current.ApplyToTilt(); // the player's steering keys and sensitivity
    }

    /// <summary>The stick in the arrow layout: toward where it points at the arrows' rate, through the middle at once when reversed.</summary>
    internal static float StickSteer(float current, float stick, float dt)
    {
        if (MathF.Sign(current) == -MathF.Sign(stick)) current = 0f;
        return MathUtil.MoveTowards(current, Math.Clamp(stick, -1f, 1f), ArrowRamp * dt);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    /// <summary>0 = tilt, 1 = arrow buttons; any other value switches both off.</summary>
    public void SwitchController(int i)
    {
        accelInput = false;
        arrowInput = false;
        if (i == 1)
        {
            aControll?.SetActive(true);
            gControll?.SetActive(false);
            arrowInput = true;
        }
        else if (i == 0)
        {
            aControll?.SetActive(false);
            gControll?.SetActive(true);
            accelInput = true;
        }
    }

    /// <summary>The brake button of a normal race, pressed or released.</summary>
    public void Brake(bool state)
    {
        var car = carController;
        if (car == null) return;
        if (state)
        {
            if (MathF.Abs(car.steerInput) >= DriftTurnMinSteer && car.CurrentSpeed > DriftTurnMinSpeed)
            {
                inputDownBrake = true;
                car.highspeedsteerAngle = DriftSteerLock;
                car.brakeTorque = 1000f;
                accelSmooth = 2.5f;
                SetCameraRotationDamping?.Invoke(3f);
            }
            else
            {
                brake = true;
                car.brakeInput = 1f;
                // the engine does not push against the brakes: with both on, a brake from speed took
                // several seconds to shed a few km/h. The gas ramps back in when the brake is let go.
                gas = false;
                car.gasInput = 0f;
            }
            return;
        }
        if (car.behaviorType == BehaviorType.Drift) car.SetRacing();
        SetCameraRotationDamping?.Invoke(8f);
        inputDownBrake = false;
        car.brakeInput = 0f;
        gas = true;
        brake = false;
        car.brakeTorque = car.initialBrakeTorque;
        accelSmooth = 1f;
    }

    /// <summary>The brake button of the tutorial race: where drifting is allowed it switches the car to the drift preset.</summary>
    public void Brake(bool state, bool guideCanDift)
    {
        var car = carController;
        if (car == null) return;
        if (state)
        {
            brake = true;
            if (guideCanDift)
            {
                car.SetDrift();
                accelSmooth = 2.5f;
            }
            else car.brakeInput = 1f;
            return;
        }
        car.brakeInput = 0f;
        car.SetRacing();
        gas = true;
        brake = false;
        accelSmooth = 2f;
    }

    protected override void Update()
    {
        if (desktopControls) ReadDesktopControls();
        var car = carController;
        if (car == null) return;
        float dt = Time.deltaTime;

        if (accelInput) car.steerInput = Input.acceleration.X * accelSmooth;
        else if (arrowInput)
        {
            float stick = Input.State.GetAxis(GamepadAxis.LeftX);
            if (left) car.steerInput = MathUtil.Clamp(car.steerInput - ArrowRamp * InputBindings.Current.SteerSensitivity * dt, -1f, 0f);
            if (right) car.steerInput = MathUtil.Clamp(car.steerInput + ArrowRamp * InputBindings.Current.SteerSensitivity * dt, 0f, 1f);
            if (!left && !right)
            {
                // a stick pushed over steers like a held arrow, but only as far as it is pushed
                if (MathF.Abs(stick) > StickDeadZone) car.steerInput = StickSteer(car.steerInput, stick, dt);
                else car.steerInput = MathUtil.Lerp(car.steerInput, 0f, dt * 5f);
            }
        }

        if (gas) car.gasInput += 3f * dt;
        if (brake && car.direction == 1 && car.CurrentSpeed < 30f)
        {
            car.brakeInput += 5f * dt;
            gas = false;
            car.gasInput = 0f;
        }
        car.gasInput = MathUtil.Clamp01(car.gasInput);
        car.brakeInput = MathUtil.Clamp01(car.brakeInput);

        car.gripSteerLock = !inputDownBrake;
        if (!inputDownBrake)
        {
            car.highspeedsteerAngle -= 15f * dt;
            if (car.highspeedsteerAngle < SteerLockFloor) car.highspeedsteerAngle = SteerLockFloor;
        }
    }

    /// <summary>Keys and gamepad (← → / A D / d-pad, ↓ S Space / B / right trigger and R / Back unless rebound) hold the arrow and brake buttons and rescue the car.</summary>
    private void ReadDesktopControls()
    {
        var s = Input.State;
        var keys = InputBindings.Current;
        if (arrowInput)
        {
            // edges only, so the on-screen arrow buttons keep their own state while no key changes
            if (keys.Down(s, DriveAction.SteerLeft)) left = true;
            if (keys.Up(s, DriveAction.SteerLeft)) left = keys.Held(s, DriveAction.SteerLeft);
            if (keys.Down(s, DriveAction.SteerRight)) right = true;
            if (keys.Up(s, DriveAction.SteerRight)) right = keys.Held(s, DriveAction.SteerRight);
        }
        if (keys.Down(s, DriveAction.Rescue)) carController?.Rescue();
        bool held = keys.Held(s, DriveAction.Brake);
        if (held != keyBrakeHeld)
        {
            keyBrakeHeld = held;
            Brake(held);
        }
    }
}
