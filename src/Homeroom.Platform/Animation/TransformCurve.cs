using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Animation;

/// <summary>
/// Keyframes for one part of one bone's transform. <see cref="Path"/> names the bone: a plain name is
/// looked up anywhere below the animated object, a path with slashes (<c>Door/Hinge</c>) is followed
/// child by child, and an empty path is the animated object itself. An axis without a curve keeps the
/// bone's rest value on that axis.
/// </summary>
public sealed class TransformCurve
{
    public TransformCurve(string path, TransformProperty property, Curve? x = null, Curve? y = null, Curve? z = null)
    {
        Path = path ?? "";
        Property = property;
        X = x;
        Y = y;
        Z = z;
    }

    public string Path { get; }

    public TransformProperty Property { get; }

    public Curve? X { get; }

    public Curve? Y { get; }

    public Curve? Z { get; }

    /// <summary>The time of the last key on any axis.</summary>
    public float Duration => MathF.Max(X?.Duration ?? 0, MathF.Max(Y?.Duration ?? 0, Z?.Duration ?? 0));
}
