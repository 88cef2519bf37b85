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
/// The sixth day's cutscenes on the real gameplay scene: cutscene mode for their length, the lines
/// in order in their speakers' voices, the knock, and the endings (the parent waiting at the table,
/// the talk going on to the parent leaving, the desk offered for the report cards) watched or skipped.
/// </summary>
public class Level6CutsceneTests
{
    private const string Day = "/Activities/Day 6";
    private const string Her = DialogueManager.WomanVoice;

    public static TheoryData<int, string[], float[]> Lines => new()
    {
        { 14, new[] { "A parent is here to see you." }, new[] { 1.05f } },
        { 15, new[] { "My son says maths is hard for him.", "He is improving. Let me show you his report." }, new[] { 0.9f, 1f } },
        { 16, Array.Empty<string>(), Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_keeps_cutscene_mode_for_its_length_and_speaks_its_lines_in_order(int cutscene, string[] lines, float[] pitches)
    {
        using var day = new SchoolDayCutscenes(5);
        day.Play(cutscene, 14);
        var asset = day.Director.Asset;
        var cutsceneCamera = day.Host.Get<Camera>("/CutsceneCamera");
        Assert.InRange(day.Director.Duration, 6f, 20f);
        var shown = new List<string>();
        int cuts = 0;
        Vector3 last = cutsceneCamera.Transform.Position;
        var knock = day.Host.Get<AudioSource>(Day + "/Door Knock");
        bool knocked = false;
        while (day.Director.State == TimelineState.Playing && day.Director.Asset == asset)
        {
            knocked |= knock.IsPlaying;
            Assert.True(day.CutsceneMode, $"cutscene mode at {day.Director.Time:0.00} s");
            Assert.True(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
            if (day.PanelOpen && lines.Contains(day.PanelText) && (shown.Count == 0 || shown[^1] != day.PanelText)) shown.Add(day.PanelText);
            var at = cutsceneCamera.Transform.Position;
            if (Vector3.Distance(at, last) > 0.5f) cuts++;
            last = at;
            day.Host.Frame();
        }

        Assert.Equal(lines, shown);
        Assert.Equal(lines.Zip(pitches).Select(l => (l.First, Her, l.Second)), day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name, s.Pitch)));
        Assert.True(cuts >= 1, "a single shot");
        Assert.Equal(cutscene == 14, knocked);
        // The talk runs straight on into the parent leaving; the others hand control back.
        if (cutscene == 15) Assert.True(day.CutsceneMode);
        else Assert.False(day.CutsceneMode);
    }

    [Theory]
    [InlineData(14, 2f)]
    [InlineData(15, 1f)]
    [InlineData(15, 10f)]
    [InlineData(16, 3f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new SchoolDayCutscenes(5);
        day.Play(cutscene, 14);
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        if (cutscene == 15)
        {
            // Skipping the talk goes on to the parent leaving, which plays on until skipped too.
            Assert.True(day.Host.RunUntil(() => day.Director.Asset?.Name.Contains("16_") == true, 30), day.Director.Asset?.Name);
            Assert.True(day.CutsceneMode);
            day.Host.Click("/Canvas/CutsceneSkip");
        }
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.False(day.CutsceneMode);
        Assert.False(day.PanelOpen);
        var teacher = day.Host.Find(Day + "/Cutscene Teacher").Transform;
        Assert.True(Vector3.Distance(teacher.Position, day.Teacher.Transform.Position) < 0.05f, $"player at {day.Teacher.Transform.Position}, teacher at {teacher.Position}");
        if (cutscene == 14)
        {
            Assert.True(day.Host.Find("/Canvas/Task").ActiveSelf);
            var parent = day.Host.Find(Day + "/Parent");
            Assert.True(parent.ActiveSelf);
            Assert.True(Vector3.Distance(day.Host.Find(Day + "/Parent Seat").Transform.Position, parent.Transform.Position) < 0.01f);
            Assert.True(parent.GetComponent<Platform.Animation.Animator>()!.GetBool("Sit"));
            Assert.True(day.Host.Find(Day + "/Meeting Volume").ActiveSelf);
            // The computer's screen is blank until she types the report cards.
            Assert.All(day.Host.Find(Day + "/Screen Lines").Children, line => Assert.False(line.ActiveInHierarchy));
        }
        else
        {
            // The parent has gone and the desk waits.
            Assert.False(day.Host.Find(Day + "/Parent").ActiveSelf);
            Assert.True(day.Host.Find(Day + "/Desk Volume/Marker").ActiveInHierarchy);
            Assert.True(day.Host.Find(Day + "/Desk Volume").ActiveSelf);
            // She takes over by the meeting table, clear of the desk's volume.
            Assert.True(Vector3.Distance(day.Host.Find(Day + "/Desk Volume").Transform.Position, day.Teacher.Transform.Position) > 2f);
        }
    }
}
