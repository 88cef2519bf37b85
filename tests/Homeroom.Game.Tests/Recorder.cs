using Homeroom.Platform;

namespace Homeroom.Game.Tests;

/// <summary>Counts how often its operations run; the activities' lists call it.</summary>
public sealed class Recorder : Component
{
    public List<string> Calls = new();

    public void Record(string what) => Calls.Add(what);
}
