using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>The ranking points of a track: an ordered loop, each point facing along the racing direction.</summary>
public sealed class RankWaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();
    /// <summary>Per point, how far the barriers stand from it to either side (m); empty when unknown.</summary>
    public List<float> corridor = new();
    /// <summary>Per point, how far the paved road (asphalt and kerbs) reaches to either side (m); empty when unknown.</summary>
    public List<float> paved = new();

    private RoadEdgeMap? edges;

    /// <summary>The points' road edges, gathered at the first call (the points do not move during a race).</summary>
    public RoadEdgeMap Edges => edges ??= new RoadEdgeMap(this);
}
