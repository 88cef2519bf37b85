using Homeroom.Game.Cutscenes;
using Homeroom.Platform.Timeline;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The second day's three cutscenes on the real gameplay scene: cutscene mode for their length, more
/// than one shot, the lines in order in the speakers' voices and pitches, and the endings (the task
/// after the driveway, the player where the teacher stood) whether they are watched or skipped.
/// </summary>
public class Level2CutsceneTests
{
    private const int Level = 1, Opening = 3;

    public static TheoryData<int, string, float> Lines => new()
    {
        { 3, "My first day at the new school. Let me drive there and find the reception.", 1f },
        { 4, "Welcome! The principal is expecting you in her office.", 1.1f },
        { 5, "Welcome aboard. Your login is Velto, password 60718. Please log in at the staff computer.", 0.9f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_is_filmed_in_shots_and_speaks_its_line_in_the_speakers_voice(int cutscene, string line, float pitch)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        var (shown, cuts) = day.Watch(new[] { line });

        Assert.Equal(new[] { line }, shown);
        var spoken = Assert.Single(day.Speech.Spoken);
        Assert.Equal((line, DialogueManager.WomanVoice, pitch), (spoken.Text, spoken.Voice!.Name, spoken.Pitch));
        Assert.True(cuts >= 1, "one shot only");
        Assert.True(day.GameplayMode);
        Assert.False(day.PanelOpen);
        Assert.Equal(cutscene == Opening, day.Host.Find("/Canvas/Task").ActiveSelf);
        day.AssertPlayerWhereTheTeacherStood();
    }

    [Theory]
    [InlineData(3, 0f)]
    [InlineData(3, 6f)]
    [InlineData(4, 2f)]
    [InlineData(5, 5f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.True(day.GameplayMode);
        Assert.False(day.PanelOpen);
        Assert.False(day.Host.Find(day.Day + "/Cutscene Teacher").ActiveSelf);
        Assert.Equal(cutscene == Opening, day.Host.Find("/Canvas/Task").ActiveSelf);
        day.AssertPlayerWhereTheTeacherStood();
    }
}
