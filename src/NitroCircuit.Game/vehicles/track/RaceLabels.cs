using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// Keeps the floating name and place labels of the cars from running into each other: where two cars'
/// labels would overlap on screen, the farther car's labels are hidden until they are clear again, so
/// "Lars 1" beside "Sven 4" never reads "14". The labels of a car come back with a short fade.
/// </summary>
public sealed class RaceLabels : Behaviour
{
    /// <summary>Seconds a label takes to come back once it is clear.</summary>
    public float fadeInSeconds = 0.25f;
    private readonly Dictionary<TextLabel3D, float> shown = new();

    /// <summary>After every camera and car has moved for the frame.</summary>
    public override int ExecutionOrder => camera.VHC_Camera.RigOrder + 100;

    /// <summary>A car's labels and the screen rectangle (pixels, y down) that holds them all, nearest first.</summary>
    public readonly record struct Group(TextLabel3D[] labels, Rect rect, float depth);

    /// <summary>The groups to show: each that overlaps none nearer than itself.</summary>
    public static bool[] Visible(IReadOnlyList<Group> groups)
    {
        var order = Enumerable.Range(0, groups.Count).OrderBy(i => groups[i].depth).ToArray();
        var show = new bool[groups.Count];
        var kept = new List<Rect>();
        foreach (int i in order)
        {
            var r = groups[i].rect;
            if (kept.Any(k => k.Overlaps(r))) continue;
            show[i] = true;
            kept.Add(r);
        }
        return show;
    }

    /// <summary>The screen rectangle of one car's labels, or null when none of them is on screen.</summary>
    public static (Rect rect, float depth)? Measure(TextLabel3D[] labels)
    {
        Rect? all = null;
        float depth = float.MaxValue;
        foreach (var l in labels)
        {
            var place = l.ScreenPlacement();
            if (place == null) continue;
            var (screen, px, _) = place.Value;
            // bold letters run about 0.62 em wide; a little margin keeps neighbours readable
            float w = MathF.Max(1, l.text.Length) * px * 0.62f + px * 0.4f;
            float h = px * 1.15f;
            var r = new Rect(screen.X - w * 0.5f, screen.Y - h * 0.5f, w, h);
            all = all is { } a ? Rect.MinMaxRect(MathF.Min(a.xMin, r.xMin), MathF.Min(a.yMin, r.yMin), MathF.Max(a.xMax, r.xMax), MathF.Max(a.yMax, r.yMax)) : r;
            var cam = l.targetCamera ?? Camera.main;
            if (cam != null) depth = MathF.Min(depth, cam.WorldToViewportPoint(l.transform.position + l.offset).Z);
        }
        return all is { } rect ? (rect, depth) : null;
    }

    protected override void LateUpdate()
    {
        var gc = race.GameMgr.Instance?.gameControll;
        if (gc == null) return;
        var groups = new List<Group>();
        foreach (var car in gc.cars)
        {
            var labels = LabelsOf(car);
            if (labels.Length == 0) continue;
            var m = Measure(labels);
            if (m == null) continue;
            groups.Add(new Group(labels, m.Value.rect, m.Value.depth));
        }
        var show = Visible(groups);
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < groups.Count; i++)
            foreach (var l in groups[i].labels)
            {
                shown.TryGetValue(l, out float a);
                a = show[i] ? MathF.Min(1f, a + dt / MathF.Max(0.01f, fadeInSeconds)) : 0f;
                shown[l] = a;
                var c = l.color;
                c.a = a;
                l.color = c;
            }
    }

    /// <summary>The floating labels a car carries (none before its name and place are first set).</summary>
    public static TextLabel3D[] LabelsOf(VHC_AICarController car)
    {
        var list = new List<TextLabel3D>(2);
        if (car.racerName != null && !car.racerName.IsDestroyed) list.Add(car.racerName);
        if (car.carRank != null && !car.carRank.IsDestroyed) list.Add(car.carRank);
        return list.ToArray();
    }
}
