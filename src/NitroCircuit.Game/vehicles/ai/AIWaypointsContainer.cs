using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>A driving line: an ordered loop of points a computer car steers through.</summary>
public sealed class AIWaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();
    /// <summary>The car that ChaseTarget drivers chase; the race sets it to the player's car.</summary>
    public Transform? target;
}
