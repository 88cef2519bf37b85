/*
 * Crosses each place where game code can run with each way of ending sequences, and checks the
 * scheduler after every combination. One test builds a scene with three victim and three bystander
 * sequences, arranges for End to be called from the chosen phase in ActFrame, then runs the host
 * to LastFrame. Routines log their steps into a shared World, and the assertions read that log,
 * the handles and the host's error log. Scene switches have their own expectations, because there
 * the bystanders must stop too.
 */
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Tests;

/// <summary>
/// Sequences ended from every place game code runs, in every part of the frame: the scheduler must
/// never trip over its own lists, end exactly what was asked, and leave the rest running.
/// </summary>
public class EndingSequencesTests
{
    /// <summary>
    /// Late enough for the sequences to have several steps behind them, and early enough to leave
    /// seven frames, 6 to 12, in which a survivor or a wrongly stopped bystander shows.
    /// </summary>
    private const int ActFrame = 5;
    private const int LastFrame = 12;

    /// <summary>
    /// Actor handles Start, Update, LateUpdate, DestroyedHook and RoutineFinally in its hooks. The
    /// others are wired up in the test body, so a new value needs a place in one of the two or its
    /// cases never act.
    /// </summary>
    public enum Phase { Start, Update, OwnStep, OtherSequence, DelayedCall, PhysicsSystem, TimelineSystem, LateUpdate, DestroyedHook, RoutineFinally }

    public enum Way { StopByName, StopByHandle, StopAll, Deactivate, Destroy, SwitchSceneNow, SwitchSceneAtFrameEnd }

    /// <summary>
    /// Ten phases times seven ways give 70 cases; a value added to either enum joins in by itself.
    /// </summary>
    public static TheoryData<Phase, Way> Cases()
    {
        var data = new TheoryData<Phase, Way>();
        foreach (var p in Enum.GetValues<Phase>())
            foreach (var w in Enum.GetValues<Way>())
                data.Add(p, w);
        return data;
    }

    /// <summary>Runs an action in one part of the frame, once, at <see cref="ActFrame"/>.</summary>
    public sealed class Actor : Component
    {
        public Phase Phase;
        public Action Act = () => { };
        public SceneObject? Fuse;
        public SceneObject? StartHere;

        private bool Now => Time.FrameCount == ActFrame;

        protected internal override void OnStart()
        {
            if (Phase == Phase.Start) Act();
        }

        protected internal override void OnUpdate()
        {
            if (!Now) return;
            switch (Phase)
            {
                case Phase.Update: Act(); break;
                // Only lights the fuse: the action sits in the OnDestroyed hook of the Fuse
                // object, which runs when destroyed objects are removed at the end of the frame.
                case Phase.DestroyedHook: Fuse!.Destroy(); break;
                // Stopping the routine runs its finally block, and that block calls End, so
                // sequences are ended while the scheduler is already ending one.
                case Phase.RoutineFinally: StopSequences("finally"); break;
            }
        }

        protected internal override void OnLateUpdate()
        {
            if (Now && Phase == Phase.LateUpdate) Act();
        }

        public void Fire() => Act();
    }

    public sealed class OnDestroyedDoes : Component
    {
        public Action Act = () => { };

        protected internal override void OnDestroyed() => Act();
    }

    /// <summary>
    /// Lets a frame system call the action from its stage. The system runs every frame, so the
    /// condition picks the frame.
    /// </summary>
    private sealed class StageAct(Func<bool> due, Action act) : IFrameSystem
    {
        public void Run(Engine engine)
        {
            if (due()) act();
        }
    }

