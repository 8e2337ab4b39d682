namespace NitroCircuit.Engine.Rendering;

/// <summary>
/// Turns an indexed triangle list into one triangle strip, joined by degenerate triangles. The strip keeps
/// every triangle's winding (GL turns every second strip triangle round, and the joins keep each strip on
/// an even start). A CPU rasteriser walks every index it is given, so a strip of about one index per
/// triangle instead of three saves real work on a detailed mesh.
/// </summary>
internal static class TriangleStrips
{
    /// <summary>
    /// The strip for <paramref name="triangles"/> (three indices each), or null when it would not be
    /// shorter than the list. Degenerate triangles in the input (a repeated index) are dropped: they draw nothing.
    /// </summary>
    public static ushort[]? Build(ReadOnlySpan<ushort> triangles)
    {
        int count = triangles.Length / 3;
        if (count < 2) return null;
        var tri = triangles[..(count * 3)].ToArray();

        // triangles round each undirected edge, to find the one across a strip's open edge
        var byEdge = new Dictionary<uint, List<int>>(count * 2);
        var used = new bool[count];
        for (int t = 0; t < count; t++)
        {
            ushort a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
            if (a == b || b == c || a == c)
            {
                used[t] = true;
                continue;
            }
            AddEdge(byEdge, a, b, t);
            AddEdge(byEdge, b, c, t);
            AddEdge(byEdge, c, a, t);
        }

        var strip = new List<ushort>(count + count / 4);
        var run = new List<ushort>();
        var best = new List<ushort>();
        var taken = new List<int>();
        var bestTaken = new List<int>();
        for (int start = 0; start < count; start++)
        {
            if (used[start]) continue;
            // try the three ways into the first triangle and keep the longest run
            best.Clear();
            bestTaken.Clear();
            for (int rot = 0; rot < 3; rot++)
            {
                Grow(tri, start, rot, byEdge, used, run, taken);
                if (run.Count > best.Count)
                {
                    (best, run) = (run, best);
                    (bestTaken, taken) = (taken, bestTaken);
                }
                foreach (int t in taken) used[t] = false; // a trial only
                used[start] = false;
            }
            foreach (int t in bestTaken) used[t] = true;
            Append(strip, best);
        }
        return strip.Count < count * 3 ? strip.ToArray() : null;
    }

    // one run from `start`, entered at its vertex `rot`, following the triangle across the open edge
    private static void Grow(ushort[] tri, int start, int rot, Dictionary<uint, List<int>> byEdge, bool[] used, List<ushort> run, List<int> taken)
    {
        run.Clear();
        taken.Clear();
        run.Add(tri[start * 3 + rot]);
        run.Add(tri[start * 3 + (rot + 1) % 3]);
        run.Add(tri[start * 3 + (rot + 2) % 3]);
        used[start] = true;
        while (true)
        {
            int n = run.Count;
            // the next strip triangle is (e0, e1, w) in the winding the strip gives it
            ushort e0 = (n & 1) == 0 ? run[n - 2] : run[n - 1];
            ushort e1 = (n & 1) == 0 ? run[n - 1] : run[n - 2];
            int next = -1;
            ushort w = 0;
            if (byEdge.TryGetValue(Key(e0, e1), out var around))
            {
                foreach (int t in around)
                {
                    if (used[t]) continue;
                    // the triangle must run e0 → e1 → w in its own winding
                    for (int k = 0; k < 3; k++)
                    {
                        if (tri[t * 3 + k] == e0 && tri[t * 3 + (k + 1) % 3] == e1)
                        {
                            next = t;
                            w = tri[t * 3 + (k + 2) % 3];
                            break;
                        }
                    }
                    if (next >= 0) break;
                }
            }
            if (next < 0) return;
            used[next] = true;
            taken.Add(next);
            run.Add(w);
        }
    }

    // joins a run onto the strip with degenerate triangles, starting it at an even place so its winding holds
    private static void Append(List<ushort> strip, List<ushort> run)
    {
        if (strip.Count > 0)
        {
            ushort last = strip[^1];
            strip.Add(last);
            if ((strip.Count & 1) == 0) strip.Add(last);
            strip.Add(run[0]);
        }
        strip.AddRange(run);
    }

    private static void AddEdge(Dictionary<uint, List<int>> byEdge, ushort a, ushort b, int t)
    {
        var key = Key(a, b);
        if (!byEdge.TryGetValue(key, out var list)) byEdge[key] = list = new List<int>(2);
        list.Add(t);
    }

    private static uint Key(ushort a, ushort b) => a < b ? ((uint)a << 16) | b : ((uint)b << 16) | a;
}
