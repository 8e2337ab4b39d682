using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.vehicles.track;

public static partial class TrackBuilder
{
    private static void BuildPickups(TrackDefinition def, TrackPath path, Transform parent, BuiltTrack built)
    {
        if (def.pickups.Count == 0) return;
        var holder = new GameObject("Pickups");
        holder.transform.SetParent(parent, false);
        var spin = holder.AddComponent<NosRotate>();
        var respawn = holder.AddComponent<NosRespawn>();
        foreach (var p in def.pickups)
        {
            var at = path.At(FromStart(def, p.at));
            bool big = p.kind == Tag.NOS2;
            var go = new GameObject(p.kind);
            go.tag = p.kind;
            go.layer = LayM.SceneLayer;
            go.transform.SetParent(holder.transform, false);
            go.transform.SetPositionAndRotation(at.Across(p.offset, 1.1f), MathUtil.LookRotation(at.forward, Vector3.UnitY));
            go.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(big ? 3f : 2.4f, 2.4f, big ? 3f : 2.4f);
            });
            var model = LowPoly.Part(go.transform, "Model", Props.Nitro(big), Props.NitroMaterial, castShadows: false);
            spin.noss.Add(model.transform);
            built.pickups.Add(go);
            respawn.pickups.Add(go);
        }
    }

    /// <summary>
    /// Brake zones are authored for the forward direction, just before their corner. Driven the other way
    /// round, a zone is mirrored about the corner's apex so that it again lies before the corner.
    /// </summary>
    private static void BuildBrakeZones(TrackDefinition def, Lane lane, Transform parent, BuiltTrack built)
    {
        if (def.brakeZones.Count == 0) return;
        var path = lane.path;
        var holder = new GameObject("BrakeZones");
        holder.transform.SetParent(parent, false);
        for (int i = 0; i < def.brakeZones.Count; i++)
        {
            var z = def.brakeZones[i];
            float from = FromStart(def, z.at);
            float to = from + z.length;
            if (lane.direction < 0f)
            {
                float apex = to, sharpest = 0f;
                for (float s = to; s < to + 90f; s += 2f)
                {
                    float c = MathF.Abs(path.Curvature(s));
                    if (c > sharpest) { sharpest = c; apex = s; }
                }
                float mirroredFrom = apex + (apex - to);
                from = mirroredFrom;
                to = mirroredFrom + z.length;
            }
            var a = path.At(from);
            var b = path.At(to);
            var mid = path.At((from + to) * 0.5f);
            var dir = b.position - a.position;
            float span = MathF.Max(4f, dir.Length());
            float width = MathF.Max(a.width, b.width) + 2f * def.barriers.gap;
            var go = new GameObject("BrakeZone" + i);
            go.layer = LayM.SceneLayer;
            go.transform.SetParent(holder.transform, false);
            go.transform.SetPositionAndRotation((a.position + b.position) * 0.5f + mid.up * 1.5f, MathUtil.LookRotation(dir, Vector3.UnitY));
            go.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(width, 4f, span);
            });
            built.brakeZones.Add(go.AddComponent<VHC_AIBrakeZone>(zone => zone.targetSpeed = z.targetSpeed));
        }
    }

    private static void BuildObstacles(TrackDefinition def, TrackPath path, Transform parent)
    {
        if (def.obstacles.Count == 0) return;
        var holder = new GameObject("Obstacles");
        holder.transform.SetParent(parent, false);
        foreach (var o in def.obstacles)
        {
            var at = path.At(FromStart(def, o.at));
            var (tag, mesh, size, mass) = o.kind switch
            {
                "tyres" => (Tag.Tie, Props.Tyres(), new Vector3(1.2f, 1.1f, 1.2f), 60f),
                "crate" => (Tag.Mutou, Props.Crate(), new Vector3(1.2f, 1.2f, 1.2f), 40f),
                _ => (Tag.LuZhang, Props.Cone(), new Vector3(0.6f, 0.8f, 0.6f), 5f),
            };
            var go = new GameObject(o.kind);
            go.tag = tag;
            go.layer = LayM.SceneLayer;
            go.transform.SetParent(holder.transform, false);
            go.transform.SetPositionAndRotation(at.Across(o.offset, 0.02f), MathUtil.LookRotation(at.forward, at.up));
            // a plain static trigger until a car knocks it: then it gets its rigid body and flies
            go.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.center = new Vector3(0f, size.Y * 0.5f, 0f);
                c.size = size;
            });
            go.AddComponent<TriggerZhangAi>(z =>
            {
                z.debrisMass = mass;
                z.debrisForce = mass * 12f;
            });
            LowPoly.Part(go.transform, "Model", mesh, Props.PropMaterial);
        }
    }

    /// <summary>Spacing of the road samples props are kept off (m).</summary>
    private const float DressingStep = 3f;

    /// <summary>
    /// Whether a prop standing at <paramref name="pos"/>, <paramref name="radius"/> metres round, would reach onto
    /// the road or its barriers anywhere but beside its own place <paramref name="own"/> (a track distance).
    /// </summary>
    private static bool OnOtherStretch(TrackDefinition def, TrackEdges edges, TrackSample[] stretch, Vector3 pos, float own, float radius)
    {
        float reach = def.barriers.gap + def.barriers.thickness + radius;
        float lap = stretch.Length * DressingStep;
        foreach (var q in stretch)
        {
            float along = MathF.Abs(q.s - own);
            along = MathF.Min(along, lap - along);
            float limit = q.width * 0.5f + reach;
            // its own stretch is allowed up to the barrier it was already pushed behind
            if (along < 40f) limit -= radius;
            limit += edges.WidestGap(q.s) - def.barriers.gap;
            var d = new Vector2(q.position.X - pos.X, q.position.Z - pos.Z);
            if (d.LengthSquared() < limit * limit) return true;
        }
        return false;
    }

    /// <summary>
    /// Trackside props merged into a few meshes: they never move and have no colliders. Their lit parts go
    /// into one glowing mesh per colour. Tunnels, arches and bridge trusses span the road on its centre line.
    /// </summary>
    private static void BuildDressing(TrackDefinition def, TrackPath path, Transform parent, float lineAt, TrackEdges edges)
    {
        var theme = TrackTheme.Named(def.theme);
        var holder = new GameObject("Dressing");
        holder.transform.SetParent(parent, false);
        var b = new MeshBuilder();
        var glow = new PropGlow();
        int part = 0;
        void Flush()
        {
            if (b.VertexCount == 0) return;
            LowPoly.Part(holder.transform, "Props" + part++, b.ToMesh("props"), Props.PropMaterial);
            b.Clear();
        }

        // the ground under everything, and the start gantry over this layout's line
        var ground = new MeshBuilder();
        var mid = Vector3.Zero;
        for (int i = 0; i < path.Count; i++) mid += path[i].position;
        mid /= path.Count;
        ground.Plane(new Vector3(mid.X, GroundHeight(def, path), mid.Z), new Vector2(1600f, 1600f), theme.ground, 8, 8);
        LowPoly.Part(holder.transform, "Ground", ground.ToMesh("ground"), new Material(Shader.Standard, "ground") { color = Color.white }, castShadows: false);

        var line = path.At(lineAt);
        Props.Gantry(b, line, theme.accent, def.barriers.gap);

        float groundY = GroundHeight(def, path);
        var stretch = new TrackSample[(int)(path.Length / DressingStep)];
        for (int i = 0; i < stretch.Length; i++) stretch[i] = path.At(i * DressingStep);
        var rng = new GameRandom(def.name.Aggregate(17, (h, ch) => h * 31 + ch));
        foreach (var p in def.props)
        {
            bool span = Props.SpansRoad(p.kind);
            float until = p.every > 0f ? MathF.Max(p.at, p.until) : p.at;
            for (float s = p.at; s <= until + 1e-3f; s += p.every > 0f ? p.every : float.MaxValue)
            {
                var at = path.At(FromStart(def, s));
                if (span)
                {
                    float half = at.width * 0.5f + def.barriers.gap + def.barriers.thickness;
                    var flatForward = Vector3.Normalize(new Vector3(at.forward.X, 0f, at.forward.Z));
                    b.PushTransform(at.position, MathUtil.LookRotation(flatForward, Vector3.UnitY), new Vector3(1f, p.scale, 1f));
                    Props.BuildSpan(b, p.kind, half, p.every > 0f ? p.every + 0.4f : 6f, theme, glow, at.position.Y - groundY);
                    b.PopTransform();
                }
                else
                {
                    // keep props clear of the barriers whatever the road width is there, and behind a run-off area
                    float side = p.offset < 0f ? -1f : 1f;
                    float edge = at.width * 0.5f + def.barriers.gap + def.barriers.thickness + 1.5f;
                    float offset = MathF.Abs(p.offset) < edge ? side * edge : p.offset;
                    offset += side * edges.RunOff(at.s, side);
                    var flat = new Vector3(at.right.X, 0f, at.right.Z);
                    var pos = at.position + Vector3.Normalize(flat) * offset;
                    // a prop meant for one stretch must not stand on another that passes close by
                    float footprint = Props.Footprint(p.kind) * p.scale;
                    if (!Props.IsGroundCover(p.kind) && OnOtherStretch(def, edges, stretch, pos + Vector3.Normalize(flat) * (side * footprint), at.s, footprint))
                    {
                        if (p.every <= 0f) break;
                        continue;
                    }
                    // beside a raised road a prop stands on its bank, or on the ground beyond it
                    pos.Y = BankHeight(def, edges, at, offset, groundY) - 0.05f;
                    var facing = MathUtil.LookRotation(-MathF.Sign(offset) * flat, Vector3.UnitY);
                    b.PushTransform(pos, facing, new Vector3(p.scale));
                    Props.Build(b, p.kind, theme, rng, glow);
                    b.PopTransform();
                }
                if (b.VertexCount > 50000) Flush();
                if (p.every <= 0f) break;
            }
        }
        Flush();
        float shine = def.night ? 1.7f : 0.8f;
        foreach (var (colour, mesh) in glow.Parts)
            LowPoly.Part(holder.transform, "Lit", mesh.ToMesh("lit"), Material.Emissive(colour, shine, "lit"), castShadows: false);
    }
}
