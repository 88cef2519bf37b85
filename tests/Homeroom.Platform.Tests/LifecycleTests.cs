/*
 * Fixes the order and timing of component hooks by journal: HookProbe notes each hook as it runs,
 * and the tests compare the notes after single frames or state changes. Create comes once, at the
 * first activity in the hierarchy, Activate and Deactivate come with each change, and Start waits
 * for a frame. Destruction is visible at once, but its hooks wait for the frame.
 */
using Homeroom.Platform.Hosting;

namespace Homeroom.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order_over_a_components_life()
    {
        using var host = new HeadlessHost(0.02f);
        HookProbe probe = null!;
        host.Start(s => probe = s.CreateObject("A").AddComponent<HookProbe>());
        Assert.Equal(new[] { "p.Create", "p.Activate" }, probe.Journal);

        host.Frame();
        Assert.Equal(new[] { "p.Create", "p.Activate", "p.Start", "p.Update", "p.LateUpdate" }, probe.Journal);

        probe.Journal.Clear();
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        host.Frame();
        // Reactivation brings Activate but neither Create nor Start, which belong to the first
        // time only.
        Assert.Equal(new[] { "p.Deactivate", "p.Activate", "p.Update", "p.LateUpdate" }, probe.Journal);

        probe.Journal.Clear();
        probe.SceneObject.Destroy();
        Assert.True(probe.IsDestroyed);
        // Destroy only marks the component. Deactivate and Destroyed follow in the next frame,
        // without an Update before them.
        Assert.Empty(probe.Journal);
        host.Frame();
        Assert.Equal(new[] { "p.Deactivate", "p.Destroyed" }, probe.Journal);
        Assert.Null(host.Scene.Find("/A"));
    }

    [Fact]
    public void Creation_waits_for_the_first_activity_in_the_hierarchy()
    {
        using var host = new HeadlessHost();
        HookProbe child = null!;
        SceneObject parent = null!;
        host.Start(s =>
        {
            parent = s.CreateObject("Parent");
            // The child is active in itself, but its parent is not, and that alone holds back its
            // creation.
            parent.SetActive(false);
            child = parent.CreateChild("Child").AddComponent<HookProbe>();
        });
        host.Frames(3);
        Assert.Empty(child.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Create", "p.Activate" }, child.Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Single(child.Journal, "p.Create");
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_activated()
    {
        using var host = new HeadlessHost();
        HookProbe probe = null!;
        host.Start(s =>
        {
            probe = s.CreateObject("A").AddComponent<HookProbe>();
            // Still in time, because hooks wait until the scene's builder has returned; otherwise
            // Activate would already be in the journal.
            probe.Enabled = false;
        });
        host.Frames(2);
        Assert.Equal(new[] { "p.Create" }, probe.Journal);

        probe.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "p.Create", "p.Activate", "p.Start", "p.Update", "p.LateUpdate" }, probe.Journal);
    }

    [Fact]
    public void An_object_that_hides_itself_when_created_keeps_its_children_uncreated()
    {
        using var host = new HeadlessHost();
        HookProbe self = null!, child = null!;
        host.Start(s =>
        {
            var o = s.CreateObject("Level");
            // The probe hides its object from inside Create, so its own Activate and the child's
            // Create must both be held back.
            self = o.AddComponent(new HookProbe { Label = "self", OnCreateDo = p => p.SceneObject.SetActive(false) });
            child = o.CreateChild("Prop").AddComponent(new HookProbe { Label = "child" });
        });
        Assert.Equal(new[] { "self.Create" }, self.Journal);
        Assert.Empty(child.Journal);

        // Create does not run again, so OnCreateDo cannot hide the object a second time.
        self.SceneObject.SetActive(true);
        Assert.Equal(new[] { "self.Create", "self.Activate" }, self.Journal);
        Assert.Equal(new[] { "child.Create", "child.Activate" }, child.Journal);
    }

    [Fact]
    public void A_component_activated_during_update_starts_next_frame_before_its_first_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject late = null!;
        host.Start(s =>
        {
            late = s.CreateObject("Late");
            late.SetActive(false);
            late.AddComponent(new HookProbe { Label = "late", Journal = journal });
            // Both probes write to one journal, which makes their relative order visible. The
            // trigger calls SetActive(true) in every update, and from the second frame on that
            // changes nothing.
            s.CreateObject("Trigger").AddComponent(new HookProbe { Label = "t", Journal = journal, OnUpdateDo = _ => late.SetActive(true) });
        });
        journal.Clear();
        host.Frame();
        // Create and Activate run inside the trigger's update, but the late component gets no
        // Start, Update or LateUpdate in this frame.
        Assert.Equal(new[] { "t.Start", "t.Update", "late.Create", "late.Activate", "t.LateUpdate" }, journal);
        journal.Clear();
        host.Frame();
        // Start precedes the first update of the frame. Late updates after the trigger although
        // its object was created first, so the order follows activation.
        Assert.Equal(new[] { "late.Start", "t.Update", "late.Update", "t.LateUpdate", "late.LateUpdate" }, journal);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_the_path_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        HookProbe faulty = null!, healthy = null!;
        host.Start(s =>
        {
            faulty = s.CreateObject("Room").CreateChild("Lamp").AddComponent(new HookProbe { Label = "f", OnUpdateDo = _ => throw new InvalidOperationException("bulb") });
            healthy = s.CreateObject("Other").AddComponent(new HookProbe { Label = "h" });
        });
        host.Frames(2);
        Assert.True(host.LogContains("/Room/Lamp HookProbe.OnUpdate: InvalidOperationException: bulb"));
        Assert.Equal(2, healthy.Journal.Count(j => j == "h.Update"));
        // Two LateUpdates in two frames show that a throwing OnUpdate neither disables the
        // component nor skips its later hooks.
        Assert.Equal(2, faulty.Journal.Count(j => j == "f.LateUpdate"));
    }

    [Fact]
    public void Destroyed_objects_report_destroyed_at_once_and_leave_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        SceneObject parent = null!;
        HookProbe child = null!;
        host.Start(s =>
        {
            parent = s.CreateObject("P");
            child = parent.CreateChild("C").AddComponent<HookProbe>();
        });
        // Called between frames, before the child has ever started. The mark reaches the whole
        // subtree at once, so the next frame gives it no Update, only its removal.
        parent.Destroy();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        host.Frame();
        Assert.Contains("p.Destroyed", child.Journal);
        Assert.DoesNotContain("p.Update", child.Journal);
        Assert.Empty(host.Scene.Roots);
    }
}
