/*
 * Checks how PoolManager hands out, recycles, hides and forgets copies of effect templates. Most
 * tests build a manager through MakePools, which registers a template for each pool, then call
 * GetObject and compare the returned references with the pool's PrefabList. Destruction is
 * observed only after EndFrame has ticked the world. The last tests cover the shipped pool list
 * and the separation of pools between worlds and between managers built from one list.
 */
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.effects;

namespace NitroCircuit.Game.Tests.vehicles.effects;

public sealed class PoolManagerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every test starts with a fresh current
    /// world.
    /// </summary>
    private readonly World world = new World().MakeCurrent();

    // each test class registers templates under its own names: the registry is shared by the process
    private static PoolManager MakePools(params (string name, int max)[] pools)
    {
        var list = new ObjectPoolList();
        foreach (var (name, max) in pools)
        {
            // Tests reuse pool names such as "A", so a name may be registered again. Each
            // registration here builds the same kind of object, which keeps the order of the tests
            // irrelevant.
            EffectTemplates.Register(new Template("pooltest " + name, go => go.AddComponent<Marker>()));
            list.PoolList.Add(new ObjectPool { Name = name, Prefab = "pooltest " + name, MaxCount = max });
        }
        return new PoolManager(list);
    }

    private void EndFrame() => world.Tick(1f / 45f);

    private sealed class Marker : Behaviour;

    [Fact]
    public void Full_pool_destroys_its_oldest_copy_even_in_use_and_keeps_its_size()
    {
        var pm = MakePools(("Sparks", 3));
        var a = pm.GetObject("Sparks")!;
        var b = pm.GetObject("Sparks")!;
        var c = pm.GetObject("Sparks")!;
        Assert.All(new[] { a, b, c }, g => Assert.True(g.activeSelf));

        // The pool holds 3 of 3 and none is hidden, so a fourth request must evict a, leaving b,
        // c, d in order of creation.
        var d = pm.GetObject("Sparks")!;
        EndFrame();

        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null would look at the reference alone and fail.
        Assert.True(a == null, "the oldest copy is destroyed");
        Assert.True(b != null && c != null && d != null);
        Assert.NotSame(a, d);
        Assert.Equal(new[] { b, c, d }, pm.Pools[0].PrefabList);
        Assert.NotNull(d.GetComponent<Marker>());
    }

    [Fact]
    public void A_hidden_copy_is_handed_out_again_oldest_free_first()
    {
        var pm = MakePools(("Fire", 5));
        var a = pm.GetObject("Fire")!;
        var b = pm.GetObject("Fire")!;
        var c = pm.GetObject("Fire")!;
        // Hiding c before b separates the two possible orders: b comes back first because it was
        // made first, although it was hidden last. The pool has room for five, so a count still at
        // 3 proves reuse.
        pm.HideObjet(c);
        pm.HideObjet(b);
        Assert.False(b.activeSelf);

        Assert.Same(b, pm.GetObject("Fire"));
        Assert.True(b.activeSelf);
        Assert.Same(c, pm.GetObject("Fire"));
        Assert.Equal(3, pm.Pools[0].PrefabList.Count);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void HideObjet_leaves_objects_no_pool_made_alone_and_HideAllObject_hides_one_pool_only()
    {
        var pm = MakePools(("A", 4), ("B", 4));
        var a1 = pm.GetObject("A")!;
        var a2 = pm.GetObject("A")!;
        var b1 = pm.GetObject("B")!;
        var stranger = new GameObject("stranger");

        pm.HideObjet(stranger);
        Assert.True(stranger.activeSelf);

        pm.HideAllObject("A");
        Assert.False(a1.activeSelf);
        Assert.False(a2.activeSelf);
        Assert.True(b1.activeSelf);
    }

    [Fact]
    public void After_InitAllPool_every_pool_makes_new_copies()
    {
        var pm = MakePools(("A", 2), ("B", 2));
        var oldA = pm.GetObject("A")!;
        var oldB = pm.GetObject("B")!;
        // Both copies are hidden, so a pool that still remembered them would hand them out again.
        // Getting different objects shows that the lists were cleared.
        pm.HideObjet(oldA);
        pm.HideObjet(oldB);

        pm.InitAllPool();

        Assert.NotSame(oldA, pm.GetObject("A"));
        Assert.NotSame(oldB, pm.GetObject("B"));
        Assert.False(oldA.activeSelf); // the old copies are the old scene's, left as they were
    }

    [Fact]
    public void Copies_of_a_scene_that_went_are_not_handed_out()
    {
        var pm = MakePools(("A", 3));
        var old = pm.GetObject("A")!;
        pm.HideObjet(old);
        EngineObject.Destroy(old);
        EndFrame();

        var fresh = pm.GetObject("A");
        Assert.True(fresh != null);
        Assert.True(fresh!.activeSelf);
        // The new copy is the only entry, so the destroyed one was dropped and no longer takes up
        // one of the three places.
        Assert.Single(pm.Pools[0].PrefabList);
    }

    [Fact]
    public void Unknown_pool_names_log_and_give_none()
    {
        var pm = MakePools(("A", 1));
        var lines = new List<string>();
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error) lines.Add(line); }
        // The log event is static and outlives the test, so the handler has to come off in the
        // finally block even when an assertion fails.
        Log.Line += Capture;
        try
        {
            Assert.Null(pm.GetObject("Nowhere 7"));
            pm.HideAllObject("Nowhere 8");
        }
        finally
        {
            Log.Line -= Capture;
        }
        Assert.Contains("没有这个 Nowhere 7 池子！", lines);
        Assert.Contains("没有这个 Nowhere 8 池子！", lines);
        Assert.False(pm.HasObject("Nowhere 7"));
        Assert.True(pm.HasObject("A"));
    }

    [Fact]
    public void A_pool_whose_template_is_missing_gives_none()
    {
        var list = new ObjectPoolList();
        list.PoolList.Add(new ObjectPool { Name = "Ghost", Prefab = "pooltest no such template", MaxCount = 2 });
        var pm = new PoolManager(list);
        Assert.Null(pm.GetObject("Ghost"));
        // The failed request must leave no empty entry behind, as that would use up part of
        // MaxCount.
        Assert.Empty(pm.Pools[0].PrefabList);
    }

    [Fact]
    public void Two_pools_with_one_name_fail_naming_the_pool()
    {
        var list = new ObjectPoolList();
        list.PoolList.Add(new ObjectPool { Name = "Fire", Prefab = "x", MaxCount = 1 });
        list.PoolList.Add(new ObjectPool { Name = "Fire", Prefab = "y", MaxCount = 1 });
        var e = Assert.Throws<ArgumentException>(() => new PoolManager(list));
        Assert.Contains("'Fire'", e.Message);
        Assert.Contains("pool 1", e.Message);
    }

    [Fact]
    public void The_shipped_pool_list_holds_the_pools_the_cars_and_pickups_ask_for()
    {
        var pm = new PoolManager(Resources.Load<ObjectPoolList>(PoolManager.AssetName));
        Assert.True(pm.HasObject("Contact Sparkles 1"));
        Assert.True(pm.HasObject("Fire"));
        // every car takes its five contact sparkles at once: eight cars must not recycle each other's
        Assert.True(pm.Pools.Single(p => p.Name == "Contact Sparkles 1").MaxCount >= 40);
        // A pool with an unregistered template gives null only when it is asked for a copy; this
        // finds the mismatch in the shipped data beforehand.
        Assert.All(pm.Pools, p => Assert.True(EffectTemplates.Has(p.Prefab), $"no effect template '{p.Prefab}' for pool '{p.Name}'"));
    }

    [Fact]
    public void Each_world_has_its_own_pools_and_its_own_copies()
    {
        var first = PoolManager.Instance;
        var fire = first.GetObject("Fire")!;
        var other = new World().MakeCurrent();
        try
        {
            var second = PoolManager.Instance;
            Assert.NotSame(first, second);
            Assert.Empty(second.Pools.Single(p => p.Name == "Fire").PrefabList);
            Assert.NotSame(fire, second.GetObject("Fire"));
            // Clearing the second world's pools must not touch the first's, which is why fire is
            // looked up again at the end.
            second.InitAllPool(); // a race set up in the other world
        }
        finally
        {
            // Instance follows the current world, so the first world must be current again before
            // the checks below.
            world.MakeCurrent();
        }
        Assert.Same(first, PoolManager.Instance);
        Assert.Contains(fire, first.Pools.Single(p => p.Name == "Fire").PrefabList);
    }

    [Fact]
    public void Managers_made_from_one_loaded_list_keep_their_copies_apart()
    {
        EffectTemplates.Register(new Template("pooltest Apart", go => go.AddComponent<Marker>()));
        var list = new ObjectPoolList();
        list.PoolList.Add(new ObjectPool { Name = "Apart", Prefab = "pooltest Apart", MaxCount = 2 });
        var one = new PoolManager(list);
        var two = new PoolManager(list);
        var copy = one.GetObject("Apart")!;
        Assert.Empty(two.Pools[0].PrefabList);
        // The list stands for a loaded asset that several managers may share, so copies must be
        // recorded in each manager's own pools and not in the list.
        Assert.Empty(list.PoolList[0].PrefabList);
        two.InitAllPool();
        Assert.Contains(copy, one.Pools[0].PrefabList);
    }
}
