
namespace Homeroom.Platform.Timeline;

/// <summary>What an <see cref="AnimatorMarker"/> sets.</summary>
public enum AnimatorMarkerKind
{
    Bool,
    Trigger,
    Float,
    Int,
}
