using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>
/// The car: turns gas, brake, steering and handbrake into wheel torques and steering angles, runs the
/// automatic gearbox and clutch, the revs, the handling helpers (anti-roll, steering, traction, ESP, ABS),
/// roll-over recovery and the player's car sounds. The player's input or the computer driver writes the
/// inputs; the race session holds, releases and boosts the car.
/// Speeds are km/h (body speed in m/s × 3.6), torques in newton metres, angles in degrees.
/// </summary>
public sealed partial class VHC_CarControllerV3 : Behaviour
{
    public bool sleepingRigid;
    /// <summary>Computer-driven; from the object's tag at creation, and set on the player's car when the race ends.</summary>
    public bool AIController;

    public Transform? FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform;

    public WheelType _wheelTypeChoise = WheelType.RWD;
    public BehaviorType behaviorType = BehaviorType.Simulator;
    public Transform? COM;

    public bool canControl = true;
    public bool engineRunning = true;
    public bool autoReverse = true;
    public bool automaticGear = true;
    public bool semiAutomaticGear;
    public bool canGoReverseNow;

    public float[] gearSpeed = Array.Empty<float>();
    public float engineTorque = 3000f;
    public float brakeTorque = 2500f;
    public float maxEngineRPM = 7000f;
    public float minEngineRPM = 1000f;
    public float engineInertia = 1f;
    public bool useRevLimiter = true;

    public float steerAngle = 40f;
    public float highspeedsteerAngle = 15f;
    public float highspeedsteerAngleAtspeed = 100f;

    public float antiRollFrontHorizontal = 5000f;
    public float antiRollRearHorizontal = 5000f;
    public float antiRollVertical;

    /// <summary>Speed in km/h, written every physics step.</summary>
    public float CurrentSpeed;
    public float defMaxSpeed;
    /// <summary>Top speed in km/h; the motor gives nothing above it. Changing it rebuilds the gear table next step.</summary>
    public float maxspeed = 220f;
    public float resetTime;
    public float orgSteerAngle;

    public int currentGear;
    public int totalGears = 5;
    public bool changingGear;
    /// <summary>1 forward, -1 reverse.</summary>
    public int direction = 1;
    public bool autoGenerateTargetSpeedsForChangingGear = true;

    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.75f;
    public float maxEngineSoundVolume = 0.85f;

    public float gasInput;
    public float brakeInput;
    public float steerInput;
    public float clutchInput;
    public float handbrakeInput;
    public bool cutGas;
    public float idleInput;

    public GameObject? Flame1, Flame2;

    public float _gasinput;
    public float __brakeinput;
    public float engineRPM;
    public float rawEngineRPM;

    public float minimumCollisionForce = 5f;
    public int maximumContactSparkle = 5;

    public float oldRotation;
    public Transform? velocityDirection, steeringDirection;
    public float velocityAngle;
    public float angle;
    public float angularVelo;

    public bool ABS = true, ESP = true, steeringHelper = true, tractionHelper = true;
    public float ABSThreshold = 0.35f;
    public float ESPThreshold = 0.25f;
    public float ESPStrength = 0.5f;
    public float steerHelperLinearVelStrength = 0.1f;
    public float steerHelperAngularVelStrength = 0.1f;
    public float tractionHelperStrength = 0.1f;
    public bool overSteering, underSteering;

    public float driftAngle;
    /// <summary>The rear wheels slide sideways; the race fills the nitro gauge while this holds.</summary>
    public bool driftingNow;
    public bool applyCounterSteering = true;
    public float frontSlip, rearSlip;

    /// <summary>The node at the car's nose; progress along the ranking points is measured from it.</summary>
    public Transform? carHead;
    public VHC_AICarController? aiCarController;

    /// <summary>The car's performance without boost, set by the race session at set-up.</summary>
    public float initialEngineTorque, initialBrakeTorque, initialMaxSpeed;
    /// <summary>Capacity of the nitro gauge.</summary>
    public float initialFuel;
    public float initialMaxEngingeRPM;

    /// <summary>Filtered gas used by this physics step; assigning writes the raw gas.</summary>
    public float _gasInput
    {
        get
        {
            if (changingGear || cutGas) return 0f;
            if (AutomaticMode) return MathUtil.Clamp01(direction == 1 ? gasInput : brakeInput);
            return MathUtil.Clamp01(gasInput);
        }
        set => gasInput = value;
    }

    /// <summary>Filtered brake used by this physics step; in reverse the gas pedal brakes.</summary>
    public float _brakeInput
    {
        get
        {
            if (AutomaticMode)
            {
                if (cutGas) return 0f;
                return MathUtil.Clamp01(direction == 1 ? brakeInput : gasInput);
            }
            return MathUtil.Clamp01(brakeInput);
        }
        set => brakeInput = value;
    }

    private bool AutomaticMode => automaticGear && !semiAutomaticGear;

    public void SetGasInput() => _gasinput = _gasInput;
    public void SetBrakeInput() => __brakeinput = _brakeInput;

    /// <summary>True when the motor must give nothing: above top speed, or the engine is off.</summary>
    public bool OverTorque() => CurrentSpeed > maxspeed || !engineRunning;

    /// <summary>Computer-car boost: faster, more revs and torque, one flame.</summary>
    public void AIUseFull()
    {
        maxspeed += 30f;
        if (aiCarController != null) aiCarController.maximumSpeed = maxspeed;
        maxEngineRPM += 1500f;
        engineTorque += 3000f;
        if (Flame1 != null) Flame1.SetActive(true);
    }

    public void AIUseFullOver()
    {
        maxspeed -= 30f;
        if (aiCarController != null) aiCarController.maximumSpeed = maxspeed;
        maxEngineRPM -= 1500f;
        engineTorque -= 3000f;
        if (Flame1 != null) Flame1.SetActive(false);
    }
}
