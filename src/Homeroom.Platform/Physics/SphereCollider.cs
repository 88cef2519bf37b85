/*
 * Turns the radius and centre into a scaled key; the world compares it at each step and rebuilds
 * the shape when it differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Homeroom.Platform.Physics;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="Collider.center"/>.</summary>
public class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        // The largest absolute axis scales the radius, so 0.5 at scale (1, -3, 2) gives 1.5; the
        // centre keeps the signs.
        var s = Vector3.Abs(scale);
        return new(Vector3.Zero, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0, 0, center * scale);
    }

    internal override RigidBodyShape CreateShape(in ShapeKey key) => new SphereShape(Positive(key.Radius));
}
