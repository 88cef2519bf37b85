using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>The lower garment (drawn in the <c>bottom</c> slot).</summary>
public enum BottomStyle
{
    Trousers,
    /// <summary>To the knee; bare lower legs.</summary>
    Shorts,
    /// <summary>A flared skirt to the knee; bare legs.</summary>
    Skirt,
    /// <summary>Swimming trunks or a swimsuit's bottom; bare legs.</summary>
    Swim,
}
