using System.Numerics;

namespace NitroCircuit.Engine.Navigation;

public sealed partial class NavMesh
{
    // A* scratch, reused between searches (a stamp marks what belongs to the current search)
    private int[] stamp = Array.Empty<int>();
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private bool[] closed = Array.Empty<bool>();
    private int search;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<(Vector3 left, Vector3 right)> portals = new();

    /// <summary>
    /// Leaning the search towards the goal: on a road, where the way is rarely in doubt, it looks at far fewer
    /// triangles, and the funnel straightens the slightly longer corridor it may pick.
    /// </summary>
    private const float HeuristicWeight = 1.5f;

    /// <summary>
    /// Corners of the shortest path from one point to another across the mesh, pulled through the triangles'
    /// shared edges and kept <paramref name="radius"/> off the inside of bends. False when either end is off
    /// the mesh or no path joins them.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, float radius = 0f, float maxVertical = 2f)
    {
        corners.Clear();
        int start = FindTriangle(from, maxVertical, out var a);
        int goal = Nearest(to, maxVertical * 4f, out var b);
        if (start < 0 || goal < 0) return false;
        var corridor = new List<int>();
        if (!FindCorridor(start, a, goal, b, corridor)) return false;
        StringPull(a, b, corridor, radius, corners);
        return true;
    }

    /// <summary>
    /// The triangles from start to goal, by A*. A triangle is reached at the middle of the edge it was entered
    /// by, and steps are measured between those points: on a road cut into long thin triangles the distance
    /// from centre to centre zigzags and overstates the way, which would make the search wander.
    /// </summary>
    internal bool FindCorridor(int start, Vector3 from, int goal, Vector3 to, List<int> corridor)
    {
        corridor.Clear();
        if (start == goal)
        {
            corridor.Add(start);
            return true;
        }
        int count = TriangleCount;
        EnsureScratch(count);
        search++;
        open.Clear();
        stamp[start] = search;
        cost[start] = 0f;
        parent[start] = -1;
        closed[start] = false;
        entry[start] = from;
        open.Enqueue(start, Vector3.Distance(from, to));
        bool found = false;
        while (open.TryDequeue(out int t, out _))
        {
            if (closed[t]) continue;
            closed[t] = true;
            if (t == goal)
            {
                found = true;
                break;
            }
            var here = entry[t];
            for (int e = 0; e < 3; e++)
            {
                int n = neighbours[t * 3 + e];
                if (n < 0) continue;
                var door = (verts[tris[t * 3 + e]] + verts[tris[t * 3 + (e + 1) % 3]]) * 0.5f;
                float g = cost[t] + Vector3.Distance(here, door);
                if (n == goal) g += Vector3.Distance(door, to);
                if (stamp[n] != search)
                {
                    stamp[n] = search;
                    closed[n] = false;
                    cost[n] = float.MaxValue;
                }
                if (closed[n] || g >= cost[n]) continue;
                cost[n] = g;
                parent[n] = t;
                entry[n] = door;
                open.Enqueue(n, g + (n == goal ? 0f : Vector3.Distance(door, to) * HeuristicWeight));
            }
        }
        open.Clear();
        if (!found) return false;
        for (int t = goal; t != -1; t = parent[t]) corridor.Add(t);
        corridor.Reverse();
        return true;
    }

    private Vector3[] entry = Array.Empty<Vector3>();

    private void EnsureScratch(int count)
    {
        if (stamp.Length >= count) return;
        stamp = new int[count];
        cost = new float[count];
        parent = new int[count];
        closed = new bool[count];
        entry = new Vector3[count];
    }

    // marks of the corridor a search may join
    private int[] joinStamp = Array.Empty<int>();
    private int[] joinIndex = Array.Empty<int>();
    private int joinSearch;

    /// <summary>
    /// Leads a short search from a triangle that has strayed off a corridor back onto it, and splices the way
    /// in at the front of the corridor. Cheaper than a new search when a driver wanders a lane or two off
    /// its line. False when the corridor is not within a few triangles.
    /// </summary>
    internal bool RejoinCorridor(int start, List<int> corridor, int maxExpansions = 64)
    {
        int count = TriangleCount;
        if (joinStamp.Length < count)
        {
            joinStamp = new int[count];
            joinIndex = new int[count];
        }
        EnsureScratch(count);
        joinSearch++;
        for (int i = 0; i < corridor.Count; i++)
        {
            joinStamp[corridor[i]] = joinSearch;
            joinIndex[corridor[i]] = i;
        }
        search++;
        open.Clear();
        stamp[start] = search;
        cost[start] = 0f;
        parent[start] = -1;
        closed[start] = false;
        open.Enqueue(start, 0f);
        int reached = -1, expansions = 0;
        while (open.TryDequeue(out int t, out _))
        {
            if (closed[t]) continue;
            closed[t] = true;
            if (joinStamp[t] == joinSearch)
            {
                reached = t;
                break;
            }
            if (++expansions > maxExpansions) break;
            for (int e = 0; e < 3; e++)
            {
                int n = neighbours[t * 3 + e];
                if (n < 0) continue;
                float g = cost[t] + Vector3.Distance(centres[t], centres[n]);
                if (stamp[n] != search)
                {
                    stamp[n] = search;
                    closed[n] = false;
                    cost[n] = float.MaxValue;
                }
                if (closed[n] || g >= cost[n]) continue;
                cost[n] = g;
                parent[n] = t;
                open.Enqueue(n, g);
            }
        }
        open.Clear();
        if (reached < 0) return false;
        int at = joinIndex[reached];
        corridor.RemoveRange(0, at); // the corridor now starts at the triangle reached
        for (int t = parent[reached]; t != -1; t = parent[t]) corridor.Insert(0, t);
        return true;
    }

