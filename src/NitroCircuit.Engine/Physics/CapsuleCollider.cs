using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroCircuit.Engine.Physics;

/// <summary>
/// A capsule: <see cref="height"/> is the whole length including both caps, along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }
    public int direction { get => directionValue; set { directionValue = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(radiusValue, 1e-3f);
        float length = MathF.Max(heightValue - 2f * r, 0f);
        RigidBodyShape shape = length <= 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
        // Jitter's capsule lies along Y; turn it onto the chosen axis first.
        var axis = directionValue switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var local = axis * Matrix4x4.CreateTranslation(centerValue) * toBody;
        into.Add(ShapeBuilder.Place(shape, Vector3.Zero, local));
    }
}
