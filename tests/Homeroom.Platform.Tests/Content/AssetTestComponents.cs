using Homeroom.Platform.Timeline;

namespace Homeroom.Platform.Tests.Content;

/// <summary>Holds a list of timelines, as the game's cutscene managers do, and records what signals ask of it.</summary>
public class Director : Component
{
    public List<TimelineAsset> timelines = new();
    public readonly List<string> calls = new();

    public void Mark(string? text) => calls.Add($"Mark({text})");

    public void Queue(TimelineAsset? timeline) => calls.Add($"Queue({timeline?.Name})");
}
