namespace Homeroom.Platform;

/// <summary>Refers to one started timed sequence; default when a start was refused.</summary>
public readonly struct SequenceHandle
{
    internal readonly SequenceScheduler.Sequence? Sequence;
    internal readonly int Generation;

    internal SequenceHandle(SequenceScheduler.Sequence sequence)
    {
        Sequence = sequence;
        Generation = sequence.Generation;
    }

    /// <summary>True while the sequence still has steps to run.</summary>
    public bool IsRunning => Sequence is { } s && s.Generation == Generation && s.Alive;
}

/// <summary>
/// Runs the timed sequences and delayed calls of one engine. Sequences and calls resume between
/// frames, in the order they were started; waits are measured in game time unless they say otherwise.
/// Entries are pooled so that a steady game allocates nothing here.
/// </summary>
internal sealed class SequenceScheduler
{
    // A wait ends when game time has reached its end, give or take float rounding of frame times.
    private const double Epsilon = 1e-6;

    internal sealed class Sequence
    {
        public Component Owner = null!;
        public string? Name;
        public IEnumerator<Wait>? Routine;
        public Wait.WaitKind Kind;
        public double ResumeAt;
        public Func<bool>? Condition;
        public long YieldFrame;
        public bool Alive;
        public int Generation;
    }

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double DueAt;
        public bool Alive;
    }

    private readonly Engine engine;
    // Sized for a busy scene up front, so the lists do not grow (allocate) in the middle of play.
    private readonly List<Sequence> running = new(128);
    private readonly Stack<Sequence> pool = new(128);
    private readonly List<DelayedCall> delayed = new(64);
    private readonly Stack<DelayedCall> callPool = new(64);
    // Routines inside their MoveNext right now (a step may start another sequence, so a stack).
    // One that is ended from within its own step is disposed when the step returns: disposing a
    // running iterator clears its locals under the code still running.
    private readonly List<IEnumerator<Wait>> stepping = new(16);
    // Loops over the lists running right now. Ending a sequence or a call only marks it; the lists
    // shrink (and the entries go back to their pools) once no loop walks them, so ending anything
    // from anywhere (a step, a hook, a routine's finally, a scene switch) never shifts a list
    // under a loop.
    private int walking;
    private bool compactOwed;

    // Entries made with the engine: a day runs a handful of sequences and calls at once, so its first
    // jump or first stage in play takes a pooled entry instead of making one.
    private const int PreparedSequences = 32;
    private const int PreparedCalls = 16;

    public SequenceScheduler(Engine engine)
    {
        this.engine = engine;
        for (int i = 0; i < PreparedSequences; i++) pool.Push(new Sequence());
        for (int i = 0; i < PreparedCalls; i++) callPool.Push(new DelayedCall());
    }

    /// <summary>Sequences still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
                if (running[i].Alive) n++;
            return n;
        }
    }

    /// <summary>Sequences and delayed calls still alive whose owner is not in <paramref name="scene"/>: what a scene gone left behind.</summary>
    public int CountOutside(Scene? scene)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Alive && !ReferenceEquals(running[i].Owner.OwnerObject?.Scene, scene)) n++;
        for (int i = 0; i < delayed.Count; i++)
            if (delayed[i].Alive && !ReferenceEquals(delayed[i].Owner.OwnerObject?.Scene, scene)) n++;
        return n;
    }

    public SequenceHandle Start(Component owner, IEnumerator<Wait> routine, string? name)
    {
        var s = pool.Count > 0 ? pool.Pop() : new Sequence();
        s.Owner = owner;
        s.Name = name;
        s.Routine = routine;
        s.Alive = true;
        s.Generation++;
        running.Add(s);
        var handle = new SequenceHandle(s);
        Step(s);
        return handle;
    }

    /// <summary>Runs a sequence up to its next wait; ends it when it finishes or throws.</summary>
    private void Step(Sequence s)
    {
        bool more;
        int generation = s.Generation;
        var routine = s.Routine!;
        var owner = s.Owner;
        var name = s.Name;
        stepping.Add(routine);
        long before = engine.AllocationProbe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        try
        {
            more = routine.MoveNext();
            if (engine.AllocationProbe is { } probe && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                probe($"{owner.GetType().Name} sequence {name}", bytes);
        }
        catch (Exception e)
        {
            engine.Log.Exception($"{owner.Describe()} sequence {name ?? "(unnamed)"}", e);
            more = false;
        }
        finally
        {
            stepping.RemoveAt(stepping.Count - 1);
        }
        if (!s.Alive || s.Generation != generation)
        {
            // Ended during its own step (its object deactivated, it stopped itself): finish it now.
            DisposeRoutine(routine, owner, name);
            return;
        }
        if (!more)
        {
            End(s);
            return;
        }
        var w = s.Routine!.Current;
        s.Kind = w.Kind;
        s.Condition = w.Condition;
        s.YieldFrame = engine.Time.FrameCount;
        s.ResumeAt = w.Kind switch
        {
            Wait.WaitKind.Seconds => engine.Time.TimeAsDouble + Math.Max(0, w.Amount),
            Wait.WaitKind.RealSeconds => engine.Time.UnscaledTime + Math.Max(0, w.Amount),
            _ => 0,
        };
    }

    private void End(Sequence s)
    {
        if (!s.Alive) return;
        s.Alive = false;
        if (s.Routine is { } routine && !stepping.Contains(routine)) DisposeRoutine(routine, s.Owner, s.Name);
        s.Routine = null;
        s.Condition = null;
        compactOwed = true;
    }

    private void DisposeRoutine(IEnumerator<Wait> routine, Component owner, string? name)
    {
        try { routine.Dispose(); }
        catch (Exception e) { engine.Log.Exception($"{owner.Describe()} sequence {name ?? "(unnamed)"}", e); }
    }

    private bool Due(Sequence s)
    {
        if (s.YieldFrame >= engine.Time.FrameCount) return false;
        switch (s.Kind)
        {
            case Wait.WaitKind.Seconds:
                return engine.Time.TimeAsDouble + Epsilon >= s.ResumeAt;
            case Wait.WaitKind.RealSeconds:
                return engine.Time.UnscaledTime + Epsilon >= s.ResumeAt;
            case Wait.WaitKind.Until:
                long before = engine.AllocationProbe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    bool met = s.Condition!();
                    if (engine.AllocationProbe is { } probe && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                        probe($"{s.Owner.GetType().Name} sequence {s.Name} wait condition", bytes);
                    return met;
                }
                catch (Exception e)
                {
                    engine.Log.Exception($"{s.Owner.Describe()} sequence {s.Name ?? "(unnamed)"} wait condition", e);
                    End(s);
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>Resumes every sequence whose wait is over, then every delayed call that is due.</summary>
    public void Resume()
    {
        walking++;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = running[i];
                if (s.Alive && Due(s) && s.Alive) Step(s);
            }
            int calls = delayed.Count;
            for (int i = 0; i < calls; i++)
            {
                var d = delayed[i];
                if (!d.Alive || engine.Time.TimeAsDouble + Epsilon < d.DueAt) continue;
                d.Alive = false;
                compactOwed = true;
                if (d.Owner.IsDestroyed) continue;
                engine.GuardDelayedCall(d.Owner, d.Name, d.Call);
            }
        }
        finally
        {
            EndWalk();
        }
    }

    private void EndWalk()
    {
        if (--walking == 0 && compactOwed) Compact();
    }

    private void Compact()
    {
        compactOwed = false;
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (s.Alive) running[w++] = s;
            else pool.Push(s);
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
        w = 0;
        for (int r = 0; r < delayed.Count; r++)
        {
            var d = delayed[r];
            if (d.Alive) delayed[w++] = d;
            else
            {
                d.Owner = null!;
                d.Call = null!;
                callPool.Push(d);
            }
        }
        if (w < delayed.Count) delayed.RemoveRange(w, delayed.Count - w);
    }

    public void Stop(Component owner, string name)
    {
        walking++;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = running[i];
                if (s.Alive && ReferenceEquals(s.Owner, owner) && s.Name == name) End(s);
            }
        }
        finally { EndWalk(); }
    }

    public void Stop(SequenceHandle handle)
    {
        if (!handle.IsRunning) return;
        walking++;
        try { End(handle.Sequence!); }
        finally { EndWalk(); }
    }

    public void StopAll(Component owner)
    {
        walking++;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = running[i];
                if (s.Alive && ReferenceEquals(s.Owner, owner)) End(s);
            }
        }
        finally { EndWalk(); }
    }

    public bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Alive && ReferenceEquals(s.Owner, owner) && s.Name == name) return true;
        }
        return false;
    }

    public void Delay(Component owner, string name, Action<Component> call, float delay)
    {
        var d = callPool.Count > 0 ? callPool.Pop() : new DelayedCall();
        d.Owner = owner;
        d.Name = name;
        d.Call = call;
        d.DueAt = engine.Time.TimeAsDouble + Math.Max(0, delay);
        d.Alive = true;
        delayed.Add(d);
    }

    public void CancelDelayed(Component owner, string? name)
    {
        for (int i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            if (d.Alive && ReferenceEquals(d.Owner, owner) && (name is null || d.Name == name))
            {
                d.Alive = false;
                compactOwed = true;
            }
        }
        if (walking == 0 && compactOwed) Compact();
    }

    public bool IsDelayed(Component owner, string? name)
    {
        for (int i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            if (d.Alive && ReferenceEquals(d.Owner, owner) && (name is null || d.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Drops every sequence and call of components that are gone (after a scene unload).</summary>
    public void DropDestroyed()
    {
        walking++;
        try
        {
            // Ending a routine runs its finally blocks, which may start or end others: walk by index
            // over what was there when the drop began.
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = running[i];
                if (s.Alive && s.Owner.IsDestroyed) End(s);
            }
            int calls = delayed.Count;
            for (int i = 0; i < calls; i++)
            {
                var d = delayed[i];
                if (d.Alive && d.Owner.IsDestroyed)
                {
                    d.Alive = false;
                    compactOwed = true;
                }
            }
        }
        finally { EndWalk(); }
    }
}
