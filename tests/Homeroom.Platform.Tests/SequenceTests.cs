/*
 * Checks sequences written as iterators, and delayed calls by method name, against the engine's
 * game time. A fixture puts one target component into a running scene; a test starts work on it,
 * advances a counted number of frames and compares a log with the steps that were due. The frame
 * length is fixed, so a wait converts directly into frames, such as 0.05 s into five frames of
 * 0.01 s. Stopping, deactivating, destroying and throwing are tried in turn, as they end sequences
 * and delayed calls by different rules. The last class measures allocation over a long steady run.
 */
using Homeroom.Platform.Hosting;

namespace Homeroom.Platform.Tests;

public class SequenceTests
{
    /// <summary>
    /// Waits after every step, the last one included, so "end" comes one wait after the final step.
    /// With a count of 1 and a wait of 0.05 s, "step0" comes at once and "end" after 0.05 s.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, float wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}");
            yield return Wait.Seconds(wait);
        }
        log.Add("end");
    }

    /// <summary>
    /// The frame length is a parameter so that a test can pick one that divides its waits evenly.
    /// The caller disposes the host.
    /// </summary>
    private static (HeadlessHost host, Target target) Fixture(float frame = 0.01f)
    {
        var host = new HeadlessHost(frame);
        Target t = null!;
        host.Start(s => t = s.CreateObject("Actor").AddComponent<Target>());
        return (host, t);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_waits_are_game_time()
    {
        var (host, t) = Fixture(0.01f);
        using var _ = host;
        var log = new List<string>();
        t.StartSequence(Steps(log, 0.05f));
        // An iterator's body does not run until it is first advanced, so this entry shows that
        // StartSequence itself takes the first step.
        Assert.Equal(new[] { "step0" }, log);
        host.Frames(4);
        Assert.Equal(new[] { "step0" }, log);
        host.Frame();
        Assert.Equal(new[] { "step0", "step1" }, log);
        // Ten frames cover the two remaining waits of five: step2 falls on the fifth and "end" on
        // the tenth.
        host.Frames(10);
        Assert.Equal(new[] { "step0", "step1", "step2", "end" }, log);
    }

    // A step that ends its own sequence (by deactivating its object, as a trigger's last stage does)
    // finishes that step with its locals intact; the sequence then ends and its finally blocks run.
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_step_that_ends_its_own_sequence_finishes_cleanly(string how)
    {
        var (host, t) = Fixture();
        using var _ = host;
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            // Lets one frame pass first, so the ending happens in a step taken by the scheduler
            // and not inside the StartSequence call.
            yield return Wait.Frame;
            switch (how)
            {
                case "deactivate": t.SceneObject.SetActive(false); break;
                case "destroy": t.SceneObject.Destroy(); break;
                default: t.StopSequences("outer"); break;
            }
            log.Add("ended itself");
            // The step still hands back a wait after ending its sequence. That wait must not be
            // honoured, or "never" would be logged.
            yield return Wait.Seconds(1);
            log.Add("never");
        }
        // Passes the inner waits on, so the inner step runs inside this iterator's own advance.
        // The finally block runs when the ended sequence is disposed, as the inner iterator never
        // finishes by itself.
        IEnumerator<Wait> Outer()
        {
            var inner = Inner();
            try
            {
                while (inner.MoveNext()) yield return inner.Current;
            }
            finally
            {
                log.Add("finally");
            }
        }
        t.StartSequence(Outer(), "outer");
        host.Frames(5);
        // The order matters: "finally" in second place shows that the clean-up waited until the
        // running step had returned.
        Assert.Equal(new[] { "ended itself", "finally" }, log);
        Assert.False(host.LogContains("Exception"));
    }

    [Fact]
    public void A_time_scale_of_zero_halts_waits_until_time_runs_again()
    {
        var (host, t) = Fixture(0.02f);
        using var _ = host;
        var log = new List<string>();
        t.StartSequence(Steps(log, 0.1f, 1));
        host.Engine.Time.TimeScale = 0;
        // A hundred frames of 0.02 s are 2 s of real time, twenty times the wait, yet no game time
        // passes at scale zero.
        host.Frames(100);
        Assert.Equal(new[] { "step0" }, log);
        host.Engine.Time.TimeScale = 1;
        // Five frames of 0.02 s make up the whole 0.1 s, so the halted frames counted for nothing.
        host.Frames(5);
        Assert.Equal(new[] { "step0", "end" }, log);
    }

    [Fact]
    public void A_wait_of_zero_seconds_waits_one_frame()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var log = new List<string>();
        t.StartSequence(Steps(log, 0f, 1));
        // A zero wait does not let the sequence carry on within the same call; "end" has to wait
        // for the next frame.
        Assert.Equal(new[] { "step0" }, log);
        host.Frame();
        Assert.Equal(new[] { "step0", "end" }, log);
    }

    [Theory]
    [InlineData("deactivate parent", false)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy", false)]
    [InlineData("disable component", true)]
    public void Sequences_end_with_their_objects_activity_not_with_the_component_switch(string how, bool runsOn)
    {
        var (host, t) = Fixture();
        using var _ = host;
        var parent = host.Scene.CreateObject("Parent");
        // The target hangs under the parent so that switching off the parent makes it inactive
        // without touching its own switch.
        t.SceneObject.SetParent(parent);
        var log = new List<string>();
        t.StartSequence(Steps(log, 0.05f, 1));
        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "deactivate object": t.SceneObject.SetActive(false); break;
            case "destroy": t.SceneObject.Destroy(); break;
            case "disable component": t.Enabled = false; break;
        }
        host.Frames(20);
        // Switching the object back on tells an ended sequence from a paused one: a paused one
        // would go on and log "end" in the next twenty frames.
        if (how.StartsWith("deactivate")) (how == "deactivate parent" ? parent : t.SceneObject).SetActive(true);
        host.Frames(20);
        Assert.Equal(runsOn ? new[] { "step0", "end" } : new[] { "step0" }, log);
    }

    [Fact]
    public void Stopping_by_name_ends_only_the_sequences_of_that_name()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var a = new List<string>();
        var b = new List<string>();
        t.StartSequence(Steps(a, 0.05f, 1), "typing");
        t.StartSequence(Steps(b, 0.05f, 1), "panel");
        Assert.True(t.IsSequenceRunning("typing"));
        t.StopSequences("typing");
        // The name is free as soon as the call returns, with no frame in between.
        Assert.False(t.IsSequenceRunning("typing"));
        host.Frames(10);
        Assert.Equal(new[] { "step0" }, a);
        Assert.Equal(new[] { "step0", "end" }, b);
    }

    [Fact]
    public void A_sequence_that_throws_is_logged_and_ended_while_others_go_on()
    {
        var (host, t) = Fixture();
        using var _ = host;
        var good = new List<string>();
        t.StartSequence(Faulty(), "faulty");
        t.StartSequence(Steps(good, 0.02f, 1));
        host.Frames(10);
        // The entry names the object's path, the component, the sequence and the exception, so a
        // failure can be traced to its source.
        Assert.True(host.LogContains("/Actor Target sequence faulty: InvalidOperationException: step two"));
        Assert.Equal(new[] { "step0", "end" }, good);

        static IEnumerator<Wait> Faulty()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("step two");
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        var (host, t) = Fixture();
        using var _ = host;
        t.SceneObject.SetActive(false);
        var log = new List<string>();
        var handle = t.StartSequence(Steps(log, 0.1f));
        Assert.False(handle.IsRunning);
        // Not even the first step ran, though it normally runs inside the start call.
        Assert.Empty(log);
        Assert.True(host.LogContains("not started"));
    }

    [Fact]
    public void A_delayed_call_runs_after_its_game_time_and_a_missing_name_only_warns()
    {
        var (host, t) = Fixture(0.02f);
        using var _ = host;
        t.Invoke("Ping", 0.1f);
        t.Invoke("NoSuchOperation", 0.1f);
        // Checked before a frame has run, so the missing name is reported when the call is
        // scheduled and not when it falls due.
        Assert.True(host.LogContains("Invoke(\"NoSuchOperation\") finds no public parameterless operation"));
        host.Engine.Time.TimeScale = 0;
        host.Frames(50);
        Assert.Empty(t.Calls);
        host.Engine.Time.TimeScale = 1;
        // The delay of 0.1 s is five frames of 0.02 s. Four are too few, and the two that follow
        // leave one frame spare for rounding.
        host.Frames(4);
        Assert.Empty(t.Calls);
        host.Frames(2);
        Assert.Equal(new[] { "Ping" }, t.Calls);
    }

    [Fact]
    public void A_delayed_call_outlives_deactivation_but_not_destruction()
    {
        var (host, t) = Fixture(0.02f);
        using var _ = host;
        t.Invoke("Ping", 0.04f);
        // Unlike a sequence, the delayed call is kept while its object is inactive, and it runs
        // without the object being switched on again.
        t.SceneObject.SetActive(false);
        host.Frames(5);
        Assert.Equal(new[] { "Ping" }, t.Calls);

        t.SceneObject.SetActive(true);
        t.Invoke("Ping", 0.04f);
        t.SceneObject.Destroy();
        host.Frames(5);
        // The one entry is the earlier "Ping"; the second call was dropped with its object.
        Assert.Single(t.Calls);
    }
}

