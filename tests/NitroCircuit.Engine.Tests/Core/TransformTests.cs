/*
 * Checks the engine's Transform: euler angles, the parent and child hierarchy, reparenting, LookAt
 * and turning. The constructor gives a test its own current world, Make builds transforms in it,
 * and Near and SameRotation compare with a tolerance because poses come out of float and
 * quaternion arithmetic. The expected numbers follow from the left-handed frame, so a changed sign
 * or multiplication order in Transform shows up as a swapped or negated axis.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>Poses in a left-handed world: +X right, +Y up, +Z forward, a positive turn about +Y turns right.</summary>
public sealed class TransformTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no objects carry over between cases. The
    /// world is made current before Make runs because new GameObject is given a name and no world.
    /// </summary>
    public TransformTests() => new World().MakeCurrent();

    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathUtil.QuaternionAngle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private static Transform Make(string name = "T", Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        // False keeps the local pose, so a new child starts exactly on its parent rather than at
        // the world origin.
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // turn right: forward becomes +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down: forward becomes -Y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = Make();
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Fact]
    public void Roll_turns_right_into_up()
    {
        var t = Make();
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);
        Near(-Vector3.UnitX, t.up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 0)]
    [InlineData(45, 135, 225)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var t = Make();
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        // Different euler triples can mean the same rotation, so the rotation is compared first
        // and the three numbers themselves after it.
        SameRotation(MathUtil.FromEuler(x, y, z), MathUtil.FromEuler(back));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.Equal(new Vector3(x, y, z), back, new Vector3Tolerance(0.01f));
    }

    /// <summary>
    /// Compares angles through DeltaAngle, so 359.999 and 0 count as equal where a plain
    /// subtraction would see almost a full turn.
    /// </summary>
    private sealed class Vector3Tolerance(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b)
            => Math.Abs(MathUtil.DeltaAngle(a.X, b.X)) < tol && Math.Abs(MathUtil.DeltaAngle(a.Y, b.Y)) < tol && Math.Abs(MathUtil.DeltaAngle(a.Z, b.Z)) < tol;
        /// <summary>
        /// Values equal within a tolerance cannot be given matching hashes in general, so one
        /// constant keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Children_follow_their_parents_position_rotation_and_scale()
    {
        var parent = Make("P");
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = Make("C", parent);
        child.localPosition = new Vector3(0, 0, 1); // one unit ahead of the parent, in its space

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned right to (2, 0, 0) and then moved by
        // the parent's 10 along X, which gives 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        // World +X is the parent's forward. The length stays 1 although the parent is scaled by 2,
        // because a direction ignores scale.
        Near(new Vector3(0, 0, 1), parent.InverseTransformDirection(Vector3.UnitX));

        parent.position = new Vector3(0, 5, 0); // moving the parent moves the cached child pose
        Near(new Vector3(2, 5, 0), child.position);

        child.position = new Vector3(0, 5, -4); // setting the world pose writes the local one
        // The child is 4 behind the parent along world Z. World -Z is the parent's right after its
        // quarter turn, and dividing by the scale of 2 leaves 2 on local X.
        Near(new Vector3(2, 0, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        // No world turn under a parent turned by 90 needs a local turn of -90, which reads back as
        // 270.
        Near(new Vector3(0, 270, 0), child.localEulerAngles, 0.01f);
    }

    [Fact]
    public void Points_go_out_and_back_through_a_turned_unevenly_scaled_parent()
    {
        var parent = Make("P");
        parent.position = new Vector3(1, 2, 3);
        parent.eulerAngles = new Vector3(10, 70, -20);
        // With uneven scale the order matters: going out scales, turns and then moves, and coming
        // back must undo these in reverse or the points miss.
        parent.localScale = new Vector3(2, 0.5f, 3);
        var child = Make("C", parent);
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 1, 1), new Vector3(-4, 2, 0.5f) })
        {
            Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)), 1e-3f);
            child.position = parent.TransformPoint(p);
            Near(p, child.localPosition, 1e-3f);
        }
        // Only the length is compared, since the parent's turn changes the direction. A unit along
        // X must come out 2 long, the X scale, with the parent's position left out.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitX).Length() * Vector3.UnitX, 1e-3f);
    }

    [Fact]
    public void Grandchildren_see_a_move_of_any_ancestor()
    {
        var a = Make("A");
        var b = Make("B", a);
        var c = Make("C", b);
        c.localPosition = new Vector3(0, 0, 1);
        _ = c.position; // cache the pose
        b.localPosition = new Vector3(1, 0, 0);
        a.localPosition = new Vector3(0, 1, 0);
        // The three offsets add up to (1, 1, 1). A pose still cached from the read above would
        // give (0, 0, 1).
        Near(new Vector3(1, 1, 1), c.position);
        int v = c.Version;
        a.Rotate(new Vector3(0, 90, 0));
        // Only the grandparent was turned, yet the version of c must rise, so code that compares
        // versions notices a change made further up.
        Assert.True(c.Version > v);
        // From a, the point c lies at (1, 0, 1). A quarter turn right takes its X to -Z and its Z
        // to +X, giving (1, 0, -1), and a's height adds 1.
        Near(new Vector3(1, 1, -1), c.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        var parent = Make("P");
        parent.position = new Vector3(0, 0, 10);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 1, 1);
        var t = Make("T");
        t.position = new Vector3(3, 0, 0);
        t.eulerAngles = new Vector3(0, 45, 0);

        t.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
        {
            Near(new Vector3(3, 0, 0), t.position);
            SameRotation(MathUtil.FromEuler(0, 45, 0), t.rotation);
        }
        else
        {
            Near(new Vector3(3, 0, 0), t.localPosition);
            SameRotation(MathUtil.FromEuler(0, 45, 0), t.localRotation);
            // The kept local (3, 0, 0) is now doubled to 6 and turned towards -Z, so from the
            // parent at Z 10 the world position becomes (0, 0, 4).
            Near(parent.TransformPoint(new Vector3(3, 0, 0)), t.position);
        }
        Assert.Same(parent, t.parent);
        Assert.Contains(t, parent.Children);

        t.SetParent(null, true);
        Assert.Null(t.parent);
        Assert.DoesNotContain(t, parent.Children);
        // Without a parent the object must be listed among its scene's roots again, or it would
        // hang in neither place.
        Assert.Contains(t.gameObject, t.gameObject.Scene!.RootObjects);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = Make("A");
        var b = Make("B", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused SetParent must leave the hierarchy as it was, so a is still a root after both
        // throws.
        Assert.Null(a.parent);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.4f, 0.8f)]
    [InlineData(0, 1, 0)] // straight up: the up hint is parallel, any sensible roll is fine
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        var t = Make();
        t.position = new Vector3(1, 2, 3);
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        t.LookAt(t.position + dir * 5f);
        Near(dir, t.forward);
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(t.up.Y > 0f, "stays upright"); // no roll when it can be avoided
        // A level right axis means there is no roll. The check is waived near vertical, where
        // world up gives no usable hint.
        Assert.True(MathF.Abs(Vector3.Dot(t.right, Vector3.UnitY)) < 1e-3f || MathF.Abs(dir.Y) > 0.99f);
    }

    [Fact]
    public void Rotate_and_RotateAround_work_in_degrees()
    {
        var t = Make();
        t.Rotate(new Vector3(0, 30, 0));
        t.Rotate(new Vector3(0, 60, 0));
        // The turns add up in degrees, 30 + 60 = 90, which takes forward from +Z to +X.
        Near(Vector3.UnitX, t.forward);
        t.position = new Vector3(0, 0, 5);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), t.position);
        // RotateAround turns the object as well as its position, so forward goes a further 90
        // degrees, from +X to -Z.
        Near(new Vector3(0, 0, -1), t.forward);
    }
}
