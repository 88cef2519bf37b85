/*
 * Boots the first day headless and runs its three cutscenes, checking picture, speech and the
 * state handed back to play. Day1 owns the host and a speech recorder, and its constructor returns
 * with cutscene 0 already playing. Play keeps that one or skips past it to start a later cutscene.
 * The tests then watch to the end, skip part way, or follow the alarm and the change of sun in the
 * opening, reading the live scene through the fixture's properties.
 */
using System.Numerics;
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Speech;
using Homeroom.Platform.Timeline;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The first day's three cutscenes on the real gameplay scene: cutscene mode for their length, their
/// lines in order and in the right voices, and the endings (the task, the husband at the table, the
/// player where the teacher stood) whether they are watched or skipped.
/// </summary>
public class Level1CutsceneTests
{
    private const string Day = "/Activities/Day 1";
    private const string Her = DialogueManager.WomanVoice, His = DialogueManager.ManVoice;

    private sealed class Day1 : IDisposable
    {
        public readonly RecordingSpeechService Speech = new(Her, His);
        public readonly HeadlessHost Host;

        public Day1()
        {
            // The recorder is a field initialiser, so it exists by the time this body hands it to
            // the engine. The level index must be set before the load; it counts from zero, so 0
            // is Day 1.
            Host = new HeadlessHost(0.02f, new EngineOptions { Speech = Speech });
            Host.Engine.Settings.SetInt("CurrentLevel", 0);
            GameBootstrap.Install(Host.Engine);
            Host.Load("GamePlay");
            // The day's init list opens with cutscene 0.
            Assert.True(Host.RunUntil(() => Director.State == TimelineState.Playing, 120));
        }

        public TimelinePlayer Director => Host.Get<TimelinePlayer>("/Cutscenes");

        public SceneObject Mother => Host.Find("/Mother");

        /// <summary>
        /// Looked up afresh at each read, so it follows the switches between shot cameras; null
        /// when the scene has no main camera.
        /// </summary>
        public Camera? Viewing => RenderWorld.Of(Host.Scene).MainCamera;

        /// <summary>
        /// Needs three things at once: cutscene camera on, player hidden, skip button shown. A
        /// partial switch makes both this and GameplayMode false, so neither can stand in for the
        /// negation of the other.
        /// </summary>
        public bool CutsceneMode => Host.Find("/CutsceneCamera").ActiveSelf && !Mother.ActiveSelf && Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

        public bool GameplayMode => !Host.Find("/CutsceneCamera").ActiveSelf && Mother.ActiveSelf && !Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

        /// <summary>
        /// Taken from the animator's parameter, which flips as soon as the panel is told to open or
        /// close, before the animation has played out.
        /// </summary>
        public bool PanelOpen => Host.Get<Animator>("/Canvas/DialoguePanel").GetBool(DialogueManager.OpenParameter);

        public string PanelText => Host.Get<Platform.UI.TextLabel>("/Canvas/DialoguePanel/Text").Text;

