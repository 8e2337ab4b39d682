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
    public static readonly ResourceSheetSource Instance = new();

    public T? Load<T>(string name) where T : class
    {
        GameJson.Register();
        return Resources.Load<T>(name);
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
