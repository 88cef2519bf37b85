/*
 * Checks that a drag handle raises a locked diver toward the surface. Build makes the scene and
 * runs its first frame; each test then moves time on through the host and reads her height.
 * DragDrop takes her lock off on a press and puts it back after the release, while DiverLift turns
 * the handle's value into a height. The lift can therefore move her only while that lock is off.
 */
using System.Numerics;
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class DiverLiftTests
{
    private const string Handle = "/UI/Handle";

    // A diver locked four units under the surface, the drag handle that frees her and the lift it drives.
    private static (TaskFixture, Rigidbody, Slider, DiverLift) Build()
    {
        Rigidbody diver = null!;
        Slider handle = null!;
        DiverLift lift = null!;
        var f = new TaskFixture((f, s) =>
        {
            var o = s.CreateObject("Diver");
            o.Transform.Position = new Vector3(0, -4, 0);
            diver = o.AddComponent(new Rigidbody { useGravity = false, constraints = RigidbodyConstraints.FreezeAll });
            o.AddComponent(new SphereCollider { radius = 0.4f });
            var h = f.Ui.CreateChild("Handle");
            handle = h.AddComponent<Slider>();
            h.AddComponent(new DragDrop { UnderWaterPlayer = o });
            lift = s.CreateObject("Lift").AddComponent(new DiverLift { Handle = handle, Diver = diver, Surface = 0 });
            f.Note(lift.Surfaced, "surfaced");
        });
        f.Host.Frame();
        return (f, diver, handle, lift);
    }

    private static float Height(Rigidbody diver) => diver.Transform.Position.Y;

    [Fact]
    public void The_handle_brings_her_up_as_far_as_it_is_dragged_and_a_release_leaves_her_there()
    {
        var (f, diver, handle, lift) = Build();
        using var _ = f;
        f.Host.Hold(Handle);
        handle.Value = 0.5f;
        f.Host.Advance(3);
        // Half the handle is half the way from -4 to the surface at 0: -4 + 0.5 * 4 = -2.
        Assert.Equal(-2f, Height(diver), 1);

        f.Host.Release(Handle);
        f.Host.Advance(2);
        // Two seconds outlast the short delay after which DragDrop zeroes the handle and restores
        // the lock.
        Assert.Equal(0, handle.Value);
        Assert.Equal(RigidbodyConstraints.FreezeAll, diver.Constraints);
        Assert.Equal(-2f, Height(diver), 1);

        // Dragging again short of where she is does not pull her down; past it lifts her on.
        f.Host.Hold(Handle);
        // A quarter asks for -4 + 0.25 * 4 = -3, which is below her present -2.
        handle.Value = 0.25f;
        f.Host.Advance(1);
        Assert.Equal(-2f, Height(diver), 1);
        Assert.False(lift.IsUp);
        handle.Value = 1;
        f.Host.Advance(4);
        Assert.True(lift.IsUp);
        Assert.InRange(Height(diver), -0.1f, 0.1f);
        Assert.Equal(new[] { "surfaced" }, f.Recorder.Calls);
        f.Host.Advance(1);
        Assert.Equal(new[] { "surfaced" }, f.Recorder.Calls);
    }

    [Fact]
    public void While_her_lock_is_on_the_handle_moves_nothing()
    {
        var (f, diver, handle, _) = Build();
        using var __ = f;
        // The value is set without a press, so FreezeAll stays on although a full handle asks for
        // the surface.
        handle.Value = 1;
        f.Host.Advance(3);
        Assert.Equal(-4f, Height(diver), 2);
    }

    [Fact]
    public void A_held_key_pushes_the_handle_up_for_as_long_as_it_is_held()
    {
        var (f, diver, handle, lift) = Build();
        using var _ = f;
        var drag = f.Host.Get<DragDrop>(Handle);
        // The press goes to DragDrop as well, because that is what unlocks her; HoldStart alone
        // would only move the handle.
        drag.OnPointerDown();
        lift.HoldStart();
        f.Host.Advance(1);
        lift.HoldStop();
        drag.OnPointerUp();
        // One held second adds about HoldRate. It is read at once, before the tail of the release
        // zeroes the handle.
        Assert.Equal(lift.HoldRate, handle.Value, 1);
        f.Host.Advance(2);
        float reached = Height(diver);
        Assert.True(reached > -3.8f, $"she rose to {reached}");
        Assert.Equal(0, handle.Value);
        f.Host.Advance(2);
        Assert.Equal(reached, Height(diver), 2);
    }
}
