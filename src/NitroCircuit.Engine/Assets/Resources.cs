using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Assets;

/// <summary>Thrown when a data file exists but cannot be read as what it should be.</summary>
public sealed class AssetFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Named resources under assets/. A name is a path relative to assets/ without its extension
/// ("data/pool", "audio/BGM0"); a bare file name ("pool") also works when only one file has it.
/// Loaded resources are cached. A missing resource, or one of another type, logs an error and returns null.
/// </summary>
public static class Resources
{
    private static readonly object gate = new();
    private static string? root;
    private static Dictionary<string, string>? index; // name (both forms) -> full path
    private static readonly ConcurrentDictionary<(string, Type), object> cache = new();
    private static readonly Dictionary<Type, (string[] exts, Func<string, object?> load)> loaders = new();
    private static readonly Dictionary<Type, JsonTypeInfo> jsonTypes = new();

    /// <summary>The assets folder in use. Set it to point the game at another folder (tests do).</summary>
    public static string Root
    {
        get
        {
            lock (gate) return root ??= FindRoot();
        }
        set
        {
            lock (gate)
            {
                root = Path.GetFullPath(value);
                index = null;
                cache.Clear();
            }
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

    /// <summary>The full path of a named resource with one of the extensions, or null.</summary>
    public static string? PathOf(string name, params string[] extensions)
    {
        var idx = Index();
        foreach (var ext in extensions)
            if (idx.TryGetValue(Normalize(name) + ext, out var p)) return p;
        return null;
    }

    public static bool Exists(string name, params string[] extensions) => PathOf(name, extensions) != null;

    /// <summary>Loads a resource of type T by name; null (with an error logged) when it is missing or of another type.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var key = (Normalize(name), typeof(T));
        if (cache.TryGetValue(key, out var hit)) return hit as T;

        object? result;
        JsonTypeInfo? info;
        (string[] exts, Func<string, object?> load) loader;
        bool isJson, hasLoader;
        lock (gate)
        {
            isJson = jsonTypes.TryGetValue(typeof(T), out info);
            hasLoader = loaders.TryGetValue(typeof(T), out loader);
        }
        if (typeof(T) == typeof(string)) result = LoadText(name);
        else if (typeof(T) == typeof(byte[])) result = LoadBytes(name);
        else if (isJson)
        {
            var path = PathOf(name, ".json");
            if (path == null)
            {
                ReportMissing(name, typeof(T));
                return null;
            }
            result = ParseJson(path, (JsonTypeInfo<T>)info!);
        }
        else if (hasLoader)
        {
            var path = PathOf(name, loader.exts);
            if (path == null)
            {
                ReportMissing(name, typeof(T));
                return null;
            }
            try
            {
                result = loader.load(path);
            }
            catch (Exception e)
            {
                Log.Error($"resource '{name}' could not be loaded from {path}: {e.Message}");
                result = null;
            }
        }
        else
        {
            Log.Error($"resource '{name}': no loader for type {typeof(T).Name}");
            return null;
        }
        if (result != null) cache[key] = result;
        return result as T;
    }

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
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new AssetFormatException($"{path}({line},{column}): malformed {typeof(T).Name}: {e.Message}", e);
        }
    }

    public static string? LoadText(string name)
    {
        var path = PathOf(name, "", ".txt", ".json", ".md", ".csv");
        if (path == null)
        {
            ReportMissing(name, typeof(string));
            return null;
        }
        return File.ReadAllText(path);
    }

    public static byte[]? LoadBytes(string name)
    {
        var path = PathOf(name, "", ".bytes", ".bin");
        if (path == null)
        {
            ReportMissing(name, typeof(byte[]));
            return null;
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>Forgets cached resources (for tests, or after assets change on disk).</summary>
    public static void ClearCache()
    {
        lock (gate)
        {
            cache.Clear();
            index = null;
        }
    }

    private static void ReportMissing(string name, Type type)
    {
        // Another resource of that name may exist with a different type: say so, it is the usual mistake.
        var idx = Index();
        string n = Normalize(name);
        var other = idx.Keys.FirstOrDefault(k => Path.HasExtension(k) && Path.ChangeExtension(k, null) == n);
        if (other != null) Log.Error($"resource '{name}' is not a {type.Name} (found {Path.GetFileName(idx[other])})");
        else Log.Error($"resource not found: '{name}' ({type.Name})");
    }

    private static string Normalize(string name) => name.Replace('\\', '/').Trim('/');

    private static Dictionary<string, string> Index()
    {
        lock (gate)
        {
            if (index != null) return index;
            var r = root ??= FindRoot();
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            var bare = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            if (Directory.Exists(r))
            {
                foreach (var file in Directory.EnumerateFiles(r, "*", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(r, file).Replace('\\', '/');
                    map[rel] = file;
                    var fileName = Path.GetFileName(rel);
                    if (!bare.TryGetValue(fileName, out var list)) bare[fileName] = list = new List<string>();
                    list.Add(file);
                }
            }
            foreach (var (fileName, files) in bare)
                if (files.Count == 1) map.TryAdd(fileName, files[0]);
            return index = map;
        }
    }
}
