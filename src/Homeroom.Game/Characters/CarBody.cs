using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>The body shape of a car model.</summary>
public enum CarBody
{
    /// <summary>Bonnet, cabin and boot.</summary>
    Sedan,
    /// <summary>Short, the cabin running to the back.</summary>
    Hatchback,
    /// <summary>Tall and boxy.</summary>
    Van,
}
