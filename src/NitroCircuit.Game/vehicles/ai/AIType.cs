namespace NitroCircuit.Game.vehicles.ai;

/// <summary>What a computer driver steers for: its driving line, or a target object.</summary>
public enum AIType
{
    FollowWaypoints = 0,
    ChaseTarget = 1,
}
