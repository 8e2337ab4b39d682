using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// The one entry point to the effect pools, by pool name. Made on first use in each world from the asset
/// "pool": the copies in a pool are objects of that world's scene, so worlds running side by side (tests,
/// headless races) must not hand each other's copies out, switch them or destroy them.
/// </summary>
public sealed class PoolManager
{
    public const string AssetName = "pool";

    private static readonly PerWorld<PoolManager> instance = new();

    // pools in the order the asset lists them (HideObjet walks them in that order)
    private readonly Dictionary<string, ObjectPool> poolDict = new(StringComparer.Ordinal);
    private readonly List<ObjectPool> pools = new();

    static PoolManager() => Resources.RegisterJson(PoolJsonContext.Default.ObjectPoolList);

    /// <summary>The current world's pools.</summary>
    public static PoolManager Instance => instance.Value ??= new PoolManager(Resources.Load<ObjectPoolList>(AssetName));

    /// <summary>
    /// Reads the asset and checks every pool in it (a name, a known effect template, room for one copy or
    /// more); the first fault is a <see cref="GameDataException"/> naming the file and the pool.
    /// </summary>
    public static void CheckAsset()
    {
        string file = ResourceSheetSource.Instance.Describe(AssetName);
        var path = Resources.PathOf(AssetName, ".json") ?? throw new GameDataException($"{file}: the file is missing");
        var list = StrictSheetSource.ParseOrFail(path, PoolJsonContext.Default.ObjectPoolList);
        if (list.PoolList == null || list.PoolList.Count == 0) SheetRules.Fail(file, null, "PoolList must list at least one pool");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.PoolList!.Count; i++)
        {
            var pool = list.PoolList[i];
            if (pool == null || string.IsNullOrWhiteSpace(pool.Name)) SheetRules.Fail(file, i, "a pool needs a Name");
            if (!seen.Add(pool!.Name)) SheetRules.Fail(file, i, $"pool '{pool.Name}' has the same name as an earlier pool");
            if (!EffectTemplates.Has(pool.Prefab)) SheetRules.Fail(file, i, $"pool '{pool.Name}': no effect template named '{pool.Prefab}'");
            if (pool.MaxCount < 1) SheetRules.Fail(file, i, $"pool '{pool.Name}': MaxCount {pool.MaxCount} must be 1 or more");
        }
    }

    /// <summary>Forgets the current world's pools so the next use reads the asset again (tests, asset reloads).</summary>
    public static void ResetInstance() => instance.Value = null;

    /// <summary>
    /// Builds pools like those of a list, each with its own copies (the list is the loaded asset, which every
    /// world shares); a name used twice is an authoring fault and fails here.
    /// </summary>
    public PoolManager(ObjectPoolList? list)
    {
        if (list == null) return; // the loader has logged the missing asset; no pools, every request logs
        for (int i = 0; i < list.PoolList.Count; i++)
        {
            var source = list.PoolList[i];
            var pool = new ObjectPool { Name = source.Name, Prefab = source.Prefab, MaxCount = source.MaxCount };
            if (!poolDict.TryAdd(pool.Name, pool))
                throw new ArgumentException($"{AssetName}.json: pool {i} '{pool.Name}' has the same name as an earlier pool");
            pool.InitPool();
            pools.Add(pool);
        }
    }

    public IReadOnlyList<ObjectPool> Pools => pools;

    public bool HasObject(string poolName) => poolDict.ContainsKey(poolName);

    public GameObject? GetObject(string poolName)
    {
        if (poolDict.TryGetValue(poolName, out var pool)) return pool.GetObject();
        Log.Error("没有这个 " + poolName + " 池子！");
        return null;
    }

    /// <summary>Switches the object off if one of the pools made it; anything else is left alone.</summary>
    public void HideObjet(GameObject go)
    {
        foreach (var pool in pools)
        {
            if (!pool.Contains(go)) continue;
            pool.HideObject(go);
            return;
        }
    }

    public void HideAllObject(string poolName)
    {
        if (poolDict.TryGetValue(poolName, out var pool)) pool.HideAllObject();
        else Log.Error("没有这个 " + poolName + " 池子！");
    }

    /// <summary>Called when a race is set up, so no pool keeps copies of an earlier scene.</summary>
    public void InitAllPool()
    {
        foreach (var pool in pools) pool.InitPool();
    }
}
