namespace Homeroom.Platform.Movement;

/// <summary>A node of a <see cref="WaypointGraph"/>: its object's position, and the nodes it leads to (both ways).</summary>
public class Waypoint : Component
{
    public List<Waypoint> links = new();
}
