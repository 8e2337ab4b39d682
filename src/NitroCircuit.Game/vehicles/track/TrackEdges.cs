using System.Numerics;

namespace NitroCircuit.Game.vehicles.track;

/// <summary>
/// Where the road's sides stand at each place along the loop: how far each barrier sits from the road edge
/// (the usual gap, plus a run-off area's width where there is one, eased in and out), and the stretches
/// carried on a bridge deck over another stretch of the road.
/// </summary>
public sealed class TrackEdges
{
    /// <summary>How far a run-off's extra width takes to grow from nothing to full, at either end (m).</summary>
    public const float RunOffTaper = 18f;
    /// <summary>Depth of a bridge deck under the road surface (m).</summary>
    public const float DeckDepth = 1.4f;
    /// <summary>How far along the upper road a crossing's deck is looked for either side of its declared place (m).</summary>
    private const float DeckSearch = 90f;

    private readonly TrackDefinition def;
    private readonly float length;
    private readonly List<(float from, float to)> decks = new();
    private readonly List<(float from, float to)> bridges = new();
    private readonly List<(float from, float length, float side, float width)> runoffs = new();

    public TrackEdges(TrackDefinition def, TrackPath path)
    {
        this.def = def;
        length = path.Length;
        foreach (var r in def.runoffs ?? new())
            if (r != null) runoffs.Add((def.startLine + r.at, r.length, r.side == "right" ? 1f : -1f, r.width));
        foreach (var c in def.crossings ?? new())
            if (c != null && DeckOf(path, c) is { } deck) decks.Add(deck);
        // a bridge's girders stand on a deck too: the gap or water under it stays open
        bridges.AddRange(decks);
        foreach (var p in def.props ?? new())
        {
            if (p?.kind != "truss") continue;
            float half = p.every > 0f ? p.every * 0.5f : 3f;
            float from = Wrap(def.startLine + p.at - half);
            bridges.Add((from, from + (p.every > 0f ? MathF.Max(0f, p.until - p.at) : 0f) + 2f * half));
        }
    }

    /// <summary>The gap between road edge and barrier on one side (-1 left, +1 right, as driven forward) at a track distance.</summary>
    public float Gap(float s, float side) => def.barriers.gap + RunOff(s, side);

    /// <summary>A run-off area's extra width on one side at a track distance (0 where there is none).</summary>
    public float RunOff(float s, float side)
    {
        float extra = 0f;
        foreach (var (from, len, rSide, width) in runoffs)
        {
            if (rSide != side) continue;
            float d = Wrap(s - from);
            if (d > len) continue;
            float f = Math.Clamp(MathF.Min(d, len - d) / RunOffTaper, 0f, 1f);
            extra = MathF.Max(extra, width * f * f * (3f - 2f * f));
        }
        return extra;
    }

    /// <summary>The wider of the two gaps: how far from the road edge a car is still within the barriers.</summary>
    public float WidestGap(float s) => MathF.Max(Gap(s, -1f), Gap(s, 1f));

    /// <summary>Whether the road at a track distance is carried on a deck (over another stretch, or a bridge's), within <paramref name="margin"/> metres.</summary>
    public bool OnDeck(float s, float margin = 0f)
    {
        foreach (var (from, to) in bridges)
            if (Wrap(s - from + margin) <= to - from + 2f * margin) return true;
        return false;
    }

    /// <summary>The stretches passing over another stretch of the road (track distances from, to; to may run past the lap's end).</summary>
    public IReadOnlyList<(float from, float to)> Decks => decks;

    /// <summary>The stretch of the upper road over the lower one, wall to wall of both, or null when the two never meet there.</summary>
    private (float from, float to)? DeckOf(TrackPath path, TrackCrossing c)
    {
        float over = def.startLine + c.over, under = def.startLine + c.under;
        float reach = def.barriers.gap + def.barriers.thickness + 2f;
        float first = float.NaN, last = float.NaN;
        for (float d = -DeckSearch; d <= DeckSearch; d += 1f)
        {
            var up = path.At(over + d);
            bool above = false;
            for (float e = -DeckSearch; e <= DeckSearch && !above; e += 1f)
            {
                var low = path.At(under + e);
                if (up.position.Y - low.position.Y < 2f) continue;
                var flat = new Vector2(up.position.X - low.position.X, up.position.Z - low.position.Z);
                above = flat.Length() < up.width * 0.5f + low.width * 0.5f + 2f * reach;
            }
            if (!above) continue;
            if (float.IsNaN(first)) first = d;
            last = d;
        }
        if (float.IsNaN(first)) return null;
        float from = Wrap(over + first - 2f);
        return (from, from + (last - first) + 4f);
    }

    private float Wrap(float s) => ((s % length) + length) % length;
}
