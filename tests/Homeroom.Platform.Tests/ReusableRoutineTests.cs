/*
 * Checks sequences driven by a reusable step object instead of an iterator: their timing, their
 * return to a pool and their lack of allocation. A test takes a routine from a pool, arms it with
 * a log and a wait, and starts it on a component; the engine then calls its steps as frames pass.
 * When the run ends, for whatever reason, the routine is released and counts as available again.
 * The log list is the shared evidence, as each step writes its name there, so its content after a
 * given number of frames shows which steps ran.
 */
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Tests.Physics;

namespace Homeroom.Platform.Tests;

/// <summary>
/// Being in the same collection as the pool tests keeps these tests from running in parallel with
/// them.
/// </summary>
[Collection(nameof(PoolTests))]
public class ReusableRoutineTests
{
    // Three steps with a wait after the first two: "step0" at once, "step1" and "step2" a wait apart.
    private sealed class Steps : ReusableRoutine
    {
        public List<string>? Log;
        public float Seconds;
        public bool ThrowAtStep1;

        /// <summary>
        /// Indexed by step number. The strings are ready-made, so a step can write to the log
        /// without building one, which the allocation tests would count.
        /// </summary>
        private static readonly string[] Names = { "step0", "step1", "step2" };

        /// <summary>
        /// Has to be called after each Take, because Release clears the log that the steps write
        /// to. It returns the routine itself so that the call fits inside StartSequence.
        /// </summary>
        public Steps For(List<string> log, float seconds, bool throwAtStep1 = false)
        {
            Log = log;
            Seconds = seconds;
            ThrowAtStep1 = throwAtStep1;
            return this;
        }

        /// <summary>
        /// The result says whether another step follows: steps 0 and 1 return true and have their
        /// wait honoured, step 2 returns false and ends the run at once, whatever wait it set.
        /// </summary>
        protected override bool Run(int step, out Wait wait)
        {
            wait = Wait.Seconds(Seconds);
            // Throws before the log is written, so a broken step 1 leaves just "step0" behind.
            if (step == 1 && ThrowAtStep1) throw new InvalidOperationException("broken step");
            Log!.Add(Names[step]);
            return step < 2;
        }

        /// <summary>
        /// Clearing the log gives the tests a visible sign that the routine was released.
        /// </summary>
        protected override void Release() => Log = null;
    }

    private static (HeadlessHost Host, Target Target) Fixture()
    {
        var host = new HeadlessHost(0.01f);
        Target t = null!;
        // Start runs the callback before it returns, so t is set by the time the pair is handed
        // out. The caller disposes the host.
        host.Start(s => t = s.CreateObject("Actor").AddComponent<Target>());
        return (host, t);
    }

    [Fact]
    public void Runs_as_an_iterator_would_and_goes_back_to_its_pool_when_done()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var pool = new RoutinePool<Steps>(prepared: 1);
        var log = new List<string>();
        var routine = pool.Take().For(log, 0.05f);
        Assert.Equal(0, pool.Available);

        var handle = t.StartSequence(routine, "steps");
        Assert.Equal(new[] { "step0" }, log);
        // A wait of 0.05 s at 0.01 s a frame is five frames: four show nothing new and the fifth
        // runs step1.
        host.Frames(4);
        Assert.Equal(new[] { "step0" }, log);
        host.Frame();
        Assert.Equal(new[] { "step0", "step1" }, log);
        host.Frames(5);
        Assert.Equal(new[] { "step0", "step1", "step2" }, log);

        // No frame passes after step2: the last step and the return to the pool fall in the same
        // frame.
        Assert.False(handle.IsRunning);
        Assert.Equal(1, pool.Available);
        Assert.Null(routine.Log);
        // Taken again, it starts from its first step.
        var again = new List<string>();
        var second = pool.Take();
        Assert.Same(routine, second);
        t.StartSequence(second.For(again, 0.05f), "steps");
        Assert.Equal(new[] { "step0" }, again);
    }

    // However the sequence ends before its last step, the rest does not run and the routine is back.
    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("throw")]
    public void Ended_early_it_runs_no_more_steps_and_goes_back(string how)
    {
        var (host, t) = Fixture();
        using var _ = host;
        var pool = new RoutinePool<Steps>(prepared: 1);
        var log = new List<string>();
        var routine = pool.Take().For(log, 0.05f, throwAtStep1: how == "throw");
        t.StartSequence(routine, "steps");
        switch (how)
        {
            case "stop": t.StopSequences("steps"); break;
            case "deactivate": t.SceneObject.SetActive(false); break;
            case "destroy": t.SceneObject.Destroy(); break;
        }
        // Twenty frames are 0.2 s, twice what both waits need, so a step that was still going to
        // run would have shown up in the log.
        host.Frames(20);

        Assert.Equal(new[] { "step0" }, log);
        Assert.Equal(1, pool.Available);
        Assert.Null(routine.Log);
        if (how == "throw") Assert.True(host.LogContains("broken step"));
    }

    // Two overlapping runs started over and over, as a rival's hops are: once the first few are behind,
    // starting, waiting and ending them allocates nothing.
    [Fact]
    public void Starting_again_and_again_allocates_nothing()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var pool = new RoutinePool<Steps>(prepared: 2);
        var log = new List<string>(8);
        long allocated = 0;
        for (int i = 0; i < 100; i++)
        {
            log.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.StartSequence(pool.Take().For(log, 0.02f), "a");
            host.Frame();
            t.StartSequence(pool.Take().For(log, 0.02f), "b");
            host.Frames(6);
            // The first ten rounds may allocate while things warm up. Each run needs four frames,
            // so the seven frames of a round finish both, and the six log entries fit the list's
            // capacity of 8 without growing it.
            if (i >= 10) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(2, pool.Available);
        Assert.Equal(6, log.Count);
    }

    // A day's first jump on a fresh engine: the scheduler's entries were made with the engine, so
    // twenty sequences starting together at its first frames make nothing.
    [Fact]
    public void A_fresh_engine_starts_its_first_sequences_without_allocating()
    {
        long Measure()
        {
            var (host, t) = Fixture();
            using var _ = host;
            host.Frames(3);
            var pool = new RoutinePool<Steps>(prepared: 20);
            var log = new List<string>(64);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) t.StartSequence(pool.Take().For(log, 0.02f), "burst");
            host.Frames(10);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Twenty routines with three steps each make 60 entries, under the capacity of 64, so
            // the list itself adds nothing to the count.
            Assert.Equal(60, log.Count);
            Assert.Equal(20, pool.Available);
            return allocated;
        }

        // The first result is dropped because it may include one-time costs of the process. The
        // second call builds a new host, so the engine measured is still a fresh one.
        Measure();
        Assert.Equal(0, Measure());
    }
}
