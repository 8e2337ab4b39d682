/*
 * Wraps a shape in a TransformedShape only as far as the matrix demands: not at all, with an
 * offset, or with offset and linear part.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace NitroCircuit.Engine.Physics;

/// <summary>Puts a shape built around its own origin at its place in the body's frame.</summary>
internal static class ShapeBuilder
{
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, in Matrix4x4 toBody)
    {
        // The whole matrix applies, so under a pure scale of 2 a centre at x = 1 lands at x = 2.
        var translation = Vector3.Transform(localCenter, toBody);
        bool identityLinear =
            Near(toBody.M11, 1) && Near(toBody.M22, 1) && Near(toBody.M33, 1) &&
            Near(toBody.M12, 0) && Near(toBody.M13, 0) && Near(toBody.M21, 0) &&
            Near(toBody.M23, 0) && Near(toBody.M31, 0) && Near(toBody.M32, 0);
        // The length is squared, so offsets under 1e-6 count as none.
        if (identityLinear && translation.LengthSquared() < 1e-12f) return shape;
        if (identityLinear) return new TransformedShape(shape, translation.ToJ());
        var linear = JitterMath.LinearToJ(toBody);
        var t = translation.ToJ();
        return new TransformedShape(shape, t, linear);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-6f;
}
