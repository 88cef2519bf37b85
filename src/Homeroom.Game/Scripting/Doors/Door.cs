namespace Homeroom.Game.Scripting.Doors;

/// <summary>The two sides of a two-way door; the value names are the door animator's booleans.</summary>
public enum Door
{
    DoorInside = 0,
    DoorOutside = 1,
}
