using System.Numerics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// The times the game puts a character or vehicle somewhere at once instead of moving it: a day's
/// start mark, a cutscene's mark, the seat of a car or a saddle, the spot beside a door. Code that
/// places goes through <see cref="Place"/> (or <see cref="Record"/> after placing by other means), so
/// a play-through can tell a placement from a move and measure the moves alone.
/// </summary>
public sealed class Placements
{
    /// <summary>The engine's record (made on first use).</summary>
    public static Placements Of(Engine engine)
    {
        var p = engine.GetSingleton<Placements>();
        if (p is null)
        {
            p = new Placements();
            engine.SetSingleton(p);
        }
        return p;
    }

    /// <summary>How many placements the game has made.</summary>
    public int Count { get; private set; }

    /// <summary>Raised after each placement with the object placed.</summary>
    public event Action<SceneObject>? Placed;

    /// <summary>
    /// Whether the object, or one of its parents, was placed after the placement count stood at
    /// <paramref name="count"/> (read <see cref="Count"/> at one look, ask at the next).
    /// </summary>
    public bool PlacedSince(SceneObject obj, int count)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.PlacedAt > 0 && o.PlacedAt > count) return true;
        return false;
    }

    /// <summary>Puts the object at the pose at once and records the placement.</summary>
    public static void Place(SceneObject obj, Vector3 position, Quaternion rotation)
    {
        obj.Transform.SetPositionAndRotation(position, rotation);
        Record(obj);
    }

    /// <summary>Records a placement made some other way (a new parent, a local position).</summary>
    public static void Record(SceneObject obj)
    {
        var engine = obj.Scene?.Engine ?? Engine.Current;
        var p = Of(engine);
        p.Count++;
        // Kept on the object itself: placing (a runner set on its pose at every jump) allocates nothing.
        obj.PlacedAt = p.Count;
        p.Placed?.Invoke(obj);
    }
}
