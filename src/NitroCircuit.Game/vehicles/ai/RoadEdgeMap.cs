using System.Numerics;

namespace NitroCircuit.Game.vehicles.ai;

/// <summary>
/// Where the paved road (asphalt and kerbs) ends either side of the ranking points, for the wheels to know
/// when they roll on the verge. A car keeps its own cursor into the points and moves it a point or two per
/// step, so a look-up costs a few dot products; only a car that has jumped (put back on the track, or the
/// first look) searches the whole loop.
/// </summary>
public sealed class RoadEdgeMap
{
    private readonly Vector3[] position;
    private readonly Vector3[] forward;
    private readonly Vector3[] right;
    private readonly float[] paved;
    private readonly float[] segment; // length from point i to point i + 1

    /// <summary>A cursor further than this from the car (m) is lost, and found again by a whole search.</summary>
    private const float LostDistance = 40f;

    public RoadEdgeMap(RankWaypointsContainer points)
    {
        int n = points.waypoints.Count;
        position = new Vector3[n];
        forward = new Vector3[n];
        right = new Vector3[n];
        paved = new float[n];
        segment = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = points.waypoints[i];
            position[i] = t.position;
            forward[i] = t.forward;
            right[i] = t.right;
            paved[i] = i < points.paved.Count ? points.paved[i] : float.MaxValue;
        }
        for (int i = 0; i < n; i++) segment[i] = MathF.Max(0.01f, Vector3.Distance(position[i], position[(i + 1) % n]));
    }

    public int Count => position.Length;

    /// <summary>Moves <paramref name="cursor"/> to the point nearest <paramref name="p"/>, searching from where it was.</summary>
    public void Follow(Vector3 p, ref int cursor)
    {
        int n = position.Length;
        if (n == 0) return;
        if (cursor < 0 || cursor >= n || Vector3.DistanceSquared(position[cursor], p) > LostDistance * LostDistance)
        {
            cursor = NearestOfAll(p);
            return;
        }
        float here = Vector3.DistanceSquared(position[cursor], p);
        for (int guard = 0; guard < n; guard++)
        {
            int next = (cursor + 1) % n, prev = (cursor - 1 + n) % n;
            float dn = Vector3.DistanceSquared(position[next], p), dp = Vector3.DistanceSquared(position[prev], p);
            if (dn < here && dn <= dp) { cursor = next; here = dn; }
            else if (dp < here) { cursor = prev; here = dp; }
            else break;
        }
    }

    private int NearestOfAll(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < position.Length; i++)
        {
            float d = Vector3.DistanceSquared(position[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// How far beyond the paved edge a point lies (m; zero or less on the road), measured across the road
    /// between the cursor's point and its neighbour on the point's side of it.
    /// </summary>
    public float BeyondPaved(Vector3 p, int cursor)
    {
        int n = position.Length;
        if (n == 0 || cursor < 0 || cursor >= n) return 0f;
        int a = cursor, b = (cursor + 1) % n;
        if (Vector3.Dot(p - position[cursor], forward[cursor]) < 0f) { a = (cursor - 1 + n) % n; b = cursor; }
        float t = Math.Clamp(Vector3.Dot(p - position[a], position[b] - position[a]) / (segment[a] * segment[a]), 0f, 1f);
        var centre = Vector3.Lerp(position[a], position[b], t);
        var across = Vector3.Normalize(Vector3.Lerp(right[a], right[b], t));
        float half = paved[a] + (paved[b] - paved[a]) * t;
        return MathF.Abs(Vector3.Dot(p - centre, across)) - half;
    }

    /// <summary>The road's direction at the cursor (the way the points run).</summary>
    public Vector3 Forward(int cursor) => cursor >= 0 && cursor < forward.Length ? forward[cursor] : Vector3.UnitZ;
}
