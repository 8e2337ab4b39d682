using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game;

/// <summary>
/// Reads every data file the game cannot do without, before anything else starts: the config sheets, the
/// language and racer-name sheets and the effect pool list. A damaged one stops the game with one message
/// naming the file and the row, instead of a race that runs on with made-up values.
/// </summary>
public static class BootCheck
{
    /// <summary>
    /// The first fault of the game's data, or null when it is all usable; <paramref name="mapScenes"/> holds the
    /// race scene of each map by map id (empty on a fault). Leaves the current world as it was.
    /// </summary>
    public static string? FirstFault(out IReadOnlyList<string> mapScenes)
    {
        mapScenes = [];
        var previous = World.HasCurrent ? World.Current : null;
        // the managers keep what they read per world: a scratch world keeps the check from leaving any behind
        new World().MakeCurrent();
        try
        {
            var sheets = new StrictSheetSource();
            var data = new GameDataGet(sheets);
            mapScenes = Enumerable.Range(0, data.MapCount)
                .Select(id => data.GetMapdata(id).sceneid.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
            TextLuangerManager.UseSheets(sheets);
            TextLuangerManager.InitDicByLuange(LanguageType.English);
            // every opponent on a full grid gets a name of its own, not its car's
            int names = TextLuangerManager.aiRacerName.Count;
            if (names < SheetRules.MaxOpponents)
                SheetRules.Fail(sheets.Describe(TextLuangerManager.RacerNameSheetName), null,
                    $"AiCarNames needs at least {SheetRules.MaxOpponents} names, one for each opponent on a full grid; found {names}");
            vehicles.effects.PoolManager.CheckAsset();
            return null;
        }
        catch (GameDataException e)
        {
            mapScenes = [];
            return e.Message;
        }
        finally
        {
            if (previous != null) previous.MakeCurrent();
            else World.Current = null!;
        }
    }
}
