/*
 * Checks when trigger volumes report enter and exit, by moving, destroying, deactivating or
 * disabling objects and reading the ordered events kept by TriggerRecorder components. Most tests
 * start from Build, which leaves the crate outside the zone, then teleport one of the two by
 * writing its transform. Overlaps are found while frames run, so a change has to be followed by
 * host.Frame or host.Frames before the logs are read. The logs accumulate, so each assertion
 * compares the whole history and would also reveal repeated or extra reports.
 */
using System.Numerics;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Physics;

public class TriggerTests
{
    private sealed record Setup(SceneObject Zone, SceneObject Body, TriggerRecorder ZoneLog, TriggerRecorder BodyLog);

    /// <summary>A static trigger volume at x = 5 and a dynamic box resting on the ground at x = 0.</summary>
    private static Setup Build(Scene s)
    {
        Ground(s);
        // The zone spans x 4 to 6 and y 0 to 2, so a crate moved to x = 5 at ground level lies
        // fully inside, while one at x = 0 is well clear.
        var zone = Box(s, "Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var body = Box(s, "Crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), dynamic: true);
        return new Setup(zone, body, zone.AddComponent<TriggerRecorder>(), body.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void Enter_and_exit_reach_both_objects_once_each()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        host.Frames(5);
        // Nothing overlaps yet; this rules out reports caused by mere creation.
        Assert.Empty(t!.ZoneLog.Events);

        t.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(10);
        Assert.Equal(new[] { "enter Crate" }, t.ZoneLog.Events);
        Assert.Equal(new[] { "enter Zone" }, t.BodyLog.Events);

        t.Body.Transform.Position = new Vector3(-5, 0.5f, 0);
        host.Frames(10);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, t.ZoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, t.BodyLog.Events);
    }

    [Fact]
    public void A_body_falling_asleep_inside_stays_inside()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        t!.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        var rb = t.Body.GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => rb.IsSleeping, 1000));
        // Two more seconds asleep must add neither an exit nor a second enter, although a sleeping
        // body no longer moves.
        host.Frames(100);
        Assert.Equal(new[] { "enter Crate" }, t.ZoneLog.Events);
    }

    [Fact]
    public void A_moving_static_volume_finds_a_sleeping_body_and_leaves_it()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        var rb = t!.Body.GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => rb.IsSleeping, 1000));

        t.Zone.Transform.Position = new Vector3(0, 1, 0);
        // A single frame has to be enough for a volume moved by its transform to find the crate.
        host.Frame();
        Assert.Equal(new[] { "enter Crate" }, t.ZoneLog.Events);
        // Detection must not depend on waking the body, nor cause it.
        Assert.True(rb.IsSleeping);

        // At height 10 the zone spans y 9 to 11, clear of the crate, which has not moved itself.
        t.Zone.Transform.Position = new Vector3(0, 10, 0);
        host.Frame();
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, t.ZoneLog.Events);
    }

    [Fact]
    public void Destroying_inside_reports_exit_to_the_volume()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        t!.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(3);
        t.Body.Destroy();
        host.Frames(3);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, t.ZoneLog.Events);
        // The exit alone is not enough: a pair left behind would keep referring to the destroyed
        // crate.
        Assert.Equal(0, World(host).TriggerPairCount);
    }

    [Fact]
    public void Destroying_the_volume_reports_exit_to_the_body_inside()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        t!.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(3);
        // The mirror case: the volume goes and the surviving body is the one that hears the exit.
        t.Zone.Destroy();
        host.Frames(3);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, t.BodyLog.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_inside_reports_nothing_and_coming_back_reports_enter(bool deactivateBody)
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        t!.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(3);
        // Either side of the pair may be switched off, and the zone's log must come out the same.
        var target = deactivateBody ? t.Body : t.Zone;
        target.SetActive(false);
        host.Frames(5);
        // Still the single enter: unlike destruction, deactivation sends no exit.
        Assert.Equal(new[] { "enter Crate" }, t.ZoneLog.Events);

        target.SetActive(true);
        host.Frames(3);
        // The second enter follows the first with no exit between them, so code that counts enters
        // against exits cannot rely on a balance here.
        Assert.Equal(new[] { "enter Crate", "enter Crate" }, t.ZoneLog.Events);
    }

    [Fact]
    public void Disabling_the_collider_inside_behaves_as_deactivation()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        t!.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(3);
        var col = t.Body.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        host.Frames(3);
        // A disabled collider leaves the world although its object stays active, and enabling it
        // again counts as a new arrival.
        Assert.False(col.IsInWorld);
        col.Enabled = true;
        host.Frames(3);
        Assert.Equal(new[] { "enter Crate", "enter Crate" }, t.ZoneLog.Events);
    }

    [Fact]
    public void A_body_with_two_colliders_reports_one_enter_per_collider()
    {
        using var host = Host();
        SceneObject? zone = null, body = null;
        host.Start(s =>
        {
            Ground(s);
            zone = Box(s, "Zone", new Vector3(5, 1, 0), new Vector3(3, 2, 3), trigger: true);
            body = Box(s, "Pair", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
            body.AddComponent(new SphereCollider { radius = 0.25f, center = new Vector3(0.6f, 0, 0) });
        });
        // The recorder can be added this late because no frame has run and the body is still
        // outside the zone.
        var log = zone!.AddComponent<TriggerRecorder>();
        host.Frame();
        // Both colliders land inside: the zone spans x 3.5 to 6.5, the box is centred at 5 and the
        // sphere at 5.6.
        body!.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(3);
        // Reports are made per collider, not per body, so a body with two of them is heard twice
        // on the way in and twice on the way out.
        Assert.Equal(2, log.Enters("Pair"));
        body.Destroy();
        host.Frames(2);
        Assert.Equal(2, log.Exits("Pair"));
    }

    [Fact]
    public void Triggers_do_not_block_and_static_geometry_inside_reports_nothing()
    {
        using var host = Host();
        Setup? t = null;
        SceneObject? post = null;
        host.Start(s =>
        {
            t = Build(s);
            // The post lies within the zone, at x 5.7 to 5.9, but clear of the falling crate,
            // whose side is at 5.5. Both it and the zone are static, and such a pair is not
            // reported.
            post = Box(s, "Post", new Vector3(5.8f, 1, 0), new Vector3(0.2f, 2, 0.2f));
        });
        // Dropped onto the volume from above, the crate falls through it to the ground.
        t!.Body.Transform.Position = new Vector3(5, 4, 0);
        host.Frames(150);
        Assert.InRange(t.Body.Transform.Position.Y, 0.3f, 0.7f);
        Assert.DoesNotContain("enter Post", t.ZoneLog.Events);
        Assert.Equal(1, t.ZoneLog.Enters("Crate"));
    }

    [Fact]
    public void Reports_wait_while_time_is_stopped()
    {
        using var host = Host();
        Setup? t = null;
        host.Start(s => t = Build(s));
        host.Engine.Time.TimeScale = 0;
        t!.Body.Transform.Position = new Vector3(5, 0.5f, 0);
        host.Frames(10);
        // The crate already overlaps the zone, but with time stopped the report is held back, not
        // lost: it arrives once time runs again.
        Assert.Empty(t.ZoneLog.Events);
        host.Engine.Time.TimeScale = 1;
        host.Frames(2);
        Assert.Equal(new[] { "enter Crate" }, t.ZoneLog.Events);
    }

    [Fact]
    public void A_kinematic_trigger_sweeping_past_sleeping_bodies_reports_each_once()
    {
        using var host = Host();
        SceneObject? blade = null;
        var crates = new List<SceneObject>();
        host.Start(s =>
        {
            Ground(s);
            // Crates stand 3 apart, while blade and crate overlap only within 0.75 of each other's
            // centre. The blade therefore leaves one before it meets the next, which fixes the
            // order of events.
            for (int i = 0; i < 3; i++) crates.Add(Box(s, "Crate" + i, new Vector3(3 + i * 3, 0.5f, 0), Vector3.One, dynamic: true));
            blade = Box(s, "Blade", new Vector3(-2, 1, 0), new Vector3(0.5f, 2, 2), dynamic: true, trigger: true);
        });
        var rb = blade!.GetComponent<Rigidbody>()!;
        // Set before the wait, so that the blade does not fall while the crates settle.
        rb.IsKinematic = true;
        Assert.True(host.RunUntil(() => crates.All(c => c.GetComponent<Rigidbody>()!.IsSleeping), 1000));
        var log = blade.AddComponent<TriggerRecorder>();
        rb.Velocity = new Vector3(4, 0, 0);
        // 4 m/s for 4 s carries the blade from -2 to 14, past the last crate at 9.
        host.Frames(200);
        Assert.Equal(new[] { "enter Crate0", "exit Crate0", "enter Crate1", "exit Crate1", "enter Crate2", "exit Crate2" }, log.Events);
        Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 0.45f, 0.55f));
    }
}
