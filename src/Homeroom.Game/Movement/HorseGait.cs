using Homeroom.Platform;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Movement;

/// <summary>The pace of a <see cref="HorseController"/>.</summary>
public enum HorseGait
{
    Stand,
    Walk,
    Trot,
    Gallop,
}
