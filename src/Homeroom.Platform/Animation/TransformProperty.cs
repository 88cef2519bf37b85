
namespace Homeroom.Platform.Animation;

/// <summary>The part of a transform a <see cref="TransformCurve"/> drives.</summary>
public enum TransformProperty
{
    /// <summary>Local position, metres.</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (x pitch, y yaw, z roll).</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
}