// Counts this thread's allocations: runs with the other allocation tests, alone.
[Collection(nameof(Physics.PoolTests))]
public class SteadySchedulerTests
{
    public sealed class Repeater : Component
    {
        public int Ticks;

        /// <summary>
        /// Public and without parameters, as Invoke needs to find it by name. Each call schedules
        /// the next, so one first call keeps it going.
        /// </summary>
        public void Tick()
        {
            Ticks++;
            Invoke(nameof(Tick), 0.05f);
        }
    }

    // Delayed calls that keep rescheduling themselves and sequences that wait frame after frame are
    // the steady state of a scene: once the pools are warm, running them allocates nothing.
    [Fact]
    public void Steady_sequences_and_delayed_calls_allocate_nothing()
    {
        using var host = new HeadlessHost(0.01f);
        Target t = null!;
        host.Start(s => t = s.CreateObject("Actor").AddComponent<Target>());
        var r = t.SceneObject.AddComponent<Repeater>();
        int frames = 0;
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                frames++;
                yield return Wait.Frame;
            }
        }
        // Each of the twenty counts once inside its start call, before a frame has run.
        for (int i = 0; i < 20; i++) t.StartSequence(Count());
        r.Invoke(nameof(Repeater.Tick), 0f);
        // Warms up whatever the scheduler pools, so the measurement after it sees the steady state
        // alone.
        host.Frames(200);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 700 frames are 7 s, or about 140 delays of 0.05 s; the bound of 100 leaves room for
        // rounding to whole frames.
        Assert.True(r.Ticks >= 100, $"{r.Ticks} ticks");
        // Per sequence: 1 step at the start, 200 while warming up and 500 while measured, so no
        // frame was skipped or run twice.
        Assert.Equal(20 * 701, frames);
    }
}
