using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>The one accessory a person wears (drawn in the <c>accessory</c> slot).</summary>
public enum AccessoryStyle
{
    None,
    Glasses,
    /// <summary>A tie down the shirt front.</summary>
    Tie,
    /// <summary>A peaked cap.</summary>
    Cap,
    /// <summary>A whistle on a cord round the neck.</summary>
    Whistle,
    /// <summary>A name badge on the chest.</summary>
    Badge,
    /// <summary>A short beard.</summary>
    Beard,
    /// <summary>A school bag on the back.</summary>
    Backpack,
    /// <summary>A bow tie.</summary>
    BowTie,
}
