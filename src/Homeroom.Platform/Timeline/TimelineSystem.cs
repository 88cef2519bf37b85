/*
 * Advances an engine's timeline players from a roster, passing the frame's delta time to each. For
 * reuses the system the engine already has, or makes one and adds it at the Timelines stage.
 */
using Homeroom.Platform.Animation;

namespace Homeroom.Platform.Timeline;

/// <summary>Advances every active <see cref="TimelinePlayer"/> of an engine at the timelines' point of the frame.</summary>
internal sealed class TimelineSystem : IFrameSystem
{
    /// <summary>
    /// Static and given the delta time as an argument, so running the roster captures nothing and
    /// creates no delegate per frame.
    /// </summary>
    private static readonly Action<TimelinePlayer, float> advance = static (p, dt) => p.Advance(dt);
    private readonly ComponentRoster<TimelinePlayer> players = new();

    public static TimelineSystem For(Engine engine)
    {
        var existing = engine.GetSingleton<TimelineSystem>();
        if (existing is not null) return existing;
        var made = new TimelineSystem();
        engine.AddSystem(FrameStage.Timelines, made);
        return made;
    }

    public void Add(TimelinePlayer p) => players.Add(p);

    public void Remove(TimelinePlayer p) => players.Remove(p);

    public void Run(Engine engine) => players.ForEach(engine.Time.DeltaTime, advance);
}
