using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>The tangents given to keys written without them.</summary>
public enum CurveEase
{
    /// <summary>Flat tangents: the curve eases in and out of every key.</summary>
    Flat,
    /// <summary>Straight lines from key to key (a steady spin).</summary>
    Linear,
    /// <summary>Smooth through the keys (Catmull-Rom), flat at the first and last.</summary>
    Smooth,
}
