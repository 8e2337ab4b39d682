/*
 * Builds the list of cards that house ads and the banner strip show, with texts looked up in the
 * current language as each card is made. All starts with four fixed mode cards, then alternates
 * the track cards read from JSON files with the car cards read from the live car roster. Nothing
 * is cached here: HouseAds.NextCard keeps the returned list, steps through it and calls All again
 * once the language has changed.
 */
using System.Text.Json;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.services;

/// <summary>One card of our own a house ad shows: a track, a car or a way to race.</summary>
public sealed record HouseAdCard(string kind, string title, string subtitle, Color accent, string icon);

/// <summary>The cards the house ads take turns with, drawn from the game's own tracks, cars and modes.</summary>
public static class HouseAdCards
{
    /// <summary>
    /// Keys are matched as prefixes of a track's theme, so a theme such as "city_rain" takes the
    /// "city" accent.
    /// </summary>
    private static readonly Dictionary<string, Color> ThemeAccent = new()
    {
        ["city"] = Color.Hex("#FFB400"), ["coast"] = Color.Hex("#00C2B8"), ["desert"] = Color.Hex("#C8442B"),
        ["snow"] = Color.Hex("#3F7CFF"), ["forest"] = Color.Hex("#F2C230"), ["night"] = Color.Hex("#FF3DAA"),
    };

    private static readonly Color[] Paints =
    {
        Color.Hex("#E8262B"), Color.Hex("#FF7A1A"), Color.Hex("#2563EB"), Color.Hex("#7C3AED"), Color.Hex("#19C6E6"), Color.Hex("#1FAE5B"),
    };

    /// <summary>
    /// The fallback covers only a null lookup; an empty translation is kept as it is.
    /// </summary>
    private static string Text(TextTag tag, string fallback) => TextLuangerManager.GetStringByTag(tag) ?? fallback;

    /// <summary>Every card, in a fixed order: modes, then tracks and cars taking turns.</summary>
    public static List<HouseAdCard> All()
    {
        string play = Text(TextTag.Play_now, "Play now");
        var modes = new List<HouseAdCard>
        {
            new("mode", Text(TextTag.Ad_elimination, "Elimination"), play, UiStyle.Refusal, "star"),
            new("mode", Text(TextTag.Ad_time_attack, "Time attack"), play, UiStyle.Coin, "star"),
            new("mode", Text(TextTag.Ad_drift, "Drift"), play, UiStyle.Nitro, "nitro"),
            new("mode", Text(TextTag.Ad_exam, "Exam"), play, UiStyle.Diamond, "star"),
        };
        var tracks = Tracks();
        var cars = Cars();
        var list = new List<HouseAdCard>(modes);
        // Running to the longer count keeps the surplus: 3 tracks and 1 car give track, car,
        // track, track.
        for (int i = 0; i < Math.Max(tracks.Count, cars.Count); i++)
        {
            if (i < tracks.Count) list.Add(tracks[i]);
            if (i < cars.Count) list.Add(cars[i]);
        }
        return list;
    }

    private static List<HouseAdCard> Tracks()
    {
        var list = new List<HouseAdCard>();
        string format = Text(TextTag.MessageOneParameter_New_track, "New track: {0}");
        string dir = Path.Combine(Resources.Root, "tracks");
        if (!Directory.Exists(dir)) return list;
        // GetFiles promises no order, so the ordinal sort keeps the card order the same on every
        // machine.
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                var root = doc.RootElement;
                // A missing, null or empty name gives no card, and nothing is logged.
                if (!root.TryGetProperty("name", out var name) || name.GetString() is not { Length: > 0 } n) continue;
                string theme = root.TryGetProperty("theme", out var t) ? t.GetString() ?? "" : "";
                // With no matching key, FirstOrDefault yields a default pair whose colour has zero
                // alpha; the alpha test below then picks UiStyle.Secondary.
                var accent = ThemeAccent.FirstOrDefault(kv => theme.StartsWith(kv.Key, StringComparison.Ordinal)).Value;
                list.Add(new HouseAdCard("track", string.Format(format, n), Text(TextTag.Play_now, "Play now"), accent.a > 0 ? accent : UiStyle.Secondary, "star"));
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                Log.Warning($"house ads: track {file} skipped: {e.Message}");
            }
        }
        return list;
    }

    private static List<HouseAdCard> Cars()
    {
        var list = new List<HouseAdCard>();
        // Without a current world the roster isn't touched, and the list simply has no cars.
        var manager = World.HasCurrent ? CarManagerOrNull() : null;
        if (manager == null) return list;
        string format = Text(TextTag.MessageOneParameter_Drive_the, "Drive the {0}");
        int i = 0;
        foreach (var car in manager.cars)
        {
            if (string.IsNullOrEmpty(car.carname)) continue;
            // The index moves only for named cars, so skipped ones use up no paint; with six
            // paints, the seventh card gets the first again.
            list.Add(new HouseAdCard("car", string.Format(format, car.carname), Text(TextTag.Play_now, "Play now"), Paints[i++ % Paints.Length], "coin"));
        }
        return list;
    }

    // the roster exists once the boot object has built the managers
    private static CarManager? CarManagerOrNull() => CarManager.Instance;
}