        /// <summary>Skips the opening, closes the task it shows, then plays <paramref name="cutscene"/> (a volume's press does the same).</summary>
        public void Play(int cutscene)
        {
            if (cutscene > 0)
            {
                Host.Click("/Canvas/CutsceneSkip");
                Assert.True(Host.RunUntil(() => Host.Find("/Canvas/Task").ActiveSelf, 60));
                Host.Click("/Canvas/Task/Card/OK");
                Assert.True(GameplayMode);
                TimelineManager.Instance!.PlayFromTimelines(cutscene);
            }
            Assert.Equal(TimelineState.Playing, Director.State);
            // Clears speech recorded on the way here, such as a line from the skipped opening,
            // which would otherwise break the exact comparison later.
            Speech.Spoken.Clear();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The two arrays run in parallel: the voice at an index speaks the line at that index. Keep
    /// them the same length, because Zip stops at the shorter one.
    /// </summary>
    public static TheoryData<int, string[], string[]> Lines => new()
    {
        { 0, new[] { "Good morning! Another busy day." }, new[] { Her } },
        { 1, new[] { "Wake up, dear, it is seven already!", "Five more minutes..." }, new[] { Her, His } },
        { 2, new[] { "Eat up, we leave in ten minutes.", "Can I have more toast?", "Let me water the plants first." }, new[] { Her, Her, Her } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_keeps_cutscene_mode_for_its_length_and_shows_and_speaks_its_lines_in_order(int cutscene, string[] lines, string[] voices)
    {
        using var day = new Day1();
        day.Play(cutscene);
        var cutsceneCamera = day.Host.Get<Camera>("/CutsceneCamera");
        // In her pose from the first frame: asleep in the opening, standing after it, even though the
        // skipped opening left her in the middle of waking up.
        Assert.Equal(cutscene == 0 ? "Sleep" : "Idle", day.Host.Get<Animator>(Day + "/Cutscene Teacher").CurrentState());
        // Lines in the order the panel showed them, gathered by sampling once a frame.
        var shown = new List<string>();
        float duration = day.Director.Duration;
        Assert.InRange(duration, 6f, 20f);
        while (day.Director.State == TimelineState.Playing)
        {
            Assert.True(day.CutsceneMode, $"cutscene mode at {day.Director.Time:0.00} s");
            Assert.True(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
            // Its own camera films it: the cutscene camera or a shot camera above it.
            Assert.True(day.Viewing is { } v && v.depth >= cutsceneCamera.depth, $"viewed by {day.Viewing?.SceneObject.Name} at {day.Director.Time:0.00} s");
            // A line stays up for many frames, so it is added only when it differs from the last
            // one added. In cutscene 1, a hundred frames of the first line and then the second
            // give two entries. Text outside the expected lines is ignored here, and the same line
            // shown twice running would count once.
            if (day.PanelOpen && lines.Contains(day.PanelText) && (shown.Count == 0 || shown[^1] != day.PanelText)) shown.Add(day.PanelText);
            day.Host.Frame();
        }

        Assert.Equal(lines, shown);
        // Compares the whole recording, so an extra, missing or reordered line fails, as does a
        // right line in the wrong voice.
        Assert.Equal(lines.Zip(voices), day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name)));
        // Checked with no further frame run after the director leaves Playing, so the ending must
        // already have been applied when the loop exits.
        Assert.True(day.GameplayMode);
        Assert.Same(day.Host.Get<Camera>("/Camera"), day.Viewing);
        Assert.False(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
        Assert.False(day.PanelOpen);
    }

    /// <summary>
    /// The second value is the seconds watched before the skip: 9 s is 450 frames of 0.02 s. It has
    /// to be shorter than the cutscene, because the skip button is hidden once play resumes.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 5f)]
    [InlineData(1, 2f)]
    [InlineData(1, 9f)]
    [InlineData(2, 5f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new Day1();
        day.Play(cutscene);
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        // Allows 30 frames, 0.6 s of game time, for the skip to finish the timeline.
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.True(day.GameplayMode);
        Assert.False(day.PanelOpen);
        Assert.False(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
        // Checks both ways: the opening must show the task, and the later cutscenes must not show
        // it again.
        Assert.Equal(cutscene == 0, day.Host.Find("/Canvas/Task").ActiveSelf);
        // The player takes over where the cutscene left the teacher.
        var teacher = day.Host.Find(Day + "/Cutscene Teacher").Transform;
        // The cutscene teacher is inactive by now, but her transform still holds the pose in which
        // the cutscene left her.
        Assert.True(Vector3.Distance(teacher.Position, day.Mother.Transform.Position) < 0.05f, $"player at {day.Mother.Transform.Position}, teacher at {teacher.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.999 allows about 5 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(teacher.Rotation, day.Mother.Transform.Rotation)) > 0.999f);
        if (cutscene == 0)
            Assert.True(Vector3.Distance(day.Host.Find(Day + "/Start").Transform.Position, day.Mother.Transform.Position) < 0.05f);
        if (cutscene == 1)
        {
            // Awake and at the breakfast table.
            var husband = day.Host.Find(Day + "/Husband");
            Assert.True(Vector3.Distance(day.Host.Find(Day + "/Husband Seat").Transform.Position, husband.Transform.Position) < 0.01f);
            var animator = husband.GetComponent<Animator>()!;
            Assert.True(animator.GetBool("Sit"));
            Assert.False(animator.GetBool("Sleep"));
            // The parameters are set at once, but the animator needs time to move through its
            // transitions, so the state itself gets up to 300 frames, or 6 s.
            Assert.True(day.Host.RunUntil(() => animator.CurrentState() == "Sit", 300), $"the husband {animator.CurrentState()}");
        }
    }

    /// <summary>
    /// Watches the opening without a skip: the scene's sun must be the dawn light while the alarm
    /// rings and the day's own light again after the end.
    /// </summary>
    [Fact]
    public void The_opening_rings_the_alarm_at_dawn_and_gives_the_day_its_sun_back()
    {
        using var day = new Day1();
        day.Play(0);
        var alarm = day.Host.Get<Platform.Audio.AudioSource>("/ENV/Home Grounds/Bedroom/Alarm Clock");
        var dawn = day.Host.Get<Light>(Day + "/Dawn");
        // The alarm has 150 frames, 3 s, to start, and the checks that follow apply to the very
        // frame in which it is first heard.
        Assert.True(day.Host.RunUntil(() => alarm.IsPlaying, 150));
        Assert.Same(dawn, RenderWorld.Of(day.Host.Scene).Sun);
        // She sleeps through the first of the ringing.
        Assert.Equal("Sleep", day.Host.Get<Animator>(Day + "/Cutscene Teacher").CurrentState());
        // 1000 frames are 20 s, the longest a cutscene may last here, so the opening is left to
        // run out by itself.
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 1000));
        Assert.Same(day.Host.Get<Light>("/Sun"), RenderWorld.Of(day.Host.Scene).Sun);
        Assert.False(dawn.SceneObject.ActiveSelf);
    }
}
