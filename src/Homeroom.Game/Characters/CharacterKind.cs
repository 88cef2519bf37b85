using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>What a <see cref="CharacterModel"/> builds: a person, an animal, a vehicle or a prop.</summary>
public enum CharacterKind
{
    /// <summary>A person on the humanoid rig.</summary>
    Humanoid,
    /// <summary>A horse on the horse rig.</summary>
    Horse,
    /// <summary>A shark on the shark rig.</summary>
    Shark,
    /// <summary>A car (no rig; its wheels are named objects).</summary>
    Car,
    /// <summary>The crossbow, loaded with a bolt.</summary>
    Crossbow,
    /// <summary>A crossbow bolt on its own, pointing along −Z.</summary>
    Bolt,
}
