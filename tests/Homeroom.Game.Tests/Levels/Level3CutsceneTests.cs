/*
 * Runs single cutscenes of the third day and checks the state they leave in the scene. Each test
 * builds and disposes its own SchoolDayCutscenes and starts a cutscene through Play; it then lets
 * Watch run it through or clicks the skip button. After a skip the tests step the host until the
 * timeline stops or the expected card or panel is up, and only then check the ending. Cash and
 * unlocked days are read from the engine's settings.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Platform.Input;
using Homeroom.Platform.Timeline;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The third day's four cutscenes and its two files on the real gameplay scene: cutscene mode, shots
/// and lines; each visit's cutscene ends by opening its file, watched or skipped; a wrong judgement
/// of either file fails the day with a text that says so; the last cutscene completes the day.
/// </summary>
public class Level3CutsceneTests
{
    /// <summary>
    /// Levels count from zero, so 2 is the third day and completing it raises UnlockedLevel to 3.
    /// Opening is the number of the day's first cutscene, passed to Play beside the one under test.
    /// </summary>
    private const int Level = 2, Opening = 6;
    private const string Files = "/Activities/Day 3/Day 3 UI";

    /// <summary>
    /// The two visits have empty arrays: the voice check compares whole sequences, so for them it
    /// passes only if nothing was spoken.
    /// </summary>
    public static TheoryData<int, string[]> Lines => new()
    {
        { 6, new[] { "Two new students are waiting with their documents." } },
        { 7, new string[0] },
        { 8, new string[0] },
        { 9, new[] { "Both files are done. Time for a cup of tea." } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_is_filmed_in_shots_with_its_lines_in_her_voice(int cutscene, string[] lines)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        var (shown, cuts) = day.Watch(lines);

        Assert.Equal(lines, shown);
        Assert.Equal(lines.Select(l => (l, DialogueManager.WomanVoice)), day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name)));
        Assert.True(cuts >= 1, "one shot only");
        Assert.True(day.GameplayMode);
        // Only the opening ends with the task panel, so this expects true for 6 and false for 7, 8
        // and 9.
        Assert.Equal(cutscene == Opening, day.Host.Find("/Canvas/Task").ActiveSelf);
        day.AssertPlayerWhereTheTeacherStood();
    }

    [Theory]
    [InlineData(7, 0f, "File 1")]
    [InlineData(7, 6f, "File 1")]
    [InlineData(8, 3f, "File 2")]
    public void A_visit_ends_with_its_file_on_screen_even_when_skipped(int cutscene, float watched, string file)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.True(day.GameplayMode);
        Assert.True(day.Host.Find($"{Files}/{file}/Card").ActiveInHierarchy);
        day.AssertPlayerWhereTheTeacherStood();
    }

    /// <summary>
    /// Choice1 admits and Choice2 rejects, so the wrong key differs by file: rejecting the complete
    /// File 1, admitting the incomplete File 2.
    /// </summary>
    [Theory]
    [InlineData(7, "File 1", PlayerInput.Choice2, "it was complete")]
    [InlineData(8, "File 2", PlayerInput.Choice1, "no photo and no parent's signature")]
    public void A_wrong_judgement_by_its_key_fails_the_day_saying_the_file_was_judged_wrongly(int visit, string file, PlayerInput wrong, string why)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(visit, Opening);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Host.Find($"{Files}/{file}/Card").ActiveInHierarchy, 60));
        // Read before the key is tapped, so the check at the end shows that losing costs nothing.
        // Both reads share the default of 500 and agree even if no cash was ever stored.
        int cash = day.Host.Engine.Settings.GetInt("Cash", 500);

        day.Host.Engine.Input.Tap(wrong);
        day.Host.Frames(2);
        Assert.False(day.Host.Find($"{Files}/{file}/Card").ActiveSelf);
        Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Fail").ActiveSelf, 300));

        var text = day.Host.Get<TextLabel>("/Canvas/Fail/Card/Text").Text;
        Assert.Contains("judged wrongly", text);
        Assert.Contains(why, text);
        Assert.Equal(0f, day.Host.Engine.Time.TimeScale);
        Assert.Equal(cash, day.Host.Engine.Settings.GetInt("Cash", 500));
        Assert.Equal(TimelineState.Stopped, day.Director.State);
    }

    [Fact]
    public void The_last_cutscene_completes_the_day_even_when_skipped()
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(9, Opening);
        // Taken before the skip, because the ending itself pays the 1000 that is checked once the
        // win panel is up.
        int cash = day.Host.Engine.Settings.GetInt("Cash", 500);
        day.Host.Advance(1);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Win").ActiveSelf, 300));

        Assert.Equal(cash + 1000, day.Host.Engine.Settings.GetInt("Cash", 500));
        Assert.Equal(3, day.Host.Engine.Settings.GetInt("UnlockedLevel"));
    }
}
