using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>One wheel of a car, beside the engine wheel collider that does the physics.</summary>
public sealed partial class VHC_WheelCollider : Behaviour
{
    public VHC_CarControllerV3? carController;
    public Transform? wheelModel;
    public float wheelRotation;
    public float steerAngle;
    public float totalSlip;
    public float rpm;
    public float wheelRPMToSpeed;
    public float startSlipValue = 0.2f;
    public int lastSkidmark = -1;
    public float wheelSlipAmountSideways, wheelSlipAmountForward;
    public float orgSidewaysStiffness = 1f, orgForwardStiffness = 1f;
    public float tractionHelpedSidewaysStiffness = 1f;
    public float minForwardStiffness = 0.75f;
    public float maxForwardStiffness = 1f;
    public float minSidewaysStiffness = 0.75f;
    public float maxSidewaysStiffness = 1f;
    public bool isBackWheel;
    public bool isGround;

    private float heldBrake;

    internal void SetBrakeTorque(float torque) => heldBrake = torque;
}
