using Homeroom.Game.Flow;

namespace Homeroom.Game.Scripting;

/// <summary>Finds the live gameplay controller that volumes, doors and timers report to.</summary>
internal static class LiveGame
{
    /// <summary>The recorded controller, unless there is none or it went with its scene.</summary>
    public static GameManager? Find() => GameManager.Instance is { IsDestroyed: false } game ? game : null;
}
