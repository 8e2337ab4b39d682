/*
 * Builds the car when it is created, drives it in each physics step and looks after gears, clutch,
 * recovery and visuals each frame. Awake gathers the body and wheels and tells player from
 * computer by tag; Start applies the handling preset and builds the gear table. The physics step
 * turns inputs into motor, brake, steering and stabilising forces and ends with each wheel's own
 * step. The frame update picks gear, direction and clutch, which later physics steps read, and
 * bases those choices on the speed and revs the physics step worked out.
 */
using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.car;

public sealed partial class VHC_CarControllerV3
{
    public Rigidbody? rigid;
    public VHC_WheelCollider? FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider;
    /// <summary>Every wheel component under the car.</summary>
    public VHC_WheelCollider[] allWheelColliders = Array.Empty<VHC_WheelCollider>();
    public GearTorqueCurve[] engineTorqueCurve = Array.Empty<GearTorqueCurve>();
    /// <summary>Dust effect copied under each wheel (optional).</summary>
    public Template? groundParticles;
    public GameObject? allContactParticles;
    public VHC_Skidmarks? skidmarks;

    private VHC_WheelCollider[] wheelsInOrder = Array.Empty<VHC_WheelCollider>(); // FL, FR, RL, RR
    private bool inGarage;

    /// <summary>The scene the showroom lives in; cars there are only partly set up.</summary>
    public const string GarageScene = "Garage";

