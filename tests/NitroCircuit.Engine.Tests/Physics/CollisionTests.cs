/*
 * Drops, slides and bounces simple bodies on a static slab and checks the collision reports and
 * resting places that follow. Each scene starts with a new PhysicsFixture, which makes a fresh
 * world current, so objects have to be created after it. Recorders are attached before the
 * simulation runs, and the assertions read them, or the body's position, once Seconds or Steps has
 * returned.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(20f)]
    public void Falling_ball_reports_its_impact_speed_contact_and_the_ground(float height)
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        ground.tag = "Road";
        var groundLog = ground.AddComponent<EventRecorder>();
        var ball = PhysicsFixture.Sphere(new Vector3(0f, height + 0.5f, 0f), 0.5f, 5f);
        var log = ball.AddComponent<EventRecorder>();
        // The ball's lowest point starts exactly height above the slab, so it lands after √(2h/g):
        // about 0.64 s for 2 m and 2.02 s for 20 m. The extra second leaves room for a late
        // contact.
        f.Seconds(MathF.Sqrt(2f * height / 9.81f) + 1f);

        var hit = Assert.Single(log.Collisions);
        float impact = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(hit.relativeVelocity.Length(), impact * 0.95f, impact * 1.05f);
        // Relative velocity is the other object's minus the receiver's: 0 - (-v) is positive for
        // the ball, and the ground's own report below carries the opposite sign.
        Assert.True(hit.relativeVelocity.Y > 0f, "the ground comes up at the ball");
        Assert.Same(ground, hit.gameObject);
        Assert.Equal("Road", hit.collider.tag);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        var contact = hit.GetContact(0);
        Assert.Equal(1f, contact.normal.Y, 2);
        Assert.InRange(contact.point.Y, -0.15f, 0.05f); // found inside the step it arrived in

        var seen = Assert.Single(groundLog.Collisions);
        Assert.Same(ball, seen.gameObject);
        Assert.Equal(-hit.relativeVelocity, seen.relativeVelocity);
        Assert.Equal(-1f, seen.GetContact(0).normal.Y, 2);
    }

    [Fact]
    public void Resting_contact_is_entered_once_not_every_step()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = PhysicsFixture.Box(new Vector3(0f, 1f, 0f), Vector3.One, 20f);
        var log = box.AddComponent<EventRecorder>();
        f.Seconds(5f);
        Assert.Equal(1, log.Count("hit Ground"));
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Collision_reaches_the_body_object_when_the_collider_is_on_a_child()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 2f, 0f);
        // The recorder sits on the parent, which gets the Rigidbody but has no collider of its
        // own; only Shell can touch the ground.
        var log = car.AddComponent<EventRecorder>();
        var shell = new GameObject("Shell");
        shell.transform.SetParent(car.transform, false);
        shell.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 0.5f, 4f));
        car.AddComponent<Rigidbody>(r => r.mass = 1000f);
        f.Seconds(2f);
        Assert.Equal(1, log.Count("hit Ground"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        ground.layer = 9;
        var ball = PhysicsFixture.Sphere(new Vector3(0f, 2f, 0f), 0.5f, 1f);
        ball.layer = 10;
        f.Physics.IgnoreLayerCollision(9, 10);
        f.Seconds(1f);
        // One second of free fall covers about 4.9 m, from y = 2 to about -2.9; a ball stopped by
        // the slab would sit at 0.5.
        Assert.True(ball.transform.position.Y < -1f);
    }

    [Fact]
    public void Bouncy_material_bounces_and_a_dead_one_does_not()
    {
        float Rebound(float bounciness)
        {
            var f = new PhysicsFixture();
            var ground = f.Ground();
            ground.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial { bounciness = bounciness };
            var ball = PhysicsFixture.Sphere(new Vector3(0f, 3f, 0f), 0.5f, 1f);
            ball.GetComponent<SphereCollider>()!.sharedMaterial = new PhysicMaterial { bounciness = bounciness };
            // Sampling starts after the impact at about 0.71 s, so the starting height of 3 does
            // not count. With 0.8 the ball leaves at 0.8 of 7 m/s and its centre rises to about
            // 0.5 + 0.64 × 2.5 = 2.1; with 0 it stays near 0.5.
            float peak = 0f;
            f.Seconds(0.9f); // just after the first impact
            for (int i = 0; i < 100; i++)
            {
                f.Steps(1);
                peak = MathF.Max(peak, ball.transform.position.Y);
            }
            return peak;
        }
        Assert.True(Rebound(0.8f) > 1.5f);
        Assert.True(Rebound(0f) < 0.7f);
    }

    [Theory]
    [InlineData(0f, 4.9f, 5.1f)]   // on ice it keeps going
    [InlineData(1f, 0f, 1.6f)]     // with grip it stops within v²/(2μg) ≈ 1.3 m
    public void Friction_of_the_material_decides_how_far_a_box_slides(float friction, float minDistance, float maxDistance)
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var slippery = new PhysicMaterial { dynamicFriction = friction, staticFriction = friction };
        ground.GetComponent<BoxCollider>()!.sharedMaterial = slippery;
        var box = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        box.GetComponent<BoxCollider>()!.sharedMaterial = slippery;
        // Lets the contact settle before the push. After it, 5 m/s for 1 s gives 5 m without
        // friction, while friction 1 stops the box in about 0.51 s.
        f.Seconds(0.5f);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.angularDrag = 0f;
        var start = rb.position;
        rb.velocity = new Vector3(5f, 0f, 0f);
        f.Seconds(1f);
        Assert.InRange(rb.position.X - start.X, minDistance, maxDistance);
    }
}
