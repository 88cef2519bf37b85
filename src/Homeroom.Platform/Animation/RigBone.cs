using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>One bone of a <see cref="Rig"/>: its name, the index of its parent bone (−1 for the root bone) and its rest offset from that parent.</summary>
public readonly record struct RigBone(string Name, int Parent, Vector3 RestOffset);
