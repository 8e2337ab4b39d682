using System.Text.Json;
using System.Text.Json.Serialization;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.profile;

/// <summary>
/// The game's one JSON context: every data asset the game reads from assets/ is listed here, so parsing needs
/// no reflection. A column the row type does not know is an error, so a misspelt column name in a sheet
/// shows up when it loads instead of silently reading as zero.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    WriteIndented = true)]
[JsonSerializable(typeof(PlayerConfigSheetSerializableSet))]
[JsonSerializable(typeof(CarInfoConfigSheetSerializableSet))]
[JsonSerializable(typeof(GoodsInfoConfigSheetSerializableSet))]
[JsonSerializable(typeof(MapInfoConfigSheetSerializableSet))]
[JsonSerializable(typeof(AiCarInfoConfigSheetSerializableSet))]
[JsonSerializable(typeof(LanguageSheetSerializableSet))]
[JsonSerializable(typeof(DynamicLanguageSheetSerializableSet))]
[JsonSerializable(typeof(AiCarNameSheetSerializableSet))]
[JsonSerializable(typeof(BonusConfigSheetSerializableSet))]
public sealed partial class GameJson : JsonSerializerContext
{
    private static readonly object registerGate = new();
    private static bool registered;

    /// <summary>Teaches the engine's resource loader every data type above. Safe to call more than once, from any thread.</summary>
    public static void Register()
    {
        // callers on other threads wait until every type is known, or they would load before it is
        lock (registerGate)
        {
            if (registered) return;
            RegisterAll();
            registered = true;
        }
    }

    private static void RegisterAll()
    {
        var c = Default;
        Resources.RegisterJson(c.PlayerConfigSheetSerializableSet);
        Resources.RegisterJson(c.CarInfoConfigSheetSerializableSet);
        Resources.RegisterJson(c.GoodsInfoConfigSheetSerializableSet);
        Resources.RegisterJson(c.MapInfoConfigSheetSerializableSet);
        Resources.RegisterJson(c.AiCarInfoConfigSheetSerializableSet);
        Resources.RegisterJson(c.LanguageSheetSerializableSet);
        Resources.RegisterJson(c.DynamicLanguageSheetSerializableSet);
        Resources.RegisterJson(c.AiCarNameSheetSerializableSet);
        Resources.RegisterJson(c.BonusConfigSheetSerializableSet);
    }
}
