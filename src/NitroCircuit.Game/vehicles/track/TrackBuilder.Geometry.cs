using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Navigation;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;

namespace NitroCircuit.Game.vehicles.track;

public static partial class TrackBuilder
{
    /// <summary>Curvature above which a bend gets kerbs (1/m; a 120 m radius).</summary>
    private const float KerbCurvature = 1f / 120f;
    private const float KerbWidth = 1.1f;
    /// <summary>How far the barriers' colliders reach above their visible top (m): higher than a car.</summary>
    internal const float InvisibleBarrierHeight = 1.4f;

    /// <summary>How far the asphalt and, in a bend with kerbs, the kerbs reach from the centre line at a distance along the track (m).</summary>
    internal static float PavedHalfWidth(TrackPath path, float s, float width)
        => width * 0.5f + (MathF.Abs(path.Curvature(s, 10f)) > KerbCurvature ? KerbWidth : 0f);

    /// <summary>The ring frames of the road mesh, every sampleSpacing metres round the loop.</summary>
    private static List<TrackSample> Rings(TrackDefinition def, TrackPath path)
    {
        int count = Math.Max(16, (int)MathF.Round(path.Length / def.sampleSpacing));
        float step = path.Length / count;
        var rings = new List<TrackSample>(count);
        for (int i = 0; i < count; i++) rings.Add(path.At(i * step));
        return rings;
    }

    /// <summary>The drivable surface: asphalt, kerbs and run-off up to the barriers, one static collider and the navigation mesh.</summary>
    private static GameObject BuildRoad(TrackDefinition def, TrackPath path, Transform parent, float lineAt, TrackEdges edges)
    {
        var rings = Rings(def, path);
        var theme = TrackTheme.Named(def.theme);
        float gap = def.barriers.gap;
        var b = new MeshBuilder();
        var curvature = rings.Select(r => path.Curvature(r.s, 10f)).ToArray();

        // bands across the road from the left barrier to the right one: (from, to) as offsets of the half width
        for (int i = 0; i < rings.Count; i++)
        {
            var r0 = rings[i];
            var r1 = rings[(i + 1) % rings.Count];
            float h0 = r0.width * 0.5f, h1 = r1.width * 0.5f;
            // asphalt with a faint grain: every other ring a shade lighter
            var asphalt = (i / 3) % 2 == 0 ? TrackTheme.Asphalt : TrackTheme.AsphaltLight;
            Band(b, r0, r1, -h0, h0, -h1, h1, asphalt);
            bool kerbs = MathF.Abs(curvature[i]) > KerbCurvature;
            var kerbColour = (i % 2 == 0) ? TrackTheme.KerbRed : TrackTheme.Line;
            float k = kerbs ? KerbWidth : 0f;
            if (kerbs)
            {
                Band(b, r0, r1, -h0 - k, -h0, -h1 - k, -h1, kerbColour, 0.03f);
                Band(b, r0, r1, h0, h0 + k, h1, h1 + k, kerbColour, 0.03f);
            }
            Band(b, r0, r1, -h0 - gap, -h0 - k, -h1 - gap, -h1 - k, theme.verge);
            Band(b, r0, r1, h0 + k, h0 + gap, h1 + k, h1 + gap, theme.verge);
            // dashed centre line and solid edge lines
            if (i % 4 < 2) Band(b, r0, r1, -0.12f, 0.12f, -0.12f, 0.12f, TrackTheme.Line, 0.01f);
            Band(b, r0, r1, -h0 + 0.35f, -h0 + 0.6f, -h1 + 0.35f, -h1 + 0.6f, TrackTheme.Line, 0.01f);
            Band(b, r0, r1, h0 - 0.6f, h0 - 0.35f, h1 - 0.6f, h1 - 0.35f, TrackTheme.Line, 0.01f);
        }
        // the chequered start line
        var line = path.At(lineAt);
        int squares = Math.Max(8, (int)(line.width / 1f));
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < squares; c++)
            {
                float a = -line.width * 0.5f + c * line.width / squares;
                float bw = a + line.width / squares;
                var ra = path.At(lineAt + row * 1f);
                var rb = path.At(lineAt + row * 1f + 1f);
                Band(b, ra, rb, a, bw, a, bw, (c + row) % 2 == 0 ? TrackTheme.Line : TrackTheme.TrimDark, 0.015f);
            }

