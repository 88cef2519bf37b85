/*
 * Checks two drag components. The DragDrop tests press and release a slider handle through the
 * host and watch the swimmer's constraints: a press clears the vertical lock, and a delayed step
 * after the release restores the saved locks and zeroes the handle. The DragRayCast test looks
 * only at what the component holds after its first frame.
 */
using System.Numerics;
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class DragDropTests
{
    private const string Handle = "/UI/Handle";
    private const RigidbodyConstraints Y = RigidbodyConstraints.FreezePositionY;

    private static (TaskFixture, Rigidbody, Slider) Build(RigidbodyConstraints locks)
    {
        Rigidbody swimmer = null!;
        Slider handle = null!;
        var f = new TaskFixture((f, s) =>
        {
            swimmer = s.CreateObject("Swimmer").AddComponent(new Rigidbody { useGravity = false, constraints = locks });
            var o = f.Ui.CreateChild("Handle");
            handle = o.AddComponent<Slider>();
            o.AddComponent(new DragDrop { UnderWaterPlayer = swimmer.SceneObject });
        });
        return (f, swimmer, handle);
    }

    /// <summary>
    /// The cases cover a vertical lock with rotation, every lock, and no vertical lock at all. In
    /// the last, locks &amp; ~Y equals locks, so neither press nor release may change anything.
    /// </summary>
    [Theory]
    [InlineData(Y | RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    public void A_press_frees_only_the_vertical_lock_and_a_release_restores_every_lock_and_zeroes_the_handle_after_02_seconds(RigidbodyConstraints locks)
    {
        var (f, swimmer, handle) = Build(locks);
        using var _ = f;
        f.Host.Frame();
        // The locks to restore are recorded by the end of the first frame, so that frame has to
        // run before the press.
        Assert.Equal(locks, f.Host.Get<DragDrop>(Handle).originalConstrains);
        f.Host.Hold(Handle);
        Assert.Equal(locks & ~Y, swimmer.Constraints);
        handle.Value = 0.7f;
        f.Host.Release(Handle);
        // 0.18 seconds falls short of the 0.2 second delay and the further 0.04 passes it, at
        // 0.22.
        f.Host.Advance(0.18f);
        Assert.Equal(locks & ~Y, swimmer.Constraints);
        Assert.Equal(0.7f, handle.Value);
        f.Host.Advance(0.04f);
        Assert.Equal(locks, swimmer.Constraints);
        Assert.Equal(0, handle.Value);
    }

    [Fact]
    public void A_press_within_the_tail_of_a_release_keeps_the_swimmer_free_until_its_own_release()
    {
        var (f, swimmer, handle) = Build(Y | RigidbodyConstraints.FreezeRotation);
        using var _ = f;
        f.Host.Frame();
        f.Host.Hold(Handle);
        handle.Value = 0.7f;
        f.Host.Release(Handle);
        f.Host.Advance(0.1f);
        f.Host.Hold(Handle);
        // This is 0.4 seconds after the first release, well past its 0.2 second deadline. Had the
        // second press not cancelled that reset, the lock would be back and the handle at zero.
        f.Host.Advance(0.3f);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, swimmer.Constraints);
        Assert.Equal(0.7f, handle.Value);
        f.Host.Release(Handle);
        f.Host.Advance(0.22f);
        Assert.Equal(Y | RigidbodyConstraints.FreezeRotation, swimmer.Constraints);
        Assert.Equal(0, handle.Value);
    }
}

public class DragRayCastTests
{
    [Fact]
    public void Before_the_first_frame_it_keeps_the_main_camera_and_its_depth_in_front_of_it()
    {
        DragRayCast drag = null!;
        Camera main = null!;
        using var f = new TaskFixture((f, s) =>
        {
            // The lower depth makes this camera the wrong choice; picking it would give a distance
            // of 30 - 4 = 26.
            s.CreateObject("Back").AddComponent(new Camera { depth = -1 }).Transform.Position = new Vector3(0, 0, 30);
            main = s.CreateObject("Main").AddComponent(new Camera { depth = 1 });
            main.Transform.Position = new Vector3(0, 2, 10);
            var o = s.CreateObject("Draggable");
            o.Transform.Position = new Vector3(1, 2, 4);
            drag = o.AddComponent(new DragRayCast { current = 3 });
        });
        f.Host.Frame();
        Assert.Same(main, drag.mainCamera);
        // The main camera is at z 10 and the object at z 4, so the depth is 10 - 4 = 6.
        Assert.Equal(6, drag.Zposition, 4);
        // It was built with 3, so a zero shows that starting resets it.
        Assert.Equal(0, drag.current);
    }
}
