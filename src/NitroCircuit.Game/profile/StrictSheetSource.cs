using System.Text.Json.Serialization.Metadata;
using NitroCircuit.Engine.Assets;

namespace NitroCircuit.Game.profile;

/// <summary>
/// Sheets from assets/ for the check at boot: a missing or malformed file is a <see cref="GameDataException"/>
/// naming the file (and the line of the fault), not a logged null that later code would have to make sense of.
/// </summary>
public sealed class StrictSheetSource : ISheetSource
{
    public T? Load<T>(string name) where T : class
    {
        GameJson.Register();
        var path = Resources.PathOf(name, ".json") ?? throw new GameDataException($"{Describe(name)}: the file is missing");
        var info = GameJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new InvalidOperationException($"{typeof(T).Name} is not a sheet type");
        return ParseOrFail(path, info);
    }

    /// <summary>Reads a JSON data file; a malformed one is a <see cref="GameDataException"/> with its file, line and column.</summary>
    public static T ParseOrFail<T>(string path, JsonTypeInfo<T> info)
    {
        try
        {
            return Resources.ParseJson(path, info);
        }
        catch (AssetFormatException e)
        {
            throw new GameDataException(e.Message);
        }
    }

    public string Describe(string name) => ResourceSheetSource.Instance.Describe(name);
}
