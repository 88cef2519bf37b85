namespace Homeroom.Platform.Movement;

/// <summary>The pace of a <see cref="HorseController"/>.</summary>
public enum HorseGait
{
    Stand,
    Walk,
    Trot,
    Gallop,
}
