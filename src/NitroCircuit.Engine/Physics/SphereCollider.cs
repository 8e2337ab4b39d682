/*
 * Holds a sphere's centre and radius, calls ShapeChanged on every write, even of an equal value,
 * and adds one placed shape per BuildShapes call.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace NitroCircuit.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/> (stretched with the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    /// <summary>
    /// The 0.001 floor applies only here, so a zero or negative radius reads back as set.
    /// </summary>
    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
        => into.Add(ShapeBuilder.Place(new SphereShape(MathF.Max(radiusValue, 1e-3f)), centerValue, toBody));
}
