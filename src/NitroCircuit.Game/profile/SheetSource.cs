using System.Text.Json.Serialization.Metadata;
using NitroCircuit.Engine.Assets;

namespace NitroCircuit.Game.profile;

/// <summary>Where data sheets come from: the assets folder in the game, a table of objects in tests.</summary>
public interface ISheetSource
{
    /// <summary>The sheet of that resource name, or null when it is missing or of another type.</summary>
    T? Load<T>(string name) where T : class;

    /// <summary>How to name the sheet in an error message (its file).</summary>
    string Describe(string name);
}

/// <summary>Sheets from assets/ through the engine's resource loader.</summary>
public sealed class ResourceSheetSource : ISheetSource
{
    /// <summary>Loaded once and kept by the resource cache (the config sheets, read all the time).</summary>
    public static readonly ResourceSheetSource Instance = new(cached: true);

    /// <summary>Read from the file at every load and not kept (the language sheets, only needed while the tables are built).</summary>
    public static readonly ResourceSheetSource Uncached = new(cached: false);

    private readonly bool cached;

    private ResourceSheetSource(bool cached) => this.cached = cached;

    public T? Load<T>(string name) where T : class
    {
        GameJson.Register();
        var path = cached ? null : Resources.PathOf(name, ".json");
        // a missing file is reported by the resource loader, the same way as everywhere
        if (path == null || GameJson.Default.GetTypeInfo(typeof(T)) is not JsonTypeInfo<T> info) return Resources.Load<T>(name);
        try
        {
            return Resources.ParseJson(path, info);
        }
        catch (AssetFormatException e)
        {
            NitroCircuit.Engine.Core.Log.Error($"resource '{name}': {e.Message}");
            return null;
        }
    }

    public string Describe(string name)
    {
        var path = Resources.PathOf(name, ".json");
        return path == null ? name + ".json" : Path.GetRelativePath(Path.GetDirectoryName(Resources.Root) ?? ".", path).Replace('\\', '/');
    }
}

/// <summary>Sheets held in memory (tests, tools).</summary>
public sealed class MemorySheetSource : ISheetSource
{
    private readonly Dictionary<string, object> sheets = new(StringComparer.Ordinal);

    public MemorySheetSource Add(string name, object sheet)
    {
        sheets[name] = sheet;
        return this;
    }

    public MemorySheetSource Add<T>(T sheet) where T : class => Add(typeof(T).Name, sheet);

    public T? Load<T>(string name) where T : class => sheets.TryGetValue(name, out var s) ? s as T : null;

    public string Describe(string name) => name + ".json";
}

/// <summary>A data sheet breaks a rule the game relies on. The message names the file, the row and the rule.</summary>
public sealed class GameDataException(string message) : Exception(message);
