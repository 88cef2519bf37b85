/*
 * Runs the seventh day headless, partly as a scripted player and partly by hand. The autoplay
 * tests go through Play, which drives a script from its start scene until it finishes and returns
 * the runner, the host and the moments passed. The others start from LoadDay, which opens the
 * gameplay scene with the opening playing; RaceOn goes on from there to the running race. Both
 * helpers and Play hand over a live host, which the calling test must dispose. Many expected
 * positions are world coordinates of the scene's objects, so moving the course means changing them
 * here too.
 */
using System.Numerics;
using Homeroom.Game.Autoplay;
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Speech;
using Homeroom.Platform.Timeline;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The seventh day on the real gameplay scene: the course won as a player runs it, lost on a hurdle
/// and to the rival (each restarted cleanly), the hurdles' sizes against the runner's capsule, and the
/// opening watched or skipped.
/// </summary>
public class Level7Tests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };
    /// <summary>
    /// Scene paths count days from one while the settings count levels from zero, so level 6 is Day
    /// 7.
    /// </summary>
    private const string Day = "/Activities/Day 7";

    /// <summary>
    /// Plays the named script to its end and returns the host still open, so that the caller can
    /// inspect the scene afterwards. The callback sees the state left by the frame just run, which
    /// is how a test catches things that are gone by the end, such as a fail panel.
    /// </summary>
    private (AutoplayRunner Runner, HeadlessHost Host, List<string> Moments) Play(string name, Action<AutoplayRunner, HeadlessHost>? everyFrame = null)
    {
        var host = new HeadlessHost(1f / 60f);
        host.Engine.Settings.SetInt("UnlockedLevel", 6);
        host.Engine.Settings.SetInt("Cash", 700);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var runner = new AutoplayRunner(host.Engine, AutoplayScript.Create(name)!);
        var moments = new List<string>();
        runner.Moment += moments.Add;
        host.Load(runner.Script.StartScene);
        // The limit is 60 frames x 60 seconds x 5 = 18000 frames, five simulated minutes. A script
        // that hangs then leaves the loop unfinished and fails on its outcome instead of blocking
        // the test run.
        for (int frame = 0; frame < 60 * 60 * 5 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            // BeforeFrame can itself finish the script, and the scene must then stay as it was at
            // that moment for the checks that follow.
            if (runner.IsFinished) break;
            host.Frame();
            everyFrame?.Invoke(runner, host);
        }
        // Written before the caller asserts anything, so a failing test still shows the autoplay
        // log and the warnings.
        output.WriteLine(string.Join("\n", runner.Report().Concat(host.Memory.Entries.Where(e => e.Message.StartsWith("Autoplay") || e.Level >= Platform.Logging.LogLevel.Warning).Select(e => e.Message))));
        return (runner, host, moments);
    }

    /// <summary>
    /// Starts with 700 cash and level 6 unlocked, so a win must add 1000 and unlock one more level.
    /// The callback notes when the race began and where the rival was at the finish, since neither
    /// can be read from the final scene.
    /// </summary>
    [Fact]
    public void A_player_who_jumps_the_hurdles_and_climbs_the_rope_beats_the_rival_to_the_finish()
    {
        double raceStart = double.NaN;
        float rivalAtWin = float.NaN;
        var (runner, host, moments) = Play("level7", (r, h) =>
        {
            // NaN stands for not seen yet, so only the first frame of the race step sets the time.
            if (double.IsNaN(raceStart) && r.Step == "race") raceStart = h.Engine.Time.Time;
            // The finish object going inactive marks her crossing. A missing scene or object gives
            // null, which does not match the pattern, so the frames before the gameplay scene are
            // passed over.
            if (float.IsNaN(rivalAtWin) && h.Engine.ActiveScene?.Find(Day + "/Finish") is { ActiveSelf: false })
                rivalAtWin = h.Find(Day + "/Rival").Transform.Position.X;
        });
        using var _ = host;
        Assert.True(runner.Outcome == AutoplayOutcome.Won, string.Join("; ", runner.Report()));
        Assert.Equal(1700, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(7, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-17", "task-panel", "race", "hurdle", "rope", "crates", "win-panel" }, moments);
        // Both crates went into their zones; the rival was still running, but not far behind.
        Assert.False(host.Find(Day + "/Crate 1").ActiveSelf);
        Assert.False(host.Find(Day + "/Crate 2").ActiveSelf);
        var steps = host.Get<Homeroom.Game.Guidance.DayChecklist>(Day + "/Steps");
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(steps.IsDone(i), $"step {i} not ticked"));
        // Over the wall the climb button went.
        Assert.False(host.Find(Day + "/Race UI/Controls/Climb").ActiveSelf);
        output.WriteLine($"race started at {raceStart:0.0} s; the rival at x {rivalAtWin:0.0} when she crossed the line");
        // Keeps the race close: the rival must have got near the finish without reaching far past
        // it. If the crossing was never noticed the value is still NaN, which sorts below every
        // number and fails here.
        Assert.InRange(rivalAtWin, 395f, 424f);
        Assert.False(host.Find("/Canvas/Fail").ActiveSelf);
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Each script loses in its own way, and the reason on the panel must match. Cash and unlocked
    /// level have to stay at the 700 and 6 that Play set.
    /// </summary>
    [Theory]
    [InlineData("level7-lose", "You ran into a hurdle.")]
    [InlineData("level7-slow", "The other runner reached the finish first.")]
    public void A_lost_race_says_why_and_restarts_cleanly_with_the_progress_as_it_was(string script, string why)
    {
        string? failText = null;
        bool ragdollShown = false, bloodShown = false;
        var (runner, host, moments) = Play(script, (r, h) =>
        {
            var scene = h.Engine.ActiveScene;
            // The script restarts the day after the failure, so the text is taken while the panel
            // is up, and only the first text found is kept.
            if (scene?.Find("/Canvas/Fail") is { ActiveSelf: true }) failText ??= h.Get<Platform.UI.TextLabel>("/Canvas/Fail/Card/Text").Text;
            // Gathered with |= over all frames because the restart puts the scene back and the
            // final state would not show it.
            ragdollShown |= scene?.Find(Day + "/Ragdoll") is { ActiveInHierarchy: true };
            bloodShown |= scene?.Find(Day + "/Race UI/Blood") is { ActiveInHierarchy: true };
        });
        using var _ = host;
        Assert.True(runner.Outcome == AutoplayOutcome.Lost, string.Join("; ", runner.Report()));
        Assert.Contains("autoplay.restart=clean", runner.Report());
        Assert.StartsWith(why, failText);
        // Only the first four and last two moments are compared, as what happens in between
        // depends on how the race is lost.
        Assert.Equal(new[] { "main-menu", "cutscene-17", "task-panel", "race" }, moments.Take(4));
        Assert.Equal(new[] { "fail-panel", "restarted" }, moments.TakeLast(2));
        // Only the hurdle brings her down.
        Assert.Equal(script == "level7-lose", ragdollShown);
        Assert.Equal(script == "level7-lose", bloodShown);
        Assert.Equal(700, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(6, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Opens the gameplay scene at level 6 with a step of 0.02 s and returns once the opening is
    /// playing, so a caller can skip it at once. A test that checks spoken lines passes its own
    /// recorder; otherwise one is made here.
    /// </summary>
    private static HeadlessHost LoadDay(RecordingSpeechService? speech = null)
    {
        var host = new HeadlessHost(0.02f, new EngineOptions { Speech = speech ?? new RecordingSpeechService(DialogueManager.WomanVoice, DialogueManager.ManVoice) });
        host.Engine.Settings.SetInt("CurrentLevel", 6);
        host.Engine.Settings.SetInt("UnlockedLevel", 6);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("GamePlay");
        Assert.True(host.RunUntil(() => host.Get<TimelinePlayer>("/Cutscenes").State == TimelineState.Playing, 120));
        return host;
    }

    /// <summary>
    /// Checks the hurdles by geometry alone, without running the race: bar heights against the
    /// bottom of the runner's capsule, and gaps against her top speed.
    /// </summary>
    [Fact]
    public void Every_hurdle_stops_a_standing_runner_and_lets_a_jumping_one_over_and_the_next_is_a_second_of_running_on()
    {
        using var host = LoadDay();
        var capsule = host.Get<CapsuleCollider>(Day + "/Runner");
        var runner = host.Find(Day + "/Runner").Transform;
        // The lowest point of an upright capsule is its centre less half its height.
        float standingBottom = runner.Position.Y + capsule.center.Y - capsule.height / 2;
        // A jump is taken as a capsule 0.78 high about the same centre, so its bottom rises by
        // half of the height lost.
        float jumpingBottom = runner.Position.Y + capsule.center.Y - 0.78f / 2;
        // Her top speed on the flat: the push over the body's drag.
        var body = host.Get<Rigidbody>(Day + "/Runner");
        var run = host.Get<Homeroom.Game.Challenges.BallMovement>(Day + "/Race");
        // Speed settles where the drag takes away what the push adds, so push per mass is divided
        // by drag. The 0.02 is the same step that LoadDay gives the host.
        float topSpeed = run.speed_force * 0.02f / (body.mass * body.drag);
        float? lastBar = null;
        for (int i = 1; i <= 3; i++)
        {
            var hurdle = host.Find($"{Day}/Hurdle {i}");
            var trigger = hurdle.GetComponent<BoxCollider>()!;
            // The trigger's centre is local to the hurdle, so it is turned and moved into world
            // space. Scale is not applied, so this holds for hurdles at scale one.
            var bar = Vector3.Transform(trigger.center, hurdle.Transform.Rotation) + hurdle.Transform.Position;
            float top = bar.Y + trigger.size.Y / 2;
            Assert.True(standingBottom < top, $"hurdle {i}: a standing runner ({standingBottom:0.00} m) passes over its bar ({top:0.00} m)");
            // The extra 0.1 m keeps a jump from only just clearing the bar.
            Assert.True(jumpingBottom > top + 0.1f, $"hurdle {i}: a jumping runner ({jumpingBottom:0.00} m) does not clear its bar ({top:0.00} m)");
            Assert.InRange(bar.Z, 21.5f, 22.7f);
            // The gap must be at least 1.2 seconds of running: at 5 m/s, for instance, 6 m. The
            // first hurdle has none before it and is not measured.
            if (lastBar is { } last) Assert.True(bar.X - last >= topSpeed * 1.2f, $"hurdle {i} is {bar.X - last:0.0} m after the last");
            lastBar = bar.X;
        }
    }

    // The day on the real scene with the opening skipped and the task read: the race is running.
    private static HeadlessHost RaceOn()
    {
        var host = LoadDay();
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 300));
        host.Click("/Canvas/Task/Card/OK");
        Assert.True(host.Find(Day + "/Race").ActiveSelf);
        return host;
    }

    /// <summary>
    /// Nobody presses jump, so she hits the first hurdle. The rival finishing later is a second way
    /// to lose, and it must not replace the first reason.
    /// </summary>
    [Fact]
    public void A_fall_at_a_hurdle_keeps_its_reason_on_the_fail_panel_while_the_rival_runs_on_past_the_finish()
    {
        using var host = RaceOn();
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Fail").ActiveSelf, 300), "she never reached the first hurdle");
        // Long enough for the rival to run the whole course behind the panel.
        host.Advance(25);
        Assert.True(host.Find("/Canvas/Fail").ActiveSelf);
        Assert.StartsWith("You ran into a hurdle.", host.Get<Platform.UI.TextLabel>("/Canvas/Fail/Card/Text").Text);
        Assert.False(host.Find("/Canvas/Win").ActiveSelf);
    }

    /// <summary>
    /// The second press comes while the first climb may still be going on, so both a very short and
    /// a longer pause are tried.
    /// </summary>
    [Theory]
    [InlineData(0.12f)]
    [InlineData(0.3f)]
    public void Two_quick_presses_at_the_foot_of_the_wall_take_her_over_it(float between)
    {
        using var host = RaceOn();
        // Past the hurdles, running at speed towards the wall.
        var body = host.Get<Rigidbody>(Day + "/Runner");
        // Placing her at x 385 skips the hurdles and leaves a short run-up.
        body.Position = new Vector3(385f, 0.03f, 22f);
        body.Velocity = new Vector3(5f, 0, 0);
        // A visible button is not enough: she must also have come to x 389.3, the foot of the
        // wall, before the first press.
        Assert.True(host.RunUntil(() => host.Find(Day + "/Race UI/Controls/Climb").ActiveInHierarchy && body.Position.X >= 389.3f, 300), "she never came to the wall");
        host.Click(Day + "/Race UI/Controls/Climb");
        host.Advance(between);
        host.Click(Day + "/Race UI/Controls/Climb");
        host.Advance(3);
        Assert.True(body.Position.X > 394f, $"she is at x {body.Position.X:0.0}, y {body.Position.Y:0.0}: not over the wall");
        Assert.True(host.Get<Homeroom.Game.Guidance.DayChecklist>(Day + "/Steps").IsDone(1));
    }

    /// <summary>
    /// A negative time watches the opening to its end, 0 skips it on the first frame and 7 skips it
    /// seven seconds in. All three must lead to the same race start.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(7f)]
    public void The_opening_is_filmed_the_starter_calls_the_start_and_watched_or_skipped_it_hands_over_a_race_about_to_start(float skipAt)
    {
        var speech = new RecordingSpeechService(DialogueManager.WomanVoice, DialogueManager.ManVoice);
        using var host = LoadDay(speech);
        var director = host.Get<TimelinePlayer>("/Cutscenes");
        Assert.InRange(director.Duration, 6f, 20f);
        var shots = new List<Vector3>();
        bool skipped = false;
        while (director.State == TimelineState.Playing)
        {
            Assert.True(host.Find("/CutsceneCamera").ActiveSelf && !host.Find(Day + "/Runner").ActiveSelf, $"cutscene mode at {director.Time:0.00} s");
            shots.Add(host.Find("/CutsceneCamera").Transform.Position);
            // The flag limits this to one click, since the timeline may play on for some frames
            // after it.
            if (skipAt >= 0 && !skipped && director.Time >= skipAt)
            {
                skipped = true;
                host.Click("/Canvas/CutsceneSkip");
            }
            host.Frame();
        }
        Assert.True(host.Find("/Canvas/Task").ActiveSelf);
        if (skipAt < 0)
        {
            // The spoken line is checked only when watched in full, as a skip may come before it.
            Assert.Equal(new[] { ("Ready... steady... go!", DialogueManager.WomanVoice, 0.9f) }, speech.Spoken.Select(s => (s.Text, s.Voice!.Name, s.Pitch)));
            // Two recorded camera positions more than 8 m apart show that the camera does not stay
            // in one place.
            Assert.Contains(shots, a => shots.Any(b => Vector3.Distance(a, b) > 8));
        }
        host.Click("/Canvas/Task/Card/OK");
        // The race is on: she is back at the start, the race camera follows her, and the push moves her.
        Assert.True(host.Find(Day + "/Runner").ActiveSelf);
        Assert.True(host.Find(Day + "/Race").ActiveSelf);
        Assert.True(host.Find(Day + "/Race Camera").ActiveSelf);
        Assert.False(host.Find("/Teacher").ActiveSelf);
        // Turned into words so that a failure reads as Run against standing.
        Assert.Equal("Run", host.Get<Platform.Animation.Animator>(Day + "/Rival/Body") is { } rival && rival.GetBool("Run") ? "Run" : "standing");
        float x = host.Find(Day + "/Runner").Transform.Position.X;
        Assert.InRange(x, 356f, 357f);
        // One simulated second without input must carry her more than a metre, which shows that
        // the push works by itself.
        host.Advance(1);
        Assert.True(host.Find(Day + "/Runner").Transform.Position.X > x + 1);
        Assert.True(host.Get<Platform.Audio.AudioSource>(Day + "/Ambience").IsPlaying);
        // A jump is heard.
        host.Click(Day + "/Race UI/Controls/Jump");
        Assert.True(host.Get<Platform.Audio.AudioSource>(Day + "/Runner").IsPlaying);
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
