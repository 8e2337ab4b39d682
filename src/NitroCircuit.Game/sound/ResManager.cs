using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.sound;

/// <summary>
/// The clip cache: every resource path is looked up in the resource store once per run, and what came
/// back (a resource, or nothing) is kept, so a path that failed is not searched for again.
/// </summary>
public sealed class ResManager
{
    /// <summary>One cached path and what was found there (null when nothing was).</summary>
    public sealed record ResInfo(string path, object? resource);

    private static readonly PerWorld<ResManager> instance = new();

    public static ResManager? Instance => instance.Value;

    private readonly Dictionary<string, ResInfo> map = new(StringComparer.Ordinal);

    public ResManager()
    {
        instance.Value = this;
    }

    /// <summary>How many paths are cached, found or not.</summary>
    public int Count => map.Count;

    /// <summary>The resource at a path, loaded once and cached; null for an empty path, a missing resource or one of another type.</summary>
    public T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!map.TryGetValue(path, out var info))
        {
            object? loaded;
            try
            {
                loaded = Resources.Load<T>(path);
            }
            catch (AssetFormatException e)
            {
                Log.Error(e.Message);
                loaded = null;
            }
            info = new ResInfo(path, loaded);
            map[path] = info;
        }
        return info.resource as T;
    }
}
