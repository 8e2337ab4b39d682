/*
 * Checks which enter, exit and hit events a trigger volume reports, and to whom, as a ball rolls
 * into it. Scene builds the shared set-up, and EventRecorder components on both objects log events
 * as text such as "enter Car", so a test can compare whole sequences and catch duplicates. Tests
 * either let the ball run for a set time or call RunUntilInside to stop at the entry, then change
 * something and step on. KnockAway covers the case where the entry handler itself changes the
 * physics.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger box "Gate" across the z axis at z = 10, and a ball "Car" rolling along it without gravity.</summary>
    private sealed class Scene
    {
        public readonly PhysicsFixture F = new();
        public readonly GameObject Gate, Ball;
        public readonly EventRecorder GateLog, BallLog;
        public readonly Rigidbody Body;

        /// <summary>
        /// The gate fills z = 9 to 11 and has no Rigidbody; the ball starts at the origin and
        /// carries the moving body. F is a field initializer, so the fixture exists before these
        /// objects are made. No step runs here, so a test can still change the scene before the
        /// first one.
        /// </summary>
        public Scene(float speed = 10f)
        {
            Gate = new GameObject("Gate");
            Gate.transform.position = new Vector3(0f, 0f, 10f);
            Gate.AddComponent<BoxCollider>(b => { b.size = new Vector3(4f, 4f, 2f); b.isTrigger = true; });
            GateLog = Gate.AddComponent<EventRecorder>();
            Ball = PhysicsFixture.Sphere(Vector3.Zero, 0.5f, 10f, "Car");
            Body = Ball.GetComponent<Rigidbody>()!;
            Body.useGravity = false;
            Body.velocity = new Vector3(0f, 0f, speed);
            BallLog = Ball.AddComponent<EventRecorder>();
        }

        /// <summary>
        /// Stops at the first event the gate logs and insists that it is the ball's entry. The
        /// limit of 2000 steps is 40 s, enough for the slowest ball used here: 0.5 m/s needs about
        /// 18 s to cover 9 m.
        /// </summary>
        public void RunUntilInside()
        {
            for (int i = 0; i < 2000 && GateLog.Log.Count == 0; i++) F.Steps(1);
            Assert.Equal(new[] { "enter Car" }, GateLog.Log);
        }
    }

    [Fact]
    public void Passing_through_reports_one_entry_and_one_exit_to_both_objects_and_is_not_slowed()
    {
        var s = new Scene();
        s.F.Seconds(3f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, s.GateLog.Log);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, s.BallLog.Log);
        Assert.Equal(10f, s.Body.velocity.Z, 3);
        // Three seconds at 10 m/s is 30 m, so the ball is well past the far face at z = 11 and
        // both events are due.
        Assert.True(s.Ball.transform.position.Z > 25f);
    }

    /// <summary>
    /// Ways for the ball to vanish from the trigger without rolling out of it.
    /// </summary>
    public enum Leave { SwitchObjectOff, DisableCollider, DestroyObject }

    [Theory]
    [InlineData(Leave.SwitchObjectOff)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DestroyObject)]
    public void Leaving_the_world_inside_a_trigger_reports_the_exit_once_and_nothing_more(Leave how)
    {
        var s = new Scene(speed: 2f);
        s.RunUntilInside();
        switch (how)
        {
            case Leave.SwitchObjectOff: s.Ball.SetActive(false); break;
            case Leave.DisableCollider: s.Ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case Leave.DestroyObject: EngineObject.Destroy(s.Ball); break;
        }
        // At 2 m/s the ball covers at most 2 m in this second, too little to clear the gate, so
        // the exit has to come from the removal itself. The logs stay readable after Destroy
        // because Scene holds the recorders.
        s.F.Seconds(1f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, s.GateLog.Log);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, s.BallLog.Log);
    }

    [Fact]
    public void Switched_back_on_inside_a_trigger_it_enters_again()
    {
        var s = new Scene(speed: 0.5f);
        s.RunUntilInside();
        s.Ball.SetActive(false);
        s.F.Steps(5);
        Assert.Equal(new[] { "enter Car", "exit Car" }, s.GateLog.Log);
        // The ball was off for only 5 steps and comes back where it was, still inside, so the
        // second entry comes from being switched on and not from crossing a face.
        s.Ball.SetActive(true);
        s.F.Steps(2);
        Assert.Equal(new[] { "enter Car", "exit Car", "enter Car" }, s.GateLog.Log);
    }

    [Fact]
    public void A_trigger_switched_off_with_a_car_inside_tells_both_and_stays_quiet_while_off()
    {
        var s = new Scene(speed: 0.5f);
        s.RunUntilInside();
        s.Gate.SetActive(false);
        // The ball moves 1 m at most in this time, so it cannot leave the 2 m deep gate by
        // rolling; the single exit comes from switching the gate off.
        s.F.Seconds(2f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, s.GateLog.Log);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, s.BallLog.Log);
    }

    [Fact]
    public void Two_cars_in_one_trigger_each_report_their_own_entry_and_exit()
    {
        var s = new Scene(speed: 10f);
        // It starts 5 m behind and 1 m to the side, so it reaches the gate half a second after the
        // first without touching it. Counting entries by name leaves the order between the two
        // balls open.
        var second = PhysicsFixture.Sphere(new Vector3(1f, 0f, -5f), 0.5f, 10f, "Other");
        var body = second.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 10f);
        s.F.Seconds(4f);
        Assert.Equal(1, s.GateLog.Count("enter Car"));
        Assert.Equal(1, s.GateLog.Count("exit Car"));
        Assert.Equal(1, s.GateLog.Count("enter Other"));
        Assert.Equal(1, s.GateLog.Count("exit Other"));
    }

    [Fact]
    public void A_trigger_made_solid_at_run_time_stops_what_hits_it()
    {
        var s = new Scene(speed: 5f);
        s.Gate.GetComponent<BoxCollider>()!.isTrigger = false;
        // Unhindered, the ball would be at z = 15 by now. Staying short of the near face at z = 9
        // shows that the gate blocks it.
        s.F.Seconds(3f);
        Assert.Empty(s.GateLog.Log.Where(e => e.StartsWith("enter")));
        Assert.Equal(1, s.GateLog.Count("hit Car"));
        Assert.True(s.Ball.transform.position.Z < 9f, $"went through to {s.Ball.transform.position}");
    }

    [Fact]
    public void Handler_that_switches_the_other_object_off_gets_a_clean_exit()
    {
        // a pickup hides itself when touched, inside the entry call
        var s = new Scene();
        // The gate goes inactive while its own entry is still being delivered, so the engine must
        // cope with a pair that ends in mid-dispatch. Each side must still get one exit.
        s.GateLog.OnEnter = _ => s.Gate.SetActive(false);
        s.F.Seconds(3f);
        Assert.Equal(new[] { "enter Car", "exit Car" }, s.GateLog.Log);
        Assert.Equal(new[] { "exit Gate" }, s.BallLog.Log.Where(e => e.StartsWith("exit")));
    }

    [Fact]
    public void Layers_that_do_not_collide_neither_touch_nor_trigger()
    {
        var s = new Scene();
        s.Gate.layer = 11;
        s.Ball.layer = 8;
        s.F.Physics.IgnoreLayerCollision(8, 11);
        s.F.Seconds(3f);
        Assert.Empty(s.GateLog.Log);
        // The pair was set as (8, 11) and is read as (11, 8): the order of layers must not matter,
        // and an unrelated pair must stay enabled.
        Assert.True(s.F.Physics.GetIgnoreLayerCollision(11, 8));
        Assert.False(s.F.Physics.GetIgnoreLayerCollision(8, 9));
    }

    /// <summary>An obstacle that is knocked away by the first car to touch it.</summary>
    private sealed class KnockAway : Behaviour
    {
        public int Hits;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Counts every call but acts on the first, so a repeated entry would show up in Hits
            // without a second blast.
            if (Hits++ > 0) return;
            var body = GetComponent<Rigidbody>()!;
            GetComponent<BoxCollider>()!.isTrigger = false;
            // The body must be dynamic before the blast, as a kinematic one follows its transform
            // and not forces.
            body.isKinematic = false;
            // The blast starts midway between the two and 2 m lower, so it pushes mostly up and a
            // little onward. With the car at z = 4 and the cone at z = 5 it sits at (0, -2, 4.5):
            // 2 m up for each 0.5 m forward.
            var centre = (other.transform.position + transform.position) * 0.5f - Vector3.UnitY * 2f;
            body.AddExplosionForce(400f, centre, 10f, 0f, ForceMode.Impulse);
        }
    }

    [Fact]
    public void Obstacle_made_solid_and_dynamic_in_its_own_entry_call_is_thrown_up_and_away_once()
    {
        var s = new Scene(speed: 8f);
        var cone = new GameObject("Cone");
        cone.transform.position = new Vector3(0f, 0f, 5f);
        cone.AddComponent<BoxCollider>(b => { b.size = new Vector3(0.6f, 1f, 0.6f); b.isTrigger = true; });
        cone.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.mass = 20f; });
        var knock = cone.AddComponent<KnockAway>();
        s.F.Seconds(1.5f);
        var body = cone.GetComponent<Rigidbody>()!;
        Assert.Equal(1, knock.Hits);
        Assert.False(body.isKinematic);
        Assert.True(cone.transform.position.Z > 5.5f, $"not pushed on: {cone.transform.position}");
        // Either height or upward speed will do, so the check does not depend on the exact moment
        // of the flight.
        Assert.True(body.position.Y > 0.5f || body.velocity.Y > 1f, $"not thrown up: {body.position}, {body.velocity}");
    }
}
