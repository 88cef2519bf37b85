using System.Numerics;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Physics;

// Counted with other tests running beside it, the thread's allocations now and then picked up a few
// kilobytes that are not the physics step's; run alone they are exact, so this class runs on its own.
[CollectionDefinition(nameof(PoolTests), DisableParallelization = true)]
public sealed class AllocationCollection;

[Collection(nameof(PoolTests))]
public class PoolTests
{
    [Fact]
    public void A_pile_forming_for_the_first_time_allocates_next_to_nothing_in_the_step()
    {
        // Twenty-seven boxes, three layers of three by three, land one layer after another: every box meets
        // several others for the first time and they end in one island of touching bodies, larger than a
        // fresh island or a fresh body's contact set is made for. Two boxes elsewhere land first, so what
        // the process does only once (its first contacts of each kind) is behind.
        using var host = Host();
        host.Start(s =>
        {
            Ground(s);
            Pile(s, "Warm", new Vector3(10, 0.3f, 0), 1, 2);
            Pile(s, "Box", new Vector3(0, 3f, 0), 3, 3);
        });
        var world = World(host);
        host.Frame();
        world.Advance(20);

        var top = host.Scene.AllObjects().First(o => o.Name == "Box.2.4");
        var body = top.GetComponent<Rigidbody>()!.Body!.Jitter;
        int largestIsland = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            world.Advance(1);
            largestIsland = Math.Max(largestIsland, body.Island.Bodies.Count);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(top.Transform.Position.Y, 1.1f, 1.4f); // landed on the pile, not fallen through
        Assert.InRange(largestIsland, 18, 27);
        // Without the sizing this pile allocates about 50 KB. Jitter2 seeds its hash sets per process,
        // so which bodies meet first differs from run to run, and now and then one set still grows
        // once (a few hundred bytes); the bound leaves room for that and nothing more.
        Assert.InRange(allocated, 0, 16 * 1024);
    }

    // A town's worth of fixed colliders: the world's pool of islands is topped up many times over while
    // they are added, and every island waiting in it can still take a pile without growing, since a pile
    // that splits apart in play takes its new islands from there. (Read through the fields Jitter2 keeps
    // them in.)
    [Fact]
    public void After_many_fixed_colliders_every_pooled_island_is_sized_for_a_pile()
    {
        using var host = Host();
        host.Start(s =>
        {
            Ground(s);
            for (int i = 0; i < 600; i++) Box(s, $"Kerb{i}", new Vector3(-20 - i * 0.6f, 0.1f, 30), new Vector3(0.5f, 0.2f, 0.5f));
            Box(s, "Box", new Vector3(0, 1.5f, 0), new Vector3(0.5f), dynamic: true);
        });
        host.Frame();
        const System.Reflection.BindingFlags hidden = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance;
        var bodies = typeof(Jitter2.Collision.Island).GetField("InternalBodies", hidden)!;
        var pool = (Stack<Jitter2.Collision.Island>)typeof(Jitter2.World).GetField("islandPool", hidden)!.GetValue(World(host).Jitter)!;
        Assert.True(pool.Count > 100, $"{pool.Count} islands pooled");
        int small = pool.Count(island => ((HashSet<Jitter2.Dynamics.RigidBody>)bodies.GetValue(island)!).EnsureCapacity(0) < Homeroom.Platform.Physics.PhysicsWorld.IslandCapacity);
        Assert.Equal(0, small);
    }

    // Forty boxes a metre apart land on one floor in the same step and fall asleep together: more
    // than a static body's usual contact slots and more islands than Jitter2's sleep queue starts
    // with. Both were sized when the bodies were added, so the landing allocates nothing.
    [Fact]
    public void Many_bodies_landing_on_one_floor_at_once_allocate_nothing_in_the_step()
    {
        using var host = Host();
        host.Start(s =>
        {
            Ground(s);
            Pile(s, "Warm", new Vector3(60, 0.3f, 0), 1, 1);
            for (int i = 0; i < 40; i++) Box(s, $"Box{i}", new Vector3(i % 8, 1.5f, i / 8), new Vector3(0.5f), dynamic: true);
        });
        var world = World(host);
        host.Frame();
        world.Advance(20);
        var box = host.Scene.AllObjects().First(o => o.Name == "Box0");
        Assert.True(box.Transform.Position.Y > 0.6f, "the boxes are still in the air");

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Advance(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(0, allocated);
    }

    private static void Pile(Scene s, string name, Vector3 bottom, int side, int layers)
    {
        for (int layer = 0; layer < layers; layer++)
            for (int i = 0; i < side * side; i++)
                Box(s, $"{name}.{layer}.{i}", bottom + new Vector3(i % side * 0.5f, layer * 0.6f, i / side * 0.5f), new Vector3(0.5f), dynamic: true);
    }
}
