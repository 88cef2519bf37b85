using Homeroom.Game.Autoplay;
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Tasks;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Timeline;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The ninth day, "The school show": its play-through from the day list to the win panel, its three
/// cutscenes (mode, shots, lines and voices, the endings watched or skipped), and what the day leaves
/// behind it: the chosen costume, the class in costume on stage, the photo shown.
/// </summary>
public class Level9Tests(ITestOutputHelper output)
{
    private const int Level = 8, Opening = 22;
    private const string Day = "/Activities/Day 9";

    [Fact]
    public void A_player_wins_the_show_and_sees_the_photo_of_the_bow()
    {
        using var run = new SchoolDayRun("level9", unlockedLevel: 8, cash: 500);
        output.WriteLine(run.Report);

        Assert.True(run.Runner.Outcome == AutoplayOutcome.Won, run.Report);
        Assert.Equal(1500, run.Host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(9, run.Host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-22", "task-panel", "classroom", "cutscene-23", "hall", "wardrobe", "dance", "cutscene-24", "viewfinder", "photo", "win-panel" }, run.Moments);
        Assert.Empty(run.Errors);
        // Every step of the day's checklist is ticked.
        Assert.Equal(-1, run.Host.Get<Homeroom.Game.Guidance.DayChecklist>(Day + "/Steps").Current);

        // She wears the colour she picked last (gold), the class its costumes, the stage its scenery.
        var top = run.Host.Get<SkinnedMeshRenderer>("/Teacher").GetMaterial(2);
        Assert.Equal("show/CostumeGold", top?.Name);
        Assert.True(run.Host.Find(Day + "/Class In Costume").ActiveSelf);
        Assert.False(run.Host.Find(Day + "/Class Everyday").ActiveSelf);
        Assert.True(run.Host.Find(Day + "/Backdrop").ActiveSelf);
        // Headless there is no picture to develop: the print showed with its caption, and gave way to
        // the day's panel, whose buttons it must not cover.
        Assert.False(run.Host.Find(Day + "/Day 9 UI/Print").ActiveInHierarchy);
        Assert.Equal("The school show", run.Host.Get<Platform.UI.TextLabel>(Day + "/Day 9 UI/Print/Caption").Text);
        Assert.Null(run.Host.Get<PhotoPrint>(Day + "/Day 9 UI/Print").Taken);
    }

    public static TheoryData<int, string[], float[]> Lines => new()
    {
        { 22, new[] { "Everyone is rehearsing for the show... but she is sitting all alone." }, new[] { 1f } },
        { 23, new[] { "Would you like to dance with us at the school show?", "I... I will try!" }, new[] { 1f, 1.45f } },
        { 24, Array.Empty<string>(), Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_is_filmed_in_shots_and_speaks_its_lines(int cutscene, string[] lines, float[] pitches)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        var (shown, cuts) = day.Watch(lines);

        Assert.Equal(lines, shown);
        Assert.Equal(lines.Zip(pitches, (l, p) => (l, DialogueManager.WomanVoice, p)), day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name, s.Pitch)));
        Assert.True(cuts >= 2, $"{cuts + 1} shots");
        Assert.True(day.GameplayMode);
        Assert.False(day.PanelOpen);
        AssertEnding(day, cutscene);
    }

    [Theory]
    [InlineData(22, 0f)]
    [InlineData(22, 5f)]
    [InlineData(23, 2f)]
    [InlineData(24, 1f)]
    [InlineData(24, 13.5f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.True(day.GameplayMode);
        Assert.False(day.PanelOpen);
        Assert.False(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
        AssertEnding(day, cutscene);
    }

    private static void AssertEnding(SchoolDayCutscenes day, int cutscene)
    {
        var host = day.Host;
        switch (cutscene)
        {
            case 22:
                Assert.True(host.Find("/Canvas/Task").ActiveSelf);
                day.AssertPlayerWhereTheTeacherStood();
                Assert.True(host.Get<Animator>(Day + "/Shy Student").GetBool("Sit"));
                break;
            case 23:
                // She has gone to get ready; the player takes over beside her desk.
                Assert.False(host.Find(Day + "/Shy Student").ActiveSelf);
                day.AssertPlayerWhereTheTeacherStood();
                break;
            case 24:
                host.Frames(2);
                Assert.True(host.Find(Day + "/Day 9 UI/Photo").ActiveInHierarchy);
                Assert.True(host.Find(Day + "/Photo Camera").ActiveSelf);
                Assert.False(host.Get<AudioSource>(Day + "/Show Sounds/Music").IsPlaying);
                foreach (var student in host.Find(Day + "/Class In Costume").Children)
                    Assert.True(student.GetComponent<Animator>()!.GetBool("Bow"), $"{student.Name} bows");
                break;
        }
    }
}
