using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Homeroom.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float MaxQueryDistance = 1e6f;

    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly List<IDynamicTreeProxy> overlapHits = new(64);
    private SphereShape? probeSphere;
    private bool queryTriggers;
    private PhysicsBody? queryIgnore;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up
    /// to <paramref name="maxDistance"/> metres and returns the first solid hit. Trigger colliders
    /// are passed through unless <paramref name="includeTriggers"/>; the colliders of
    /// <paramref name="ignore"/> are always passed through (a character looking for its ground).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        bool includeTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        if (disposed || !TryDirection(direction, out var dir) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        float max = Math.Min(maxDistance, MaxQueryDistance);
        if (!(max > 0)) return false;
        queryTriggers = includeTriggers;
        queryIgnore = ignore?.Body;
        bool found = Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, null, out var proxy, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !colliderOfShape.TryGetValue(s, out var collider)) return false;
        hit = new RaycastHit(origin + dir * lambda, SafeNormal(normal.ToV(), -dir), lambda, collider);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and returns the first solid hit: the contact point, the normal
    /// and the distance the sphere's centre travelled. Same filtering as <see cref="Raycast"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        bool includeTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        if (disposed || !(radius > 0) || !TryDirection(direction, out var dir)) return false;
        float max = Math.Min(maxDistance, MaxQueryDistance);
        if (!(max > 0)) return false;
        queryTriggers = includeTriggers;
        queryIgnore = ignore?.Body;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = Jitter.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !colliderOfShape.TryGetValue(s, out var collider)) return false;
        // Jitter2 reports the sweep normal pointing from the sphere into the hit shape; callers want the surface normal.
        hit = new RaycastHit(pointB.ToV(), SafeNormal(-normal.ToV(), -dir), lambda, collider);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders overlapping a sphere and
    /// returns how many; triggers only when asked. Order follows the colliders' creation.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !(radius > 0) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        probeSphere ??= new SphereShape(radius);
        probeSphere.Radius = radius;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        overlapHits.Clear();
        Jitter.DynamicTree.Query(overlapHits, box);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < overlapHits.Count; i++)
        {
            if (overlapHits[i] is not RigidBodyShape s || !colliderOfShape.TryGetValue(s, out var collider)) continue;
            if (collider.AppliedTrigger && !includeTriggers) continue;
            var body = collider.Body!.Jitter;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Overlap(probeSphere, s, identity, ori, c, pos)) continue;
            int k = results.Count;
            results.Add(collider);
            while (k > 0 && results[k - 1].Id > collider.Id)
            {
                results[k] = results[k - 1];
                k--;
            }
            results[k] = collider;
        }
        return results.Count;
    }

    /// <summary>The colliders overlapping a sphere, as a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, includeTriggers);
        return list.ToArray();
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !colliderOfShape.TryGetValue(s, out var c)) return false;
        if (c.AppliedTrigger && !queryTriggers) return false;
        return queryIgnore is null || !ReferenceEquals(c.Body, queryIgnore);
    }

    private static bool TryDirection(Vector3 direction, out Vector3 dir)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len))
        {
            dir = default;
            return false;
        }
        dir = direction / len;
        return true;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float len = n.Length();
        return len > 1e-6f && float.IsFinite(len) ? n / len : fallback;
    }
}
