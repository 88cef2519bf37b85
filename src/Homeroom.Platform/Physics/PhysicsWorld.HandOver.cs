using System.Numerics;

namespace Homeroom.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// An object kept across a scene load has moved to <paramref name="target"/>: its rigid bodies,
    /// colliders, joints and step listeners leave this world (with no trigger reports: the old scene
    /// is ending) and join the target scene's world, taking the overlaps among themselves along. A dynamic body keeps its velocity and angular
    /// velocity. The scene calls this through each moved physics component; the first call moves
    /// everything of the kept objects, the later ones find nothing left.
    /// </summary>
    internal void HandOver(Scene target)
    {
        if (disposed || ReferenceEquals(target, Scene)) return;
        var movedBodies = new List<(Rigidbody Rb, Vector3 V, Vector3 W, bool Keep)>();
        foreach (var b in movingBodies)
            if (b.Rigidbody is { } rb && ReferenceEquals(rb.SceneObject.Scene, target))
            {
                bool keep = !rb.isKinematic && b.Jitter.IsValid;
                movedBodies.Add((rb, keep ? rb.Velocity : default, keep ? rb.AngularVelocity : default, keep));
            }
        var movedColliders = colliders.FindAll(c => ReferenceEquals(c.SceneObject.Scene, target));
        var movedJoints = joints.FindAll(j => ReferenceEquals(j.SceneObject.Scene, target));
        var movedListeners = stepListeners.FindAll(l => l is Component c && ReferenceEquals(c.SceneObject.Scene, target));
        if (movedBodies.Count + movedColliders.Count + movedJoints.Count + movedListeners.Count == 0) return;
        // Overlaps between two kept colliders go along, so they report nothing new unless they part. Kept
        // roots move one at a time: a pair whose other collider is on a root still to come waits for it.
        var movedSet = new HashSet<Collider>(movedColliders, ReferenceEqualityComparer.Instance);
        var keptPairs = currentPairs.FindAll(p => (movedSet.Contains(p.Trigger) || Kept(p.Trigger)) && (movedSet.Contains(p.Other) || Kept(p.Other)));

        foreach (var c in movedColliders) Detach(c, PairMode.Silent);
        foreach (var j in movedJoints)
        {
            RemoveJoint(j);
            j.World = null;
        }
        foreach (var (rb, _, _, _) in movedBodies)
        {
            var body = rb.Body!;
            DetachJoints(body);
            if (body.Jitter.IsValid) Jitter.Remove(body.Jitter);
            movingBodies.Remove(body);
            rb.Body = null;
            rb.World = null;
        }
        foreach (var l in movedListeners) stepListeners.Remove(l);

        var next = Of(target);
        foreach (var (rb, v, w, keep) in movedBodies)
        {
            if (keep)
            {
                // Taken by the new body when it is made.
                rb.Velocity = v;
                rb.AngularVelocity = w;
            }
            next.AddRigidbody(rb);
        }
        foreach (var c in movedColliders) next.AddCollider(c);
        next.arrivingPairs.AddRange(keptPairs);
        for (int i = next.arrivingPairs.Count - 1; i >= 0; i--)
        {
            var p = next.arrivingPairs[i];
            if (p.Trigger.World != next || p.Other.World != next) continue;
            next.arrivingPairs.RemoveAt(i);
            if (next.currentSet.Add(p)) next.currentPairs.Add(p);
        }
        foreach (var j in movedJoints)
        {
            j.World = next;
            next.AddJoint(j);
        }
        foreach (var l in movedListeners) next.AddStepListener(l);

        bool Kept(Collider c) => c.SceneObject.IsPersistent && !c.IsDestroyed && ReferenceEquals(c.World, this);
    }

    // Overlaps of kept colliders waiting for the other collider's root to arrive; dropped at the next step.
    private readonly List<TriggerPair> arrivingPairs = new();
}
