using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>The ranking points of a track: an ordered loop, each point facing along the racing direction.</summary>
public sealed class RankWaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();
    /// <summary>Per point, how far the barriers stand from it to either side (m); empty when unknown.</summary>
    public List<float> corridor = new();
}
