/*
 * Plays the fifth day in two ways: a scripted AutoplayRunner goes from the start scene to the win
 * panel, and the Day5 fixture loads the gameplay scene directly for the opening cutscene. In the
 * play-through, the runner's Moment event both records the route and triggers the comparison of
 * the class with the teacher. The fixture's constructor returns only once the opening is playing,
 * so its tests can sample or skip it at once. Settings are written before a scene is loaded, so
 * the day starts on the intended progress.
 */
using System.Numerics;
using Homeroom.Game.Autoplay;
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Speech;
using Homeroom.Platform.Timeline;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The fifth day on the real gameplay scene: the play-through from the main menu to the win panel
/// with the class exercising alongside the teacher, and the opening cutscene watched or skipped.
/// </summary>
public class Level5Tests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };
    private const string Day = "/Activities/Day 5";
    /// <summary>
    /// Each name is the last part of a scene path under the day's Class object, so it must match
    /// the object there.
    /// </summary>
    private static readonly string[] Class = { "Aya", "Leo", "Sam", "Mia", "Noah", "Lena", "Omar", "Yuki" };

    [Fact]
    public void A_player_leads_the_routine_with_the_class_from_the_main_menu_to_the_win_panel()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Engine.Settings.SetInt("UnlockedLevel", 4);
        host.Engine.Settings.SetInt("Cash", 700);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var script = AutoplayScript.Create("level5")!;
        var runner = new AutoplayRunner(host.Engine, script);
        var moments = new List<string>();
        var outOfStep = new List<string>();
        // Subscribed before the scene loads, so the list holds the route from the main menu on.
        // Students out of step are collected rather than asserted here, so the run goes on and one
        // failure can name them all.
        runner.Moment += m =>
        {
            moments.Add(m);
            // Only the routine's moments, exercise-1, exercise-3 and exercise-5, are compared; in
            // the demonstration the class does not exercise with the teacher.
            if (!m.StartsWith("exercise-")) return;
            // Everyone in the same exercise as the teacher, at the same point of it.
            var teacher = runner.Player.Character!.GetComponent<Animator>()!;
            foreach (var name in Class)
            {
                var student = host.Get<Animator>($"{Day}/Class/{name}");
                // Both the state and the progress within it must agree. Against a teacher at 0.50,
                // a student at 0.54 is in step and one at 0.56 is reported.
                if (student.CurrentState() != teacher.CurrentState() || MathF.Abs(student.NormalizedTime() - teacher.NormalizedTime()) > 0.05f)
                    outOfStep.Add($"{m}: {name} {student.CurrentState()} {student.NormalizedTime():0.00}, teacher {teacher.CurrentState()} {teacher.NormalizedTime():0.00}");
            }
        };
        host.Load(script.StartScene);
        // At 60 frames a second the limit is 18,000 frames, five minutes of game time, so a stuck
        // script ends in a failed outcome check and not an endless loop. BeforeFrame can finish
        // the run, hence the second test before a frame is stepped.
        for (int frame = 0; frame < 60 * 60 * 5 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            if (!runner.IsFinished) host.Frame();
        }

        var report = string.Join("\n", runner.Report().Concat(host.Memory.Entries.Where(e => e.Message.StartsWith("Autoplay") || e.Level >= Platform.Logging.LogLevel.Warning).Select(e => e.Message)));
        output.WriteLine(report);
        Assert.True(runner.Outcome == AutoplayOutcome.Won, report);
        // The 700 set at the start plus 1000 for the day.
        Assert.Equal(1700, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(5, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-13", "step-out", "task-panel", "air-squat", "jumping-jacks", "exercise-1", "exercise-3", "exercise-5", "win-panel" }, moments);
        Assert.Empty(outOfStep);
        var steps = host.Get<Homeroom.Game.Guidance.DayChecklist>(Day + "/Steps");
        Assert.True(steps.IsDone(0) && steps.IsDone(1));
        // The routine is over for good.
        Assert.False(host.Find(Day + "/Exercise UI/Routine").ActiveSelf);
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Holds a host running the fifth day, with speech recorded instead of only played out, and
    /// looks scene objects up by path on each access.
    /// </summary>
    private sealed class Day5 : IDisposable
    {
        public readonly RecordingSpeechService Speech = new(DialogueManager.WomanVoice, DialogueManager.ManVoice);
        public readonly HeadlessHost Host;

        /// <summary>
        /// Speech must exist before the host, which takes it as an engine option; its field
        /// initialiser runs before this body. CurrentLevel counts from zero, so 4 selects the fifth
        /// day. The wait for the director fails the test here if the opening does not start by
        /// itself.
        /// </summary>
        public Day5()
        {
            Host = new HeadlessHost(0.02f, new EngineOptions { Speech = Speech });
            Host.Engine.Settings.SetInt("CurrentLevel", 4);
            Host.Engine.Settings.SetInt("UnlockedLevel", 4);
            ContentSceneSource.AddTo(Host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
            Host.Load("GamePlay");
            Assert.True(Host.RunUntil(() => Director.State == TimelineState.Playing, 120));
        }

        public TimelinePlayer Director => Host.Get<TimelinePlayer>("/Cutscenes");

        public SceneObject Teacher => Host.Find("/Teacher");

        /// <summary>
        /// Three things must hold together: the cutscene camera is active, the playable teacher is
        /// hidden and the skip button is offered.
        /// </summary>
        public bool CutsceneMode => Host.Find("/CutsceneCamera").ActiveSelf && !Teacher.ActiveSelf && Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_opening_is_filmed_in_cutscene_mode_and_the_teacher_calls_the_class_to_line_up()
    {
        using var day = new Day5();
        Assert.InRange(day.Director.Duration, 6f, 20f);
        const string line = "Line up, everyone! Today we exercise together.";
        bool shown = false;
        var label = day.Host.Get<Platform.UI.TextLabel>("/Canvas/DialoguePanel/Text");
        var panel = day.Host.Get<Animator>("/Canvas/DialoguePanel");
        var shots = new HashSet<Vector3>();
        while (day.Director.State == TimelineState.Playing)
        {
            Assert.True(day.CutsceneMode, $"cutscene mode at {day.Director.Time:0.00} s");
            // Height is set to zero, so a camera that only rises or sinks adds no new position to
            // the set.
            shots.Add(day.Host.Find("/CutsceneCamera").Transform.Position with { Y = 0 });
            // The |= keeps a sighting from any frame, since the panel is closed again by the end.
            // The text counts only while the panel is open, as the label could hold it while
            // hidden.
            shown |= panel.GetBool(DialogueManager.OpenParameter) && label.Text == line;
            day.Host.Frame();
        }
        Assert.True(shown);
        Assert.False(panel.GetBool(DialogueManager.OpenParameter));
        Assert.Equal(new[] { (line, DialogueManager.WomanVoice) }, day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name)));
        // Three shots far apart, not one camera drifting.
        Assert.Contains(shots, a => shots.Any(b => Vector3.Distance(a, b) > 8));
        Assert.True(day.Host.Find("/Canvas/Task").ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    [InlineData(11f)]
    public void Watched_or_skipped_the_opening_ends_with_the_student_out_in_front_showing_the_air_squat(float watched)
    {
        using var day = new Day5();
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        // The timeline must have stopped before the task card is dismissed, because the ending
        // puts the card up and OK then starts the demonstration checked below.
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));
        Assert.True(day.Host.Find("/Canvas/Task").ActiveSelf);
        day.Host.Click("/Canvas/Task/Card/OK");

        var mia = day.Host.Find(Day + "/Class/Mia");
        Assert.True(Vector3.Distance(mia.Transform.Position, day.Host.Find(Day + "/Demo Spot").Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(day.Teacher.Transform.Position, day.Host.Find(Day + "/Routine Spot").Transform.Position) < 0.05f);
        // The animator is read after one more frame, which gives it time to enter the state it was
        // told to play.
        day.Host.Frame();
        Assert.Equal("Exercise1", mia.GetComponent<Animator>()!.CurrentState());
        Assert.True(day.Host.Find(Day + "/CloseUp Demo").ActiveSelf);
        Assert.True(day.Host.Get<Platform.Audio.AudioSource>(Day + "/Ambience").IsPlaying);
        // The next exercise is offered once the first is over (8 s, then the 2.5 s fade).
        Assert.False(day.Host.Find(Day + "/Exercise UI/Demo/Next").ActiveSelf);
        // The wait goes just past the 10.5 s total; the check before it shows that the button is
        // not there from the start.
        day.Host.Advance(10.6f);
        Assert.True(day.Host.Find(Day + "/Exercise UI/Demo/Next").ActiveSelf);

        // The jumping jacks end the demonstration: the routine takes over, with her whole class.
        day.Host.Click(Day + "/Exercise UI/Demo/Next");
        Assert.Equal("Exercise2", mia.GetComponent<Animator>()!.CurrentState());
        day.Host.Advance(9.1f);
        Assert.True(day.Host.Find(Day + "/Exercise UI/Routine").ActiveSelf);
        Assert.False(day.Host.Find(Day + "/Exercise UI/Demo").ActiveSelf);
        Assert.True(day.Host.Find(Day + "/CloseUp Routine").ActiveSelf);
        // Mia has to leave the demo spot for her own place and return to the Humanoid controller,
        // or she would not take part in the routine as the others do.
        Assert.True(Vector3.Distance(mia.Transform.Position, day.Host.Find(Day + "/Mia Place").Transform.Position) < 0.01f);
        Assert.Equal("Humanoid", mia.GetComponent<Animator>()!.Controller?.Name);
        // The teacher's walking control is off while the routine runs.
        Assert.False(day.Teacher.GetComponent<Platform.Movement.ThirdPersonUserControl>()!.Enabled);
        Assert.DoesNotContain(day.Host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
