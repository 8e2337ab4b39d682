using System.Globalization;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.race;

/// <summary>
/// The player's fastest full race on a map, kept as the race time at each lap line, so the HUD can say at
/// every line how far ahead (green) or behind (red) of that run the player is.
/// </summary>
public static class LapSplits
{
    /// <summary>Saved per map: the key followed by the map id, the times at the lap lines comma separated.</summary>
    public const string KeyBestSplits = "STR_BESTSPLITS";

    /// <summary>The stored times at the lap lines of the best run; empty when there is none (or it is unreadable).</summary>
    public static float[] Load(int mapId)
    {
        string text = PrefsStore.GetString(KeyBestSplits + mapId, "");
        if (text.Length == 0) return Array.Empty<float>();
        var parts = text.Split(',');
        var splits = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out splits[i]) || !float.IsFinite(splits[i]) || splits[i] <= 0f)
            {
                Engine.Core.Log.Warning($"best lap splits of map {mapId} are unreadable ('{text}'); they are ignored until the next full race");
                return Array.Empty<float>();
            }
        }
        return splits;
    }

    /// <summary>The race times at each lap line of a run: the running sums of its lap times.</summary>
    public static float[] Cumulative(IReadOnlyList<LapdateArgs> laps)
    {
        var sums = new float[laps.Count];
        float t = 0f;
        for (int i = 0; i < laps.Count; i++) sums[i] = t += laps[i].time;
        return sums;
    }

    /// <summary>
    /// Keeps a full run (every lap of the map) when it is the first or faster than the stored one; true when stored.
    /// </summary>
    public static bool Offer(int mapId, IReadOnlyList<LapdateArgs> laps, int mapLaps)
    {
        if (mapLaps <= 0 || laps.Count != mapLaps) return false;
        var run = Cumulative(laps);
        var best = Load(mapId);
        if (best.Length == run.Length && best[^1] <= run[^1]) return false;
        PrefsStore.SetString(KeyBestSplits + mapId, string.Join(",", run.Select(s => s.ToString("R", CultureInfo.InvariantCulture))));
        return true;
    }

    /// <summary>The time against the best run at lap line <paramref name="line"/> (0 the first); null with no best run.</summary>
    public static float? Delta(float[] best, int line, float raceTime)
    {
        if (line < 0 || line >= best.Length) return null;
        return raceTime - best[line];
    }

    /// <summary>"-00:01.25" ahead, "+00:00.40" behind (a tie reads as ahead).</summary>
    public static string Format(float delta) => (delta <= 0f ? "-" : "+") + Help.FormatSeconds(MathF.Abs(delta));
}
