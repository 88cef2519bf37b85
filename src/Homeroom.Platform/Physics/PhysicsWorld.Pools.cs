using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Homeroom.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 groups touching bodies into islands, each keeping its bodies in a hash set, and recycles
    // islands through a pool. An island that has only held small groups grows its set (allocates) the
    // first time a bigger group merges into it, and bodies that keep meeting reach every pooled island
    // in turn, so a busy scene would allocate now and then for many minutes of play. Jitter2 has no
    // capacity setting, so the pool is filled with islands already grown to IslandCapacity bodies
    // (through its public constraint calls, on throw-away bodies) before any body needs one, and kept
    // at least as large as the number of bodies. An island always holds a body, so Jitter2 then never
    // makes a new, unsized island of its own.

    /// <summary>Bodies an island holds without growing: a step of the hash set's sizes (3, 7, 17, 37, 89).</summary>
    internal const int IslandCapacity = 37;

    private const int MinIslandBatch = 64;

    // Island objects known to exist (the world's static NullBody holds one from the start).
    private int islandObjects = 1;

    private readonly List<RigidBody> warmHubs = new();
    private readonly List<RigidBody> warmFillers = new();
    private readonly List<Constraint> warmLinks = new();

    // A body's own contact set and its list of touching moving bodies start empty and grow the same way,
    // each time the body touches more bodies at once than ever before. Connections are sized when the
    // body is made, by constraints to throw-away bodies, made and removed at once; contacts at the next
    // step, by placeholder contact pairs with the world's null body, which Jitter2 files into the set in
    // that step and drops at the one after, since they have no contact points.

    /// <summary>
    /// Contact pairs a moving body holds without growing its set (the set's size is 37): a box in the
    /// middle of a pile can touch 26 others.
    /// </summary>
    internal const int MovingContactSlots = 18;

    /// <summary>Contact pairs a static body holds without growing its set (size 17).</summary>
    internal const int StaticContactSlots = 8;

    // The sizes a body's contact set reaches when that many pairs are filed into it one by one.
    private static readonly int MovingContactCapacity = GrownCapacity(MovingContactSlots);
    private static readonly int StaticContactCapacity = GrownCapacity(StaticContactSlots);

    private static int GrownCapacity(int entries)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < entries; i++) set.Add(i);
        return set.EnsureCapacity(0);
    }

    /// <summary>Moving bodies a moving body touches at once without growing its list.</summary>
    internal const int ConnectionSlots = 32;

    /// <summary>
    /// Runs Jitter2's deep-penetration solver once on two overlapping boxes: it makes its work arrays
    /// (about 35 KB) per thread the first time two shapes overlap deeply, which would otherwise happen
    /// in the middle of play. Worlds are made and stepped on the same thread.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        if (narrowPhaseWarm) return;
        narrowPhaseWarm = true;
        var box = new BoxShape(1f);
        var q = JQuaternion.Identity;
        NarrowPhase.MprEpa(box, box, q, q, JVector.Zero, new JVector(0.5f, 0.2f, 0.1f), out _, out _, out _, out _);
    }

    [ThreadStatic]
    private static bool narrowPhaseWarm;

    /// <summary>Makes a Jitter2 body, first topping up the pool of sized islands when it would run out.</summary>
    internal RigidBody CreateJitterBody()
    {
        // The throw-away bodies that size a moving body's connections need islands too.
        if (Jitter.RigidBodies.Count + 1 + ConnectionSlots > islandObjects) WarmIslands(Math.Max(MinIslandBatch, islandObjects));
        return Jitter.CreateRigidBody();
    }

    /// <summary>Sizes a new body's connection list (a moving body) and queues the sizing of its contact set.</summary>
    internal void PresizeBody(RigidBody body)
    {
        contactPresizeQueue.Add(body);
        // The set is grown now to the size the placeholders will grow it to at the next step: that step
        // may be a frame or two later, in the middle of play (no step falls in some frames). Made at the
        // same size and then filled in the same order, the set ends up as the placeholders alone would
        // leave it, so the contacts keep their order.
        if (contactSetField?.GetValue(body) is HashSet<Arbiter> set)
            set.EnsureCapacity(body.MotionType == MotionType.Static ? StaticContactCapacity : MovingContactCapacity);
        if (body.MotionType == MotionType.Static) return;
        for (int i = 0; i < ConnectionSlots; i++)
        {
            var other = Jitter.CreateRigidBody();
            warmFillers.Add(other);
            warmLinks.Add(Jitter.CreateConstraint<BallSocket>(other, body));
        }
        foreach (var link in warmLinks) Jitter.Remove(link);
        foreach (var other in warmFillers) Jitter.Remove(other);
        warmLinks.Clear();
        warmFillers.Clear();
    }

    // A static body as wide as a floor can touch every moving body of the scene at once: the ground
    // under a pile, the floor of a room full of boxes. The eight slots above would grow (several KB
    // at once) the first time more bodies than ever rest on it together, which can happen at any
    // moment of play. So a static body's set is also given room for the bodies its widest side could
    // hold, never more than the moving bodies there are, whenever bodies or colliders are added;
    // those frames make objects anyway. The set's room is made directly (placeholder pairs, as above,
    // would also reorder the contacts the solver walks, and a pile's fall with them), through the
    // field Jitter2 keeps it in; a Jitter2 without the field is left as it is.

    /// <summary>Square metres of a static body's widest side one resting body takes.</summary>
    internal const float AreaPerContact = 0.5f;

    private static readonly System.Reflection.FieldInfo? contactSetField =
        typeof(RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);

    private bool wideStaticsDirty;

    /// <summary>A moving body or a static collider came: size the wide static bodies again at the next step.</summary>
    internal void MarkWideStaticsDirty() => wideStaticsDirty = true;

    private void PresizeWideStatics()
    {
        if (!wideStaticsDirty) return;
        wideStaticsDirty = false;
        int moving = movingBodies.Count;
        EnsureSleepQueue(moving);
        if (moving <= StaticContactSlots || contactSetField is null) return;
        for (int b = 0; b < staticBodies.Count; b++)
        {
            var body = staticBodies[b];
            if (!body.Jitter.IsValid) continue;
            int target = Math.Min(moving, ContactsFitting(body));
            if (target <= StaticContactSlots || target <= body.ContactSlotsSized) continue;
            if (contactSetField.GetValue(body.Jitter) is HashSet<Arbiter> set) set.EnsureCapacity(target);
            body.ContactSlotsSized = target;
        }
    }

    // Jitter2 queues the islands that fall asleep in a step in a collection that starts with room for
    // four: when many bodies come to rest in the same step (a row of boxes landing together), it grows
    // in the middle of play. It has no public capacity, so it is given room for every moving body here,
    // when bodies are added; a Jitter2 without the field is left as it is.
    private static readonly System.Reflection.FieldInfo? sleepQueueField =
        typeof(Jitter2.World).GetField("inactivateIslands", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    private static readonly System.Reflection.MethodInfo? sleepQueueEnsure =
        sleepQueueField?.FieldType.GetMethod("EnsureCapacity", new[] { typeof(int) });

    private int sleepQueueRoom;

    private void EnsureSleepQueue(int islands)
    {
        if (islands <= sleepQueueRoom || sleepQueueEnsure is null) return;
        sleepQueueRoom = Math.Max(islands, sleepQueueRoom * 2);
        if (sleepQueueField!.GetValue(Jitter) is { } queue) sleepQueueEnsure.Invoke(queue, new object[] { sleepQueueRoom });
    }

    /// <summary>How many resting bodies the widest side of a static body's solid colliders could hold.</summary>
    private static int ContactsFitting(PhysicsBody body)
    {
        bool any = false;
        JVector min = default, max = default;
        foreach (var c in body.Colliders)
        {
            if (c.AppliedTrigger || c.Shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            min = any ? JVector.Min(min, box.Min) : box.Min;
            max = any ? JVector.Max(max, box.Max) : box.Max;
            any = true;
        }
        if (!any) return 0;
        var size = max - min;
        float widest = MathF.Max(size.X * size.Z, MathF.Max(size.X * size.Y, size.Y * size.Z));
        if (!float.IsFinite(widest)) return int.MaxValue;
        return (int)Math.Min(int.MaxValue, MathF.Ceiling(widest / AreaPerContact));
    }

    // Bodies whose contact sets are sized just before the next step. The placeholder pairs wait in
    // Jitter2's list of new pairs until then, and every body removal searches that list, so making
    // them at the step keeps a scene of many bodies quick to build.
    private readonly List<RigidBody> contactPresizeQueue = new();

    private void PresizeQueuedContacts()
    {
        MakeRoom();
        PresizeWideStatics();
        if (contactPresizeQueue.Count == 0) return;
        foreach (var body in contactPresizeQueue)
        {
            if (!body.IsValid) continue;
            int slots = body.MotionType == MotionType.Static ? StaticContactSlots : MovingContactSlots;
            for (int i = 0; i < slots; i++)
            {
                // Ids no shape will ever have, so the pair never meets a real contact.
                var (id, _) = Jitter2.World.RequestId(2);
                Jitter.GetOrCreateArbiter(id, id + 1, body, Jitter.NullBody, out _);
            }
        }
        contactPresizeQueue.Clear();
    }

    /// <summary>
    /// Grows at least <paramref name="count"/> more pooled islands to <see cref="IslandCapacity"/> bodies.
    /// The first time in a run, throw-away hubs each take the fillers into their island and then each
    /// filler takes in hubs the same way, which also grows Jitter2's shared search queues for splitting
    /// islands; removing them returns those islands to the pool. After that, each new island's body set
    /// is given its room directly, which is the same set grown in one call instead of thirty-six links
    /// (a scene of two thousand colliders would otherwise spend a tenth of a second here at every
    /// load). A Jitter2 without the field keeps the slow way.
    /// </summary>
    private void WarmIslands(int count)
    {
        if (!islandQueuesWarm || islandBodiesField is null)
        {
            GrowIslandsByLinks(count);
            islandQueuesWarm = true;
            return;
        }
        for (int i = 0; i < count; i++) warmHubs.Add(Jitter.CreateRigidBody());
        islandObjects = Math.Max(islandObjects, Jitter.Islands.Count);
        foreach (var b in warmHubs)
            if (islandBodiesField.GetValue(b.Island) is HashSet<RigidBody> set) set.EnsureCapacity(IslandCapacity);
        foreach (var b in warmHubs) Jitter.Remove(b);
        warmHubs.Clear();
    }

    // Jitter2 keeps its island search queues for the whole process (the pool of islands is each world's own).
    private static bool islandQueuesWarm;

    private static readonly System.Reflection.FieldInfo? islandBodiesField =
        typeof(Island).GetField("InternalBodies", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance) is { } f
        && f.FieldType == typeof(HashSet<RigidBody>) ? f : null;

    private void GrowIslandsByLinks(int count)
    {
        const int fillerCount = IslandCapacity - 1;
        for (int i = 0; i < fillerCount; i++) warmFillers.Add(Jitter.CreateRigidBody());
        for (int i = 0; i < Math.Max(count, fillerCount); i++) warmHubs.Add(Jitter.CreateRigidBody());
        // Every island object now holds one of the bodies, so this counts them all.
        islandObjects = Math.Max(islandObjects, Jitter.Islands.Count);
        for (int i = 0; i < warmHubs.Count; i++) Grow(warmHubs[i], warmFillers, fillerCount, i % 2 == 0);
        for (int i = 0; i < warmFillers.Count; i++) Grow(warmFillers[i], warmHubs, fillerCount, i % 2 == 0);
        foreach (var b in warmFillers) Jitter.Remove(b);
        foreach (var b in warmHubs) Jitter.Remove(b);
        warmFillers.Clear();
        warmHubs.Clear();
    }

    /// <summary>
    /// Merges <paramref name="n"/> single bodies into <paramref name="hub"/>'s island, then splits them off
    /// again, last link first, so that the hub keeps the grown island.
    /// </summary>
    private void Grow(RigidBody hub, List<RigidBody> others, int n, bool hubFirst)
    {
        // A link merges its first body's island into its second's unless the first is larger. The first
        // link joins two single bodies, so the other body goes first; after that the hub's island is the
        // larger whichever body comes first. A split searches from both bodies of the removed link and
        // moves the side it finishes first; the hub's side is the larger until the last link, whose other
        // body comes first. Both orders of the middle links are used (hubFirst), so Jitter2's search
        // queues for either side grow here and not during a step.
        warmLinks.Add(Jitter.CreateConstraint<BallSocket>(others[0], hub));
        for (int i = 1; i < n; i++)
            warmLinks.Add(hubFirst ? Jitter.CreateConstraint<BallSocket>(hub, others[i]) : Jitter.CreateConstraint<BallSocket>(others[i], hub));
        for (int i = warmLinks.Count - 1; i >= 0; i--) Jitter.Remove(warmLinks[i]);
        warmLinks.Clear();
    }
}
