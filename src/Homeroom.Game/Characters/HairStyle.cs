using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>The shape of a person's hair (drawn in the <c>hair</c> slot).</summary>
public enum HairStyle
{
    None,
    /// <summary>A close cap.</summary>
    Short,
    /// <summary>Chin length all round.</summary>
    Bob,
    /// <summary>Down to the shoulder blades.</summary>
    Long,
    /// <summary>A cap with a round bun on the crown.</summary>
    Bun,
    /// <summary>A cap with a tail at the back.</summary>
    Ponytail,
    /// <summary>A cap with three tufts on top.</summary>
    Spiky,
    /// <summary>Thin at the crown, fuller over the ears.</summary>
    Receding,
}
