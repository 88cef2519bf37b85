/*
 * Reduces the box to a key of scaled edges and centre, and builds the Jitter2 box from such a key.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Homeroom.Platform.Physics;

/// <summary>A box collider: <see cref="size"/> edge lengths around <see cref="Collider.center"/>.</summary>
public class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>
    /// Abs gives a mirrored object (scale -1) the same edges as an unmirrored one.
    /// </summary>
    internal override ShapeKey CurrentKey(Vector3 scale)
        => new(Vector3.Abs(size * scale), 0, 0, 0, center * scale);

    internal override RigidBodyShape CreateShape(in ShapeKey key)
        => new BoxShape(Positive(key.Size.X), Positive(key.Size.Y), Positive(key.Size.Z));
}
