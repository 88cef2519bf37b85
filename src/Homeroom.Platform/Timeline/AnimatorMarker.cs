
namespace Homeroom.Platform.Timeline;

/// <summary>At <see cref="Time"/>, set a parameter of the bound animator (a bool is true when <see cref="Value"/> is not 0).</summary>
public readonly record struct AnimatorMarker(float Time, AnimatorMarkerKind Kind, string Parameter, float Value = 1, bool FireOnSkip = false);
