/*
 * Adds the roadside objects that react to cars: breakable props, the tutorial's trigger boxes and
 * caution boards at slow bends. For props, one list of pieces per kind feeds both the intact model
 * and the copy that replaces it, so the two line up when swapped. Each build method works alone,
 * taking a frame from the path and placing its objects relative to it. The caution boards also
 * read the brake zones already gathered in the built track, so those must exist before the boards
 * are made.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.content;
using NitroCircuit.Game.vehicles.effects;

namespace NitroCircuit.Game.vehicles.track;

public static partial class TrackBuilder
{
    /// <summary>Pieces of a breakable prop thrown about the road: they slide and tumble rather than stick.</summary>
    private static readonly PhysicMaterial DebrisSurface = new("Debris") { dynamicFriction = 0.4f, staticFriction = 0.4f, bounciness = 0.2f };

    /// <summary>The pieces of a breakable kind (local centre, size, colour) and the pool of its burst.</summary>
    internal static (List<(Vector3 at, Vector3 size, Color colour)> pieces, string burst) BreakablePieces(string kind)
    {
        // Centres are measured from the middle of the prop's foot: x across the track, y up, z
        // along it. The lowest pieces touch y = 0, so a changed height needs its centre moved by
        // half as much.
        var pieces = new List<(Vector3, Vector3, Color)>();
        switch (kind)
        {
            case "fence":
                // Four posts at x = -1.95, -0.65, 0.65 and 1.95; the 4.4 m rails reach 2.2 either
                // way and so overhang the outer posts slightly.
                for (int i = 0; i < 4; i++) pieces.Add((new Vector3(i * 1.3f - 1.95f, 0.55f, 0f), new Vector3(0.18f, 1.1f, 0.18f), Color.Hex("#8A5A36")));
                pieces.Add((new Vector3(0f, 0.85f, 0.05f), new Vector3(4.4f, 0.22f, 0.08f), Color.white));
                pieces.Add((new Vector3(0f, 0.4f, 0.05f), new Vector3(4.4f, 0.22f, 0.08f), Color.Hex("#E8262B")));
                return (pieces, RaceEffectTemplates.CrateBurst);
            case "barrels":
                // Barrels 0.7 m wide stand 0.8 m apart, which leaves 0.1 m between neighbours so
                // their colliders do not start out overlapping.
                for (int i = 0; i < 3; i++) pieces.Add((new Vector3(i * 0.8f - 0.8f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f), i == 1 ? Color.Hex("#FFB400") : Color.Hex("#2563EB")));
                return (pieces, RaceEffectTemplates.BarrelBurst);
            // A kind not matched above also lands here, so an unknown name gives crates instead of
            // an error.
            default: // boxes: a small stack of crates
                pieces.Add((new Vector3(-0.55f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Color.Hex("#B8874A")));
                pieces.Add((new Vector3(0.55f, 0.5f, 0.1f), new Vector3(1f, 1f, 1f), Color.Hex("#A8773A")));
                // The top crate's centre is 1.45 and its half height 0.45, so its underside rests
                // at 1.0, exactly on the two crates below.
                pieces.Add((new Vector3(0f, 1.45f, 0.05f), new Vector3(0.9f, 0.9f, 0.9f), Color.Hex("#C8974A")));
                return (pieces, RaceEffectTemplates.CrateBurst);
        }
    }

    /// <summary>
    /// The breakable copy of a prop: one child per piece, each with its own mesh and a collider that wakes
    /// when the prop breaks, and the prop's own trigger over them all.
    /// </summary>
    internal static Template BreakableTemplate(string kind) => new("Breakable " + kind, go =>
    {
        var (pieces, burst) = BreakablePieces(kind);
        go.layer = LayM.SceneLayer;
        var box = Bounds(pieces);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (at, size, colour) = pieces[i];
            var mesh = new MeshBuilder();
            // The box is built round the piece's own origin and the offset goes on the transform,
            // so a loose piece turns about its centre and its collider needs only a size.
            mesh.Box(Vector3.Zero, size, colour);
            var piece = LowPoly.Part(go.transform, "Piece" + i, mesh.ToMesh("piece"), Props.PropMaterial);
            piece.transform.localPosition = at;
            piece.layer = LayM.SceneLayer;
            piece.AddComponent<BoxCollider>(c => c.size = size);
        }
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = box.center;
            // The margin is shared by both sides, 0.2 m each: barrels measuring 2.3 by 1 by 0.7 m
            // get a trigger of 2.7 by 1.4 by 1.1 m. The intact prop uses the same sum.
            c.size = box.size + new Vector3(0.4f);
        });
        // added last, so it finds its pieces when it wakes
        go.AddComponent<exploder>(e =>
        {
            e.physicsMat = DebrisSurface;
            e.particleName = burst;
            e.debrisForce = 900f;
            e.debrisForceRadius = 4f;
        });
    });

    /// <summary>
    /// Gives the smallest box round the pieces, as centre and full size. The list must not be
    /// empty, or the starting extremes would survive into the result; each kind supplies at least
    /// three pieces.
    /// </summary>
    private static (Vector3 center, Vector3 size) Bounds(List<(Vector3 at, Vector3 size, Color colour)> pieces)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var (at, size, _) in pieces)
        {
            // Positions are centres, so half the size is taken off or added to reach the piece's
            // faces.
            lo = Vector3.Min(lo, at - size * 0.5f);
            hi = Vector3.Max(hi, at + size * 0.5f);
        }
        return ((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>
    /// Breakable props beside the racing line: a whole prop (one mesh, one trigger) that swaps itself for
    /// its breakable copy when a car touches it.
    /// </summary>
    private static void BuildBreakables(TrackDefinition def, TrackPath path, Transform parent)
    {
        if (def.breakables.Count == 0) return;
        var holder = new GameObject("Breakables");
        holder.transform.SetParent(parent, false);
        var templates = new Dictionary<string, Template>();
        foreach (var item in def.breakables)
        {
            var at = path.At(FromStart(def, item.at));
            // Only the pieces matter here; the burst name reaches the prop through its template.
            var (pieces, _) = BreakablePieces(item.kind);
            // One template serves all props of a kind on this track, made when the first of them
            // is met.
            if (!templates.TryGetValue(item.kind, out var template)) templates[item.kind] = template = BreakableTemplate(item.kind);
            var go = new GameObject(item.kind) { layer = LayM.SceneLayer };
            go.transform.SetParent(holder.transform, false);
            // Stands the prop 2 cm above the surface and turns it with the road's slope and
            // banking; a fence therefore runs across the track, not along it.
            go.transform.SetPositionAndRotation(at.Across(item.offset, 0.02f), MathUtil.LookRotation(at.forward, at.up));
            var whole = new MeshBuilder();
            // The pieces are merged into one mesh at their local offsets, so an unbroken prop is a
            // single part rather than one per piece.
            foreach (var (p, size, colour) in pieces) whole.Box(p, size, colour);
            LowPoly.Part(go.transform, "Model", whole.ToMesh(item.kind), Props.PropMaterial);
            var box = Bounds(pieces);
            go.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.center = box.center;
                c.size = box.size + new Vector3(0.4f);
            });
            go.AddComponent<swapToExploder>(s => s.exploderObj = template);
        }
    }

    /// <summary>The tutorial's lesson triggers: boxes across the road, wall to wall.</summary>
    private static void BuildLessonTriggers(TrackDefinition def, TrackPath path, Transform parent)
    {
        if (def.triggers.Count == 0) return;
        var holder = new GameObject("Triggers");
        holder.transform.SetParent(parent, false);
        for (int i = 0; i < def.triggers.Count; i++)
        {
            var t = def.triggers[i];
            var at = path.At(FromStart(def, t.at));
            // Any kind other than "drift" is treated as a brake lesson, both in this name and in
            // the component added below.
            var go = new GameObject(t.kind == "drift" ? "TriggerDift" : "TriggerBrake") { layer = LayM.SceneLayer };
            go.transform.SetParent(holder.transform, false);
            // Raised by half the box's 3 m height, so the trigger runs from the road surface up to
            // 3 m.
            go.transform.SetPositionAndRotation(at.Across(0f, 1.5f), MathUtil.LookRotation(at.forward, at.up));
            go.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                // A 12 m road with 2 m gaps gives a box 16 m wide. The length is centred on the
                // trigger's distance, and is held to at least 2 m so that a short or zero length
                // still leaves a box to drive through.
                c.size = new Vector3(at.width + 2f * def.barriers.gap, 3f, MathF.Max(2f, t.length));
            });
            if (t.kind == "drift") go.AddComponent<TriggerDift>();
            else go.AddComponent<TriggerBrake>();
        }
    }

    /// <summary>
    /// A chevron board on the outside of every slow bend whose arrows light while a computer car is braking
    /// in the bend's zone: the player sees a rival diving in ahead.
    /// </summary>
    private static void BuildCautionBoards(TrackDefinition def, TrackPath path, BuiltTrack built)
    {
        var theme = TrackTheme.Named(def.theme);
        foreach (var zone in built.brakeZones)
        {
            // Zones with a target speed of exactly 90 still get a board.
            if (zone.targetSpeed > 90f) continue;
            var zoneGo = zone.gameObject;
            float s = path.Nearest(zoneGo.transform.position);
            // The bend is sampled 40 m past the zone, where the road is already turning, while the
            // board stands at 30 m.
            float bend = path.Curvature(s + 40f, 15f);
            var at = path.At(s + 30f);
            // Offsets are positive to the right, so a curvature of zero or more, taken as a
            // right-hand bend, puts the board on the left.
            float side = bend >= 0f ? -1f : 1f; // the outside of the bend
            var board = new GameObject("Caution") { layer = LayM.SceneLayer };
            board.transform.SetParent(zoneGo.transform.parent, false);
            // Dropping the height from the road's right vector keeps the board upright and level
            // on a banked road.
            var flat = Vector3.Normalize(new Vector3(at.right.X, 0f, at.right.Z));
            // Measured from the centre line to 0.8 m behind the barrier's outer face: a 12 m road
            // with a 2 m gap and a 0.5 m wall gives 9.3 m.
            float outward = at.width * 0.5f + def.barriers.gap + def.barriers.thickness + 0.8f;
            var pos = at.position + flat * side * outward;
            // The board's front looks back across the road, opposite to the side it stands on.
            board.transform.SetPositionAndRotation(pos, MathUtil.LookRotation(-side * flat, Vector3.UnitY));
            var frame = new MeshBuilder();
            foreach (float x in new[] { -1.6f, 1.6f }) frame.Box(new Vector3(x, 1f, -0.1f), new Vector3(0.15f, 2f, 0.15f), TrackTheme.TrimDark);
            // The panel's front lies at z = -0.04 and the lit bars' backs at -0.025, so the bars
            // sit just clear of it and do not flicker against it.
            frame.Box(new Vector3(0f, 2.4f, -0.1f), new Vector3(4f, 1.2f, 0.12f), TrackTheme.TrimDark);
            LowPoly.Part(board.transform, "Board", frame.ToMesh("caution"), Props.PropMaterial, castShadows: false);
            var lit = new MeshBuilder();
            float dir = bend >= 0f ? 1f : -1f;
            // Three marks 1.1 m apart at the panel's centre height; the sign of the tilt follows
            // the bend.
            for (int k = -1; k <= 1; k++)
            {
                lit.PushTransform(new Vector3(k * 1.1f, 2.4f, 0f), MathUtil.FromEuler(0f, 0f, dir * 45f));
                lit.Box(Vector3.Zero, new Vector3(0.7f, 0.16f, 0.05f), theme.accent);
                lit.PopTransform();
                lit.PushTransform(new Vector3(k * 1.1f, 2.4f, 0f), MathUtil.FromEuler(0f, 0f, -dir * 45f));
                lit.Box(new Vector3(0f, 0f, 0f), new Vector3(0.16f, 0.7f, 0.05f), theme.accent);
                lit.PopTransform();
            }
            // The lit bars are a part of their own, because the zone's TriggerStar is handed this
            // object alone and the frame must stay out of its reach.
            var arrows = LowPoly.Part(board.transform, "Lit", lit.ToMesh("caution lit"), Material.Emissive(theme.accent, 1.6f, "caution"), castShadows: false);
            zoneGo.AddComponent<TriggerStar>(t => t.go = arrows);
        }
    }
}
