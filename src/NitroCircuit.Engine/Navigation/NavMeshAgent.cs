using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Navigation;

/// <summary>
/// A path follower on the world's navigation mesh. It never moves its object: whatever carries the object
/// (a car) moves it, and the agent answers with the velocity it would like from where it now is
/// (<see cref="desiredVelocity"/>): towards the next corner of its path at <see cref="speed"/>.
/// Setting the same destination every step is cheap: while the agent stays inside its last corridor of
/// triangles only the funnel is redone, not the search.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float radius = 0.5f;
    public float speed = 3.5f;
    /// <summary>Degrees per second (kept for authored data; the agent does not turn anything).</summary>
    public float angularSpeed = 120f;
    /// <summary>How far above or below the mesh the agent can be and still stand on it.</summary>
    public float height = 2f;
    /// <summary>0 (most important) to 99; kept for authored data, agents here do not avoid each other.</summary>
    public int avoidancePriority = 50;
    /// <summary>Closer than this to the destination the agent wants to stop.</summary>
    public float stoppingDistance;
    public bool isStopped;

    private readonly List<int> corridor = new();
    // the portals of the corridor's edges as far as the funnel has needed them, for the radius they were
    // worked out with; the corridor mostly only loses triangles at its front from one step to the next
    private readonly List<(bool ok, Vector3 left, Vector3 right)> edgePortals = new();
    private float edgeRadius = float.NaN;
    private readonly List<int> scratch = new();
    private readonly List<Vector3> corners = new();
    private Vector3 destinationPoint;
    private int goalTriangle = -1;
    private NavMesh? pathMesh;
    private Vector3 pathFrom;
    private bool cornersComplete = true;

    private List<Vector3> AllCorners()
    {
        if (!cornersComplete && pathMesh != null)
        {
            pathMesh.StringPull(pathFrom, destinationPoint, corridor, radius, corners, edgeCache: Edges());
            cornersComplete = true;
        }
        return corners;
    }

    public Vector3 destination => destinationPoint;

    public bool hasPath => corners.Count > 0;

    /// <summary>The corners still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> pathCorners => AllCorners();

    /// <summary>True while the agent's position lies over the navigation mesh, within its height.</summary>
    public bool isOnNavMesh
    {
        get
        {
            var mesh = NavMesh.Current;
            return mesh != null && Place(mesh, transform.position, out _) >= 0;
        }
    }

    /// <summary>The next corner the agent is heading for (its own position when it has no path).</summary>
    public Vector3 steeringTarget
    {
        get
        {
            var p = transform.position;
            foreach (var c in corners)
                if (Flat(c - p).LengthSquared() > 0.01f) return c;
            return corners.Count > 0 ? corners[^1] : p;
        }
    }

    public float remainingDistance
    {
        get
        {
            var all = AllCorners();
            if (all.Count == 0) return 0f;
            var p = transform.position;
            float d = Vector3.Distance(p, all[0]);
            for (int i = 1; i < all.Count; i++) d += Vector3.Distance(all[i - 1], all[i]);
            return d;
        }
    }

    /// <summary>The velocity the agent would like, world axes, along the ground towards its next corner.</summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (isStopped || corners.Count == 0) return Vector3.Zero;
            var p = transform.position;
            if (Flat(destinationPoint - p).Length() <= MathF.Max(stoppingDistance, 0.05f)) return Vector3.Zero;
            var to = Flat(steeringTarget - p);
            float len = to.Length();
            return len > 1e-5f ? to / len * speed : Vector3.Zero;
        }
    }

    public Vector3 velocity => desiredVelocity;

    /// <summary>
    /// Plans a path from where the agent is to a point (the nearest point of the mesh to it). False, leaving
    /// the old path, when the agent is off the mesh or no path reaches the point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = NavMesh.Current;
        if (mesh == null) return false;
        var p = transform.position;
        int start = Place(mesh, p, out var from);
        if (start < 0) return false;
        int goal = Goal(mesh, target, MathF.Max(height * 4f, 10f), out var to);
        if (goal < 0) return false;

        bool reuse = ReferenceEquals(mesh, pathMesh) && goal == goalTriangle && corridor.Count > 0;
        int at = reuse ? corridor.IndexOf(start) : -1;
        if (at >= 0)
        {
            if (at > 0)
            {
                corridor.RemoveRange(0, at);
                if (edgePortals.Count >= at) edgePortals.RemoveRange(0, at);
                else edgePortals.Clear();
            }
        }
        else if (reuse && mesh.RejoinCorridor(start, corridor))
        {
            // wandered a little off the line: joined back on
            edgePortals.Clear();
        }
        else if (!mesh.FindCorridor(start, from, goal, to, scratch)) return false;
        else
        {
            corridor.Clear();
            corridor.AddRange(scratch);
            edgePortals.Clear();
        }
        if (!ReferenceEquals(mesh, pathMesh)) edgePortals.Clear();
        pathMesh = mesh;
        goalTriangle = goal;
        destinationPoint = to;
        pathFrom = from;
        // steering needs only the next corner or two; the whole line is pulled when someone asks for it
        mesh.StringPull(from, to, corridor, radius, corners, maxCorners: 2, edgeCache: Edges());
        cornersComplete = corners.Count > 0 && corners[^1] == to;
        return true;
    }

    // The last look-ups of where the agent stands and where its goal lies on the mesh. A driver asks
    // whether it is on the mesh and then sets the same waypoint again, every step, from the same spot.
    private NavMesh? placeMesh, goalMesh;
    private Vector3 placeAt, placeOnMesh, goalAt, goalOnMesh;
    private float placeHeight, goalReach;
    private int placeTriangle, goalTriangleFound;

    private int Place(NavMesh mesh, Vector3 p, out Vector3 onMesh)
    {
        if (!ReferenceEquals(mesh, placeMesh) || p != placeAt || height != placeHeight)
        {
            placeTriangle = mesh.FindTriangle(p, height, out placeOnMesh);
            placeMesh = mesh;
            placeAt = p;
            placeHeight = height;
        }
        onMesh = placeOnMesh;
        return placeTriangle;
    }

    private int Goal(NavMesh mesh, Vector3 target, float reach, out Vector3 onMesh)
    {
        if (!ReferenceEquals(mesh, goalMesh) || target != goalAt || reach != goalReach)
        {
            goalTriangleFound = mesh.Nearest(target, reach, out goalOnMesh);
            goalMesh = mesh;
            goalAt = target;
            goalReach = reach;
        }
        onMesh = goalOnMesh;
        return goalTriangleFound;
    }

    /// <summary>The edge portals, emptied first when the radius has changed since they were worked out.</summary>
    private List<(bool ok, Vector3 left, Vector3 right)> Edges()
    {
        if (!edgeRadius.Equals(radius))
        {
            edgePortals.Clear();
            edgeRadius = radius;
        }
        return edgePortals;
    }

    public void ResetPath()
    {
        corridor.Clear();
        edgePortals.Clear();
        corners.Clear();
        cornersComplete = true;
        goalTriangle = -1;
        pathMesh = null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
