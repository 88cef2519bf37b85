using System.Collections;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// A scripted play-through: what a player does, step by step, from wherever the game starts. The
/// script plays only through the player's means (taps on widgets, the movement axis, held buttons),
/// never by moving objects or calling the game's code.
/// </summary>
public abstract class AutoplayScript
{
    /// <summary>The name the command line knows it by ("level1").</summary>
    public abstract string Name { get; }

    /// <summary>The scene the play-through starts in.</summary>
    public virtual string StartScene => "Splash";

    /// <summary>The play-through itself, an iterator that yields null to wait a frame or a nested iterator to run it.</summary>
    public abstract IEnumerator Play(AutoplayPlayer player);

    /// <summary>Whether the game shows the goal the script played for.</summary>
    public abstract bool HasWon(Engine engine);

    private static readonly Dictionary<string, Func<AutoplayScript>> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["level1"] = () => new Level1Autoplay(),
    };

    /// <summary>The names <see cref="Create"/> accepts.</summary>
    public static IReadOnlyCollection<string> Names => Known.Keys;

    /// <summary>A fresh script by name, or null for an unknown name.</summary>
    public static AutoplayScript? Create(string name) => Known.TryGetValue(name, out var make) ? make() : null;
}
