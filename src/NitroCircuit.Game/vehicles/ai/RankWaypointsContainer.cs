using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>The ranking points of a track: an ordered loop, each point facing along the racing direction.</summary>
public sealed class RankWaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();
}
