/*
 * Builds a synthetic track, with or without cars, for the physics and navigation benchmarks. The
 * constructor makes its own world current before creating objects, meshes the road from Ribbon,
 * places the cars with AddCar and then syncs physics. Height is the one formula for the surface,
 * shared by the vertices, the cars' starting positions and callers that place things on the track.
 * Each Step lets Drive set steering and torque from the cars' present state, then advances physics
 * by a fixed 0.02 s.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Bench;

/// <summary>
/// A race-like physics scene: a closed ring track of about 50,000 triangles (a gently rolling ribbon, so no
/// two rows of triangles are alike) and cars of 1,200 kg on four wheel colliders that drive round it.
/// </summary>
internal sealed class PhysicsScene
{
    public const float TrackRadius = 160f;
    public const float TrackWidth = 16f;
    /// <summary>
    /// 2500 segments × 10 quads across × 2 triangles gives the 50,000.
    /// </summary>
    public const int Segments = 2500;
    public const int Across = 10;

    public readonly World World;
    public readonly PhysicsWorld Physics;
    public readonly MeshCollider Track;
    /// <summary>
    /// Drive relies on the wheel order AddCar sets: 0 and 1 steer, 2 and 3 drive.
    /// </summary>
    public readonly List<(Rigidbody body, WheelCollider[] wheels, float lane)> Cars = new();

    public PhysicsScene(int cars)
    {
        World = new World().MakeCurrent();
        Physics = PhysicsWorld.For(World);
        var road = new GameObject("Road") { tag = "Road", layer = 9 };
        var (v, t) = Ribbon();
        Track = road.AddComponent<MeshCollider>(m => m.SetMesh(v, t));
        // Eight cars stand 45° apart in alternating lanes, 3 m either side of the centre line;
        // with zero cars the loop is skipped.
        for (int i = 0; i < cars; i++) AddCar(i * 360f / cars, i % 2 == 0 ? -3f : 3f);
        Physics.Sync();
    }

    public int TriangleCount => Track.triangles.Length / 3;

    /// <summary>
    /// Angle in radians. The wave count must stay whole (7 here) so the surface meets itself where
    /// the ring closes; the tilt adds up to 0.4 m at the outer edge, 8 m from the centre line.
    /// </summary>
    public static float Height(float angle, float across) => 0.6f * MathF.Sin(angle * 7f) + 0.05f * across;

    private static (Vector3[] v, int[] t) Ribbon()
    {
        var v = new Vector3[Segments * (Across + 1)];
        var t = new int[Segments * Across * 6];
        for (int s = 0; s < Segments; s++)
        {
            float a = s * MathF.Tau / Segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Inclusive, since 10 quads need 11 vertices: across runs from -8 to 8 m in steps of
            // 1.6.
            for (int k = 0; k <= Across; k++)
            {
                float across = -TrackWidth / 2f + TrackWidth * k / Across;
                var p = dir * (TrackRadius + across);
                p.Y = Height(a, across);
                v[s * (Across + 1) + k] = p;
            }
        }
        int n = 0;
        for (int s = 0; s < Segments; s++)
        {
            // The last row joins row 0, so the ring closes without duplicate vertices.
            int s2 = (s + 1) % Segments;
            for (int k = 0; k < Across; k++)
            {
                // For s = 0 and k = 0 the corners are 0, 1, 11 and 12, giving triangles 0-1-11 and
                // 1-12-11.
                int a = s * (Across + 1) + k, b = a + 1, c = s2 * (Across + 1) + k, d = c + 1;
                // clockwise seen from above: the surface faces up
                t[n++] = a; t[n++] = b; t[n++] = c;
                t[n++] = b; t[n++] = d; t[n++] = c;
            }
        }
        return (v, t);
    }

    private void AddCar(float degrees, float lane)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var heading = new Vector3(dir.Z, 0f, -dir.X); // clockwise seen from above
        // The 0.55 m lift equals the wheel radius (0.35) plus the suspension distance (0.2) set
        // below.
        var pos = dir * (TrackRadius + lane) + new Vector3(0f, Height(a, lane) + 0.55f, 0f);
        var root = new GameObject("Car") { layer = 8 };
        root.transform.SetPositionAndRotation(pos, MathUtil.LookRotation(heading, Vector3.UnitY));
        root.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.8f, 0.5f, 4f); b.center = new Vector3(0f, 0.45f, 0f); });
        var body = root.AddComponent<Rigidbody>(r => { r.mass = 1200f; r.drag = 0.05f; r.angularDrag = 0.2f; r.centerOfMass = new Vector3(0f, 0.1f, 0f); });
        var wheels = new WheelCollider[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = new GameObject("Wheel") { layer = 10 };
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = new Vector3(x, 0f, z);
            wheels[i++] = w.AddComponent<WheelCollider>(c =>
            {
                c.radius = 0.35f;
                c.suspensionDistance = 0.2f;
                c.suspensionSpring = new JointSpring(50000f, 5000f);
                c.mass = 80f;
                c.wheelDampingRate = 1f;
            });
        }
        Cars.Add((body, wheels, lane));
    }

    /// <summary>Each car steers for its lane round the ring and holds about 90 km/h.</summary>
    public void Drive()
    {
        foreach (var (body, wheels, lane) in Cars)
        {
            var p = body.position;
            float radius = new Vector2(p.X, p.Z).Length();
            var outward = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            var ahead = new Vector3(outward.Z, 0f, -outward.X);
            var fwd = body.transform.forward;
            float error = radius - (TrackRadius + lane);
            // Signed angle in radians from the car's nose to the ring's tangent, positive when it
            // must turn clockwise seen from above.
            float headingError = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, ahead), Vector3.UnitY), Vector3.Dot(fwd, ahead));
            // 57 turns radians into roughly degrees, and each metre outside the lane adds 3°
            // inward; a car 2 m out but well aligned steers 6°.
            float steer = Math.Clamp(headingError * 57f + error * 3f, -25f, 25f);
            float speed = Vector3.Dot(body.velocity, fwd);
            // Full torque up to 22 m/s, fading to zero at 25: at 24 m/s it is 400. A faster car
            // only coasts, as the clamp stops at zero.
            float torque = Math.Clamp((25f - speed) * 400f, 0f, 1200f);
            wheels[0].steerAngle = wheels[1].steerAngle = steer;
            wheels[2].motorTorque = wheels[3].motorTorque = torque;
        }
    }

    public void Step()
    {
        Drive();
        Physics.PhysicsStep(World, 0.02f);
    }
}
