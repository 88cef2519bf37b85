using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Animation;

/// <summary>
/// Keyframes for a float field or property of a component below the animated object, such as a
/// canvas group's <c>alpha</c>. <see cref="Path"/> is resolved like a <see cref="TransformCurve"/>'s;
/// <see cref="ComponentType"/> is the component's type name (or that of a base type).
/// </summary>
public sealed class PropertyCurve
{
    public PropertyCurve(string path, string componentType, string member, Curve curve)
    {
        Path = path ?? "";
        ComponentType = componentType ?? throw new ArgumentNullException(nameof(componentType));
        Member = member ?? throw new ArgumentNullException(nameof(member));
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string Path { get; }

    public string ComponentType { get; }

    public string Member { get; }

    public Curve Curve { get; }
}
