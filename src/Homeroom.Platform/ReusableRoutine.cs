using System.Collections;

namespace Homeroom.Platform;

/// <summary>
/// A timed sequence written out as numbered steps, made once and run again and again. An iterator
/// method makes a new enumerator every time its sequence starts, which a sequence started often in
/// play (a jump, a trigger volume's stages) would pay each time; a routine taken from a
/// <see cref="RoutinePool{T}"/> costs nothing to start. Start it with
/// <see cref="Component.StartSequence"/> as any routine: when its sequence ends (it finished, it was
/// stopped, its object was deactivated or destroyed, its scene unloaded) the scheduler disposes it,
/// and disposing hands it back to its pool.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private IRoutinePool? pool;
    private int next;
    private bool running;

    /// <summary>The wait the last step ended on.</summary>
    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>
    /// Runs step <paramref name="step"/> (0 first, then 1, …) up to its wait. Returns true with the wait
    /// for the next step to start after, or false when the sequence is over.
    /// </summary>
    protected abstract bool Run(int step, out Wait wait);

    /// <summary>Lets go of what this run held (the objects it worked on), before the routine goes back to its pool.</summary>
    protected abstract void Release();

    public bool MoveNext()
    {
        if (!running) return false;
        if (Run(next++, out var wait))
        {
            Current = wait;
            return true;
        }
        Current = default;
        running = false;
        return false;
    }

    /// <summary>Ends the run (what is left of it does not happen) and hands the routine back to its pool.</summary>
    public void Dispose()
    {
        // Taken but never started, finished, or ended early: each goes back once.
        if (pool is not { } home) return;
        pool = null;
        running = false;
        Current = default;
        Release();
        home.Return(this);
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A routine starts again by being taken from its pool.");

    internal void Arm(IRoutinePool home)
    {
        pool = home;
        next = 0;
        running = true;
        Current = default;
    }
}

internal interface IRoutinePool
{
    void Return(ReusableRoutine routine);
}

/// <summary>
/// Routines of one kind kept for a component (or any owner) to start over and over. Made at scene
/// load with as many as will run at once, so that starting one in play allocates nothing; when more
/// run at once than were made, the pool makes another, once.
/// </summary>
public sealed class RoutinePool<T> : IRoutinePool where T : ReusableRoutine, new()
{
    private readonly Stack<T> free;

    /// <param name="prepared">Routines made now: the most that run at the same time.</param>
    public RoutinePool(int prepared = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(prepared);
        free = new Stack<T>(Math.Max(4, prepared));
        for (int i = 0; i < prepared; i++) free.Push(new T());
    }

    /// <summary>Routines waiting to be taken.</summary>
    public int Available => free.Count;

    /// <summary>A routine ready to run from its first step; set what it works on, then start it.</summary>
    public T Take()
    {
        var r = free.Count > 0 ? free.Pop() : new T();
        r.Arm(this);
        return r;
    }

    void IRoutinePool.Return(ReusableRoutine routine) => free.Push((T)routine);
}