        var go = new GameObject("Road");
        go.tag = Tag.Road;
        go.layer = LayM.RoadLayer;
        go.transform.SetParent(parent, false);
        var mesh = b.ToMesh("road");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Standard, "road") { color = Color.white, specular = 0.15f, glossiness = 0.3f };
        renderer.castShadows = false;
        // the surface the wheels and the navigation agents see: one smooth strip from wall to wall, its
        // vertices shared between neighbouring rings so that the navigation mesh is one connected piece
        var surface = SurfaceStrip(rings, gap - 0.15f);
        var collider = go.AddComponent<MeshCollider>(c => c.SetMesh(surface.vertices, surface.triangles));
        NavMesh.SetActive(NavMesh.Build(new[] { collider }));
        BuildRunOffs(def, rings, parent, edges);

        // a safety floor well below the road: a car that somehow leaves the track lands here instead of
        // falling for ever, and its driver puts it back (it sits below the road's boxes, so costs nothing)
        float floorY = GroundHeight(def, path) - 3f;
        var floor = new GameObject("SafetyFloor") { layer = LayM.SceneLayer };
        floor.transform.SetParent(parent, false);
        var centre = Vector3.Zero;
        for (int i = 0; i < path.Count; i++) centre += path[i].position;
        centre /= path.Count;
        floor.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(centre.X, floorY - 0.5f, centre.Z);
            c.size = new Vector3(2000f, 1f, 2000f);
        });
        return go;
    }

    /// <summary>
    /// The run-off areas: a band of their surface from the verge out to the set-back barrier, drawn and with a
    /// collider of its own that carries the surface the wheels feel. It is left out of the navigation mesh:
    /// the computer drivers keep to the road.
    /// </summary>
    private static void BuildRunOffs(TrackDefinition def, List<TrackSample> rings, Transform parent, TrackEdges edges)
    {
        if (def.runoffs.Count == 0) return;
        float gap = def.barriers.gap;
        int n = rings.Count;
        float step = rings.Count > 1 ? rings[1].s - rings[0].s : 1f;
        for (int k = 0; k < def.runoffs.Count; k++)
        {
            var r = def.runoffs[k];
            var (grip, drag, colour) = RunOffSurface.Of(r.surface) ?? throw new InvalidOperationException($"runoffs[{k}]: unknown surface '{r.surface}'");
            float side = r.side == "right" ? 1f : -1f;
            int first = (int)MathF.Floor((def.startLine + r.at) / step);
            int count = (int)MathF.Ceiling(r.length / step) + 1;
            var look = new MeshBuilder();
            var verts = new List<Vector3>();
            var tris = new List<int>();
            for (int q = 0; q <= count; q++)
            {
                var ring = rings[((first + q) % n + n) % n];
                float half = ring.width * 0.5f;
                // the collider starts under the road's own edge so a wheel never falls between the two
                verts.Add(ring.Across(side * (half + gap - 0.3f)));
                verts.Add(ring.Across(side * (half + edges.Gap(ring.s, side))));
                if (q == count) break;
                var next = rings[((first + q + 1) % n + n) % n];
                float e0 = edges.RunOff(ring.s, side), e1 = edges.RunOff(next.s, side);
                if (e0 + e1 > 0.02f)
                {
                    float h0 = half + gap, h1 = next.width * 0.5f + gap;
                    if (side > 0f) Band(look, ring, next, h0, h0 + e0, h1, h1 + e1, colour, 0.005f);
                    else Band(look, ring, next, -h0 - e0, -h0, -h1 - e1, -h1, colour, 0.005f);
                }
                int a = q * 2;
                // clockwise seen from above, whichever side of the road the strip lies on
                if (side > 0f) { tris.AddRange(new[] { a, a + 2, a + 3, a, a + 3, a + 1 }); }
                else { tris.AddRange(new[] { a + 1, a + 3, a + 2, a + 1, a + 2, a }); }
            }
            var go = new GameObject("RunOff" + k) { layer = LayM.RoadLayer };
            go.tag = Tag.Road;
            go.transform.SetParent(parent, false);
            if (look.VertexCount > 0)
            {
                go.AddComponent<MeshFilter>().sharedMesh = look.ToMesh("runoff");
                var renderer = go.AddComponent<MeshRenderer>();
                renderer.sharedMaterial = new Material(Shader.Standard, "runoff") { color = Color.white, specular = 0.05f };
                renderer.castShadows = false;
            }
            go.AddComponent<MeshCollider>(c => c.SetMesh(verts.ToArray(), tris.ToArray()));
            go.AddComponent<RunOffSurface>(s =>
            {
                s.grip = grip;
                s.drag = drag;
                s.surface = r.surface;
            });
        }
    }

    /// <summary>
    /// The collision surface, cut into a few lanes across so that no triangle's bounding box is much
    /// taller than the road is thick: on a banked or climbing road a single wall-to-wall triangle would
    /// have a box tall enough to hold every car body, and the physics would test them all every step.
    /// </summary>
    private static (Vector3[] vertices, int[] triangles) SurfaceStrip(List<TrackSample> rings, float beyondEdge)
    {
        const int lanes = 1;
        int n = rings.Count, cols = lanes + 1;
        var v = new Vector3[n * cols];
        var t = new int[n * lanes * 6];
        for (int i = 0; i < n; i++)
        {
            float half = rings[i].width * 0.5f + beyondEdge;
            for (int c = 0; c < cols; c++) v[i * cols + c] = rings[i].Across(-half + 2f * half * c / lanes);
        }
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int row = i * cols, next = ((i + 1) % n) * cols;
            for (int c = 0; c < lanes; c++)
            {
                int a = row + c, b = row + c + 1, cc = next + c, d = next + c + 1;
                // clockwise seen from above
                t[k++] = a; t[k++] = cc; t[k++] = d;
                t[k++] = a; t[k++] = d; t[k++] = b;
            }
        }
        return (v, t);
    }

    /// <summary>Height of the ground plane: below the lowest edge of the run-off anywhere, banked edges included.</summary>
    internal static float GroundHeight(TrackDefinition def, TrackPath path)
    {
        float low = float.MaxValue;
        float widest = def.runoffs is { Count: > 0 } ? def.runoffs.Max(r => r?.width ?? 0f) : 0f;
        for (int i = 0; i < path.Count; i++)
        {
            var r = path[i];
            float half = r.width * 0.5f + def.barriers.gap + widest + def.barriers.thickness;
            low = MathF.Min(low, MathF.Min(r.Across(-half).Y, r.Across(half).Y));
        }
        return low - 0.1f;
    }

    /// <summary>Every other ring: the colliders are flat enough between rings 4 m apart, and half the triangles step twice as fast.</summary>
    private static List<TrackSample> ColliderRings(List<TrackSample> rings)
    {
        var coarse = new List<TrackSample>(rings.Count / 2 + 1);
        for (int i = 0; i < rings.Count; i += 2) coarse.Add(rings[i]);
        return coarse;
    }

    /// <summary>
    /// The wall the cars touch: a closed band (road face, top, outer face) with real thickness, so a car
    /// does not slip through between two physics steps. It stands on the road and does not reach down to
    /// the ground, which keeps its boxes clear of the road's. Its faces point out of the band: the road
    /// face toward the road, the top up, the outer face away; a car meeting the band from outside is
    /// pushed back out, never further in.
    /// </summary>
    internal static (Vector3[] vertices, int[] triangles) WallFace(List<TrackSample> rings, float side, float gap, float height, float thickness)
        => WallFace(rings, side, Enumerable.Repeat(gap, rings.Count).ToArray(), height, thickness);

    /// <summary>As above, with the gap of each ring: set back behind a run-off area.</summary>
    internal static (Vector3[] vertices, int[] triangles) WallFace(List<TrackSample> rings, float side, float[] gaps, float height, float thickness)
    {
        int n = rings.Count;
        var v = new Vector3[n * 4];
        var t = new List<int>(n * 18);
        for (int i = 0; i < n; i++)
        {
            float o = side * (rings[i].width * 0.5f + gaps[i]);
            float o2 = o + side * thickness;
            v[i * 4] = rings[i].Across(o, 0.05f);
            v[i * 4 + 1] = rings[i].Across(o, height);
            v[i * 4 + 2] = rings[i].Across(o2, height);
            v[i * 4 + 3] = rings[i].Across(o2, 0.05f);
        }
        for (int i = 0; i < n; i++)
        {
            int a = i * 4, b = ((i + 1) % n) * 4;
            for (int f = 0; f < 3; f++)
            {
                int p0 = a + f, p1 = a + f + 1, q0 = b + f, q1 = b + f + 1;
                // the right-hand band's outline runs bottom, top, top, bottom from the road outward; the
                // left one's runs the same way but mirrored, so its triangles turn the other way round
                if (side > 0f) { t.Add(p0); t.Add(q1); t.Add(p1); t.Add(p0); t.Add(q0); t.Add(q1); }
                else { t.Add(p0); t.Add(p1); t.Add(q1); t.Add(p0); t.Add(q1); t.Add(q0); }
            }
        }
        return (v, t.ToArray());
    }

    /// <summary>
    /// The first place where a barrier band built by <see cref="WallFace"/> faces the wrong way, or null:
    /// its road face must look toward the road, its top up and its outer face away from the road. A bend
    /// tighter than the road's half width plus the gap folds the inner barrier over itself, which shows
    /// here as a road face looking away.
    /// </summary>
    internal static string? BarrierFacingFault(List<TrackSample> rings, float side, (Vector3[] vertices, int[] triangles) face)
    {
        var (v, t) = face;
        int n = rings.Count;
        for (int k = 0; k < t.Length; k += 3)
        {
            int tri = k / 3;
            int ring = tri / 6, f = tri % 6 / 2;
            var r0 = rings[ring];
            var r1 = rings[(ring + 1) % n];
            var normal = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            var toRoad = -side * (r0.right + r1.right);
            var want = f switch { 0 => toRoad, 1 => r0.up + r1.up, _ => -toRoad };
            if (Vector3.Dot(normal, want) > 0f) continue;
            string which = side < 0f ? "left" : "right";
            string part = f switch { 0 => "road face looks away from the road", 1 => "top looks down", _ => "outer face looks toward the road" };
            return $"the {which} barrier's {part} at {r0.s:0} m along the track (a bend tighter than the half width plus the gap folds it)";
        }
        return null;
    }

    /// <summary>A quad band between two rings, from offset a to b on the first and c to d on the second.</summary>
    private static void Band(MeshBuilder b, TrackSample r0, TrackSample r1, float a0, float b0, float a1, float b1, Color color, float lift = 0f)
    {
        var p0 = r0.Across(a0, lift);
        var p1 = r0.Across(b0, lift);
        var p2 = r1.Across(b1, lift);
        var p3 = r1.Across(a1, lift);
        LowPoly.Face(b, p0, p1, p2, p3, (r0.up + r1.up) * 0.5f, color);
    }

    /// <summary>Barriers are slick: a car that meets one slides along it instead of being held by it.</summary>
    private static readonly PhysicMaterial BarrierSurface = new("Barrier") { dynamicFriction = 0.05f, staticFriction = 0.05f, bounciness = 0.1f };

    /// <summary>Each ring's barrier gap on one side.</summary>
    internal static float[] Gaps(List<TrackSample> rings, TrackEdges edges, float side) => rings.Select(r => edges.Gap(r.s, side)).ToArray();

    /// <summary>
    /// Barriers along both sides at the edge of the run-off, tagged "Wall". Their outer faces run down to the
    /// ground, so a raised road stands on an embankment; where it passes over another stretch it stands on a
    /// deck instead: the faces stop under the road, a soffit closes the deck and its two ends are abutments.
    /// </summary>
    private static void BuildBarriers(TrackDefinition def, TrackPath path, Transform parent, TrackEdges edges)
    {
        var theme = TrackTheme.Named(def.theme);
        var rings = Rings(def, path);
        var bar = def.barriers;
        float groundY = GroundHeight(def, path);
        var deck = rings.Select(r => edges.OnDeck(r.s)).ToArray();
        var walls = new GameObject("Walls");
        walls.transform.SetParent(parent, false);
        var under = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            var gaps = Gaps(rings, edges, side);
            var b = new MeshBuilder();
            for (int i = 0; i < rings.Count; i++)
            {
                int j = (i + 1) % rings.Count;
                var r0 = rings[i];
                var r1 = rings[j];
                float o0 = side * (r0.width * 0.5f + gaps[i]), o1 = side * (r1.width * 0.5f + gaps[j]);
                float th = side * bar.thickness;
                // inner face, top and outer face; a white band along the top of the accent wall
                var inner = (i / 2) % 2 == 0 ? theme.accent : TrackTheme.Line;
                var pIn0 = r0.Across(o0); var pIn1 = r1.Across(o1);
                var tIn0 = r0.Across(o0, bar.height); var tIn1 = r1.Across(o1, bar.height);
                var tOut0 = r0.Across(o0 + th, bar.height); var tOut1 = r1.Across(o1 + th, bar.height);
                var pOut0 = r0.Across(o0 + th); var pOut1 = r1.Across(o1 + th);
                pOut0.Y = deck[i] ? pOut0.Y - TrackEdges.DeckDepth : MathF.Min(pOut0.Y, groundY);
                pOut1.Y = deck[j] && deck[i] ? pOut1.Y - TrackEdges.DeckDepth : MathF.Min(pOut1.Y, groundY);
                var toRoad = -side * (r0.right + r1.right) * 0.5f;
                LowPoly.Face(b, pIn0, tIn0, tIn1, pIn1, toRoad, inner);
                LowPoly.Face(b, tIn0, tOut0, tOut1, tIn1, (r0.up + r1.up) * 0.5f, TrackTheme.Line);
                LowPoly.Face(b, pOut0, pOut1, tOut1, tOut0, -toRoad, theme.accent);
            }
            var wall = new GameObject(side < 0 ? "WallLeft" : "WallRight");
            wall.tag = Tag.Wall;
            wall.layer = LayM.SceneLayer;
            wall.transform.SetParent(walls.transform, false);
            var mesh = b.ToMesh(wall.name);
            wall.AddComponent<MeshFilter>().sharedMesh = mesh;
            wall.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Standard, "barrier") { color = Color.white, specular = 0.3f };
            // the collider stands well above the barrier it looks like, so a car thrown at it, or launched off a
            // kerb into it, meets a wall and cannot ride over
            var face = WallFace(rings, side, gaps, bar.height + InvisibleBarrierHeight, bar.thickness);
            var fault = BarrierFacingFault(rings, side, face);
            if (fault != null) throw new InvalidOperationException($"track '{def.name}': {fault}");
            wall.AddComponent<MeshCollider>(c =>
            {
                c.SetMesh(face.vertices, face.triangles);
                c.sharedMaterial = BarrierSurface;
            });
        }
        if (deck.Any(d => d)) BuildDeckUnderside(def, rings, deck, edges, groundY, theme, parent);
        BuildBanks(def, path, rings, edges, groundY, theme, parent);
    }

    /// <summary>How steeply the banks under a raised road fall away to the ground (metres down per metre out).</summary>
    internal const float BankSlope = 0.9f;
    /// <summary>No bank this close to a deck (m along the road): the deck's abutments end the embankment there.</summary>
    private const float BankClearOfDeck = 12f;

    /// <summary>
    /// The banks a raised road stands on: from the foot of each barrier a slope of the ground's colour falls to
    /// the ground, so a climbing road runs along a ridge rather than on a wall, and the props beside it stand on
    /// the slope. A bank stops short of any other stretch of road it would cover, and leaves bridges open.
    /// </summary>
    private static void BuildBanks(TrackDefinition def, TrackPath path, List<TrackSample> rings, TrackEdges edges, float groundY, TrackTheme theme, Transform parent)
    {
        var roads = new RoadGrid(def, path, edges);
        var b = new MeshBuilder();
        int n = rings.Count;
        var earth = theme.ground * 0.9f + Color.black * 0.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            var top = new Vector3[n];
            var foot = new Vector3[n];
            var has = new bool[n];
            for (int i = 0; i < n; i++)
            {
                var r = rings[i];
                if (edges.OnDeck(r.s, BankClearOfDeck)) continue;
                var p = r.Across(side * (r.width * 0.5f + edges.Gap(r.s, side) + def.barriers.thickness));
                float h = p.Y - groundY;
                if (h < 0.3f) continue;
                var outward = Vector3.Normalize(new Vector3(r.right.X, 0f, r.right.Z)) * side;
                float reach = roads.ClearReach(p, outward, h / BankSlope, r.s);
                top[i] = p;
                foot[i] = p + outward * reach - Vector3.UnitY * (reach * BankSlope);
                has[i] = true;
            }
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                if (!has[i] || !has[j]) continue;
                var outward = Vector3.Normalize(foot[i] + foot[j] - top[i] - top[j]) + Vector3.UnitY;
                LowPoly.Face(b, top[i], top[j], foot[j], foot[i], outward, earth);
                // a bank cut short by another road ends in a cliff down to the ground
                if (foot[i].Y > groundY + 0.2f || foot[j].Y > groundY + 0.2f)
                    LowPoly.Face(b, foot[i], foot[j], foot[j] with { Y = groundY }, foot[i] with { Y = groundY }, foot[i] + foot[j] - top[i] - top[j], earth * 0.85f);
            }
        }
        if (b.VertexCount == 0) return;
        LowPoly.Part(parent, "Banks", b.ToMesh("banks"), new Material(Shader.Standard, "banks") { color = Color.white }, castShadows: false);
    }

    /// <summary>The height of the bank (or the ground) <paramref name="offset"/> metres beside the road at <paramref name="at"/>: where a prop there stands.</summary>
    internal static float BankHeight(TrackDefinition def, TrackEdges edges, TrackSample at, float offset, float groundY)
    {
        if (edges.OnDeck(at.s, BankClearOfDeck)) return groundY;
        float side = offset < 0f ? -1f : 1f;
        float edge = at.width * 0.5f + edges.Gap(at.s, side) + def.barriers.thickness;
        var foot = at.Across(side * edge);
        return MathF.Max(groundY, foot.Y - BankSlope * MathF.Max(0f, MathF.Abs(offset) - edge));
    }

    /// <summary>The road's footprint (wall to wall) in 16 m cells, to keep banks off other stretches.</summary>
    private sealed class RoadGrid
    {
        private const float Cell = 16f;
        private const float Spacing = 3f;
        private readonly Dictionary<(int, int), List<(TrackSample at, float reach)>> cells = new();
        private readonly float length;

        public RoadGrid(TrackDefinition def, TrackPath path, TrackEdges edges)
        {
            length = path.Length;
            for (float s = 0f; s < path.Length; s += Spacing)
            {
                var at = path.At(s);
                float reach = at.width * 0.5f + edges.WidestGap(s) + def.barriers.thickness + 1f;
                var key = ((int)MathF.Floor(at.position.X / Cell), (int)MathF.Floor(at.position.Z / Cell));
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
                list.Add((at, reach));
            }
        }

        /// <summary>How far out from <paramref name="from"/> a bank falling at the bank slope may reach, up to <paramref name="want"/>, without covering another stretch.</summary>
        public float ClearReach(Vector3 from, Vector3 outward, float want, float own)
        {
            for (float d = 2f; d <= want; d += 2f)
            {
                var p = from + outward * d;
                float y = from.Y - d * BankSlope;
                if (Covers(p, y, own)) return MathF.Max(0f, d - 3f);
            }
            return want;
        }

        private bool Covers(Vector3 p, float y, float own)
        {
            int cx = (int)MathF.Floor(p.X / Cell), cz = (int)MathF.Floor(p.Z / Cell);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (var (at, reach) in list)
                    {
                        float along = MathF.Abs(at.s - own);
                        if (MathF.Min(along, length - along) < 40f) continue;
                        // a bank passing under the other road is hidden by it; one over it would bury it
                        if (y < at.position.Y - 0.5f) continue;
                        float fx = at.position.X - p.X, fz = at.position.Z - p.Z;
                        if (fx * fx + fz * fz < reach * reach) return true;
                    }
                }
            return false;
        }
    }

    /// <summary>The deck's soffit (seen from the road below) and the abutments where the embankment ends either side.</summary>
    private static void BuildDeckUnderside(TrackDefinition def, List<TrackSample> rings, bool[] deck, TrackEdges edges, float groundY, TrackTheme theme, Transform parent)
    {
        var b = new MeshBuilder();
        var bar = def.barriers;
        Vector3 Outer(TrackSample r, float side, float drop)
        {
            var p = r.Across(side * (r.width * 0.5f + edges.Gap(r.s, side) + bar.thickness));
            p.Y -= drop;
            return p;
        }
        var concrete = new Color(0.62f, 0.62f, 0.6f, 1f);
        for (int i = 0; i < rings.Count; i++)
        {
            int j = (i + 1) % rings.Count;
            if (deck[i] && deck[j])
            {
                // facing down
                LowPoly.Face(b, Outer(rings[i], -1f, TrackEdges.DeckDepth), Outer(rings[j], -1f, TrackEdges.DeckDepth),
                    Outer(rings[j], 1f, TrackEdges.DeckDepth), Outer(rings[i], 1f, TrackEdges.DeckDepth), -(rings[i].up + rings[j].up) * 0.5f, concrete);
            }
            if (deck[i] == deck[j]) continue;
            // where the deck starts or ends: the embankment's end face, from the ground up to the deck, looking onto the gap below
            var r = deck[j] ? rings[j] : rings[i];
            var look = deck[j] ? r.forward : -r.forward;
            var l = Outer(r, -1f, TrackEdges.DeckDepth);
            var rr = Outer(r, 1f, TrackEdges.DeckDepth);
            var lg = l with { Y = groundY };
            var rg = rr with { Y = groundY };
            LowPoly.Face(b, lg, rg, rr, l, look, theme.accent * 0.8f);
        }
        if (b.VertexCount == 0) return;
        LowPoly.Part(parent, "Deck", b.ToMesh("deck"), new Material(Shader.Standard, "deck") { color = Color.white }, castShadows: false);
    }
}
