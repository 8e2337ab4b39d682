/*
 * Turns the slip and ground contact of one wheel into skid marks, dust, tyre grip and skid sound,
 * and poses the visible wheel. Init must come first: it loads the friction preset and records the
 * base stiffness, and friction is skipped until it has finished. WheelStep then reads the
 * collider, works out the slip, updates the friction curves and ends with the sound, which needs
 * the fresh slip. The contact fields wheelHit, isGround and beyondPaved are only read here, so
 * they must be filled in before each step.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>One wheel of a car, beside the engine wheel collider that does the physics.</summary>
public sealed partial class VHC_WheelCollider : Behaviour
{
    public VHC_CarControllerV3? carController;
    public Rigidbody? rigid;
    public WheelCollider? wheelCollider;
    public List<VHC_WheelCollider> allWheelColliders = new();
    public Transform? wheelModel;
    public float wheelRotation;
    public float steerAngle;
    public float totalSlip;
    public float rpm;
    public float wheelRPMToSpeed;
    public VHC_Skidmarks? skidmarks;
    /// <summary>
    /// Compared with total slip for the squeal but with sideways slip alone for the marks. Dust has
    /// its own fixed limit of 0.2 and does not follow this field.
    /// </summary>
    public float startSlipValue = 0.2f;
    public int lastSkidmark = -1;
    public float wheelSlipAmountSideways, wheelSlipAmountForward;
    /// <summary>
    /// Base stiffness recorded by Init. Frictions scales from these afresh each step, so grip
    /// factors never pile up from one step to the next.
    /// </summary>
    public float orgSidewaysStiffness = 1f, orgForwardStiffness = 1f;
    public WheelFrictionCurve forwardFrictionCurve, sidewaysFrictionCurve;
    /// <summary>
    /// Extra factor on sideways grip, applied on top of the ground's own grip; 1 changes nothing.
    /// </summary>
    public float tractionHelpedSidewaysStiffness = 1f;
    /// <summary>
    /// Despite their names, these four cap the extremum and asymptote values in Drift; they do not
    /// limit the curves' stiffness.
    /// </summary>
    public float minForwardStiffness = 0.75f;
    public float maxForwardStiffness = 1f;
    public float minSidewaysStiffness = 0.75f;
    public float maxSidewaysStiffness = 1f;
    public bool isBackWheel;
    public WheelHit wheelHit;
    public bool isGround;
    /// <summary>The wheel's contact lies beyond the paved edge of the road (the car works it out each step).</summary>
    public bool beyondPaved;
    /// <summary>The wheel rolls on the grass verge between the road and its barrier (or a run-off area's own ground).</summary>
    public bool OnVerge => isGround && beyondPaved && runOff == null;
    /// <summary>The verge is grass, and drives like a grass run-off area.</summary>
    private static readonly (float grip, float drag) VergeSurface = RunOffSurface.Of("grass") is var (g, d, _) ? (g, d) : (1f, 0f);
    public GameObject? dust;

    private bool initialised;

    protected override void Awake()
    {
        // Keeps references that are already assigned. Init repeats both lookups, so it does not
        // depend on Awake having run.
        wheelCollider ??= GetComponent<WheelCollider>();
        carController ??= GetComponentInParent<VHC_CarControllerV3>();
    }

    /// <summary>Set-up at the car's creation outside the showroom.</summary>
    public void Init(VHC_Skidmarks? skid, Template? groundParticles)
    {
        // Matches the node name exactly, so renaming a rear wheel node makes it count as a front
        // one.
        isBackWheel = gameObject.name is "RL" or "RR";
        carController ??= GetComponentInParent<VHC_CarControllerV3>();
        rigid = carController?.GetComponent<Rigidbody>();
        wheelCollider ??= GetComponent<WheelCollider>();
        skidmarks = skid;
        if (wheelCollider == null || carController == null) return;
        // The wheel's mass follows the body's: a 1500 kg car gets 100 kg wheels.
        if (rigid != null) wheelCollider.mass = rigid.mass / 15f;

        forwardFrictionCurve = wheelCollider.forwardFriction;
        sidewaysFrictionCurve = wheelCollider.sidewaysFriction;
        switch (carController.behaviorType)
        {
            case BehaviorType.Simulator: SetSimulator(); break;
            case BehaviorType.Racing: SetRacing(); break;
            case BehaviorType.SemiArcade: SetSemiArcade(); break;
            case BehaviorType.Drift: SetDrift(); break;
            case BehaviorType.Fun: SetFun(); break;
            case BehaviorType.Custom: SetCustom(); break;
        }
        // The presets leave stiffness alone, so these are the collider's own values, read before
        // any ground factor is applied.
        orgForwardStiffness = forwardFrictionCurve.stiffness;
        orgSidewaysStiffness = sidewaysFrictionCurve.stiffness;
        wheelCollider.forwardFriction = forwardFrictionCurve;
        wheelCollider.sidewaysFriction = sidewaysFrictionCurve;

        // Cars whose root is tagged AI get no source, and the null audioSource then makes the
        // sound step return early.
        if (!carController.transform.root.CompareTag(Tag.AI)) CreateSkidSound();

        if (groundParticles != null)
        {
            dust = groundParticles.Instantiate(transform);
            dust.transform.localPosition = Vector3.Zero;
            dust.transform.localRotation = Quaternion.Identity;
            SetDust(false);
        }
        allWheelColliders = carController.GetComponentsInChildren<VHC_WheelCollider>(true).Where(w => !ReferenceEquals(w, this)).ToList();
        wheelCollider.wheelDampingRate = 1f;
        initialised = true;
    }

    /// <summary>The wheel's share of a physics step: speeds, skids, friction, skid sound.</summary>
    public void WheelStep(float dt)
    {
        var wc = wheelCollider;
        var car = carController;
        if (wc == null || car == null) return;
        steerAngle = wc.steerAngle;
        rpm = wc.rpm;
        // At scale 1, 1000 rpm on a 0.35 m radius gives about 125 without slip and about 109 at a
        // forward slip of 0.5. The slip is used with its sign.
        wheelRPMToSpeed = rpm * wc.radius * 0.357f * MathUtil.Lerp(1f, 0.75f, wheelHit.forwardSlip) * car.transform.lossyScale.Y;
        SkidMarks(wheelHit, dt);
        if (initialised) Frictions();
        Audio(dt);
    }

    public void SkidMarks(WheelHit hit, float dt)
    {
        wheelSlipAmountSideways = MathF.Abs(hit.sidewaysSlip);
        wheelSlipAmountForward = MathF.Abs(hit.forwardSlip);
        // Forward slip counts half: 0.3 sideways and 0.4 forward give 0.5.
        totalSlip = wheelSlipAmountSideways + 0.5f * wheelSlipAmountForward;
        var car = carController!;
        var body = rigid ?? car.rigid;
        // The speed limit is in m/s, so marks need more than 72 km/h as well as ground contact and
        // a player-driven car.
        if (!car.AIController && skidmarks != null && isGround && wheelSlipAmountSideways > startSlipValue && body != null && body.velocity.Length() > 20f)
        {
            // Lays the mark two steps of travel ahead of the contact: 1.2 m at 30 m/s with a 0.02
            // s step.
            var at = hit.point + 2f * body.velocity * dt;
            // The returned index links the next segment to this one. Any step without a mark
            // resets it to -1, so a later skid starts a new chain.
            lastSkidmark = skidmarks.AddSkidMark(at, hit.normal, MathUtil.Clamp01(wheelSlipAmountSideways), lastSkidmark);
        }
        else lastSkidmark = -1;
        SetDust(isGround && wheelSlipAmountSideways > 0.2f);
    }

    /// <summary>The run-off ground under the wheel, if it rolls on one; looked up again only when the ground changes.</summary>
    private RunOffSurface? runOff;
    /// <summary>
    /// Collider seen at the last lookup. When contact is lost it becomes null and clears runOff
    /// too, so the old ground's grip does not linger.
    /// </summary>
    private Collider? groundSeen;

    public void Frictions()
    {
        if (!ReferenceEquals(wheelHit.collider, groundSeen))
        {
            groundSeen = wheelHit.collider;
            runOff = groundSeen?.gameObject.GetComponent<RunOffSurface>();
        }
        float grip = 1f, drag = 0f;
        // A run-off surface takes precedence over the verge; anything else keeps full grip and no
        // drag.
        if (isGround && runOff != null) (grip, drag) = (runOff.grip, runOff.drag);
        else if (OnVerge) (grip, drag) = (VergeSurface.grip, VergeSurface.drag);
        if (drag > 0f)
        {
            // loose ground drags the car down: each wheel on it takes its share off the speed along the ground
            var body = rigid ?? carController!.rigid;
            if (body != null)
            {
                // Removes the part of the velocity along the contact normal, so the drag does not
                // act against vertical movement on flat ground.
                var v = body.velocity - wheelHit.normal * Vector3.Dot(body.velocity, wheelHit.normal);
                // The quarter makes four wheels add up to the full drag: at 20 m/s with drag 0.4,
                // each wheel slows the car by 2 m/s² and all four by 8.
                body.AddForce(-v * (body.mass * drag * 0.25f));
            }
        }
        forwardFrictionCurve.stiffness = orgForwardStiffness * grip;
        sidewaysFrictionCurve.stiffness = orgSidewaysStiffness * tractionHelpedSidewaysStiffness * grip;
        // Must run before the curves are handed to the collider below. It reshapes their values
        // and leaves the stiffness just set in place.
        if (carController!.behaviorType == BehaviorType.Drift) Drift();
        wheelCollider!.forwardFriction = forwardFrictionCurve;
        wheelCollider.sidewaysFriction = sidewaysFrictionCurve;
    }

    /// <summary>Loosens the grip with the square of the car's sideways speed, more at the rear.</summary>
    public void Drift()
    {
        var car = carController!;
        var body = rigid ?? car.rigid;
        float sideways = body == null ? 0f : Vector3.Dot(body.velocity, car.transform.right);
        // Squaring makes the direction of the slide irrelevant. At 3 m/s sideways k is about 0.6,
        // so the sideways peak of 0.4 is held at its floor: 0.6 in front, 0.5 at the rear.
        float k = 0.067f * sideways * sideways;
        bool front = ReferenceEquals(this, car.FrontLeftWheelCollider) || ReferenceEquals(this, car.FrontRightWheelCollider);
        // Sideways grip can fall further at the rear, but forward grip can fall much further in
        // front, to 0.1 against 0.75.
        float fwdLow = front ? 0.1f : 0.75f;
        float sideLow = front ? 0.6f : 0.5f;
        // The inner Max keeps the upper bound from dropping below the floor: with a maximum of
        // 0.5, a rear wheel's range closes to 0.75 instead of turning upside down.
        forwardFrictionCurve.extremumValue = MathUtil.Clamp(1f - k, fwdLow, MathF.Max(fwdLow, maxForwardStiffness));
        forwardFrictionCurve.asymptoteValue = MathUtil.Clamp(0.75f - 0.5f * k, fwdLow, MathF.Max(fwdLow, minForwardStiffness));
        sidewaysFrictionCurve.extremumValue = MathUtil.Clamp(1f - k, sideLow, MathF.Max(sideLow, maxSidewaysStiffness));
        sidewaysFrictionCurve.asymptoteValue = MathUtil.Clamp(0.75f - 0.5f * k, sideLow, MathF.Max(sideLow, minSidewaysStiffness));
    }

    /// <summary>Whether this wheel slides enough to leave marks and squeal.</summary>
    public bool isSkidding() => totalSlip > startSlipValue;

    /// <summary>Turns and steers the visual wheel from the collider's spin and steering angle.</summary>
    public void WheelAlign(float dt)
    {
        if (wheelModel == null || wheelCollider == null) return;
        // One rpm is 6 degrees per second, so 500 rpm turns the wheel 60 degrees in 0.02 s. The
        // remainder keeps the angle small, and it stays negative when rolling backwards.
        wheelRotation = (wheelRotation + rpm * 6f * dt) % 360f;
        wheelModel.rotation = wheelCollider.transform.rotation * MathUtil.FromEuler(wheelRotation, wheelCollider.steerAngle, 0f);
    }

    /// <summary>Showroom: settles the wheel model onto the floor under it.</summary>
    public void WheelHight(float dt)
    {
        if (wheelModel == null || wheelCollider == null) return;
        var wc = wheelCollider;
        var up = wc.transform.up;
        float scale = transform.localScale.Y;
        var centre = wc.transform.TransformPoint(wc.center);
        float length = (wc.suspensionDistance + wc.radius) * scale;
        var car = carController;
        // A hit on the car's own parts counts as no floor. A real hit places the model at once,
        // while the other branch eases it towards the fully extended position.
        if (Physics.Raycast(centre, -up, out var hit, length, ~0, QueryTriggerInteraction.Ignore)
            && (car == null || !hit.transform.IsChildOf(car.transform)))
            wheelModel.position = hit.point + up * (wc.radius + wc.suspensionDistance) * scale;
        else
            wheelModel.position = MathUtil.Lerp(wheelModel.position, centre - up * wc.suspensionDistance * scale, dt * 10f);
    }

    // ---- presets: the wheel part ------------------------------------------------------------------

    public static WheelFrictionCurve SetFrictionCurves(WheelFrictionCurve curve, float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        // Stiffness is deliberately absent here: Init reads it after the preset as the base for
        // later scaling.
        curve.extremumSlip = extremumSlip;
        curve.extremumValue = extremumValue;
        curve.asymptoteSlip = asymptoteSlip;
        curve.asymptoteValue = asymptoteValue;
        return curve;
    }

    /// <summary>
    /// Each array needs four numbers in this order: extremum slip, extremum value, asymptote slip,
    /// asymptote value. The last two arguments bound the collider's existing force point distance.
    /// </summary>
    private void Preset(float[] forward, float[] sideways, float appMin, float appMax)
    {
        forwardFrictionCurve = SetFrictionCurves(forwardFrictionCurve, forward[0], forward[1], forward[2], forward[3]);
        sidewaysFrictionCurve = SetFrictionCurves(sidewaysFrictionCurve, sideways[0], sideways[1], sideways[2], sideways[3]);
        if (wheelCollider != null) wheelCollider.forceAppPointDistance = MathUtil.Clamp(wheelCollider.forceAppPointDistance, appMin, appMax);
    }

    public void SetSimulator() => Preset(new[] { 0.2f, 1f, 0.8f, 0.75f }, new[] { 0.25f, 1f, 0.5f, 0.75f }, 0.1f, 1f);
    public void SetRacing() => Preset(new[] { 0.2f, 1f, 0.8f, 0.75f }, new[] { 0.3f, 1f, 0.25f, 0.75f }, 0.25f, 1f);
    /// <summary>
    /// Value 2 at both points means that grip does not fall away once the tyre slides past its
    /// peak.
    /// </summary>
    public void SetSemiArcade() => Preset(new[] { 0.2f, 2f, 2f, 2f }, new[] { 0.25f, 2f, 2f, 2f }, 0.35f, 1f);
    /// <summary>
    /// Equal bounds of 0 force the application distance to 0, whatever the collider had.
    /// </summary>
    public void SetFun() => Preset(new[] { 0.2f, 2f, 2f, 2f }, new[] { 0.25f, 2f, 2f, 2f }, 0f, 0f);
    public void SetCustom() => Preset(new[] { 0.2f, 1f, 0.8f, 0.75f }, new[] { 0.2f, 1f, 0.8f, 0.75f }, 0f, 0f);

    public void SetDrift()
    {
        var car = carController;
        if (car != null && car._wheelTypeChoise == WheelType.FWD)
        {
            Log.Error("Current behavior mode is ''Drift'', but your vehicle named " + car.gameObject.name
                      + " was FWD. You have to use RWD, AWD, or BIASED to rear wheels. Setting it to *RWD* now. ");
            // Changes the whole car, not just this wheel, so the wheels set up afterwards find RWD
            // and do not log the error again.
            car._wheelTypeChoise = WheelType.RWD;
        }
        // Drift rewrites the extremum and asymptote values each step, so the slip points and the
        // force distance are what lasts from this preset.
        Preset(new[] { 0.25f, 1f, 0.8f, 0.5f }, new[] { 0.4f, 1f, 0.5f, 0.75f }, 0.1f, 1f);
    }

    private void SetDust(bool on)
    {
        if (dust == null) return;
        SetDustEmission(on);
    }

    private Engine.Rendering.ParticleSystem? dustSystem;

    private void SetDustEmission(bool on)
    {
        // Looked up on first use and kept; while none is found, the search is repeated on each
        // call.
        dustSystem ??= dust?.GetComponent<Engine.Rendering.ParticleSystem>();
        if (dustSystem != null) dustSystem.emission.enabled = on;
    }
    partial void CreateSkidSound();
    /// <summary>
    /// A partial void method is private, so this wrapper is what lets other classes run the sound
    /// step.
    /// </summary>
    public void Audio(float dt) => SkidAudio(dt);
    partial void SkidAudio(float dt);
}
