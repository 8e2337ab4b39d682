using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

/// <summary>The shortcuts the physics takes before Jitter's exact tests must not lose a contact, a trigger or a hit.</summary>
public class PairGateTests
{
    /// <summary>A flat static mesh of two big triangles, facing up, top at y = 0.</summary>
    private static GameObject Floor(PhysicsFixture f)
    {
        var go = new GameObject("Floor");
        go.AddComponent<MeshCollider>(m => m.SetMesh(
            new[] { new Vector3(-50f, 0f, -50f), new Vector3(-50f, 0f, 50f), new Vector3(50f, 0f, 50f), new Vector3(50f, 0f, -50f) },
            new[] { 0, 1, 2, 0, 2, 3 }));
        _ = f;
        return go;
    }

    [Theory]
    [InlineData(0f)]   // flat on the mesh
    [InlineData(35f)]  // tipped over on an edge
    public void Box_dropped_on_a_triangle_mesh_comes_to_rest_on_it_and_reports_the_touch(float tilt)
    {
        var f = new PhysicsFixture();
        Floor(f);
        var box = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), new Vector3(1f, 1f, 2f), 10f);
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathUtil.Deg2Rad);
        var log = box.AddComponent<EventRecorder>();
        f.Seconds(3f);
        Assert.Contains("hit Floor", log.Log);
        float y = box.transform.position.Y;
        Assert.InRange(y, 0.4f, 1.2f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.2f);
    }

    [Fact]
    public void Two_static_colliders_overlapping_a_static_trigger_report_nothing_but_a_body_driving_in_does()
    {
        var f = new PhysicsFixture();
        Floor(f);
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0f, 0.5f, 10f);
        zone.AddComponent<BoxCollider>(b => { b.size = new Vector3(6f, 3f, 4f); b.isTrigger = true; });
        var zoneLog = zone.AddComponent<EventRecorder>();
        var post = new GameObject("Post");
        post.transform.position = new Vector3(2f, 0.5f, 10f);
        post.AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f, 2f, 0.5f));
        f.Seconds(0.5f);
        Assert.Empty(zoneLog.Log);

        var ball = PhysicsFixture.Sphere(new Vector3(-1f, 0.6f, 0f), 0.5f, 10f, "Car");
        var body = ball.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 8f);
        f.Seconds(3f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, zoneLog.Log);
    }

    [Theory]
    [InlineData(0f, 1.5f)]   // through the middle
    [InlineData(3.9f, 1.5f)] // through the far end of a long body, well away from its centre
    [InlineData(4.2f, -1f)]  // just past the end: a miss
    public void Ray_across_a_long_body_hits_it_wherever_the_body_reaches(float alongBody, float expectedDistanceOrMiss)
    {
        var f = new PhysicsFixture();
        var bar = PhysicsFixture.Box(new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 8f), 10f, "Bar");
        bar.GetComponent<Rigidbody>()!.useGravity = false;
        f.Steps(1);
        bool hit = f.Physics.Raycast(new Vector3(-1.75f, 5f, alongBody), Vector3.UnitX, out var h, 10f, ~0, QueryTriggerInteraction.Ignore);
        if (expectedDistanceOrMiss < 0f) Assert.False(hit);
        else
        {
            Assert.True(hit);
            Assert.Equal(expectedDistanceOrMiss, h.distance, 2);
            Assert.Equal("Bar", h.collider!.gameObject.name);
        }
    }

    /// <summary>A flat static mesh in 1 m squares, facing up, top at y = 0: many small triangles.</summary>
    private static MeshCollider Tiles(int size)
    {
        var v = new Vector3[(size + 1) * (size + 1)];
        for (int z = 0; z <= size; z++)
            for (int x = 0; x <= size; x++)
                v[z * (size + 1) + x] = new Vector3(x - size / 2f, 0f, z - size / 2f);
        var t = new List<int>();
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
            {
                int a = z * (size + 1) + x, b = a + size + 1;
                t.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        var go = new GameObject("Tiles");
        return go.AddComponent<MeshCollider>(m => m.SetMesh(v, t.ToArray()));
    }

    [Fact]
    public void A_mesh_hands_the_physics_only_the_triangles_a_body_rests_on_and_takes_them_back_when_it_leaves()
    {
        var f = new PhysicsFixture();
        var tiles = Tiles(40); // 3,200 triangles
        var box = PhysicsFixture.Box(new Vector3(0.3f, 1.5f, 0.2f), new Vector3(1f, 1f, 1f), 10f);
        f.Seconds(2f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        int held = tiles.body!.Shapes.Count;
        Assert.InRange(held, 1, 32);

        // lifted clear and held up: after a while the physics holds no triangle of the mesh
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        rb.position = new Vector3(0.3f, 6f, 0.2f);
        f.Seconds(1f);
        Assert.Empty(tiles.body!.Shapes);

        // let go: it lands again and rests
        rb.useGravity = true;
        f.Seconds(3f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.2f);
    }

    [Fact]
    public void A_mesh_moved_under_a_resting_body_carries_it_at_its_new_height()
    {
        var f = new PhysicsFixture();
        var tiles = Tiles(20);
        var box = PhysicsFixture.Box(new Vector3(0.3f, 1f, 0.2f), new Vector3(1f, 1f, 1f), 10f);
        f.Seconds(2f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        tiles.transform.position = new Vector3(0f, -1f, 0f);
        f.Seconds(3f);
        Assert.InRange(box.transform.position.Y, -0.55f, -0.45f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.2f);
    }

    [Fact]
    public void The_pair_table_shrinks_to_fit_and_every_pair_in_it_keeps_working()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // rows of boxes side by side: each touches the ground and its neighbours, a few hundred pairs in all
        var boxes = new List<GameObject>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                boxes.Add(PhysicsFixture.Box(new Vector3(x * 1.02f, 0.5f, z * 1.02f), new Vector3(1f, 1f, 1f), 10f));
        f.Seconds(1f);
        var tree = f.Physics.Jitter.DynamicTree;
        Assert.True(tree.HashSetInfo.Count > 128);
        Assert.All(boxes, b => Assert.InRange(b.transform.position.Y, 0.45f, 0.55f));

        // most of them go: the table follows them down, and those left still stand on the ground
        for (int i = 0; i < boxes.Count; i++)
            if (i % 12 != 0) EngineObject.Destroy(boxes[i]);
        f.Seconds(3f);
        Assert.True(tree.HashSetInfo.TotalSize <= 256, $"table of {tree.HashSetInfo.TotalSize} slots for {tree.HashSetInfo.Count} pairs");
        for (int i = 0; i < boxes.Count; i += 12) Assert.InRange(boxes[i].transform.position.Y, 0.45f, 0.55f);

        // and a box dropped on one of them lands on it
        var top = PhysicsFixture.Box(boxes[0].transform.position + new Vector3(0f, 2f, 0f), new Vector3(0.8f, 0.8f, 0.8f), 5f);
        var log = top.AddComponent<EventRecorder>();
        f.Seconds(2f);
        Assert.Contains("hit Box", log.Log);
        Assert.InRange(top.transform.position.Y, 1.35f, 1.45f);
    }

}
