/*
 * Drives the fourth day's cutscenes frame by frame or through the skip button, then checks what
 * their endings switch on. SchoolDayCutscenes supplies the host, the timeline director, the
 * dialogue panel and the recorded speech; Play starts a chosen cutscene, with 10 as the day's
 * opening. The watched test samples camera and panel before each frame, while the skip test checks
 * the ending that belongs to each number. The crying test leaves Play out: it skips the opening
 * the day starts with, then moves the teacher by hand and samples the volume.
 */
using System.Numerics;
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Speech;
using Homeroom.Platform.Timeline;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The fourth day's cutscenes on the real gameplay scene: cutscene mode for their length, the lines in
/// order in the right voices, and the endings (the trail to the child, the paper with its running
/// clock, the day's completion) whether they are watched or skipped; and the crying that grows
/// louder as the teacher comes near.
/// </summary>
public class Level4CutsceneTests
{
    private const string Day = "/Activities/Day 4";
    private const string Her = DialogueManager.WomanVoice;

    /// <summary>
    /// Lines and pitches are parallel arrays and must stay equally long, since Zip below drops
    /// whatever has no partner. The speakers share one voice and differ by pitch alone: 1.5 for the
    /// child, 1 for the teacher.
    /// </summary>
    public static TheoryData<int, string[], float[]> Lines => new()
    {
        { 10, Array.Empty<string>(), Array.Empty<float>() },
        { 11, new[] { "What is wrong, sweetie?", "I am scared of my test result...", "Let me mark it with you right now." }, new[] { 1f, 1.5f, 1f } },
        { 12, new[] { "Thank you, teacher!" }, new[] { 1.5f } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_keeps_cutscene_mode_for_its_length_and_speaks_its_lines_in_order(int cutscene, string[] lines, float[] pitches)
    {
        using var day = new SchoolDayCutscenes(3, cash: 2300);
        day.Play(cutscene, 10);
        var cutsceneCamera = day.Host.Get<Camera>("/CutsceneCamera");
        Assert.InRange(day.Director.Duration, 6f, 20f);
        var shown = new List<string>();
        int cuts = 0;
        // Starts at the camera's current position, so the first pass measures no distance and
        // cannot count as a cut.
        Vector3 last = cutsceneCamera.Transform.Position;
        while (day.Director.State == TimelineState.Playing)
        {
            Assert.True(day.CutsceneMode, $"cutscene mode at {day.Director.Time:0.00} s");
            Assert.Same(cutsceneCamera, RenderWorld.Of(day.Host.Scene).MainCamera);
            // A line stays on the panel for many frames, so it is recorded only when it differs
            // from the last one kept. Text that is not exactly an expected line is passed over; an
            // extra spoken line still fails the speech comparison below.
            if (day.PanelOpen && lines.Contains(day.PanelText) && (shown.Count == 0 || shown[^1] != day.PanelText)) shown.Add(day.PanelText);
            // A cut: the camera jumps by more than a slow move covers in a frame.
            var at = cutsceneCamera.Transform.Position;
            if (Vector3.Distance(at, last) > 0.5f) cuts++;
            last = at;
            day.Host.Frame();
        }

        Assert.Equal(lines, shown);
        Assert.Equal(lines.Zip(pitches).Select(l => (l.First, Her, l.Second)), day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name, s.Pitch)));
        Assert.True(cuts >= 1, "a single shot");
        Assert.False(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
        Assert.False(day.PanelOpen);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(11, 0.5f)]
    [InlineData(11, 8f)]
    [InlineData(12, 2f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new SchoolDayCutscenes(3, cash: 2300);
        day.Play(cutscene, 10);
        // Read before the skip, because the ending of cutscene 12 adds its 1000 to this amount.
        int cash = day.Host.Engine.Settings.GetInt("Cash");
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.False(day.CutsceneMode);
        Assert.False(day.PanelOpen);
        // The checks above hold for all the cutscenes; each case adds the ending of its own
        // number. Both cases of 11, skipped at 0.5 s and at 8 s, must reach the same paper and
        // clock.
        switch (cutscene)
        {
            case 10:
                Assert.True(day.Host.Find("/Canvas/Task").ActiveSelf);
                Assert.True(day.Host.Find(Day + "/Child Volume").ActiveSelf);
                Assert.True(day.Host.Find(Day + "/Trail To Child").ActiveSelf);
                Assert.True(Vector3.Distance(day.Host.Find(Day + "/Start").Transform.Position, day.Teacher.Transform.Position) < 0.05f);
                break;
            case 11:
                // The paper is out and its clock runs from two minutes.
                Assert.True(day.Host.Find(Day + "/Paper UI/Paper").ActiveInHierarchy);
                Assert.Equal("2:00", day.Host.Get<TextLabel>(Day + "/Paper UI/Clock/Time").Text);
                // Two minutes are 120 s; after 3 s 117 s remain, shown as 1:57. This proves the
                // clock is running, which the first reading alone would not.
                day.Host.Advance(3);
                Assert.Equal("1:57", day.Host.Get<TextLabel>(Day + "/Paper UI/Clock/Time").Text);
                Assert.Same(day.Host.Get<Camera>(Day + "/Paper Camera"), RenderWorld.Of(day.Host.Scene).MainCamera);
                break;
            case 12:
                Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Win").ActiveSelf, 300));
                Assert.Equal(cash + 1000, day.Host.Engine.Settings.GetInt("Cash"));
                Assert.Equal(4, day.Host.Engine.Settings.GetInt("UnlockedLevel"));
                break;
        }
    }

    [Fact]
    public void The_crying_grows_louder_as_the_teacher_walks_to_the_child()
    {
        using var day = new SchoolDayCutscenes(3, cash: 2300);
        // The crying is sampled in free play, so the opening is skipped and the task card
        // dismissed first.
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Task").ActiveSelf, 60));
        day.Host.Click("/Canvas/Task/Card/OK");
        var crying = day.Host.Get<AudioSource>(Day + "/Child");
        Assert.True(crying.IsPlaying && crying.Loop);
        var volumes = new List<float>();
        // The positions must be listed in order of approach, because the check below compares
        // neighbours: five samples give four pairs, each strictly rising. One frame is run after
        // each move so that the volume is sampled for the new place.
        foreach (var at in new[] { new Vector3(302.5f, 0, 8), new Vector3(310, 0, 8), new Vector3(316.5f, 0, 9), new Vector3(315.3f, 0, 11.5f), new Vector3(315.2f, 0, 13.3f) })
        {
            day.Teacher.Transform.Position = at;
            day.Host.Frame();
            volumes.Add(crying.Volume);
        }
        Assert.True(volumes.Zip(volumes.Skip(1)).All(v => v.Second > v.First), string.Join(", ", volumes));
        Assert.InRange(volumes[0], 0.1f, 0.3f);
        // Compared after rounding to two decimals, so 0.996 passes as full volume.
        Assert.Equal(1f, volumes[^1], 2);
    }
}
