/*
 * Checks what rays report: which collider comes first, at what distance, and how layers, triggers,
 * inactive objects and moved or rotated colliders change the answer. Lane lays out three slabs
 * along +z for the filter tests; the others build their own scenes. Queries go through the static
 * Physics class and act on the current world, so a world is made current before any object is
 * created. Several tests cast without running a step first, which means a query has to see new,
 * switched-off and changed colliders by itself.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using PhysicsQ = NitroCircuit.Engine.Physics.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +z from the origin: a trigger "Pickup" (layer 9) at 5, a wall "Wall" (layer 8) at 10, a rock "Rock" (layer 10) at 15, all 1 m thick.</summary>
    private static (GameObject pickup, GameObject wall, GameObject rock) Lane()
    {
        new World().MakeCurrent();
        // Slabs are centred on z and 1 m thick, so a ray from the origin meets their front faces
        // at 4.5, 9.5 and 14.5.
        GameObject Slab(string name, float z, int layer, bool trigger)
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.position = new Vector3(0f, 0f, z);
            go.AddComponent<BoxCollider>(b => { b.size = new Vector3(4f, 4f, 1f); b.isTrigger = trigger; });
            return go;
        }
        return (Slab("Pickup", 5f, 9, true), Slab("Wall", 10f, 8, false), Slab("Rock", 15f, 10, false));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With bits 9 and 10 and triggers ignored, Wall drops out by
    /// its layer and Pickup as a trigger, leaving Rock at 14.5. Bit 3 matches no slab. The
    /// UseGlobal row relies on queriesHitTriggers being true.
    /// </summary>
    [Theory]
    [InlineData(PhysicsQ.AllLayers, QueryTriggerInteraction.Ignore, "Wall", 9.5f)]
    [InlineData(PhysicsQ.AllLayers, QueryTriggerInteraction.Collide, "Pickup", 4.5f)]
    [InlineData(PhysicsQ.AllLayers, QueryTriggerInteraction.UseGlobal, "Pickup", 4.5f)]
    [InlineData(1 << 10, QueryTriggerInteraction.Collide, "Rock", 14.5f)]
    [InlineData((1 << 9) | (1 << 10), QueryTriggerInteraction.Ignore, "Rock", 14.5f)]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, null, 0f)]
    public void Nearest_hit_follows_the_layer_mask_and_the_trigger_choice(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        Lane();
        bool any = PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);
        Assert.Equal(expected != null, any);
        // A miss leaves no collider in hit, so there is nothing further to inspect.
        if (expected == null) return;
        Assert.Equal(expected, hit.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
    }

    [Fact]
    public void Ray_shorter_than_the_distance_misses_and_global_setting_can_skip_triggers()
    {
        Lane();
        // The first front face is at 4.5, half a metre beyond the end of this ray.
        Assert.False(PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        // The call below names no trigger choice and so follows this setting: with false it passes
        // Pickup at 4.5 and stops at Wall.
        PhysicsQ.queriesHitTriggers = false;
        Assert.True(PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Wall", hit.gameObject.name);
    }

    [Fact]
    public void All_hits_come_nearest_first()
    {
        Lane();
        var all = PhysicsQ.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsQ.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Pickup", "Wall", "Rock" }, all.Select(h => h.gameObject.name));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.distance, 3)));
        // The length of 12 takes in Wall at 9.5 but not Rock at 14.5, and Pickup is left out as a
        // trigger.
        var solid = PhysicsQ.RaycastAll(Vector3.Zero, Vector3.UnitZ, 12f, PhysicsQ.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "Wall" }, solid.Select(h => h.gameObject.name));
    }

    [Fact]
    public void Switched_off_colliders_are_not_hit_and_new_ones_are_hit_at_once()
    {
        var (_, wall, _) = Lane();
        // No step is run between this change and the ray, so the query itself must notice that the
        // wall is gone.
        wall.SetActive(false);
        Assert.True(PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, PhysicsQ.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Rock", hit.gameObject.name);
        var post = new GameObject("Post");
        post.transform.position = new Vector3(0f, 0f, 2f);
        post.AddComponent<SphereCollider>(s => s.radius = 0.5f);
        // Post's near side is at 2 - 0.5 = 1.5, in front of Pickup, so it comes first whatever the
        // trigger setting is.
        Assert.True(PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("Post", hit.gameObject.name);
        Assert.Equal(1.5f, hit.distance, 3);
    }

    [Fact]
    public void Hit_names_the_root_of_the_object_tree_and_its_body()
    {
        new World().MakeCurrent();
        var car = new GameObject("7");
        car.transform.position = new Vector3(0f, 0f, 8f);
        var body = car.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var shell = new GameObject("Shell");
        shell.transform.SetParent(car.transform, false);
        shell.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 1f, 4f));
        // The box is 4 m long around z = 8, so its near face is at 6. The hit names three
        // different things: the object with the collider, the topmost transform above it, and the
        // body found on the parent.
        Assert.True(PhysicsQ.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit, 50f));
        Assert.Same(shell, hit.gameObject);
        Assert.Same(car.transform, hit.root);
        Assert.Same(body, hit.rigidbody);
        Assert.Equal(6f, hit.distance, 3);

        // a ray from inside the car's own box does not stop at it
        var wallAhead = PhysicsQ.Raycast(new Vector3(0f, 0.5f, 8f), Vector3.UnitZ, out var fromInside, 50f);
        Assert.False(wallAhead);
        Assert.Null(fromInside.collider);

        // from inside the car, looking out past itself
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0.5f, 20f);
        wall.AddComponent<BoxCollider>();
        // The car's own body is passed along as the last argument; the ray starts inside its box
        // and the first thing reported must be the wall at z = 20.
        Assert.True(PhysicsQ.Raycast(new Vector3(0f, 0.5f, 8f), Vector3.UnitZ, out hit, 50f, PhysicsQ.AllLayers, QueryTriggerInteraction.Ignore, body));
        Assert.Same(wall, hit.gameObject);
    }

    [Fact]
    public void Rotated_and_scaled_box_is_hit_where_it_really_is()
    {
        new World().MakeCurrent();
        var go = new GameObject("Ramp");
        go.transform.position = new Vector3(0f, 0f, 10f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        go.transform.localScale = new Vector3(2f, 1f, 2f);
        go.AddComponent<BoxCollider>(b => b.size = Vector3.One); // a 2 × 2 square turned 45°: its corner faces us
        Assert.True(PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        // Scale 2 on a size of 1 gives sides of 2, and half the diagonal of that square is √2. The
        // corner is therefore met at 10 - 1.414 = 8.586; ignoring the rotation would give 9.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
    }

    [Fact]
    public void Static_collider_moved_by_code_is_hit_where_it_now_is()
    {
        var f = new PhysicsFixture();
        var post = new GameObject("Post");
        post.transform.position = new Vector3(0f, 0f, 5f);
        post.AddComponent<BoxCollider>();
        // This step lets the physics take in the post at its first place. A position kept from
        // then would give 4.5 below instead of 11.5.
        f.Steps(1);
        post.transform.position = new Vector3(0f, 0f, 12f);
        f.Steps(1);
        Assert.True(PhysicsQ.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal(11.5f, hit.distance, 3);
    }

    [Fact]
    public void Pickups_switched_on_and_off_many_times_are_still_found_exactly_once()
    {
        var f = new PhysicsFixture();
        var pickups = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Nos" + i);
            go.transform.position = new Vector3(i * 3f, 0f, 10f);
            go.AddComponent<BoxCollider>(b => b.isTrigger = true);
            pickups.Add(go);
        }
        // A step follows each switch, so the physics goes through both the removal and the return
        // in every round instead of seeing only the end state.
        for (int round = 0; round < 40; round++)
        {
            foreach (var p in pickups) p.SetActive(false);
            f.Steps(1);
            foreach (var p in pickups) p.SetActive(true);
            f.Steps(1);
        }
        // Switched off with no step afterwards, so the ray in its column must find nothing
        // straight away.
        pickups[4].SetActive(false);
        for (int i = 0; i < 20; i++)
        {
            // Columns are 3 m apart and the boxes narrower than that, so each ray can meet only
            // its own pickup. Two hits would mean an entry left over from an earlier round, and
            // none would mean a lost one.
            var hits = PhysicsQ.RaycastAll(new Vector3(i * 3f, 0f, 0f), Vector3.UnitZ, 20f, PhysicsQ.AllLayers, QueryTriggerInteraction.Collide);
            Assert.Equal(i == 4 ? 0 : 1, hits.Length);
        }
    }
}
