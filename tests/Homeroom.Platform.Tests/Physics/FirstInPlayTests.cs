using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Physics;

// What a world meets for the first time in the middle of play (a body coming into play, a collider
// that changes size and back) allocates nothing. Each fixture runs once on a throw-away host first,
// so what the process does once (its first contacts, code loaded) is behind, and is then measured on
// a fresh host, as a level's second play is.
[Collection(nameof(PoolTests))]
public class FirstInPlayTests
{
    [Fact]
    public void A_body_coming_into_play_in_a_frame_without_a_step_allocates_nothing_after_that_frame()
    {
        (long Allocated, float Y) Run()
        {
            using var host = Host();
            SceneObject box = null!;
            host.Start(s =>
            {
                Ground(s);
                // Bodies made with the scene, as a level's are: the world's own lists are sized by their first step.
                for (int i = 0; i < 10; i++) Box(s, $"Crate{i}", new Vector3(10 + i, 0.25f, 5), new Vector3(0.5f), dynamic: true);
                box = Box(s, "Box", new Vector3(0, 1f, 0), new Vector3(0.5f), dynamic: true);
                box.SetActive(false);
            });
            host.Frames(10);
            // The box comes into play (a cutscene ends) and the frame after is short enough to take no
            // step, as one frame in six does at 60 frames a second: its first step falls in steady play.
            box.SetActive(true);
            host.FrameTime = GameTime.FixedStep / 2;
            host.Frame();
            host.FrameTime = GameTime.FixedStep;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(100);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return (allocated, box.Transform.Position.Y);
        }

        Run();
        var (allocated, y) = Run();
        Assert.InRange(y, 0.2f, 0.3f); // landed on the ground
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_capsule_shortened_and_stood_up_again_takes_its_shapes_back_numbered_as_new_ones()
    {
        (long Allocated, int Reused) Run()
        {
            using var host = Host();
            CapsuleCollider capsule = null!;
            host.Start(s =>
            {
                Ground(s);
                Box(s, "Hurdle", new Vector3(4, 0.2f, 0), new Vector3(0.2f, 0.4f, 2));
                var o = s.CreateObject("Runner");
                o.Transform.Position = new Vector3(0, 0.8f, 0);
                o.AddComponent<Rigidbody>();
                capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = 0.3f;
                capsule.height = 1.6f;
            });
            host.Frames(10);
            var standing = capsule.Shape;
            // The first jump makes the short shape.
            capsule.Height = 0.78f;
            host.Frames(5);
            var shortShape = capsule.Shape;
            capsule.Height = 1.6f;
            host.Frames(5);

            int reused = 0;
            long allocated = 0;
            void Frames(int n)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frames(n);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            for (int jump = 0; jump < 10; jump++)
            {
                capsule.Height = 0.78f;
                Frames(1);
                reused += ReferenceEquals(capsule.Shape, shortShape) ? 1 : 0;
                Assert.True(IsNewest(host, capsule), "a shape taken back is numbered after every other shape");
                Frames(4);
                capsule.Height = 1.6f;
                Frames(1);
                reused += ReferenceEquals(capsule.Shape, standing) ? 1 : 0;
                Assert.True(IsNewest(host, capsule), "a shape taken back is numbered after every other shape");
                Frames(4);
            }
            Assert.InRange(capsule.SceneObject.Transform.Position.Y, 0.5f, 1.0f); // still standing on the ground
            return (allocated, reused);
        }

        Run();
        var (allocated, reused) = Run();
        Assert.Equal(20, reused);
        Assert.Equal(0, allocated);
    }

    // Jitter2 orders a contact's two shapes by id, and a new shape's id is the largest: a shape taken
    // back must be ordered the same way.
    private static bool IsNewest(HeadlessHost host, Collider c)
    {
        foreach (var o in host.Scene.AllObjects())
            foreach (var other in o.Components)
                if (other is Collider { Shape: { } shape } && !ReferenceEquals(other, c) && shape.ShapeId >= c.Shape!.ShapeId) return false;
        return true;
    }
}