    private sealed class World
    {
        public readonly List<(string Who, long Frame)> Steps = new();
        public readonly List<SequenceHandle> VictimHandles = new();
        public Target Victim = null!;
        public Target Bystander = null!;
        public Actor Actor = null!;
        /// <summary>
        /// Steps taken by the "echo" sequences that the victims' cleanup starts on the bystander,
        /// summed over all of them.
        /// </summary>
        public int EchoSteps;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ending_sequences_anywhere_in_the_frame_ends_only_them_and_never_breaks_the_scheduler(Phase phase, Way way)
    {
        using var host = new HeadlessHost(0.02f);
        var w = new World();
        var engine = host.Engine;
        var nextSceneTicks = 0;
        engine.Scenes.Register("Next", s =>
        {
            s.CreateObject("Runner").AddComponent<HookProbe>().OnCreateDo = p => p.StartSequence(Tick(() => nextSceneTicks++));
        });
        bool switches = way is Way.SwitchSceneNow or Way.SwitchSceneAtFrameEnd;

        // The act under test, called from whichever phase the case names. It ends victims only,
        // except for the two scene switches, which take the whole first scene with them.
        void End()
        {
            switch (way)
            {
                case Way.StopByName: w.Victim.StopSequences("victim"); break;
                case Way.StopByHandle:
                    // Each stop can run a victim's finally block, which starts a new sequence on
                    // the bystander. That does not touch VictimHandles, so the loop's list stays
                    // unchanged.
                    foreach (var h in w.VictimHandles) w.Victim.StopSequence(h);
                    break;
                case Way.StopAll: w.Victim.StopAllSequences(); break;
                case Way.Deactivate: w.Victim.SceneObject.SetActive(false); break;
                case Way.Destroy: w.Victim.SceneObject.Destroy(); break;
                case Way.SwitchSceneNow: engine.Scenes.LoadNow("Next"); break;
                case Way.SwitchSceneAtFrameEnd: engine.Scenes.Load("Next"); break;
            }
        }

        // Logs one entry per step. In the OwnStep phase victim 1 gets actsOnce, so a sequence ends
        // itself and its neighbours on both sides from inside its own step.
        IEnumerator<Wait> Record(string who, bool actsOnce)
        {
            try
            {
                while (true)
                {
                    w.Steps.Add((who, engine.Time.FrameCount));
                    if (actsOnce && engine.Time.FrameCount == ActFrame)
                    {
                        // Cleared before End runs, so the routine cannot act a second time should
                        // it be resumed in the same frame.
                        actsOnce = false;
                        End();
                    }
                    yield return Wait.Frame;
                }
            }
            finally
            {
                // A routine's cleanup that starts more work while the scheduler ends it.
                if (who.StartsWith("victim") && w.Bystander.SceneObject.ActiveInHierarchy && !w.Bystander.IsDestroyed)
                    w.Bystander.StartSequence(Tick(() => w.EchoSteps++), "echo");
            }
        }

        IEnumerator<Wait> Finally()
        {
            try
            {
                while (true) yield return Wait.Frame;
            }
            finally
            {
                End();
            }
        }

        host.Start(s =>
        {
            w.Victim = s.CreateObject("Victim").AddComponent<Target>();
            w.Bystander = s.CreateObject("Bystander").AddComponent<Target>();
            w.Actor = s.CreateObject("Actor").AddComponent<Actor>();
            // This actor starts in the first frame, long before ActFrame, so in the Start phase it
            // gets a value that matches no hook. The late actor added in the frame loop acts
            // instead.
            w.Actor.Phase = phase == Phase.Start ? (Phase)(-1) : phase;
            w.Actor.Act = End;
            w.Actor.Fuse = s.CreateObject("Fuse");
            if (phase == Phase.DestroyedHook) w.Actor.Fuse.AddComponent<OnDestroyedDoes>().Act = End;
        }, "First");

        // Victims side by side and between bystanders, so a list shifting under a loop would skip someone.
        void Victim(int i) => w.VictimHandles.Add(w.Victim.StartSequence(Record($"victim{i}", phase == Phase.OwnStep && i == 1), "victim"));
        void Bystander(int i) => w.Bystander.StartSequence(Record($"bystander{i}", false), "bystander");
        Victim(0);
        Victim(1);
        Bystander(0);
        if (phase == Phase.OtherSequence) w.Actor.StartSequence(ActAt(ActFrame, End));
        Victim(2);
        Bystander(1);
        Bystander(2);
        // Due after 100 seconds, while the run lasts 12 frames of 0.02, or 0.24 seconds. It gives
        // the victim a pending call that must not fire.
        w.Victim.Invoke(nameof(Target.Ping), 100f);
        if (phase == Phase.RoutineFinally) w.Actor.StartSequence(Finally(), "finally");
        // (5 - 0.5) * 0.02 is 0.09 seconds, between the end of frame 4 at 0.08 and of frame 5 at
        // 0.10. Aiming at the middle keeps rounding from shifting the call into a neighbouring
        // frame.
        if (phase == Phase.DelayedCall) w.Actor.Invoke(nameof(Actor.Fire), (ActFrame - 0.5f) * 0.02f);
        if (phase == Phase.PhysicsSystem) engine.AddSystem(FrameStage.Physics, new StageAct(() => engine.Time.FrameCount == ActFrame, End));
        if (phase == Phase.TimelineSystem) engine.AddSystem(FrameStage.Timelines, new StageAct(() => engine.Time.FrameCount == ActFrame, End));

        for (int f = 1; f <= LastFrame; f++)
        {
            if (phase == Phase.Start && f == ActFrame)
            {
                // Added between frames; its OnStart runs at the start of the next one.
                var late = host.Scene.CreateObject("Late").AddComponent<Actor>();
                late.Phase = Phase.Start;
                late.Act = () =>
                {
                    if (engine.Time.FrameCount == ActFrame) End();
                };
            }
            host.Frame();
        }

        // Exceptions in hooks are logged and the frame goes on, so a scheduler that tripped may
        // show only in the log.
        var errors = host.Memory.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // Steps in ActFrame itself are allowed, since some phases come after the victims have
        // stepped. The next check proves that each victim was still alive one frame earlier.
        Assert.DoesNotContain(w.Steps, s => s.Who.StartsWith("victim") && s.Frame > ActFrame);
        for (int i = 0; i < 3; i++) Assert.Contains(w.Steps, s => s.Who == $"victim{i}" && s.Frame == ActFrame - 1);
        Assert.False(w.Victim.IsSequenceRunning("victim"));
        Assert.DoesNotContain(w.VictimHandles, h => h.IsRunning);
        Assert.True(host.Scene.IsRunning);

        if (switches)
        {
            Assert.Equal("Next", host.Scene.Name);
            // Asks for 6 ticks, one fewer than the seven frames after the act, which leaves a
            // frame for the new scene to get going.
            Assert.True(nextSceneTicks >= LastFrame - ActFrame - 1, $"the next scene's sequence ran {nextSceneTicks} times");
            Assert.DoesNotContain(w.Steps, s => s.Who.StartsWith("bystander") && s.Frame > ActFrame);
            Assert.Empty(w.Victim.Calls);
        }
        else
        {
            Assert.Equal("First", host.Scene.Name);
            // Every bystander stepped in every frame, before and after the act.
            for (int i = 0; i < 3; i++)
                Assert.Equal(Enumerable.Range(0, LastFrame + 1).Select(f => (long)f), w.Steps.Where(s => s.Who == $"bystander{i}").Select(s => s.Frame));
            Assert.True(w.Bystander.IsSequenceRunning("bystander"));
            // Three victims each start one echo, and each echo must step in frames 6 to 12: 3 * 7
            // = 21 at least. Sequences started during the ending must therefore survive it.
            Assert.True(w.EchoSteps >= 3 * (LastFrame - ActFrame));
        }
    }

    private static IEnumerator<Wait> Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }

    private static IEnumerator<Wait> ActAt(int frame, Action act)
    {
        // Waits on the frame number rather than on time, and the long wait after the act keeps
        // this sequence in the scheduler instead of finishing in the same step.
        yield return Wait.Until(() => Engine.Current.Time.FrameCount >= frame);
        act();
        yield return Wait.Seconds(1000);
    }
}
