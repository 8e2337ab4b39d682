/*
 * Checks mesh colliders as ground, as convex hulls on moving bodies and as walls, and the messages
 * logged for meshes that are set up wrongly. Terrain builds the larger grounds from a height
 * function, so a test can compare a ray hit or a car's height with the same function. Winding
 * matters throughout: a face answers rays from its front side only, which is clockwise as seen by
 * the viewer. The tests that expect a message subscribe to the shared Log.Line event before
 * creating the faulty object and unsubscribe in a finally block.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using PhysicsQ = NitroCircuit.Engine.Physics.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A square of ground in quads of 1 m, every vertex at a height given by a function, facing up.</summary>
    private static GameObject Terrain(int size, Func<float, float, float> height, string name = "Road")
    {
        // A grid of size quads needs size + 1 vertices a side, stored row by row along z and
        // centred on the origin. Size 2 gives 9 vertices with x and z from -1 to 1.
        var v = new Vector3[(size + 1) * (size + 1)];
        for (int z = 0; z <= size; z++)
            for (int x = 0; x <= size; x++)
                v[z * (size + 1) + x] = new Vector3(x - size / 2f, height(x - size / 2f, z - size / 2f), z - size / 2f);
        var t = new int[size * size * 6];
        int n = 0;
        for (int z = 0; z < size; z++)
        {
            for (int x = 0; x < size; x++)
            {
                // Corner a is at (x, z), b one row further in z, c one step further in x, d
                // diagonally opposite a. For size 2 the first quad has a = 0, b = 3, c = 1, d = 4.
                // The two triangles share the edge from b to c.
                int a = z * (size + 1) + x, b = a + size + 1, c = a + 1, d = b + 1;
                t[n++] = a; t[n++] = b; t[n++] = c; // clockwise seen from above
                t[n++] = c; t[n++] = b; t[n++] = d;
            }
        }
        var go = new GameObject(name);
        go.AddComponent<MeshCollider>(m => m.SetMesh(v, t));
        return go;
    }

    [Fact]
    public void A_track_of_over_100000_triangles_carries_a_car_and_answers_rays_at_its_surface()
    {
        var f = new PhysicsFixture();
        static float Height(float x, float z) => 0.5f * MathF.Sin(x * 0.05f) + 0.3f * MathF.Cos(z * 0.07f);
        var road = Terrain(230, Height); // 105,800 triangles
        Assert.True(road.GetComponent<MeshCollider>()!.triangles.Length / 3 > 100_000);

        // rays straight down land on the surface, also exactly on shared vertices and edges
        foreach (var (x, z) in new[] { (0f, 0f), (10f, -20f), (10.5f, 3.5f), (-57.25f, 80.75f), (33f, 33.5f) })
        {
            Assert.True(PhysicsQ.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f), $"missed at {x}, {z}");
            // One decimal is enough here: the mesh is flat between its vertices, so it only
            // approximates the smooth height function inside a triangle.
            Assert.Equal(Height(x, z), hit.point.Y, 1);
            Assert.True(hit.normal.Y > 0.95f);
            Assert.Same(road, hit.gameObject);
        }
        // from below the surface is not there
        Assert.False(PhysicsQ.Raycast(new Vector3(3.3f, -5f, 4.4f), Vector3.UnitY, 10f));

        // The car starts 0.05 above its expected rest height over the ground at that spot, then
        // settles with the brakes on. Its height is later compared with the ground under its final
        // position, so a small roll does not upset the check.
        var car = new TestCar(new Vector3(0.3f, Height(0.3f, 0.2f) + TestCar.RestHeight() + 0.05f, 0.2f));
        car.Brake(3000f);
        f.Seconds(4f);
        Assert.True(car.Wheels.All(w => w.isGrounded));
        Assert.InRange(car.Body.position.Y - Height(car.Body.position.X, car.Body.position.Z), TestCar.RestHeight() - 0.03f, TestCar.RestHeight() + 0.03f);
        Assert.True(car.Speed < 0.05f);
    }

    [Fact]
    public void Box_dropped_on_a_mesh_comes_to_rest_on_it()
    {
        var f = new PhysicsFixture();
        Terrain(20, (_, _) => 0f);
        var box = PhysicsFixture.Box(new Vector3(0.5f, 2f, 0.5f), Vector3.One, 10f);
        f.Seconds(3f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Convex_mesh_moves_with_a_body_and_a_triangle_mesh_on_a_moving_body_is_refused()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // a unit cube as eight corners
        var corners = new List<Vector3>();
        // The three low bits of i choose the side on x, y and z: i = 5 is binary 101 and gives
        // (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        var hull = new GameObject("Hull");
        hull.transform.position = new Vector3(0f, 3f, 0f);
        // Only one triangle is passed although all eight corners are; the hull must still come to
        // rest like a full cube, with its centre 0.5 above the ground.
        hull.AddComponent<MeshCollider>(m => { m.SetMesh(corners.ToArray(), new[] { 0, 1, 2 }); m.convex = true; });
        hull.AddComponent<Rigidbody>(r => r.mass = 5f);

        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        // Subscribed before the bad object exists, so an error is caught whether it is raised on
        // adding the components or during the steps.
        Log.Line += OnLine;
        try
        {
            var bad = new GameObject("Bad");
            bad.transform.position = new Vector3(5f, 3f, 0f);
            bad.AddComponent<MeshCollider>(m => m.SetMesh(corners.ToArray(), new[] { 0, 1, 2, 1, 3, 2 }));
            bad.AddComponent<Rigidbody>();
            f.Seconds(3f);
        }
        finally
        {
            // Log.Line outlives this test, so a handler left on it would go on receiving lines
            // from later ones.
            Log.Line -= OnLine;
        }
        Assert.InRange(hull.transform.position.Y, 0.45f, 0.52f);
        Assert.Contains(errors, e => e.Contains("'Bad'") && e.Contains("convex"));
    }

    [Fact]
    public void Wrongly_wound_mesh_is_reported()
    {
        new World().MakeCurrent();
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.Line += OnLine;
        try
        {
            var go = new GameObject("Upside");
            var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) }; // anticlockwise from above
            go.AddComponent<MeshCollider>(m => m.SetMesh(v, new[] { 0, 1, 2 }));
            // No physics step runs in this test; the warning has to have been logged by the time
            // this call returns.
            PhysicsQ.SyncTransforms();
        }
        finally
        {
            Log.Line -= OnLine;
        }
        Assert.Contains(warnings, w => w.Contains("'Upside'") && w.Contains("face down"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Car_at_300_kmh_stays_on_its_wheels_and_a_wall_stops_it(bool meshWall)
    {
        var f = new PhysicsFixture();
        f.Ground(3000f);
        var wall = new GameObject("Wall") { tag = "Wall" };
        wall.transform.position = new Vector3(0f, 1f, 400f);
        if (meshWall)
        {
            // a single sheet facing the oncoming car (towards -z), as a track's barrier is built
            var v = new[] { new Vector3(-10, -1, 0), new Vector3(-10, 1, 0), new Vector3(10, 1, 0), new Vector3(10, -1, 0) };
            wall.AddComponent<MeshCollider>(m => m.SetMesh(v, new[] { 0, 1, 2, 0, 2, 3 }));
            // Checks the winding first: a sheet facing away would let the car through for a reason
            // that has nothing to do with its speed.
            Assert.True(PhysicsQ.Raycast(new Vector3(0f, 1f, 390f), Vector3.UnitZ, 20f), "the sheet faces the wrong way");
        }
        else wall.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 2f, 0.5f));
        var car = new TestCar(new Vector3(0f, TestCar.RestHeight(), -600f));
        var log = car.Root.AddComponent<EventRecorder>();
        f.Seconds(0.5f);
        // 300 km/h is 83.3 m/s, so the 1,000 m from z = -600 to the wall take about 12 s. The loop
        // below ends at the first collision or after its step limit.
        car.Launch(300f / 3.6f);
        car.Motor(800f);
        float lowestUp = 1f;
        for (int i = 0; i < 12 * 50 && log.Collisions.Count == 0; i++)
        {
            f.Steps(1);
            lowestUp = MathF.Min(lowestUp, car.Root.transform.up.Y);
        }
        // An up.Y of 0.99 is a lean of about 8°, taken as the worst value over the whole run,
        // including the step of the impact.
        Assert.True(lowestUp > 0.99f, $"rocked to up.y = {lowestUp}");
        // A body that scraped the ground on the way would also be recorded here and end the run
        // early, and the tag check would then fail.
        var hit = Assert.Single(log.Collisions);
        Assert.Equal("Wall", hit.collider.tag);
        Assert.True(hit.relativeVelocity.Length() > 60f);
        f.Seconds(2f);
        Assert.True(car.Body.position.Z < 400f, $"went through the wall to {car.Body.position}");
    }
}
