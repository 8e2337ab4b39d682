using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.car;

/// <summary>
/// Rescue of the player's car: put back on the road at the last ranking point it passed, facing along the
/// track, when it is stuck (barely moving for 3 s with the gas on), has left the road, lies on its side or
/// roof, or when the player asks for it. Rescues are at least 2 s apart.
/// </summary>
public sealed partial class VHC_CarControllerV3
{
    public const float StuckSpeed = 5f;
    public const float StuckSeconds = 3f;
    public const float RescueCoolDown = 2f;

    /// <summary>How long the player's car has been stuck with the gas on.</summary>
    public float stuckTime;
    /// <summary>Rescues of the player's car in this race, for the trace and the figures.</summary>
    public int rescues;
    private float lastRescueAt = float.NegativeInfinity;

    /// <summary>The race is on for this car: its clock runs.</summary>
    private bool Racing => aiCarController != null && aiCarController.starttime;

    /// <summary>Whether a rescue may happen now: racing, and the last one is 2 s ago.</summary>
    public bool CanRescue => Racing && Time.time - lastRescueAt >= RescueCoolDown;

    /// <summary>Puts the car back on the road at once; false (and nothing happens) outside the race or within the cool-down.</summary>
    public bool Rescue()
    {
        if (!CanRescue) return false;
        lastRescueAt = Time.time;
        rescues++;
        stuckTime = 0f;
        resetTime = 0f;
        aiCarController?.RestPos();
        return true;
    }

    /// <summary>The player's car barely moving with the gas on: after 3 s it is rescued.</summary>
    private void WatchStuck(float dt)
    {
        if (AIController || rigid == null || rigid.isKinematic || !Racing)
        {
            stuckTime = 0f;
            return;
        }
        if (CurrentSpeed < StuckSpeed && gasInput > 0.5f && canControl) stuckTime += dt;
        else stuckTime = 0f;
        if (stuckTime >= StuckSeconds) Rescue();
    }

    /// <summary>Put back after a fall or a roll-over: the player's goes through the rescue (counted, spaced), the computer's at once.</summary>
    private void PutBack()
    {
        if (AIController) aiCarController?.RestPos();
        else Rescue();
    }
}
