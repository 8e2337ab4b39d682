using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.vehicles.track;

namespace NitroCircuit.Game.vehicles.camera;

/// <summary>
/// The camera work every track gets from its centre line: the intro's fly-over shots and the trackside
/// camera spots the finish sequence cuts to. Nothing is placed by hand, so a new track has them at once.
/// </summary>
public static class TrackCameraShots
{
    public const float ShotSeconds = 4.5f;
    /// <summary>Spacing of the trackside camera spots along the road (m).</summary>
    public const float SpotSpacing = 45f;

    /// <summary>
    /// The fly-over of a track driven from <paramref name="startLine"/> in direction <paramref name="dir"/>
    /// (+1 along the centre line, -1 against it): a crane down onto the grid, a low run down the longest
    /// straight, a wide view over the whole track and a pass along the waiting grid. Every shot keeps the road
    /// in the middle of the picture from its start to its end.
    /// </summary>
    public static CameraLookScene BuildFlyOver(TrackPath path, float startLine, float dir, float barrierGap)
    {
        var root = new GameObject("CameraLookScene");
        var camObject = new GameObject("Camera");
        camObject.transform.SetParent(root.transform, false);
        var cam = camObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.farClipPlane = 1500f;
        });
        cam.enabled = false;

        var shots = new List<CameraLookSceneAniTran>();
        void Shot(string name, Vector3 from, Vector3 fromLook, Vector3 to, Vector3 toLook)
        {
            shots.Add(new CameraLookSceneAniTran
            {
                startpos = Pose(root.transform, name + " start", from, fromLook),
                endpos = Pose(root.transform, name + " end", to, toLook),
                timer = ShotSeconds,
                startAim = fromLook,
                endAim = toLook,
            });
        }

        TrackSample At(float along) => Driven(path, startLine + dir * along, dir);
        var line = At(0f);
        var grid = At(-20f);

        Shot("crane",
            At(40f).Across(0f, 26f), grid.Across(0f, 0f),
            At(10f).Across(0f, 7f), At(-16f).Across(0f, 0.5f));

        float straight = StraightestStretch(path, 70f);
        var a = path.At(straight);
        var b = path.At(straight + 55f);
        Shot("straight",
            a.Across(0f, 3.5f), path.At(straight + 25f).Across(0f, 1f),
            b.Across(0f, 3f), path.At(straight + 80f).Across(0f, 1f));

        var (centre, radius) = Extent(path);
        var side = Vector3.Normalize(new Vector3(line.position.X - centre.X, 0f, line.position.Z - centre.Z) + new Vector3(1e-3f, 0f, 0f));
        var across = Vector3.Cross(Vector3.UnitY, side);
        // from high beyond the start line, swinging round it with the rest of the track behind: both ends aim
        // at the line, so the view never drifts onto whatever the track winds round (a bay, a park, a lake)
        Shot("overview",
            centre + side * radius * 0.95f + across * radius * 0.5f + Vector3.UnitY * radius * 0.55f, line.position,
            centre + side * radius * 0.8f - across * radius * 0.35f + Vector3.UnitY * radius * 0.4f, line.position);

        // low beside the waiting grid, from behind its last row up to the line, looking ahead all the way: a
        // shot that turned from looking ahead to looking back would face off the road half way through
        var (gridFrom, gridTo) = GridRun(At, barrierGap);
        Shot("grid", gridFrom, At(-30f).Across(0f, 0.6f), gridTo, At(14f).Across(0f, 0.6f));

        return root.AddComponent<CameraLookScene>(c =>
        {
            c.cameraTran = camObject.transform;
            c.clsat = shots.ToArray();
        });
    }

    /// <summary>
    /// Places for the trackside camera: every <see cref="SpotSpacing"/> m, beyond the barrier on the outside
    /// of the bend (alternating sides on straights), a few metres up.
    /// </summary>
    public static Vector3[] TracksideSpots(TrackPath path, float barrierGap)
    {
        int count = Math.Max(6, (int)(path.Length / SpotSpacing));
        var spots = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float s = i * path.Length / count;
            var f = path.At(s);
            float bend = path.Curvature(s, 15f);
            // a right-hand bend (positive) has its outside on the left
            float sideSign = MathF.Abs(bend) > 0.004f ? -MathF.Sign(bend) : (i % 2 == 0 ? 1f : -1f);
            spots[i] = f.Across(sideSign * (f.width * 0.5f + barrierGap + 4f), 3.5f);
        }
        return spots;
    }

    /// <summary>
    /// Where the grid shot starts and ends: by the road's edge behind the grid and beside its front row. The
    /// camera glides in a straight line, which on a grid in a bend cuts the curve: toward the barrier on the
    /// outside, toward the cars on the inside. The first of these runs, longest first, whose middle stays
    /// on the road between the cars and the barrier is taken.
    /// </summary>
    private static (Vector3 from, Vector3 to) GridRun(Func<float, TrackSample> at, float barrierGap)
    {
        (float from, float to)[] runs = { (-50f, -6f), (-40f, -10f), (-32f, -14f) };
        foreach (var (from, to) in runs)
            foreach (float side in new[] { 1f, -1f })
            {
                float edge = at(from).width * 0.5f - 0.8f;
                var a = at(from).Across(side * edge, 1.3f);
                var b = at(to).Across(side * edge, 1.6f);
                var mid = at((from + to) * 0.5f);
                float off = Vector3.Dot((a + b) * 0.5f - mid.position, mid.right) * side;
                if (off > mid.width * 0.3f && off < mid.width * 0.5f + barrierGap - 0.8f) return (a, b);
            }
        var (f, t) = runs[^1];
        return (at(f).Across(0f, 4f), at(t).Across(0f, 4f)); // high over the middle of the road, clear of everything
    }

    private static TrackSample Driven(TrackPath path, float s, float dir)
    {
        var f = path.At(s);
        return dir > 0f ? f : f with { forward = -f.forward, right = -f.right };
    }

    private static Transform Pose(Transform parent, string name, Vector3 at, Vector3 lookAt)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.SetPositionAndRotation(at, MathUtil.LookRotation(lookAt - at, Vector3.UnitY));
        return t;
    }

    /// <summary>The start of the stretch of <paramref name="length"/> m that turns least.</summary>
    private static float StraightestStretch(TrackPath path, float length)
    {
        float best = float.MaxValue, bestAt = 0f;
        for (float s = 0f; s < path.Length; s += 5f)
        {
            float turn = 0f;
            for (float k = 0f; k <= length; k += 10f) turn += MathF.Abs(path.Curvature(s + k, 8f));
            if (turn < best)
            {
                best = turn;
                bestAt = s;
            }
        }
        return bestAt;
    }

    private static (Vector3 centre, float radius) Extent(TrackPath path)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < path.Count; i++)
        {
            min = Vector3.Min(min, path[i].position);
            max = Vector3.Max(max, path[i].position);
        }
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
        return (centre, MathF.Max(radius, 40f));
    }
}
