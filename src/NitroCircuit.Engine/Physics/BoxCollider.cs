using System.Numerics;
using Jitter2.Collision.Shapes;

namespace NitroCircuit.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(sizeValue), new Vector3(1e-3f));
        into.Add(ShapeBuilder.Place(new BoxShape(s.ToJ()), centerValue, toBody));
    }
}
