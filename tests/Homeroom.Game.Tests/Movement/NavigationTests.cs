/*
 * Checks that navigation agents reach their goals on open ground, round walls, along waypoints and
 * behind a moving target. AgentObject builds the agent, either as a bare capsule or as an animated
 * character. Each test then sets a destination or a target once the scene has started, runs the
 * host until HasArrived turns true, and judges where the agent ended up.
 */
using System.Numerics;
using Homeroom.Game.Sandbox;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Game.Tests.Movement;

public class NavigationTests
{
    /// <summary>
    /// Makes an agent whose origin is at its feet. Its destination is left unset, so the caller
    /// must give one after the scene has started.
    /// </summary>
    private static SceneObject AgentObject(Scene s, Vector3 at, bool character, float stopping)
    {
        var o = s.CreateObject("Agent");
        o.Transform.Position = at;
        o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        o.AddComponent<Rigidbody>().mass = 70;
        // A character gets its animator and movement component. The bare capsule gets frozen
        // rotation instead, because a free upright capsule would tip over when pushed along.
        if (character)
        {
            o.AddComponent<Animator>().controller = MovementSandbox.CharacterAnimator();
            o.AddComponent<ThirdPersonCharacter>();
        }
        else o.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeRotation;
        var agent = o.AddComponent<NavAgent>();
        agent.stoppingDistance = stopping;
        return o;
    }

    /// <summary>
    /// Covers both kinds of agent, with stopping distances from zero to 4 m.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    [InlineData(true, 4f)]
    public void An_agent_arrives_within_its_stopping_distance_and_stays(bool character, float stopping)
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = AgentObject(s, Vector3.Zero, character, stopping);
        });
        var agent = o!.GetComponent<NavAgent>()!;
        var goal = new Vector3(10, 0, -6);
        agent.SetDestination(goal);
        Assert.True(host.RunUntil(() => agent.HasArrived, 1000));
        // HasArrived alone would not show that the agent stays, so it gets 50 more frames in which
        // to drift or overshoot before it is measured.
        host.Frames(50);
        float d = Vector3.Distance(o.Transform.Position with { Y = 0 }, goal);
        // A stopping distance of 2 allows 1.5 to 2.3 m from the goal. For 0 the lower bound would
        // be −0.5, so Max lifts it to 0.
        Assert.InRange(d, MathF.Max(0, stopping - 0.5f), stopping + 0.3f);
        Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void An_agent_steers_round_a_wall_in_its_way()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            // The wall spans x from −1.5 to 1.5 and lies across the straight line from the start
            // to the goal at z −10.
            Box(s, "Wall", new Vector3(0, 1, -5), new Vector3(3, 2, 0.4f));
            o = AgentObject(s, Vector3.Zero, false, 0.5f);
        });
        var agent = o!.GetComponent<NavAgent>()!;
        agent.SetDestination(new Vector3(0, 0, -10));
        Assert.True(host.RunUntil(() => agent.HasArrived, 1500));
    }

    [Fact]
    public void An_agent_follows_the_waypoint_graph_round_a_long_wall()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            // This wall reaches from x −15 to 15. The two waypoints stand at x 17, just past its
            // end, one on each side of it.
            Box(s, "Wall", new Vector3(0, 1, -5), new Vector3(30, 2, 0.4f));
            var graph = s.CreateObject("Graph").AddComponent<WaypointGraph>();
            var a = graph.SceneObject.CreateChild("A", new Vector3(17, 0, -2)).AddComponent<Waypoint>();
            var b = graph.SceneObject.CreateChild("B", new Vector3(17, 0, -8)).AddComponent<Waypoint>();
            a.links.Add(b);
            o = AgentObject(s, Vector3.Zero, false, 0.5f);
        });
        var agent = o!.GetComponent<NavAgent>()!;
        agent.speed = 5;
        agent.SetDestination(new Vector3(0, 0, -10));
        // Read before any frame has run, so SetDestination must plan the path at once. The three
        // points are A, B and the goal itself.
        Assert.Equal(3, agent.Path.Count);
        // The condition below also records the furthest x reached, as it is evaluated while the
        // agent walks.
        float maxX = 0;
        Assert.True(host.RunUntil(() =>
        {
            maxX = MathF.Max(maxX, o.Transform.Position.X);
            return agent.HasArrived;
        }, 2000));
        // The wall ends at x 15, so a larger x shows that the agent went round the end and not
        // through the wall.
        Assert.True(maxX > 15f);
    }

    [Fact]
    public void AI_character_control_walks_a_character_to_its_target_and_drives_the_animation()
    {
        using var host = Host();
        SceneObject? o = null, target = null;
        host.Start(s =>
        {
            Ground(s);
            o = AgentObject(s, Vector3.Zero, true, 1.5f);
            o.AddComponent<AICharacterControl>();
            target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(0, 0, -12);
        });
        var ai = o!.GetComponent<AICharacterControl>()!;
        ai.SetTarget(target!.Transform);
        var anim = o.GetComponent<Animator>()!;
        host.Frames(30);
        // Checked while the character is still on its way: the animator must be receiving a
        // forward value, not just the body moving.
        Assert.True(anim.GetFloat("Forward") > 0.3f);
        Assert.True(host.RunUntil(() => ai.Agent!.HasArrived, 1000));
        host.Frames(30);
        Assert.Equal(0f, anim.GetFloat("Forward"), 3);
        Assert.InRange(Vector3.Distance(o.Transform.Position with { Y = 0 }, target.Transform.Position), 1.0f, 1.8f);

        // The target moves on: the agent follows it every frame.
        target.Transform.Position = new Vector3(8, 0, -12);
        // SetTarget is not called again. The new place is 8 m away, well beyond the 1.5 m stopping
        // distance, so arrival has to be withdrawn within ten frames.
        host.Frames(10);
        Assert.False(ai.Agent!.HasArrived);
        Assert.True(host.RunUntil(() => ai.Agent.HasArrived, 1000));
    }
}
