using Homeroom.Platform.Physics;

namespace Homeroom.Game.Scripting;

/// <summary>The object tags the level's trigger volumes react to.</summary>
internal static class TriggerTags
{
    public const string Player = "Player";
    public const string PlayerCar = "PlayerCar";
    public const string Horse = "Horse";
    public const string AI1 = "AI1";
    public const string AI2 = "AI2";
    public const string OtherCar = "OtherCar";
    public const string Box1 = "Box1";

    /// <summary>The player in any form: on foot, in the car or on the horse.</summary>
    public static bool IsPlayerSide(Collider other)
        => other.CompareTag(Player) || other.CompareTag(PlayerCar) || other.CompareTag(Horse);

    /// <summary>The player on foot or in the car (volumes a horse cannot use).</summary>
    public static bool IsPlayerOnFootOrInCar(Collider other)
        => other.CompareTag(Player) || other.CompareTag(PlayerCar);

    /// <summary>The player's rivals: the runners, the pushed box and the other car.</summary>
    public static bool IsRival(Collider other)
        => other.CompareTag(AI1) || other.CompareTag(AI2) || other.CompareTag(Box1) || other.CompareTag(OtherCar);
}
