/*
 * Checks the rope climb and the two box zones by recording which event list ran and at what
 * simulated time. A test wires the component's lists to named marks while the yard is being built,
 * calls Play, sets the component off, advances the clock and compares the marks. Rope and Climber
 * build the climbing set-up, while the zone tests make their zone inline and send tagged objects
 * into it.
 */
using System.Numerics;
using Homeroom.Game.Challenges;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Challenges;

public class RopeAndBoxTests
{
    /// <summary>
    /// With both waits at 2, a move started at 0 marks T at 0, M at 2 and W at 4, because the
    /// second wait begins when the first is over.
    /// </summary>
    private static RopeClimbing Rope(Yard y, SceneObject? climber, float midWait = 2, float lastWait = 2) => y.Volume<RopeClimbing>("Rope", r =>
    {
        r.palyer = climber;
        r.TriggerEvents = y.Marks("T");
        r.MidEvent = y.Marks("M");
        r.WaitEvent = y.Marks("W");
        r.eventmidwait = midWait;
        r.eventwait = lastWait;
    });

    /// <summary>
    /// Gravity is off so that the rope's push alone changes the velocity; the mass of 5 is the
    /// divisor in the expected speed.
    /// </summary>
    private static Rigidbody Climber(Yard y)
    {
        var o = y.Scene.CreateObject("Climber");
        o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.6f });
        return o.AddComponent(new Rigidbody { mass = 5, useGravity = false });
    }

    [Fact]
    public void Two_climbing_moves_a_second_apart_interleave_their_lists()
    {
        using var y = new Yard(y => Rope(y, Climber(y).SceneObject));
        y.Play();
        var rope = y.Host.Get<RopeClimbing>("/Rope");
        double t0 = y.Now;
        rope.InvokeFunction();
        y.Host.Advance(1f);
        rope.InvokeFunction();
        y.Host.Advance(5f);
        // The second call neither cancels nor delays the first: one move gives 0, 2, 4 and the
        // other 1, 3, 5.
        Assert.Equal(new List<(string, double)> { ("T", 0), ("T", 1), ("M", 2), ("M", 3), ("W", 4), ("W", 5) }, y.MarksSince(t0));
    }

    [Fact]
    public void A_move_pushes_the_climber_up_once_for_the_next_step_and_logs_the_push()
    {
        Rigidbody body = null!;
        using var y = new Yard(y => Rope(y, (body = Climber(y)).SceneObject));
        y.Play();
        y.Host.Get<RopeClimbing>("/Rope").InvokeFunction();
        Assert.True(y.Host.LogContains("force is added15", LogLevel.Info));

        y.Host.Frame();
        // Force 15 on mass 5 is an acceleration of 3, and one 0.02 s step of it leaves a speed of
        // 0.06.
        var once = new Vector3(0, 15, 0) / 5 * GameTime.FixedStep;
        Assert.True(Vector3.Distance(once, body.Velocity) < 1e-5f, $"velocity {body.Velocity}");
        // A force still acting would add another 0.06 a step during these frames.
        y.Host.Frames(5);
        Assert.True(Vector3.Distance(once, body.Velocity) < 1e-5f, "the push acts for one step only");
    }

    [Fact]
    public void Without_a_climbers_body_the_lists_still_run_but_nothing_is_pushed_or_logged()
    {
        using var y = new Yard(y => Rope(y, y.Scene.CreateObject("NoBody"), 0.5f, 0.5f));
        y.Play();
        y.Host.Get<RopeClimbing>("/Rope").InvokeFunction();
        y.Host.Advance(1.2f);
        Assert.Equal(new[] { "T", "M", "W" }, y.MarkNames());
        Assert.False(y.Host.LogContains("force is added"));
    }

    [Fact]
    public void The_Box1_zone_runs_its_lists_for_each_arrival_with_overlapping_waits()
    {
        using var y = new Yard(y => y.Volume<box1trigger>("Zone1", z => { z.OnEnter = y.Marks("enter"); z.after = y.Marks("after"); z.time = 2; }));
        y.Play();
        var zone = y.Host.Get<box1trigger>("/Zone1");
        double t0 = y.Now;
        y.Enter(zone, y.Visitor("Box1"));
        y.Host.Advance(0.5f);
        y.Enter(zone, y.Visitor("Box1"));
        y.Host.Advance(3f);
        Assert.Equal(new List<(string, double)> { ("enter", 0), ("enter", 0.5), ("after", 2), ("after", 2.5) }, y.MarksSince(t0));
    }

    // Each zone, and a tag it must ignore.
    [Theory]
    [InlineData(true, "Box")]
    [InlineData(true, "Player")]
    [InlineData(true, "box1")]
    [InlineData(false, "Box1")]
    [InlineData(false, "AI1")]
    [InlineData(false, "box")]
    public void A_zone_ignores_every_other_tag(bool boxOne, string tag)
    {
        using var y = new Yard(y =>
        {
            if (boxOne) y.Volume<box1trigger>("Zone", z => { z.OnEnter = y.Marks("enter"); z.after = y.Marks("after"); });
            else y.Volume<boxtrigger>("Zone", z => z.OnEnter = y.Marks("enter"));
        });
        y.Play();
        // Component is a base type of both zones, so one lookup serves either. Case counts in the
        // tags: box1 and box are ignored just as Player is.
        y.Enter(y.Host.Get<Component>("/Zone"), y.Visitor(tag));
        y.Host.Advance(1f);
        Assert.Empty(y.MarkNames());
    }

    [Fact]
    public void A_box_with_two_colliders_pushed_into_its_zone_runs_the_list_twice()
    {
        Rigidbody box = null!;
        using var y = new Yard(y =>
        {
            var zone = y.Volume<boxtrigger>("Zone", z => z.OnEnter = y.Marks("enter"));
            zone.Transform.Position = new Vector3(4, 0.5f, 0);
            zone.SceneObject.AddComponent(new BoxCollider { IsTrigger = true, size = new Vector3(1, 1, 1) });
            var o = y.Scene.CreateObject("Box");
            o.Tag = "Box";
            o.Transform.Position = new Vector3(0, 0.5f, 0);
            o.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f) });
            o.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f), center = new Vector3(0, 0, 0.2f) });
            box = o.AddComponent(new Rigidbody { useGravity = false, mass = 10 });
        });
        y.Play();
        // The box's front face starts at x = 0.25 and the zone's near face is at 3.5, so at speed
        // 4 they meet after about 0.8 s. Both colliders span the same x range and arrive together,
        // yet each counts as an entry.
        box.Velocity = new Vector3(4, 0, 0);
        Assert.True(y.Host.RunUntil(() => y.MarkNames().Count >= 2, 100), "the box never reached its zone");
        // Half a second more carries the box 2 units on, so a repeat while inside or on leaving
        // would show as a third mark.
        y.Host.Advance(0.5f);
        Assert.Equal(new[] { "enter", "enter" }, y.MarkNames());
    }
}