    /// <summary>Pulls a path tight through a corridor of triangles (the funnel), giving its corners after the start.</summary>
    /// <remarks>
    /// <paramref name="edgeCache"/>, when given, holds the portals already worked out for this corridor and
    /// radius, one per edge in corridor order (false where two neighbours share no edge); it is extended as
    /// the funnel reaches further. The caller keeps it in step with the corridor.
    /// </remarks>
    internal void StringPull(Vector3 from, Vector3 to, List<int> corridor, float radius, List<Vector3> corners, int maxCorners = int.MaxValue,
        List<(bool ok, Vector3 left, Vector3 right)>? edgeCache = null)
    {
        corners.Clear();
        portals.Clear();
        portals.Add((from, from));
        pullEdges = edgeCache;
        pullCorridor = corridor;
        pullNext = 0;
        pullRadius = radius;
        pullGoal = to;
        pullGoalAdded = false;

        var apex = from;
        var fLeft = from;
        var fRight = from;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        // portals are worked out as the funnel reaches them: steering wants only the first corners
        for (int i = 1; EnsurePortal(i); i++)
        {
            var (left, right) = portals[i];
            // narrow the funnel from the right
            if (Side(apex, fRight, right) >= 0f)
            {
                if (Same(apex, fRight) || Side(apex, fLeft, right) < 0f)
                {
                    fRight = right;
                    rightIndex = i;
                }
                else
                {
                    // the right side crossed the left: the left corner is on the path
                    apex = fLeft;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    if (corners.Count >= maxCorners) return;
                    fLeft = fRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // and from the left
            if (Side(apex, fLeft, left) <= 0f)
            {
                if (Same(apex, fLeft) || Side(apex, fRight, left) > 0f)
                {
                    fLeft = left;
                    leftIndex = i;
                }
                else
                {
                    apex = fRight;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    if (corners.Count >= maxCorners) return;
                    fLeft = fRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, to);
    }

    private List<int> pullCorridor = new();
    private List<(bool ok, Vector3 left, Vector3 right)>? pullEdges;
    private int pullNext;
    private float pullRadius;
    private Vector3 pullGoal;
    private bool pullGoalAdded;

    /// <summary>Makes sure portal i exists (the goal is the last one); false past the end.</summary>
    private bool EnsurePortal(int i)
    {
        while (portals.Count <= i)
        {
            if (pullNext + 1 < pullCorridor.Count)
            {
                int k = pullNext++;
                var cache = pullEdges;
                if (cache != null && k < cache.Count)
                {
                    var known = cache[k];
                    if (known.ok) portals.Add((known.left, known.right));
                    continue;
                }
                bool ok = EdgePortal(pullCorridor[k], pullCorridor[k + 1], pullRadius, out var left, out var right);
                if (cache != null && k == cache.Count) cache.Add((ok, left, right));
                if (ok) portals.Add((left, right));
            }
            else if (!pullGoalAdded)
            {
                pullGoalAdded = true; // the goal closes the funnel, once
                portals.Add((pullGoal, pullGoal));
            }
            else return false;
        }
        return true;
    }

    /// <summary>The portal between two neighbours, moved in from both ends by the agent's radius.</summary>
    private bool EdgePortal(int from, int to, float radius, out Vector3 left, out Vector3 right)
    {
        if (!Portal(from, to, out left, out right)) return false;
        if (radius > 0f)
        {
            var span = right - left;
            float width = span.Length();
            if (width > 1e-6f)
            {
                var along = span / width;
                float inset = MathF.Min(radius, width * 0.45f);
                left += along * inset;
                right -= along * inset;
            }
        }
        return true;
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], p) > 1e-8f) corners.Add(p);
    }

    /// <summary>The shared edge of two neighbours as seen walking from the first into the second.</summary>
    private bool Portal(int from, int to, out Vector3 left, out Vector3 right)
    {
        for (int e = 0; e < 3; e++)
        {
            if (neighbours[from * 3 + e] != to) continue;
            var a = verts[tris[from * 3 + e]];
            var b = verts[tris[from * 3 + (e + 1) % 3]];
            var behind = verts[tris[from * 3 + (e + 2) % 3]];
            var mid = (a + b) * 0.5f;
            if (Side(behind, mid, a) > 0f) { left = a; right = b; }
            else { left = b; right = a; }
            return true;
        }
        left = right = default;
        return false;
    }

    /// <summary>Positive when c lies left of the line a→b seen from above (+X right, +Z ahead).</summary>
    internal static float Side(Vector3 a, Vector3 b, Vector3 c)
        => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;
}
