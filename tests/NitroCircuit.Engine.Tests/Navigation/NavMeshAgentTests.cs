using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Navigation;

namespace NitroCircuit.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private static NavMeshAgent AgentAt(Vector3 position, float radius = 1f, float speed = 1f)
    {
        var go = new GameObject("Navigator");
        go.transform.position = position;
        return go.AddComponent<NavMeshAgent>(a =>
        {
            a.radius = radius;
            a.speed = speed;
            a.angularSpeed = 1000f;
            a.height = 1f;
            a.avoidancePriority = 50;
        });
    }

    [Fact]
    public void Desired_velocity_carries_an_agent_round_the_bend_of_a_ring_road()
    {
        new World().MakeCurrent();
        NavMesh.SetActive(RingRoad.Mesh());
        var agent = AgentAt(RingRoad.At(0f) + new Vector3(0f, 0.4f, 0f));
        var target = RingRoad.At(150f);

        // carry the agent along its own wish, as a car would, re-aiming every step
        float lastAngle = 0f;
        float dt = 0.05f;
        int steps = 0;
        for (; steps < 4000; steps++)
        {
            Assert.True(agent.isOnNavMesh, $"left the road at {agent.transform.position} after {steps} steps");
            Assert.True(agent.SetDestination(target));
            var v = agent.desiredVelocity;
            if (agent.remainingDistance < 0.5f) break; // one more stride would overshoot
            Assert.Equal(0f, v.Y);
            Assert.Equal(1f, v.Length(), 3);
            agent.transform.position += v * 10f * dt;

            // the agent goes round clockwise seen from above, never back
            var p = agent.transform.position;
            float angle = MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
            if (angle < -1f) angle += 360f;
            Assert.True(angle >= lastAngle - 0.01f, $"turned back at {angle}° after {lastAngle}°");
            lastAngle = angle;
        }
        Assert.True(Vector3.Distance(agent.transform.position with { Y = 0f }, target) < 0.6f,
            $"stopped at {agent.transform.position}, wanted {target}");
        // it went the short way round (150° of the ring), cutting the bend but not the infield
        Assert.InRange(steps * 10f * dt, 0.8f * 45f * MathF.PI * 150f / 180f, 1.05f * 45f * MathF.PI * 150f / 180f);
    }

    [Theory]
    [InlineData(0f, 0.4f, 45f, true)]    // on the road
    [InlineData(0f, 0.4f, 41.2f, true)]   // near the inner edge
    [InlineData(0f, 0.4f, 30f, false)]    // in the infield
    [InlineData(0f, 0.4f, 60f, false)]    // outside the ring
    [InlineData(0f, 3f, 45f, false)]      // above the road, higher than the agent's height
    [InlineData(90f, -0.5f, 45f, true)]   // just under the surface
    public void On_mesh_test_is_true_only_over_the_road(float degrees, float y, float radius, bool expected)
    {
        new World().MakeCurrent();
        NavMesh.SetActive(RingRoad.Mesh());
        var agent = AgentAt(RingRoad.At(degrees, radius) + new Vector3(0f, y, 0f));
        Assert.Equal(expected, agent.isOnNavMesh);
        Assert.Equal(expected, agent.SetDestination(RingRoad.At(degrees + 40f)));
    }

    [Fact]
    public void Without_a_mesh_an_agent_has_no_path_and_wants_nothing()
    {
        new World().MakeCurrent();
        var agent = AgentAt(Vector3.Zero);
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(10f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void Separate_road_pieces_join_where_their_vertices_meet_and_paths_cross_the_seam()
    {
        new World().MakeCurrent();
        // two quads authored apart, sharing an edge at z = 10 by position only
        var v = new[]
        {
            new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(-5, 0, 10), new Vector3(5, 0, 10),
            new Vector3(-5, 0, 10), new Vector3(5, 0, 10), new Vector3(-5, 0, 20), new Vector3(5, 0, 20),
        };
        var t = new[] { 0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7 };
        var mesh = NavMesh.Build(v, t);
        var corners = new List<Vector3>();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, 1), new Vector3(0, 0, 19), corners));
        Assert.Single(corners); // a straight line needs no corner before the end
    }

    [Fact]
    public void Agent_pushed_across_the_road_replans_to_the_same_goal_and_reports_its_whole_path()
    {
        new World().MakeCurrent();
        NavMesh.SetActive(RingRoad.Mesh());
        var agent = AgentAt(RingRoad.At(0f, 42f) + new Vector3(0f, 0.4f, 0f));
        var goal = RingRoad.At(60f);
        Assert.True(agent.SetDestination(goal));
        float before = agent.remainingDistance;

        // shoved to the far lane, a little further on
        agent.transform.position = RingRoad.At(3f, 48.5f) + new Vector3(0f, 0.4f, 0f);
        Assert.True(agent.SetDestination(goal));
        var corners = agent.pathCorners;
        Assert.Equal(goal, corners[^1]);
        Assert.All(corners, c => Assert.InRange(new Vector2(c.X, c.Z).Length(), RingRoad.Inner + 0.5f, RingRoad.Outer - 0.5f));
        float length = agent.remainingDistance;
        Assert.InRange(length, before * 0.8f, before * 1.05f);
        // and it heads on round the ring, not back
        var v = agent.desiredVelocity;
        Assert.True(v.X > 0.5f, $"wants {v}");
    }

    [Fact]
    public void An_agent_re_aiming_every_step_steers_as_a_fresh_agent_would_from_the_same_spot()
    {
        new World().MakeCurrent();
        NavMesh.SetActive(RingRoad.Mesh());
        var agent = AgentAt(RingRoad.At(0f) + new Vector3(0f, 0.4f, 0f));
        var fresh = AgentAt(Vector3.Zero);
        var target = RingRoad.At(120f);
        for (int step = 0; step < 300; step++)
        {
            // half way the agent grows wider: its way round the bend is worked out again for the new size
            if (step == 150) agent.radius = fresh.radius = 2.5f;
            Assert.True(agent.SetDestination(target));
            var v = agent.desiredVelocity;
            fresh.ResetPath();
            fresh.transform.position = agent.transform.position;
            Assert.True(fresh.SetDestination(target));
            Assert.Equal(fresh.steeringTarget, agent.steeringTarget);
            if (step % 25 == 0) Assert.Equal(fresh.pathCorners.ToArray(), agent.pathCorners.ToArray());
            agent.transform.position += v * 0.6f;
        }
    }
}
