using System.Numerics;

namespace Homeroom.Platform.Timeline;

/// <summary>
/// A key of a <see cref="TransformTrack"/>: at <see cref="Time"/> the object is at <see cref="Position"/>
/// and turned to <see cref="Rotation"/> (Euler degrees), both local, either left out to key only the
/// other. <see cref="Ease"/> shapes the move from the previous key into this one.
/// </summary>
public readonly record struct TransformKey(float Time, Vector3? Position = null, Vector3? Rotation = null, Ease Ease = Ease.InOut);
