using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Homeroom.Platform.Physics;

// A collider whose shape changes at run time mostly changes back: the runner's capsule shortens for a
// jump and stands up again a second later. Each change is a new shape (a few hundred bytes, in the
// middle of play), so the shape a rebuild replaces is kept as the collider's spare, and a later
// rebuild to the same size and place on the same body takes it back instead of making another.
//
// Jitter2 orders the two shapes of every contact by their ids, and a new shape's id is larger than
// any before it. A spare taken back is given new ids in the order a new shape would get them (the
// inner shape first, then the transform around it), so the contacts it makes are ordered as a new
// shape's would be, and the simulation runs as it did when every change made a new shape.
public sealed partial class PhysicsWorld
{
    /// <summary>A shape a collider had before its last rebuild, with what it was built for.</summary>
    internal struct SpareShape
    {
        public RigidBodyShape? Shape;
        public PhysicsBody? Body;
        public ShapeKey Key;
        public Vector3 Offset;
        public Quaternion Rotation;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong ShapeIdOf(Shape shape);

    // Unknown until first needed: whether this Jitter2 keeps a shape's id where it is looked for.
    private static int shapeIdsWritable;

    private static bool CanRenumber(Shape sample)
    {
        if (shapeIdsWritable == 0)
        {
            try { shapeIdsWritable = ShapeIdOf(sample) == sample.ShapeId ? 1 : -1; }
            catch (MissingFieldException) { shapeIdsWritable = -1; }
        }
        return shapeIdsWritable > 0;
    }

    /// <summary>Keeps the shape a rebuild just replaced as the collider's spare (one at a time).</summary>
    private static void KeepSpare(Collider c, in SpareShape replaced)
        => c.Spare = replaced.Shape is { RigidBody: null } shape && CanRenumber(shape) ? replaced : default;

    /// <summary>The collider's spare when it was built for this body, size and place, renumbered as a new shape; otherwise none.</summary>
    private static RigidBodyShape? TakeSpare(Collider c, PhysicsBody body, in ShapeKey key, Vector3 offset, Quaternion rotation)
    {
        ref var spare = ref c.Spare;
        if (spare.Shape is not { RigidBody: null } shape || !ReferenceEquals(spare.Body, body) || spare.Key != key
            || offset != spare.Offset || rotation != spare.Rotation) return null;
        spare = default;
        if (shape is TransformedShape wrapped) ShapeIdOf(wrapped.OriginalShape) = Jitter2.World.RequestId();
        ShapeIdOf(shape) = Jitter2.World.RequestId();
        return shape;
    }
}
