namespace Homeroom.Game.Scripting.Doors;

/// <summary>Which side of a door a door controller stands on (for the designer; nothing reads it).</summary>
public enum PlayerPosition
{
    Inside = 0,
    OutSide = 1,
}
