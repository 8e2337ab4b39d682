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
    private static GameObject BuildRoad(TrackDefinition def, TrackPath path, Transform parent, float lineAt)
    {
        var rings = Rings(def, path);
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
            var verge = kerbs ? kerbColour : TrackTheme.Grass;
            float k = kerbs ? KerbWidth : 0f;
            if (kerbs)
            {
                Band(b, r0, r1, -h0 - k, -h0, -h1 - k, -h1, kerbColour, 0.03f);
                Band(b, r0, r1, h0, h0 + k, h1, h1 + k, kerbColour, 0.03f);
            }
            Band(b, r0, r1, -h0 - gap, -h0 - k, -h1 - gap, -h1 - k, TrackTheme.Grass);
            Band(b, r0, r1, h0 + k, h0 + gap, h1 + k, h1 + gap, TrackTheme.Grass);
            _ = verge;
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
        for (int i = 0; i < path.Count; i++)
        {
            var r = path[i];
            float half = r.width * 0.5f + def.barriers.gap + def.barriers.thickness;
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
    {
        int n = rings.Count;
        var v = new Vector3[n * 4];
        var t = new List<int>(n * 18);
        for (int i = 0; i < n; i++)
        {
            float o = side * (rings[i].width * 0.5f + gap);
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

    /// <summary>Barriers along both sides at the edge of the run-off, tagged "Wall".</summary>
    private static void BuildBarriers(TrackDefinition def, TrackPath path, Transform parent)
    {
        var theme = TrackTheme.Named(def.theme);
        var rings = Rings(def, path);
        var bar = def.barriers;
        float groundY = GroundHeight(def, path);
        var walls = new GameObject("Walls");
        walls.transform.SetParent(parent, false);
        foreach (float side in new[] { -1f, 1f })
        {
            var b = new MeshBuilder();
            for (int i = 0; i < rings.Count; i++)
            {
                var r0 = rings[i];
                var r1 = rings[(i + 1) % rings.Count];
                float o0 = side * (r0.width * 0.5f + bar.gap), o1 = side * (r1.width * 0.5f + bar.gap);
                float th = side * bar.thickness;
                // inner face, top and outer face; a white band along the top of the accent wall
                var inner = (i / 2) % 2 == 0 ? theme.accent : TrackTheme.Line;
                var pIn0 = r0.Across(o0); var pIn1 = r1.Across(o1);
                var tIn0 = r0.Across(o0, bar.height); var tIn1 = r1.Across(o1, bar.height);
                var tOut0 = r0.Across(o0 + th, bar.height); var tOut1 = r1.Across(o1 + th, bar.height);
                // the outer face runs down to the ground, so raised sections stand on an embankment
                var pOut0 = r0.Across(o0 + th); var pOut1 = r1.Across(o1 + th);
                pOut0.Y = MathF.Min(pOut0.Y, groundY); pOut1.Y = MathF.Min(pOut1.Y, groundY);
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
            var face = WallFace(rings, side, bar.gap, bar.height + InvisibleBarrierHeight, bar.thickness);
            var fault = BarrierFacingFault(rings, side, face);
            if (fault != null) throw new InvalidOperationException($"track '{def.name}': {fault}");
            wall.AddComponent<MeshCollider>(c =>
            {
                c.SetMesh(face.vertices, face.triangles);
                c.sharedMaterial = BarrierSurface;
            });
        }
    }
}
