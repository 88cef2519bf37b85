using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Homeroom.Platform.Physics;

/// <summary>
/// A capsule collider: <see cref="height"/> is the whole length including both rounded ends (never
/// less than the diameter), along the local axis <see cref="direction"/> (0 X, 1 Y, 2 Z). The
/// height may change at run time (a jump that shortens the runner's collider); the new shape takes
/// effect at the next physics step.
/// </summary>
public class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    public float Height
    {
        get => height;
        set => height = value;
    }

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        int axis = direction is 0 or 2 ? direction : 1;
        float along = axis == 0 ? s.X : axis == 2 ? s.Z : s.Y;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = Positive(radius * across);
        float length = MathF.Max(0, height * along - 2 * r);
        return new(Vector3.Zero, r, length, axis, center * scale);
    }

    internal override RigidBodyShape CreateShape(in ShapeKey key) => new CapsuleShape(key.Radius, key.Length);
}
