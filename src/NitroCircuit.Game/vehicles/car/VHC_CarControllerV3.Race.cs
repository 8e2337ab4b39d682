using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

public sealed partial class VHC_CarControllerV3
{
    /// <summary>
    /// Holds (false: 10000 on every wheel) or frees (true: 0) the brakes directly. The braking step of the
    /// next physics step overwrites them, so the race disables the controller while a car is held.
    /// </summary>
    public void Run(bool b)
    {
        float torque = b ? 0f : 10000f;
        foreach (var w in allWheelColliders) w.SetBrakeTorque(torque);
    }

    /// <summary>The car's race clock: runs while its driver's <c>starttime</c> is set.</summary>
    private void AdvanceRaceClock()
    {
        var ai = aiCarController;
        if (ai != null && ai.starttime) ai.alltime += Time.deltaTime;
    }

    protected override void Awake()
    {
        aiCarController = GetComponent<ai.VHC_AICarController>();
        allWheelColliders = GetComponentsInChildren<VHC_WheelCollider>(true).ToArray();
        carHead = transform.FindDeep("carHead");
    }

    protected override void Update() => AdvanceRaceClock();

    /// <summary>Every wheel component under the car.</summary>
    public VHC_WheelCollider[] allWheelColliders = Array.Empty<VHC_WheelCollider>();
}
