using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>Computes a procedural clip's pose at one moment; see <see cref="ProceduralPose"/>.</summary>
public delegate void ProceduralPoseFunction(ref ProceduralPose pose);