    // ---- creation ---------------------------------------------------------------------------------

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.maxAngularVelocity = 6f;
            rigid.drag = 0.05f;
            rigid.angularDrag = 0.2f;
        }
        allWheelColliders = GetComponentsInChildren<VHC_WheelCollider>(true).ToArray();
        aiCarController = GetComponent<VHC_AICarController>();
        skidmarks = FindObjectOfType<VHC_Skidmarks>();
        var light = transform.FindDeep("Light");

        inGarage = SceneManager.GetActiveScene().name == GarageScene;
        if (!inGarage)
        {
            // Garage cars skip this, so their wheels get neither skidmarks nor dust.
            foreach (var w in allWheelColliders) w.Init(skidmarks, groundParticles);
            if (light != null) Destroy(light.gameObject);
        }

        if (FrontLeftWheelCollider != null) FrontLeftWheelCollider.wheelModel = FrontLeftWheelTransform;
        if (FrontRightWheelCollider != null) FrontRightWheelCollider.wheelModel = FrontRightWheelTransform;
        if (RearLeftWheelCollider != null) RearLeftWheelCollider.wheelModel = RearLeftWheelTransform;
        if (RearRightWheelCollider != null) RearRightWheelCollider.wheelModel = RearRightWheelTransform;
        // Missing wheels are dropped, so a length of 4 means that all four named wheels exist.
        wheelsInOrder = new[] { FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider }
            .Where(w => w != null).Select(w => w!).ToArray();

        // Engine overwrites steerAngle in each physics step, so the authored angle is kept here as
        // the low-speed end of that blend.
        orgSteerAngle = steerAngle;

        allContactParticles = new GameObject("All Contact Particles");
        allContactParticles.transform.SetParent(transform, false);

        carHead = transform.FindDeep("carHead");
        Flame1 = transform.FindDeep("Flame1")?.gameObject;
        Flame2 = transform.FindDeep("Flame2")?.gameObject;

        isPlayerCar = CompareTag(Tag.Player);
        if (isPlayerCar)
        {
            // Overrides the general limits set above: the player's car may spin at most 2 rad/s
            // and loses its spin faster.
            if (rigid != null)
            {
                rigid.maxAngularVelocity = 2f;
                rigid.angularDrag = 1f;
            }
            Flame1?.SetActive(false);
            Flame2?.SetActive(false);
        }
        else
        {
            AIController = true;
            Flame1?.SetActive(false);
            if (Flame2 != null) Destroy(Flame2);
            Flame2 = null;
        }

        if (!inGarage && !AIController) CreatePlayerSounds();

        // COM is a marker in world space, while the body wants its centre of mass in the car's own
        // axes.
        if (rigid != null && COM != null) rigid.centerOfMass = transform.InverseTransformPoint(COM.position);
    }

    /// <summary>
    /// A gear change that never reached its end would leave changingGear true and keep GearBox from
    /// starting another.
    /// </summary>
    protected override void OnEnable() => changingGear = false;

    protected override void Start()
    {
        // In the scene with build index 0 the preset and the direction nodes are left out;
        // SteerHelper returns early without those nodes.
        if (SceneManager.GetActiveScene().buildIndex != 0)
        {
            ApplyPreset(behaviorType);
            // Has to follow the preset, since the Racing, SemiArcade, Drift and Fun presets turn
            // traction help on, and Racing also ABS and ESP.
            if (AIController)
            {
                ABS = false;
                ESP = false;
                steeringHelper = true;
                tractionHelper = false;
            }
            if (steeringDirection == null) steeringDirection = MakeDirectionNode("Steering Direction", new Vector3(1f, 2f, 0f));
            if (velocityDirection == null) velocityDirection = MakeDirectionNode("Velocity Direction", new Vector3(-1f, 2f, 0f));
        }
        TakeContactSparkles();
        TakeBrakeLights();
        TorqueCurve();
    }

    /// <summary>
    /// The node hangs under the car, and SteerHelper stores a heading in its local rotation.
    /// </summary>
    private Transform MakeDirectionNode(string nodeName, Vector3 at)
    {
        var go = new GameObject(nodeName);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(0.1f, 0.1f, 3f);
        return go.transform;
    }

    /// <summary>Applies the preset of a behaviour type; Custom applies none.</summary>
    public void ApplyPreset(BehaviorType type)
    {
        switch (type)
        {
            case BehaviorType.Simulator: SetSimulator(); break;
            case BehaviorType.Racing: SetRacing(); break;
            case BehaviorType.SemiArcade: SetSemiArcade(); break;
            case BehaviorType.Drift: SetDrift(); break;
            case BehaviorType.Fun: SetFun(); break;
        }
    }

    // ---- hold and release -------------------------------------------------------------------------

    /// <summary>
    /// Holds (false: 10000 on every wheel) or frees (true: 0) the brakes directly. The braking step of the
    /// next physics step overwrites them, so the race disables the controller while a car is held.
    /// </summary>
    public void Run(bool b)
    {
        float torque = b ? 0f : 10000f;
        foreach (var w in allWheelColliders)
            if (w.wheelCollider != null) w.wheelCollider.brakeTorque = torque;
    }

    // ---- physics step -----------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        // The steps below use the four named wheels without null checks, which this count makes
        // possible.
        if (rigid == null || wheelsInOrder.Length < 4) return;
        long timer = ai.DrivingStepTimer.Start();
        PhysicsStepOfCar();
        ai.DrivingStepTimer.Add(ref ai.DrivingStepTimer.carTicks, timer);
    }

    /// <summary>
    /// The order matters. Engine sets the steerAngle that Steering uses. AntiRollBars refreshes the
    /// ground hits that GroundStep, DriftVariables, SteerHelper and ESPCheck read. ESPCheck comes
    /// after Braking so that its front brake torque stands, and the wheels step last, once motor,
    /// brake and steering are set.
    /// </summary>
    private void PhysicsStepOfCar()
    {
        float dt = Time.fixedDeltaTime;
        var velocity = rigid!.velocity;
        CurrentSpeed = velocity.Length() * 3.6f;
        SetGasInput();
        SetBrakeInput();
        Engine(dt);
        Braking();
        AntiRollBars();
        GroundStep(dt);
        DriftVariables();
        RevLimiter();
        Steering();
        if (steeringHelper) SteerHelper(dt);
        if (tractionHelper) TractionHelper();
        if (ESP) ESPCheck();
        // Returns at once unless maxspeed has changed, so an upgrade takes effect at the next
        // step.
        TorqueCurve();
        if (behaviorType == BehaviorType.Drift && RearLeftWheelCollider!.wheelCollider!.isGrounded)
            rigid.AddRelativeTorque(Vector3.UnitY * (steerInput * _gasinput), ForceMode.Acceleration);
        for (int i = 0; i < wheelsInOrder.Length; i++) wheelsInOrder[i].WheelStep(dt);
    }

    /// <summary>The player's car (also when the computer drives it: the trace follows it either way) was scraping a barrier at the last physics step.</summary>
    public bool touchingBarrier;
    private bool isPlayerCar;

    private void Engine(float dt)
    {
        var velocity = rigid!.velocity;
        // The steering narrows with speed: from 38° at rest towards 16°, half of
        // highspeedsteerAngleAtspeed gives 27°.
        steerAngle = MathUtil.Lerp(orgSteerAngle, highspeedsteerAngle, CurrentSpeed / highspeedsteerAngleAtspeed);
        // Update stops aligning the wheel models while this is true, so any steering or gas has to
        // clear it as well as movement.
        sleepingRigid = velocity.Length() < 0.01f && MathF.Abs(steerInput) < 0.01f && MathF.Abs(_gasinput) < 0.01f
                        && rigid.angularVelocity.Length() < 0.01f;

        // Falls back to 1 for a missing or zero gear speed, which keeps the division below
        // defined.
        float gearTop = gearSpeed.Length > currentGear && gearSpeed[currentGear] > 0f ? gearSpeed[currentGear] : 1f;
        // Mean rear wheel speed as a share of the gear's top; direction makes it positive when the
        // car rolls backwards in reverse.
        float w = (RearLeftWheelCollider!.wheelRPMToSpeed + RearRightWheelCollider!.wheelRPMToSpeed) * direction * 0.5f / gearTop;
        // With the clutch closed (0) the revs follow the wheels, with it open (1) they follow the
        // gas, and idleInput adds enough to keep the engine turning. In a gear topping at 90,
        // wheels at 45 give 0.5, so with maxEngineRPM 7000 the target is 0.5 × 7700 = 3850.
        float f = MathUtil.Clamp01(MathUtil.Clamp01((1f - clutchInput) * w) + _gasinput * clutchInput + idleInput);
        float ceiling = maxEngineRPM * 1.1f;
        rawEngineRPM = MathUtil.Clamp(MathUtil.MoveTowards(rawEngineRPM, ceiling * f, engineInertia * 100f), 0f, ceiling);
        // The smoothed revs catch up faster the higher the raw revs are: the rate goes from 5 to
        // 50 per second.
        engineRPM = MathUtil.Lerp(engineRPM, rawEngineRPM, MathUtil.Lerp(dt * 5f, dt * 50f, rawEngineRPM / maxEngineRPM));

        // Without autoReverse the flag has hysteresis: it is set at low speed with the brake
        // released, cleared when braking while rolling forward, and otherwise keeps its value.
        // Braking to a stop therefore doesn't run straight into reverse.
        if (autoReverse) canGoReverseNow = true;
        else if (__brakeinput < 0.1f && CurrentSpeed < 5f) canGoReverseNow = true;
        else if (__brakeinput > 0f && LocalForwardSpeed > 1f) canGoReverseNow = false;

        float t = OverTorque() ? 0f : engineTorque;
        var curve = engineTorqueCurve.Length > currentGear ? engineTorqueCurve[currentGear] : null;
        // motor torque goes to the rear axle whatever the drive layout says
        Motor(RearLeftWheelCollider, curve, t);
        Motor(RearRightWheelCollider, curve, t);
        EngineSound(dt);
    }

    /// <summary>
    /// Multiplying the wheel speed by direction lets reverse use the same curve: at −20 with
    /// direction −1 the curve is read at 20, and the final factor turns the torque backwards. A
    /// missing curve counts as 1. Past a gear's top the curve goes negative, so the motor then
    /// works against the travel.
    /// </summary>
    private void Motor(VHC_WheelCollider wheel, GearTorqueCurve? curve, float t)
    {
        float shape = curve?.Evaluate(wheel.wheelRPMToSpeed * direction) ?? 1f;
        wheel.wheelCollider!.motorTorque = _gasinput * (1f - clutchInput) * t * shape * direction;
    }

    /// <summary>Forward component of the body's velocity in the car's own axes (m/s).</summary>
    public float LocalForwardSpeed => rigid == null ? 0f : Vector3.Dot(rigid.velocity, transform.forward);

    private void Braking()
    {
        // The handbrake works on the rear axle alone, at up to 1.5 times brakeTorque, and skips
        // the foot-brake split below.
        if (handbrakeInput > 0.1f)
        {
            float hb = brakeTorque * 1.5f * handbrakeInput;
            ApplyBrake(RearLeftWheelCollider!, hb);
            ApplyBrake(RearRightWheelCollider!, hb);
            return;
        }
        // The rear axle gets half the front's torque: a brakeTorque of 2600 at half input puts
        // 1300 on each front wheel and 650 on each rear one.
        float front = brakeTorque * MathUtil.Clamp01(__brakeinput);
        ApplyBrake(FrontLeftWheelCollider!, front);
        ApplyBrake(FrontRightWheelCollider!, front);
        ApplyBrake(RearLeftWheelCollider!, front * 0.5f);
        ApplyBrake(RearRightWheelCollider!, front * 0.5f);
    }

    /// <summary>Brake torque through the ABS: a locking wheel gets none.</summary>
    private void ApplyBrake(VHC_WheelCollider wheel, float torque)
    {
        // The clamp makes any torque of 1 or more count as 1, so in practice the slip alone is
        // compared with the threshold. Braking runs before AntiRollBars, so it judges by an
        // earlier ground hit.
        if (ABS && MathF.Abs(wheel.wheelHit.forwardSlip) * MathUtil.Clamp01(torque) >= ABSThreshold) torque = 0f;
        wheel.wheelCollider!.brakeTorque = torque;
    }

    /// <summary>
    /// Travel has to run for all four wheels even when the bars have no stiffness, because it also
    /// refreshes isGround and wheelHit for the later steps.
    /// </summary>
    private void AntiRollBars()
    {
        float fl = Travel(FrontLeftWheelCollider!), fr = Travel(FrontRightWheelCollider!);
        float rl = Travel(RearLeftWheelCollider!), rr = Travel(RearRightWheelCollider!);
        var up = transform.up;
        // A positive difference means the left side is further extended, so the body is pushed
        // down on the left and up on the right. Travels of 1 and 0.4 with a stiffness of 10000
        // give 6000 on each side.
        RollPair(FrontLeftWheelCollider!, FrontRightWheelCollider!, (fl - fr) * antiRollFrontHorizontal, up);
        RollPair(RearLeftWheelCollider!, RearRightWheelCollider!, (rl - rr) * antiRollRearHorizontal, up);
        if (antiRollVertical != 0f)
        {
            // The same bar run front to rear on each side, against pitching.
            RollPair(FrontLeftWheelCollider!, RearLeftWheelCollider!, (fl - rl) * antiRollVertical, up);
            RollPair(FrontRightWheelCollider!, RearRightWheelCollider!, (fr - rr) * antiRollVertical, up);
        }
    }

    /// <summary>Suspension travel 0 (compressed) .. 1 (extended); refreshes the wheel's ground hit.</summary>
    private static float Travel(VHC_WheelCollider wheel)
    {
        var wc = wheel.wheelCollider!;
        wheel.isGround = wc.GetGroundHit(out var hit);
        wheel.wheelHit = hit;
        // A wheel in the air counts as fully extended, and so does one without suspension travel,
        // which would otherwise divide by zero.
        if (!wheel.isGround || wc.suspensionDistance <= 0f) return 1f;
        var local = wc.transform.InverseTransformPoint(hit.point);
        // A contact 0.45 below the wheel's origin with radius 0.35 and distance 0.2 gives 0.5.
        return (-local.Y - wc.radius) / wc.suspensionDistance;
    }

    private void RollPair(VHC_WheelCollider a, VHC_WheelCollider b, float force, Vector3 up)
    {
        if (force == 0f) return;
        // A wheel in the air gets no force, since there is no ground for the bar to work against.
        if (a.isGround) rigid!.AddForceAtPosition(up * -force, a.wheelCollider!.transform.position);
        if (b.isGround) rigid!.AddForceAtPosition(up * force, b.wheelCollider!.transform.position);
    }

    private void DriftVariables()
    {
        float rearSideways = RearRightWheelCollider!.wheelHit.sidewaysSlip;
        // Reads driftingNow before it is updated below, so the angle appears one step after the
        // slide is detected.
        driftAngle = CurrentSpeed > 1f && driftingNow ? rearSideways * 0.75f : 0f;
        driftingNow = rearSideways > 0.25f || rearSideways < -0.25f;
    }

    /// <summary>Cuts the gas (and opens the clutch) at 1.05 × the rev ceiling, until the revs fall below it.</summary>
    public void RevLimiter()
    {
        // The gap between the two limits stops the gas from flickering: at maxEngineRPM 7000 it is
        // cut at 7350 and returns below 7000. Engine lets the revs run up to 1.1 times the
        // maximum, so the cut can be reached.
        if (useRevLimiter && engineRPM >= maxEngineRPM * 1.05f) cutGas = true;
        else if (engineRPM < maxEngineRPM) cutGas = false;
    }

    private void Steering()
    {
        float steer = AIController ? steerInput : PlayerSteerResponse(steerInput);
        // Counter-steering adds the drift angle to the input, but not in gear 0, which reverse
        // uses too.
        float a = applyCounterSteering && currentGear != 0 ? steerAngle * (steer + driftAngle) : steerAngle * steer;
        float lockAngle = steerAngle;
        if (gripSteerLock && !AIController) lockAngle = MathF.Min(lockAngle, GripSteerLock(CurrentSpeed));
        a = MathUtil.Clamp(a, -lockAngle, lockAngle);
        FrontLeftWheelCollider!.wheelCollider!.steerAngle = a;
        FrontRightWheelCollider!.wheelCollider!.steerAngle = a;
    }

    /// <summary>The player's wheels turn no further than the tyres can hold at speed (off in a drift turn).</summary>
    public bool gripSteerLock;

    private const float GripLockFrom = 110f, GripLockAt = 20f, GripLockMin = 4f;

    /// <summary>
    /// The widest wheel angle that still carves at a speed. Above 110 km/h a key held down turned the full
    /// 20° and threw the tail out (at 170 km/h a second's hold slid 20° sideways and shed 15 km/h), so a bend
    /// could only be taken in taps; the lock narrows with the fourth power of the speed from there, down to 4°. A
    /// drift turn (brake with the steering) keeps the full lock.
    /// </summary>
    public static float GripSteerLock(float kmh)
    {
        // Up to 110 km/h there is no extra limit, and the clamp in Steering falls back to
        // steerAngle.
        if (kmh <= GripLockFrom) return float.MaxValue;
        float r = GripLockFrom / kmh;
        // At 130 km/h, r is about 0.846 and the lock about 10.3°; from about 165 km/h the 4° floor
        // takes over.
        return MathF.Max(GripLockMin, GripLockAt * r * r * r * r);
    }

    /// <summary>
    /// How far the player's wheels turn for a steering input: gently near the centre, fully at the ends. A
    /// key tapped for a quarter of a second only ramps the input to 0.5, which then turns the wheels a
    /// quarter of the lock, so a tap changes lanes; a key held turns the full lock, so a hold takes a bend.
    /// The computer driver steers to a point and needs the plain linear response.
    /// </summary>
    public static float PlayerSteerResponse(float input)
    {
        float m = MathF.Min(MathF.Abs(input), 1f);
        // Squaring loses the sign, so it is put back: −0.5 gives −0.25.
        return MathF.Sign(input) * m * m;
    }

    /// <summary>
    /// Turns the body towards where the front wheels point, then swings its velocity round with the
    /// body so that the car follows its nose instead of sliding on. It gives no help while any
    /// wheel's hit has a zero normal.
    /// </summary>
    private void SteerHelper(float dt)
    {
        foreach (var w in wheelsInOrder)
            if (w.wheelHit.normal == Vector3.Zero) return;
        if (velocityDirection == null || steeringDirection == null) return;

        float localForward = LocalForwardSpeed;
        float yawRate = rigid!.angularVelocity.Y;
        // Yaw rate in degrees per second, faded out below 1 m/s and with its sign flipped when
        // rolling backwards.
        velocityAngle = yawRate * MathUtil.Clamp(localForward, -1f, 1f) * 57.29578f;
        var velocityTarget = MathUtil.FromEuler(0f, MathUtil.Clamp(velocityAngle / 3f, -45f, 45f), 0f);
        velocityDirection.localRotation = Quaternion.Normalize(Quaternion.Lerp(velocityDirection.localRotation, velocityTarget, MathUtil.Clamp01(dt * 20f)));
        steeringDirection.localRotation = MathUtil.FromEuler(0f, FrontLeftWheelCollider!.wheelCollider!.steerAngle, 0f);

        // Both rotations are pure yaw within moderate angles, so the larger Y component is the
        // larger yaw.
        float sign = steeringDirection.localRotation.Y > velocityDirection.localRotation.Y ? 1f : -1f;
        float a = MathUtil.QuaternionAngle(steeringDirection.localRotation, velocityDirection.localRotation);
        // At strength 1, a 10° difference at 10 m/s or more adds 10 × 10 / 500 = 0.2 rad/s of yaw
        // in one step. A negative forward speed reverses the push.
        rigid.AddRelativeTorque(Vector3.UnitY * (steerHelperAngularVelStrength * sign * a * MathUtil.Clamp(localForward, -10f, 10f) / 500f), ForceMode.VelocityChange);

        float yaw = transform.eulerAngles.Y;
        // Skips the jump when the yaw wraps from 359° to 1°, or when the car has been put
        // elsewhere. A 2° turn at strength 0.5 swings the velocity by 0.5°.
        if (MathF.Abs(oldRotation - yaw) < 10f)
        {
            var turn = MathUtil.AngleAxis((yaw - oldRotation) * steerHelperLinearVelStrength * 0.5f, Vector3.UnitY);
            rigid.velocity = Vector3.Transform(rigid.velocity, turn);
        }
        oldRotation = yaw;
    }

    /// <summary>
    /// Takes sideways grip from the front wheels when they are steered with the opposite sign to
    /// the slide angle, more the faster the car yaws: strength 0.25 at 2 rad/s leaves half the
    /// stiffness. Otherwise the factor goes back to 1.
    /// </summary>
    private void TractionHelper()
    {
        var up = transform.up;
        var vel = rigid!.velocity;
        var flat = vel - up * Vector3.Dot(vel, up);
        // Normalizing a near-zero vector would give NaN, so a car at rest is taken to move
        // straight ahead.
        if (flat.LengthSquared() < 1e-8f) flat = transform.forward;
        var v = Vector3.Normalize(flat);
        // Rounding can push the product just past ±1, where Asin returns NaN.
        angle = -MathF.Asin(MathUtil.Clamp(Vector3.Dot(Vector3.Cross(transform.forward, v), up), -1f, 1f));
        angularVelo = rigid.angularVelocity.Y;
        float helped = 1f - MathUtil.Clamp01(tractionHelperStrength * MathF.Abs(angularVelo));
        var fl = FrontLeftWheelCollider!;
        var fr = FrontRightWheelCollider!;
        fl.tractionHelpedSidewaysStiffness = angle * fl.wheelCollider!.steerAngle < 0f ? helped : 1f;
        fr.tractionHelpedSidewaysStiffness = angle * fr.wheelCollider!.steerAngle < 0f ? helped : 1f;
    }

    private void ESPCheck()
    {
        frontSlip = FrontLeftWheelCollider!.wheelHit.sidewaysSlip + FrontRightWheelCollider!.wheelHit.sidewaysSlip;
        rearSlip = RearLeftWheelCollider!.wheelHit.sidewaysSlip + RearRightWheelCollider!.wheelHit.sidewaysSlip;
        overSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        underSteering = MathF.Abs(rearSlip) >= ESPThreshold && !overSteering;
        // Steps in when both axles' summed slip reaches the threshold. The sign of the rear slip
        // picks the front wheel that is braked, left for negative and right for positive, while
        // the other gets zero. This replaces the torque Braking just set on the front wheels.
        if (MathF.Abs(frontSlip) >= ESPThreshold && MathF.Abs(rearSlip) >= ESPThreshold)
        {
            ApplyBrake(FrontLeftWheelCollider, brakeTorque * ESPStrength * MathF.Max(0f, -rearSlip));
            ApplyBrake(FrontRightWheelCollider, brakeTorque * ESPStrength * MathF.Max(0f, rearSlip));
        }
    }

    /// <summary>Rebuilds the gear table and torque curves when the top speed changed; drops to the first gear.</summary>
    public void TorqueCurve()
    {
        // Only a changed maxspeed triggers a rebuild; a new gear count or gear speed alone does
        // not.
        if (defMaxSpeed == maxspeed) return;
        if (totalGears <= 0)
        {
            Log.Error("You are trying to set your vehicle gear to 0 or below! Why you trying to do this???");
            totalGears = 1;
            // Leaves defMaxSpeed unset, so the next call builds the table with one gear.
            return;
        }
        int n = totalGears;
        engineTorqueCurve = new GearTorqueCurve[n];
        currentGear = 0;
        if (autoGenerateTargetSpeedsForChangingGear) gearSpeed = new float[n];
        else if (gearSpeed.Length < n) Array.Resize(ref gearSpeed, n);
        for (int i = 0; i < n; i++)
        {
            var curve = new GearTorqueCurve(0f, 1f);
            // Splits the top speed evenly: 240 over 6 gears gives 40, 80 and so on up to 240.
            if (autoGenerateTargetSpeedsForChangingGear) gearSpeed[i] = maxspeed * (i + 1) / n;
            if (i == 0)
            {
                // The first gear pulls fully up to a third of its top speed, then fades in a
                // straight line to nothing at the top.
                curve.AddKey(gearSpeed[0] / 3f, 1f);
                curve.AddKey(gearSpeed[0], 0f);
            }
            else
            {
                // Later gears are weak from rest and strongest where the gear below ends. Second
                // of 6 gears at 240: about 0.17 at 0, 0.875 at 40, 0.1 at 80.
                curve.MoveKey(0, 0f, MathUtil.Lerp(0.25f, 0f, (i + 1) / (float)n));
                curve.AddKey(maxspeed * i / n, MathUtil.Lerp(1f, 0.25f, i / (float)n));
                curve.AddKey(gearSpeed[i], 0.1f);
                // Past its top speed a gear soon pulls backwards: with 80 as the top, the
                // multiplier crosses zero at about 82.6 and reaches −3 at 160, which holds the car
                // to the gear while the gas is on.
                curve.AddKey(2f * gearSpeed[i], -3f);
            }
            engineTorqueCurve[i] = curve;
        }
        defMaxSpeed = maxspeed;
    }

    // ---- frame ------------------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (canControl)
        {
            GearBox();
            Clutch(dt);
        }
        else if (!AIController)
        {
            // A player who may not drive is held on the handbrake; a computer car keeps its
            // inputs.
            _gasinput = 0f;
            brakeInput = 0f;
            handbrakeInput = 1f;
        }
        ResetCar(dt);
        BrakeLights();
        if (!sleepingRigid)
            foreach (var w in wheelsInOrder) w.WheelAlign(dt);
        var ai = aiCarController;
        if (ai != null && ai.starttime) ai.alltime += dt;
    }

    private void GearBox()
    {
        float localForward = LocalForwardSpeed;
        if (!AIController)
        {
            // Holding the brake at a near stop engages reverse, and releasing it while hardly
            // rolling back returns to the first forward gear.
            if (brakeInput > 0.9f && localForward < 1f && canGoReverseNow && AutomaticMode && !changingGear && direction != -1)
                StartCoroutine(ChangingGear(-1));
            else if (brakeInput < 0.1f && localForward > -1f && direction == -1 && !changingGear && AutomaticMode)
                StartCoroutine(ChangingGear(0));
        }
        if (!automaticGear || gearSpeed.Length == 0) return;
        var fl = FrontLeftWheelCollider?.wheelCollider;
        // Shifts up at 70% of this gear's speed but down below 50% of the lower gear's, so the box
        // doesn't hunt: with 40 and 80, second comes in at 28 and drops out below 20.
        if (currentGear < totalGears - 1 && !changingGear && CurrentSpeed >= gearSpeed[currentGear] * 0.7f
            && fl != null && fl.rpm > 0f && (!semiAutomaticGear || direction != -1))
            StartCoroutine(ChangingGear(currentGear + 1));
        if (currentGear >= 1 && !changingGear && CurrentSpeed < gearSpeed[currentGear - 1] * 0.5f && direction != -1)
            StartCoroutine(ChangingGear(currentGear - 1));
    }

    /// <summary>A gear change takes one frame, with the gas cut and the clutch opening meanwhile.</summary>
    private IEnumerator ChangingGear(int gear)
    {
        changingGear = true;
        yield return new WaitForFrames(1);
        // −1 stands for reverse, which runs on gear 0 with direction −1; any other value is a
        // forward gear index.
        if (gear == -1)
        {
            currentGear = 0;
            direction = -1;
        }
        else
        {
            currentGear = gear;
            direction = 1;
        }
        changingGear = false;
    }

    private void Clutch(float dt)
    {
        // Falls from 1 to 0 as the revs climb to minEngineRPM, so the idle push fades once the
        // engine turns fast enough.
        idleInput = engineRunning ? MathUtil.Lerp(1f, 0f, engineRPM / minEngineRPM) : 0f;
        if (cutGas) clutchInput = 1f;
        else if (CurrentSpeed > 10f)
            clutchInput = MathUtil.Lerp(clutchInput, changingGear ? 1f : 0f, dt * 10f);
        else
        {
            float rear = RearLeftWheelCollider != null && RearRightWheelCollider != null
                ? (RearLeftWheelCollider.wheelRPMToSpeed + RearRightWheelCollider.wheelRPMToSpeed) * 0.5f : 0f;
            // Without gas the clutch stays open so the engine can idle at a standstill; gas closes
            // it, fully once the rear wheels reach 10. Half gas at rest gives 0.6.
            float target = MathUtil.Lerp(1f, MathUtil.Lerp(0.2f, 0f, rear / 10f), MathF.Abs(_gasinput));
            clutchInput = MathUtil.Lerp(clutchInput, target, dt * 50f);
        }
        // Comes after the blending so that the rev limiter and the handbrake open the clutch at
        // once.
        if (cutGas || handbrakeInput >= 0.1f) clutchInput = 1f;
        clutchInput = MathUtil.Clamp01(clutchInput);
    }

    /// <summary>
    /// Well below the ranking point it last passed, or beyond the barriers beside it: the car has left the
    /// track (thrown over or through a wall in a pile-up) and is put back.
    /// </summary>
    private bool FellOffTheTrack()
    {
        var ai = aiCarController;
        var rank = ai?.rankWaypointsContainer;
        var points = rank?.waypoints;
        if (ai == null || points == null || points.Count == 0) return false;
        // The second modulo keeps a negative index in range: −1 with 50 points becomes 49.
        int i = ((ai.currentRankWaypoint % points.Count) + points.Count) % points.Count;
        var last = points[i];
        var offset = transform.position - last.position;
        if (offset.Y < -2.5f) return true;
        // The side check needs one corridor width per point; without that only the drop below the
        // track counts.
        if (rank!.corridor.Count != points.Count) return false;
        float across = MathF.Abs(Vector3.Dot(offset, last.right));
        // The width holds near this point only, so a car more than 12 m along from it is not
        // judged by it.
        return across > rank.corridor[i] + 1.5f && MathF.Abs(Vector3.Dot(offset, last.forward)) < 12f;
    }

    /// <summary>Roll-over recovery: a car lying on its side or roof while almost still goes back on the track after 1 s.</summary>
    private void ResetCar(float dt)
    {
        if (rigid == null) return;
        if (!rigid.isKinematic && FellOffTheTrack())
        {
            // For the player this can be refused during the rescue cool-down; the check then runs
            // again next frame.
            PutBack();
            return;
        }
        WatchStuck(dt);
        if (rigid.velocity.Length() < 3f && !rigid.isKinematic)
        {
            float roll = transform.eulerAngles.Z;
            // Angles run from 0 to 360, so 300 means 60° to the other side, and the range covers a
            // car on either side or on its roof.
            if (roll > 60f && roll < 300f)
            {
                resetTime += dt;
                if (resetTime > 1f)
                {
                    PutBack();
                    resetTime = 0f;
                }
            }
        }
    }
}
