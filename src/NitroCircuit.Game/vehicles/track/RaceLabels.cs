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
        var show = new bool[groups.Count];
        Visible(groups, show, new int[groups.Count], new List<Rect>());
        return show;
    }

    /// <summary>
    /// <see cref="Visible(IReadOnlyList{Group})"/> into buffers the caller keeps: nearest first (equal depths
    /// in their order), each shown unless it overlaps one already shown.
    /// </summary>
    private static void Visible(IReadOnlyList<Group> groups, bool[] show, int[] order, List<Rect> kept)
    {
        int n = groups.Count;
        // a stable insertion sort by depth: a field is eight cars
        for (int i = 0; i < n; i++)
        {
            int j = i;
            while (j > 0 && groups[order[j - 1]].depth.CompareTo(groups[i].depth) > 0)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
        kept.Clear();
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            var r = groups[i].rect;
            show[i] = false;
            bool clear = true;
            foreach (var other in kept)
                if (other.Overlaps(r)) { clear = false; break; }
            if (!clear) continue;
            show[i] = true;
            kept.Add(r);
        }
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

    // kept from frame to frame: the labels run every frame of a race
    private readonly List<Group> groups = new();
    private readonly List<Rect> kept = new();
    private bool[] show = Array.Empty<bool>();
    private int[] order = Array.Empty<int>();
    private readonly Dictionary<VHC_AICarController, TextLabel3D[]> labelsOf = new();

    protected override void LateUpdate()
    {
        var gc = race.GameMgr.Instance?.gameControll;
        if (gc == null) return;
        groups.Clear();
        foreach (var car in gc.cars)
        {
            var labels = CachedLabelsOf(car);
            if (labels.Length == 0) continue;
            var m = Measure(labels);
            if (m == null) continue;
            groups.Add(new Group(labels, m.Value.rect, m.Value.depth));
        }
        if (show.Length < groups.Count)
        {
            show = new bool[groups.Count];
            order = new int[groups.Count];
        }
        Visible(groups, show, order, kept);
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

    /// <summary><see cref="LabelsOf"/>, made again only when the car's labels have changed.</summary>
    private TextLabel3D[] CachedLabelsOf(VHC_AICarController car)
    {
        if (labelsOf.TryGetValue(car, out var known) && SameLabels(known, car)) return known;
        var labels = LabelsOf(car);
        labelsOf[car] = labels;
        return labels;
    }

    private static bool SameLabels(TextLabel3D[] known, VHC_AICarController car)
    {
        int i = 0;
        if (car.racerName != null && !car.racerName.IsDestroyed && (i >= known.Length || !ReferenceEquals(known[i++], car.racerName))) return false;
        if (car.carRank != null && !car.carRank.IsDestroyed && (i >= known.Length || !ReferenceEquals(known[i++], car.carRank))) return false;
        return i == known.Length;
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
