/*
 * Checks how a Rigidbody turns forces, velocity writes and transform moves into motion. A test
 * builds a fresh PhysicsFixture, then its objects, applies something to the body and advances the
 * world with Steps, Seconds or Tick before it reads the result. One step is 0.02 s, so 50 steps
 * make a second, and the expected numbers rest on that. FloatingBox supplies a body without
 * gravity or angular drag, so the applied effect is not mixed with falling or decaying spin.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static Rigidbody FloatingBox(PhysicsFixture f, float mass = 4f)
    {
        var go = PhysicsFixture.Box(new Vector3(0f, 10f, 0f), new Vector3(1f, 1f, 1f), mass);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        // With no angular drag a spin keeps its speed between steps; the cap test needs this to
        // find 2 rad/s still there after a second.
        rb.angularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 8f, 2f)]           // 8 N on 4 kg for a second: 2 m/s
    [InlineData(ForceMode.Acceleration, 8f, 8f)]    // 8 m/s² for a second
    [InlineData(ForceMode.Impulse, 8f, 2f)]         // 8 N·s once
    [InlineData(ForceMode.VelocityChange, 8f, 8f)]  // 8 m/s once
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float amount, float expected)
    {
        var f = new PhysicsFixture();
        var rb = FloatingBox(f);
        f.Steps(1);
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        for (int i = 0; i < 50; i++)
        {
            // Force and Acceleration act over one step, so they are added again before each one:
            // 50 × 8 / 4 × 0.02 = 2 m/s. The other two modes are one-off jumps, and repeating them
            // would multiply the result by 50.
            if (continuous || i == 0) rb.AddForce(new Vector3(amount, 0f, 0f), mode);
            f.Steps(1);
        }
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(0f, rb.angularVelocity.Length(), 4);
    }

    [Fact]
    public void Force_off_the_centre_turns_the_body_and_relative_torque_uses_its_own_axes()
    {
        var f = new PhysicsFixture();
        var rb = FloatingBox(f);
        f.Steps(1);
        // The arm (0.5, 0, 0) crossed with the impulse (0, 0, 10) gives (0, -5, 0), hence the
        // negative spin about y. The linear part ignores the arm: 10 / 4 kg = 2.5 m/s.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 10f), rb.worldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        f.Steps(1);
        Assert.Equal(2.5f, rb.velocity.Z, 3);
        Assert.True(rb.angularVelocity.Y < -0.5f, $"pushed forward on its right side it turns left: {rb.angularVelocity}");

        var f2 = new PhysicsFixture();
        var turned = FloatingBox(f2);
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // its up now points along -x
        f2.Steps(1);
        // VelocityChange leaves inertia out, so a torque of 1 gives 1 rad/s. The local y axis must
        // be carried into world space for that to appear as -1 on x; read as a world axis it would
        // appear on y.
        turned.AddRelativeTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        f2.Steps(1);
        Assert.Equal(-1f, turned.angularVelocity.X, 3);
    }

    [Fact]
    public void Drag_slows_and_angular_speed_is_capped()
    {
        var f = new PhysicsFixture();
        var rb = FloatingBox(f);
        rb.drag = 1f;
        rb.maxAngularVelocity = 2f;
        f.Steps(1);
        rb.velocity = new Vector3(10f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 50f, 0f);
        f.Seconds(1f);
        // Stepwise drag gives 10 × 0.98^50 ≈ 3.64 and the exact exponential 3.68, so the range
        // accepts either way of integrating.
        Assert.InRange(rb.velocity.X, 3.3f, 3.9f); // about e⁻¹ of it after a second
        Assert.Equal(2f, rb.angularVelocity.Length(), 3);
    }

    /// <summary>
    /// The fade is measured from the box's surface, not its centre of mass. With a gap of 2.5 and a
    /// radius of 5 the share is 1 - 2.5 / 5 = 0.5; measured to the centre, 3 m away, it would be
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]     // touching the centre: full strength
    [InlineData(2.5f, 0.5f)] // halfway out: half
    [InlineData(6f, 0f)]     // beyond the radius: nothing
    public void Explosion_pushes_away_from_its_centre_fading_to_its_radius(float gap, float share)
    {
        var f = new PhysicsFixture();
        var rb = FloatingBox(f, mass: 1f);
        f.Steps(1);
        // the centre sits gap metres beyond the box's near face at x = -0.5
        var centre = rb.worldCenterOfMass - new Vector3(0.5f + gap, 0f, 0f);
        rb.AddExplosionForce(10f, centre, 5f, 0f, ForceMode.Impulse);
        f.Steps(1);
        Assert.Equal(10f * share, rb.velocity.X, 2);
        Assert.Equal(0f, rb.velocity.Y, 3);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_shoves_what_is_in_the_way()
    {
        var f = new PhysicsFixture();
        var pusher = PhysicsFixture.Box(new Vector3(-3f, 10f, 0f), Vector3.One, 10f, "Pusher");
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        var box = FloatingBox(f, mass: 1f);
        for (int i = 0; i < 100; i++)
        {
            // Each step moves the transform 5 cm, a speed of 2.5 m/s, and 100 steps take it from x
            // = -3 to 2. Its right face then stands at 2.5, so a box that was shoved and not
            // passed through has its centre beyond that.
            pusher.transform.position += new Vector3(0.05f, 0f, 0f);
            f.Steps(1);
        }
        Assert.Equal(2f, pusher.transform.position.X, 3);
        Assert.Equal(10f, pusher.transform.position.Y, 3);
        Assert.True(box.position.X > 2.5f, $"box at {box.position}");

        // made dynamic it falls
        prb.isKinematic = false;
        // Half a second of free fall is about 1.23 m, which takes the pusher from 10 to below 9.
        f.Seconds(0.5f);
        Assert.True(pusher.transform.position.Y < 9f);
    }

    /// <summary>
    /// Measures, from inside FixedUpdate, how far the transform strays from the body's own
    /// position, and keeps the largest gap. Body is assigned after the component is added, hence
    /// the null check.
    /// </summary>
    private sealed class PoseProbe : Behaviour
    {
        public Rigidbody? Body;
        public float WorstGap;

        protected internal override void FixedUpdate()
        {
            if (Body == null) return;
            WorstGap = MathF.Max(WorstGap, Vector3.Distance(Body.transform.position, Body.position));
        }
    }

    [Fact]
    public void Renderer_sees_poses_between_steps_while_fixed_update_sees_the_true_pose()
    {
        var f = new PhysicsFixture();
        var rb = FloatingBox(f);
        rb.velocity = new Vector3(10f, 0f, 0f);
        var probe = new GameObject("Probe").AddComponent<PoseProbe>();
        probe.Body = rb;
        f.Steps(3);
        // frames of a third of a step: the transform moves smoothly, a third of a step at a time
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            f.World.Tick(f.World.Time.fixedDeltaTime / 3f);
            xs.Add(rb.transform.position.X);
        }
        var deltas = xs.Zip(xs.Skip(1), (a, b) => b - a).ToArray();
        // A full step covers 10 × 0.02 = 0.2 m, so a third of it is about 0.067 m. A transform
        // that moved only on physics steps would show jumps of 0, 0 and 0.2, all outside this
        // range.
        Assert.All(deltas, d => Assert.InRange(d, 0.2f / 3f * 0.5f, 0.2f / 3f * 1.5f));
        Assert.Equal(0f, probe.WorstGap, 5);
        // The drawn pose trails the simulated one and never runs ahead of it; the small margin
        // absorbs rounding.
        Assert.True(rb.transform.position.X <= rb.position.X + 1e-4f);
    }

    [Fact]
    public void Moving_the_transform_in_game_code_teleports_the_body()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 5f);
        f.Seconds(1f);
        box.transform.position = new Vector3(20f, 5f, 0f);
        f.Steps(1);
        var rb = box.GetComponent<Rigidbody>()!;
        // The body has to take over the transform's new pose instead of writing its old one back,
        // which would return x to about 0. One step of gravity lowers y by only about 4 mm.
        Assert.InRange(rb.position.X, 19.99f, 20.01f);
        Assert.InRange(rb.position.Y, 4.9f, 5f);
        rb.position = new Vector3(-5f, 0.5f, 0f);
        // No step runs in between: writing rb.position must reach the transform at once.
        Assert.Equal(new Vector3(-5f, 0.5f, 0f), box.transform.position);
    }

    [Fact]
    public void Centre_of_mass_comes_from_the_colliders_until_it_is_set()
    {
        var f = new PhysicsFixture();
        var go = new GameObject("Lopsided");
        go.AddComponent<BoxCollider>(b => { b.size = Vector3.One; b.center = new Vector3(2f, 0f, 0f); });
        var rb = go.AddComponent<Rigidbody>(r => r.useGravity = false);
        f.Steps(1);
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.centerOfMass);
        rb.centerOfMass = new Vector3(0f, -1f, 0f);
        f.Steps(1);
        // The object sits unrotated at the origin, so local and world centres coincide. Moving the
        // centre of mass must leave the transform where it was.
        Assert.Equal(new Vector3(0f, -1f, 0f), rb.worldCenterOfMass);
        Assert.Equal(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void Velocity_set_before_the_body_wakes_is_kept()
    {
        var f = new PhysicsFixture();
        var go = new GameObject("Thrown");
        go.AddComponent<SphereCollider>();
        // The callback sets the velocity while the component is still being added, so start-up
        // must not reset it; 3 m/s for a second gives z = 3.
        var rb = go.AddComponent<Rigidbody>(r => { r.useGravity = false; r.velocity = new Vector3(0f, 0f, 3f); });
        f.Seconds(1f);
        Assert.Equal(3f, rb.position.Z, 2);
    }
}
