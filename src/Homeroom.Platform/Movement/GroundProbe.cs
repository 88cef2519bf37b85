using System.Numerics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>What a downward probe under a body's feet found.</summary>
public readonly record struct GroundInfo(bool Hit, float Gap, Vector3 Normal, Vector3 Point, Collider? Collider)
{
    /// <summary>Probes below <paramref name="feet"/> with a sphere of <paramref name="radius"/>, ignoring the own body.</summary>
    public static GroundInfo Probe(PhysicsWorld world, Vector3 feet, float radius, float reach, Rigidbody self)
    {
        float probeRadius = radius * 0.9f;
        // Start the sphere inside the body's own bottom so a step it already stands in is still found.
        var origin = feet + Vector3.UnitY * (radius + 0.05f);
        float lift = radius + 0.05f - probeRadius;
        if (world.SphereCast(origin, probeRadius, -Vector3.UnitY, out var hit, lift + reach, ignore: self))
            return new GroundInfo(true, hit.Distance - lift, hit.Normal, hit.Point, hit.Collider);
        return new GroundInfo(false, float.PositiveInfinity, Vector3.UnitY, feet, null);
    }
}
