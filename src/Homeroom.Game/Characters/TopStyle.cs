using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>The cut of the upper garment (drawn in the <c>top</c> slot).</summary>
public enum TopStyle
{
    /// <summary>Long sleeves.</summary>
    LongSleeves,
    /// <summary>Sleeves to the elbow.</summary>
    ShortSleeves,
    /// <summary>Bare arms (a vest or a swimsuit top).</summary>
    Sleeveless,
    /// <summary>Long sleeves with a jacket's lapels and hem.</summary>
    Jacket,
}
