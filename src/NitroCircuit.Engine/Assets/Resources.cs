using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace NitroCircuit.Engine.Assets;

/// <summary>Thrown when a data file exists but cannot be read as what it should be.</summary>
public sealed class AssetFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Named resources under assets/. A name is a path relative to assets/ without its extension
/// ("data/pool", "audio/BGM0"); a bare file name ("pool") also works when only one file has it.
/// Loaded resources are cached. A missing resource, one of another type, or a malformed one logs an error and
/// returns null. This is the game's shared <see cref="ResourceLibrary"/>, plus the process-wide registry of how
/// each type is read.
/// </summary>
public static class Resources
{
    private static readonly object gate = new();
    private static ResourceLibrary? shared;
    private static readonly Dictionary<Type, (string[] exts, Func<string, object?> load)> loaders = new();
    private static readonly Dictionary<Type, JsonTypeInfo> jsonTypes = new();

    /// <summary>The library of the game's assets folder.</summary>
    public static ResourceLibrary Shared
    {
        get
        {
            lock (gate) return shared ??= new ResourceLibrary(FindRoot());
        }
    }

    /// <summary>The assets folder in use. Set it to point the game at another folder.</summary>
    public static string Root
    {
        get => Shared.Root;
        set
        {
            lock (gate) shared = new ResourceLibrary(value);
        }
    }

    /// <summary>Finds assets/: $NITRO_ASSETS, next to the executable, above the working folder, or the build's source tree.</summary>
    private static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("NITRO_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "assets") };
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            candidates.Add(Path.Combine(d.FullName, "assets"));
        foreach (var asm in new[] { Assembly.GetEntryAssembly(), typeof(Resources).Assembly })
        {
            var meta = asm?.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "NitroCircuit.AssetsRoot");
            if (meta?.Value != null) candidates.Add(meta.Value);
        }
        foreach (var c in candidates)
            if (Directory.Exists(Path.Combine(c, "data")) || Directory.Exists(Path.Combine(c, "audio"))) return Path.GetFullPath(c);
        foreach (var c in candidates)
            if (Directory.Exists(c)) return Path.GetFullPath(c);
        return Path.GetFullPath("assets");
    }

    /// <summary>Teaches the loader a resource type: which file extensions hold it and how to read one.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        lock (gate) loaders[typeof(T)] = (extensions, p => load(p));
    }

    /// <summary>Makes a record type loadable from .json with its source-generated metadata.</summary>
    public static void RegisterJson<T>(JsonTypeInfo<T> info) where T : class
    {
        lock (gate) jsonTypes[typeof(T)] = info;
    }

    internal static JsonTypeInfo? JsonInfoFor(Type t)
    {
        lock (gate) return jsonTypes.TryGetValue(t, out var info) ? info : null;
    }

    internal static (string[] exts, Func<string, object?> load)? LoaderFor(Type t)
    {
        lock (gate) return loaders.TryGetValue(t, out var l) ? l : null;
    }

    public static string? PathOf(string name, params string[] extensions) => Shared.PathOf(name, extensions);

    public static bool Exists(string name, params string[] extensions) => Shared.Exists(name, extensions);

    /// <summary>Loads a resource of type T by name; null (with an error logged) when it is missing, of another type or malformed.</summary>
    public static T? Load<T>(string name) where T : class => Shared.Load<T>(name);

    public static string? LoadText(string name) => Shared.LoadText(name);

    public static byte[]? LoadBytes(string name) => Shared.LoadBytes(name);

    /// <summary>Forgets cached resources (for tests, or after assets change on disk).</summary>
    public static void ClearCache() => Shared.ClearCache();

    /// <summary>Reads a JSON file into a record; a malformed file throws with the file, line and column.</summary>
    public static T ParseJson<T>(string path, JsonTypeInfo<T> info)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            throw new AssetFormatException($"{path}: cannot be read: {e.Message}", e);
        }
        try
        {
            var value = JsonSerializer.Deserialize(bytes, info);
            return value ?? throw new AssetFormatException($"{path}: holds null instead of a {typeof(T).Name}");
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = CharColumn(bytes, e.LineNumber ?? 0, e.BytePositionInLine ?? 0) + 1;
            throw new AssetFormatException($"{path}({line},{column}): malformed {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>The reader counts bytes along the line; people count characters.</summary>
    private static long CharColumn(byte[] bytes, long line, long bytePos)
    {
        int start = 0;
        for (long l = 0; l < line && start < bytes.Length; start++)
            if (bytes[start] == (byte)'\n') l++;
        if (start == 0 && bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) start = 3;
        int length = (int)Math.Clamp(bytePos, 0, bytes.Length - start);
        return System.Text.Encoding.UTF8.GetCharCount(bytes, start, length);
    }
}
