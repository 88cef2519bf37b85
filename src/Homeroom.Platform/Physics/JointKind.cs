using System.Numerics;

namespace Homeroom.Platform.Physics;

/// <summary>The kind of a <see cref="PhysicsJoint"/>.</summary>
public enum JointKind
{
    /// <summary>A ball and socket whose swing away from <see cref="PhysicsJoint.axis"/> is limited (shoulder, hip, neck).</summary>
    Ball,

    /// <summary>A hinge about <see cref="PhysicsJoint.axis"/> with an angle range (knee, elbow).</summary>
    Hinge,

    /// <summary>Both bodies held together rigidly.</summary>
    Fixed,
}
