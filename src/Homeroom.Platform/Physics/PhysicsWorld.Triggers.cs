using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Homeroom.Platform.Physics;

// Trigger volumes are found by query after every step rather than through contact events: Jitter2's
// contact events miss sleeping bodies, bodies removed inside a volume and moved static volumes. Each
// trigger's bounding box is queried in the tree, each candidate confirmed by an exact overlap test,
// and the step's pairs compared with the previous step's.
//
// The rules, kept in docs/physics.md:
//   - a pair is one trigger collider and one solid collider of another body, at least one of the two
//     on a rigid body; trigger-trigger and static-static pairs report nothing;
//   - enter and exit go to the components of both objects (and of the rigid-body object when a
//     collider sits on a child of it), once per collider pair: a body with two colliders entering
//     reports two enters;
//   - a collider destroyed inside a volume reports exit; one disabled or deactivated inside reports
//     nothing, and on coming back inside reports enter again;
//   - reports go out after the frame's steps (a destroyed collider's exit after the next frame's).
public sealed partial class PhysicsWorld
{
    // Sized for a busy scene when the world is made, so that the first overlaps of play (a runner
    // crossing a row of volumes, a car in a checkpoint) do not grow them in the middle of a frame.
    private const int PairRoom = 64;
    private const int EventRoom = 32;

    private readonly List<Collider> triggers = new();
    private List<TriggerPair> currentPairs = new(PairRoom);
    private List<TriggerPair> nextPairs = new(PairRoom);
    private readonly HashSet<TriggerPair> currentSet = new(PairRoom);
    private readonly HashSet<TriggerPair> nextSet = new(PairRoom);
    private readonly List<IDynamicTreeProxy> queryHits = new(PairRoom);
    private readonly List<TriggerEvent> pendingEvents = new(EventRoom);
    private readonly List<TriggerEvent> deliveringEvents = new(EventRoom);

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter, SceneObject? TriggerBodyObject, SceneObject? OtherBodyObject);

    /// <summary>Number of trigger-collider pairs overlapping after the last step.</summary>
    public int TriggerPairCount => currentPairs.Count;

    /// <summary>True when the two colliders overlapped (trigger and solid, either order) after the last step.</summary>
    public bool AreTouching(Collider a, Collider b)
        => currentSet.Contains(new TriggerPair(a, b)) || currentSet.Contains(new TriggerPair(b, a));

    private void UpdateTriggers()
    {
        nextPairs.Clear();
        nextSet.Clear();
        var tree = Jitter.DynamicTree;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shape is not { } tShape || trigger.Body is not { } tBody || trigger.IsDestroyed) continue;
            queryHits.Clear();
            var box = tShape.WorldBoundingBox;
            tree.Query(queryHits, box);
            int first = nextPairs.Count;
            for (int h = 0; h < queryHits.Count; h++)
            {
                if (queryHits[h] is not RigidBodyShape oShape || !colliderOfShape.TryGetValue(oShape, out var other)) continue;
                if (other.AppliedTrigger || other.IsDestroyed || other.Body is not { } oBody || ReferenceEquals(oBody, tBody)) continue;
                if (tBody.IsStatic && oBody.IsStatic) continue;
                if (!Overlaps(tShape, tBody, oShape, oBody)) continue;
                var pair = new TriggerPair(trigger, other);
                if (!nextSet.Add(pair)) continue;
                // Tree order depends on insertion history; sort by collider id so reports are repeatable.
                int k = nextPairs.Count;
                nextPairs.Add(pair);
                while (k > first && nextPairs[k - 1].Other.Id > other.Id)
                {
                    nextPairs[k] = nextPairs[k - 1];
                    k--;
                }
                nextPairs[k] = pair;
            }
        }
        for (int i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            if (!nextSet.Contains(p)) Queue(p, enter: false);
        }
        for (int i = 0; i < nextPairs.Count; i++)
        {
            var p = nextPairs[i];
            if (!currentSet.Contains(p)) Queue(p, enter: true);
        }
        (currentPairs, nextPairs) = (nextPairs, currentPairs);
        currentSet.Clear();
        // A plain loop: UnionWith would box the set's enumerator every step.
        for (int i = 0; i < currentPairs.Count; i++) currentSet.Add(currentPairs[i]);
    }

    private static bool Overlaps(RigidBodyShape a, PhysicsBody ba, RigidBodyShape b, PhysicsBody bb)
    {
        var oa = ba.Jitter.Orientation;
        var ob = bb.Jitter.Orientation;
        var pa = ba.Jitter.Position;
        var pb = bb.Jitter.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void Queue(TriggerPair p, bool enter)
        => pendingEvents.Add(new TriggerEvent(p.Trigger, p.Other, enter, BodyObject(p.Trigger), BodyObject(p.Other)));

    private static SceneObject? BodyObject(Collider c)
        => c.Body?.Rigidbody is { } rb && !ReferenceEquals(rb.SceneObjectOrNull, c.SceneObjectOrNull) ? rb.SceneObjectOrNull : null;

    /// <summary>Forgets a collider's pairs; with <see cref="PairMode.Exit"/> their exits are reported.</summary>
    private void DropPairs(Collider c, PairMode mode)
    {
        if (mode == PairMode.Keep) return;
        int w = 0;
        for (int r = 0; r < currentPairs.Count; r++)
        {
            var p = currentPairs[r];
            if (ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c))
            {
                currentSet.Remove(p);
                if (mode == PairMode.Exit) Queue(p, enter: false);
                continue;
            }
            currentPairs[w++] = p;
        }
        currentPairs.RemoveRange(w, currentPairs.Count - w);
    }

    private void DeliverTriggerEvents()
    {
        if (pendingEvents.Count == 0) return;
        deliveringEvents.Clear();
        deliveringEvents.AddRange(pendingEvents);
        pendingEvents.Clear();
        for (int i = 0; i < deliveringEvents.Count; i++)
        {
            var e = deliveringEvents[i];
            Notify(e.Trigger.SceneObjectOrNull, e.Other, e.Enter);
            Notify(e.TriggerBodyObject, e.Other, e.Enter);
            Notify(e.Other.SceneObjectOrNull, e.Trigger, e.Enter);
            Notify(e.OtherBodyObject, e.Trigger, e.Enter);
        }
        deliveringEvents.Clear();
    }

    private void Notify(SceneObject? target, Collider other, bool enter)
    {
        if (target is null) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Activated || c.IsDestroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Scene.Engine.Log.Exception(c.Describe(enter ? "OnTriggerEnter" : "OnTriggerExit"), ex);
            }
        }
    }

    private enum PairMode
    {
        /// <summary>Drop the pairs without a report (disabled or deactivated).</summary>
        Silent,

        /// <summary>Drop the pairs and report their exits (destroyed).</summary>
        Exit,

        /// <summary>Keep the pairs (the collider is rebuilt or moves to another body).</summary>
        Keep,
    }
}
