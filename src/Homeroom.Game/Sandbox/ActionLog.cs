using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Sandbox;

/// <summary>
/// An on-screen list of the last lines written to it, newest at the bottom: the sandboxes bind their
/// volumes' action lists to <see cref="Write"/> so a player sees which rule ran when.
/// </summary>
public class ActionLog : Component
{
    public TextLabel? label;

    /// <summary>How many lines stay on screen.</summary>
    public int lines = 8;

    private readonly Queue<string> recent = new();

    /// <summary>Adds a line stamped with the game time.</summary>
    public void Write(string line)
    {
        recent.Enqueue($"{Time.Time,6:0.0}s  {line}");
        while (recent.Count > Math.Max(1, lines)) recent.Dequeue();
        if (label is not null) label.Text = string.Join("\n", recent);
    }

    public void Clear()
    {
        recent.Clear();
        if (label is not null) label.Text = "";
    }
}
