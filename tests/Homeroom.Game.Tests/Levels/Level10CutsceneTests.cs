/*
 * Boots the last day headless, plays its opening or its ending cutscene, and checks both how it
 * runs and the state it leaves behind. Day10 owns the host and a speech recorder, and its
 * constructor returns once the opening is playing. Play then keeps that opening, or clears it away
 * and starts the other cutscene. One test steps frame by frame to the natural end and the other
 * clicks skip part way, both reading scene objects by path through the fixture.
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
/// The last day's two cutscenes on the real gameplay scene: cutscene mode for their length, the
/// lifeguard's warning in a man's voice and her last line in her own, at least two shots each, and
/// the endings (the task and the player where she stood; the day paid, the credits and the win panel) whether they
/// are watched or skipped.
/// </summary>
public class Level10CutsceneTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };
    private const string Day = "/Activities/Day 10";
    private const string Her = DialogueManager.WomanVoice, His = DialogueManager.ManVoice;

    private sealed class Day10 : IDisposable
    {
        public readonly RecordingSpeechService Speech = new(Her, His);
        public readonly HeadlessHost Host;

        public Day10()
        {
            // The settings go in before the load because they choose the day: the level index
            // counts from zero, so 9 is Day 10. Cash starts at a known 2000 so that the pay at the
            // end can be checked as a sum.
            Host = new HeadlessHost(0.02f, new EngineOptions { Speech = Speech });
            Host.Engine.Settings.SetInt("CurrentLevel", 9);
            Host.Engine.Settings.SetInt("UnlockedLevel", 9);
            Host.Engine.Settings.SetInt("Cash", 2000);
            ContentSceneSource.AddTo(Host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
            Host.Load("GamePlay");
            // The limit counts frames, so 120 at 0.02 s gives the opening 2.4 s of game time to
            // start by itself.
            Assert.True(Host.RunUntil(() => Director.State == TimelineState.Playing, 120));
        }

        public TimelinePlayer Director => Host.Get<TimelinePlayer>("/Cutscenes");

        public SceneObject Teacher => Host.Find("/Teacher");

        /// <summary>
        /// Not the plain opposite of GameplayMode: with the camera, player and skip button half
        /// switched over, both are false. Tests therefore assert the mode they expect instead of
        /// negating the other.
        /// </summary>
        public bool CutsceneMode => Host.Find("/CutsceneCamera").ActiveSelf && !Teacher.ActiveSelf && Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

        public bool GameplayMode => !Host.Find("/CutsceneCamera").ActiveSelf && Teacher.ActiveSelf && !Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

        /// <summary>
        /// Reads the parameter that drives the panel's animation, so it changes when the panel is
        /// told to open or close, not when the movement has finished.
        /// </summary>
        public bool PanelOpen => Host.Get<Animator>("/Canvas/DialoguePanel").GetBool(DialogueManager.OpenParameter);

        public string PanelText => Host.Get<Platform.UI.TextLabel>("/Canvas/DialoguePanel/Text").Text;

        public void Play(int cutscene)
        {
            // Cutscene 25 is the opening that the constructor left playing. For 26 the opening has
            // to be ended and its task card closed first, so that the ending starts from normal
            // play.
            if (cutscene != 25)
            {
                Host.Click("/Canvas/CutsceneSkip");
                Assert.True(Host.RunUntil(() => Host.Find("/Canvas/Task").ActiveSelf, 60));
                Host.Click("/Canvas/Task/Card/OK");
                Assert.True(GameplayMode);
                TimelineManager.Instance!.PlayFromTimelines(cutscene);
            }
            Assert.Equal(TimelineState.Playing, Director.State);
            // Drops whatever was spoken so far, so that the exact comparison of spoken lines
            // covers the chosen cutscene alone.
            Speech.Spoken.Clear();
        }

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<int, string, string> Lines => new()
    {
        { 25, "Shark! Everybody out of the water!", His },
        { 26, "What a year. Thank you for playing!", Her },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_keeps_cutscene_mode_for_its_length_cuts_between_shots_and_speaks_its_line(int cutscene, string line, string voice)
    {
        using var day = new Day10();
        day.Play(cutscene);
        Assert.InRange(day.Director.Duration, 6f, 20f);
        var camera = day.Host.Find("/CutsceneCamera").Transform;
        var last = camera.Position;
        int cuts = 0;
        bool shown = false;
        while (day.Director.State == TimelineState.Playing)
        {
            Assert.True(day.CutsceneMode, $"cutscene mode at {day.Director.Time:0.00} s");
            Assert.True(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
            // A jump of more than 2 units within one 0.02 s frame would be a speed above 100 units
            // a second, so it is taken as a cut and not as a camera move. One cut means two shots.
            if (Vector3.Distance(last, camera.Position) > 2f) cuts++;
            last = camera.Position;
            // Latches once the panel is open with this text in the same frame; text left in a
            // closed panel does not count.
            shown |= day.PanelOpen && day.PanelText == line;
            day.Host.Frame();
        }

        Assert.True(cuts >= 1, "one shot only");
        Assert.True(shown, $"\"{line}\" was not shown");
        Assert.Equal(new[] { (line, voice) }, day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name)));
        // No frame is run between the director leaving Playing and these checks, so the ending
        // must have put everything back by then.
        Assert.False(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
        Assert.False(day.PanelOpen);
        Assert.True(day.GameplayMode);
    }

    [Theory]
    [InlineData(25, 0f)]
    [InlineData(25, 7f)]
    [InlineData(26, 0f)]
    [InlineData(26, 5f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new Day10();
        day.Play(cutscene);
        // Seconds of game time before the skip; with 0 the click comes right at the start. A value
        // must stay below the cutscene's length, since the skip button is hidden afterwards.
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));
        Assert.True(day.GameplayMode);
        Assert.False(day.PanelOpen);
        // Cutscene 25 hands over to play and 26 closes the day. For 26 the cash is read before
        // waiting for the credits, so the 1000 on top of the starting 2000 must come from the
        // cutscene's ending, not from the credits or the win panel.
        if (cutscene == 25)
        {
            Assert.True(day.Host.Find("/Canvas/Task").ActiveSelf);
            Assert.True(Vector3.Distance(day.Host.Find(Day + "/Start").Transform.Position, day.Teacher.Transform.Position) < 0.05f);
            // The way out along the jetty is lit.
            Assert.True(day.Host.Find(Day + "/Crossbow Volume").ActiveSelf);
            Assert.True(day.Host.Find(Day + "/Trail To Jetty").ActiveSelf);
        }
        else
        {
            // The year's credits roll first; skipping them brings the win panel.
            Assert.Equal(3000, day.Host.Engine.Settings.GetInt("Cash"));
            Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Credits").ActiveSelf, 100));
            day.Host.Click("/Canvas/Credits/Skip");
            Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Win").ActiveSelf, 200));
        }
    }
}
