using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

/// <summary>A fresh world with helpers to build ground, bodies and a test car.</summary>
internal sealed class PhysicsFixture
{
    public readonly World World;
    public readonly HeadlessHost Host;

    public PhysicsFixture()
    {
        World = new World().MakeCurrent();
        Host = new HeadlessHost(World);
    }

    public PhysicsWorld Physics => PhysicsWorld.For(World);

    /// <summary>Runs physics steps directly (one engine frame of exactly one step each).</summary>
    public void Steps(int n)
    {
        World.MakeCurrent();
        for (int i = 0; i < n; i++) World.Tick(World.Time.fixedDeltaTime);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s / World.Time.fixedDeltaTime));

    /// <summary>A flat static slab whose top is at y = 0 (optionally tilted about X by a slope angle).</summary>
    public GameObject Ground(float size = 400f, float slopeDegrees = 0f, string name = "Ground")
    {
        var go = new GameObject(name);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathUtil.Deg2Rad);
        go.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(size, 1f, size);
            b.center = new Vector3(0f, -0.5f, 0f);
        });
        return go;
    }

    public static GameObject Box(Vector3 position, Vector3 size, float mass, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>(b => b.size = size);
        go.AddComponent<Rigidbody>(r => r.mass = mass);
        return go;
    }

    public static GameObject Sphere(Vector3 position, float radius, float mass, string name = "Ball")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>(s => s.radius = radius);
        go.AddComponent<Rigidbody>(r => r.mass = mass);
        return go;
    }
}
