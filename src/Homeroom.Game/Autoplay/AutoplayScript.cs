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

    /// <summary>Whether the game shows the goal the script played for (for a losing script: the day lost and restarted cleanly).</summary>
    public abstract bool HasWon(Engine engine);

    /// <summary>Whether this script plays a day to its fail panel; its end then reports <c>autoplay.result=lost</c>.</summary>
    public virtual bool PlaysToLose => false;

    /// <summary>The script's own <c>key=value</c> result lines after a finished run (<c>autoplay.restart=clean</c>).</summary>
    public virtual IEnumerable<string> ReportLines(Engine engine) => [];

    // Every concrete script in this assembly with a parameterless constructor, by its name, so a new
    // day's play-through is known as soon as its class exists.
    private static readonly Dictionary<string, Func<AutoplayScript>> Known = Discover();

    private static Dictionary<string, Func<AutoplayScript>> Discover()
    {
        var known = new Dictionary<string, Func<AutoplayScript>>(StringComparer.OrdinalIgnoreCase);
        foreach (var type in typeof(AutoplayScript).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(AutoplayScript).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
                continue;
            var make = () => (AutoplayScript)Activator.CreateInstance(type)!;
            var name = make().Name;
            if (!known.TryAdd(name, make))
                throw new InvalidOperationException($"Two play-throughs are named \"{name}\": {known[name]().GetType().Name} and {type.Name}.");
        }
        return known;
    }

    /// <summary>The names <see cref="Create"/> accepts.</summary>
    public static IReadOnlyCollection<string> Names => Known.Keys;

    /// <summary>A fresh script by name, or null for an unknown name.</summary>
    public static AutoplayScript? Create(string name) => Known.TryGetValue(name, out var make) ? make() : null;
}
