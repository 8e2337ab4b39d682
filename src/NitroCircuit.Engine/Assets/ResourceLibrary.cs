using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Assets;

/// <summary>
/// The named resources of one assets folder, with their cache. The game uses the shared one through
/// <see cref="Resources"/>; tests make their own over a folder they wrote, so they never disturb it.
/// How each type is read (loaders, JSON metadata) is registered once, process-wide, on <see cref="Resources"/>.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly object gate = new();
    private Dictionary<string, string>? index; // name (both forms) -> full path
    private readonly ConcurrentDictionary<(string, Type), object> cache = new();

    public ResourceLibrary(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The full path of a named resource with one of the extensions, or null.</summary>
    public string? PathOf(string name, params string[] extensions)
    {
        var idx = Index();
        var n = Normalize(name);
        foreach (var ext in extensions)
            if (idx.TryGetValue(n + ext, out var p)) return p;
        return null;
    }

    public bool Exists(string name, params string[] extensions) => PathOf(name, extensions) != null;

    /// <summary>
    /// Loads a resource of type T by name, cached. Null, with an error logged, when it is missing, of another
    /// type, unreadable or malformed (the error then names the file, line and column).
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        // cached by file, so a bare name and a full one give the same object
        if (typeof(T) == typeof(string)) return Cached<T>(PathOf(name, TextExtensions), name, p => Read(name, p, File.ReadAllText));
        if (typeof(T) == typeof(byte[])) return Cached<T>(PathOf(name, BinaryExtensions), name, p => Read(name, p, File.ReadAllBytes));
        if (Resources.JsonInfoFor(typeof(T)) is { } info)
        {
            return Cached<T>(PathOf(name, ".json"), name, path =>
            {
                try
                {
                    return Resources.ParseJson(path, (JsonTypeInfo<T>)info);
                }
                catch (AssetFormatException e)
                {
                    Log.Error($"resource '{name}': {e.Message}");
                    return null;
                }
            });
        }
        if (Resources.LoaderFor(typeof(T)) is { } loader)
        {
            return Cached<T>(PathOf(name, loader.exts), name, path =>
            {
                try
                {
                    return loader.load(path);
                }
                catch (Exception e)
                {
                    Log.Error($"resource '{name}' could not be loaded from {path}: {e.Message}");
                    return null;
                }
            });
        }
        Log.Error($"resource '{name}': no loader for type {typeof(T).Name}");
        return null;
    }

    private static readonly string[] TextExtensions = ["", ".txt", ".json", ".md", ".csv"];
    private static readonly string[] BinaryExtensions = ["", ".bytes", ".bin"];

    private T? Cached<T>(string? path, string name, Func<string, object?> load) where T : class
    {
        if (path == null)
        {
            ReportMissing(name, typeof(T));
            return null;
        }
        var key = (path, typeof(T));
        if (cache.TryGetValue(key, out var hit)) return hit as T;
        var result = load(path);
        if (result != null) cache[key] = result;
        return result as T;
    }

    public string? LoadText(string name) => Load<string>(name);

    public byte[]? LoadBytes(string name) => Load<byte[]>(name);

    private static TResult? Read<TResult>(string name, string path, Func<string, TResult> read) where TResult : class
    {
        try
        {
            return read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"resource '{name}' could not be read from {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets cached resources and the file index (after assets change on disk).</summary>
    public void ClearCache()
    {
        lock (gate)
        {
            cache.Clear();
            index = null;
        }
    }

    private void ReportMissing(string name, Type type)
    {
        // Another resource of that name may exist with a different type: say so, it is the usual mistake.
        var idx = Index();
        string n = Normalize(name);
        var other = idx.Keys.FirstOrDefault(k => Path.HasExtension(k) && Path.ChangeExtension(k, null) == n);
        if (other != null) Log.Error($"resource '{name}' is not a {type.Name} (found {Path.GetFileName(idx[other])})");
        else Log.Error($"resource not found: '{name}' ({type.Name})");
    }

    private static string Normalize(string name) => name.Replace('\\', '/').Trim('/');

    private Dictionary<string, string> Index()
    {
        lock (gate)
        {
            if (index != null) return index;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            var bare = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            if (Directory.Exists(Root))
            {
                foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                    map[rel] = file;
                    var fileName = Path.GetFileName(rel);
                    if (!bare.TryGetValue(fileName, out var list)) bare[fileName] = list = new List<string>();
                    list.Add(file);
                }
            }
            // a bare file name stands for its file only when no other folder has one of that name
            foreach (var (fileName, files) in bare)
                if (files.Count == 1) map.TryAdd(fileName, files[0]);
            return index = map;
        }
    }
}
