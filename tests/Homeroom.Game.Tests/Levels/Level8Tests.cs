/*
 * Checks the eighth day first as one scripted play-through, then cutscene by cutscene.
 * SchoolDayRun plays the whole day, and its test compares rewards, moments and the final scene.
 * The cutscene tests use SchoolDayCutscenes to bring up one cutscene, either watched to the end or
 * skipped part way. Both ways finish in AssertEnding, so a skip has to leave the same state as
 * watching.
 */
using Homeroom.Game.Autoplay;
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Movement;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Timeline;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The eighth day, "The library fund": its play-through from the day list over the hill to the sale,
/// and its four cutscenes (mode, shots, lines and voices, the endings watched or skipped).
/// </summary>
public class Level8Tests(ITestOutputHelper output)
{
    /// <summary>
    /// Level counts from zero, so 7 is Day 8. Opening is the cutscene that starts with the scene;
    /// Play needs it to know whether to skip it before starting another.
    /// </summary>
    private const int Level = 7, Opening = 18;
    private const string Day = "/Activities/Day 8";

    /// <summary>
    /// From 500 cash and level 7 unlocked, the win must add 1000 and unlock level 8.
    /// </summary>
    [Fact]
    public void A_player_rides_to_the_market_and_sells_a_horse()
    {
        using var run = new SchoolDayRun("level8", unlockedLevel: 7, cash: 500);
        output.WriteLine(run.Report);

        Assert.True(run.Runner.Outcome == AutoplayOutcome.Won, run.Report);
        Assert.Equal(1500, run.Host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(8, run.Host.Engine.Settings.GetInt("UnlockedLevel"));
        // The play-through looked at all four and sold the third.
        Assert.Equal(2, run.Host.Engine.Settings.GetInt("horse"));
        Assert.Equal(new[] { "main-menu", "cutscene-18", "task-panel", "courtyard", "cutscene-19", "staff-room", "cutscene-20", "farm", "hill", "market", "last-horse", "cutscene-21", "win-panel" }, run.Moments);
        Assert.Empty(run.Errors);
        // Every step of the day's checklist is ticked.
        Assert.Equal(-1, run.Host.Get<Homeroom.Game.Guidance.DayChecklist>(Day + "/Steps").Current);
        // She rode all the way: got down at the market, and every horse for sale stands in the ring.
        Assert.False(run.Host.Get<HorseController>(Day + "/Riding Horse").IsMounted);
        Assert.All(run.Host.Find(Day + "/Horses For Sale").Children, h => Assert.True(h.ActiveSelf));
        // The horse must have been left at the market end of the course, not only dismounted
        // somewhere on the way.
        Assert.InRange(run.Host.Find(Day + "/Riding Horse").Transform.Position.Z, 125f, 140f);
    }

    /// <summary>
    /// Each row holds a cutscene, its lines and the voice of each line. The two arrays must be
    /// equally long, since pairing them stops at the shorter.
    /// </summary>
    public static TheoryData<int, string[], string[]> Lines => new()
    {
        { 18, new[] { "Good morning! Could you come to my office, please?" }, new[] { DialogueManager.WomanVoice } },
        { 19, new[] { "The farm must sell one horse to pay for the new library.", "A new library! I will ask the staff how it is done." }, new[] { DialogueManager.WomanVoice, DialogueManager.WomanVoice } },
        { 20, new[] { "Ride to the market over the hill; the buyer is waiting there." }, new[] { DialogueManager.WomanVoice } },
        { 21, new[] { "The library fund is complete!" }, new[] { DialogueManager.ManVoice } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_cutscene_is_filmed_in_shots_and_speaks_its_lines(int cutscene, string[] lines, string[] voices)
    {
        using var day = new SchoolDayCutscenes(Level);
        // Play also clears the recorded speech, so lines from a skipped opening are not counted.
        day.Play(cutscene, Opening);
        // Watch checks cutscene mode on every frame and a length of 6 to 20 seconds. It counts a
        // camera jump of over 1 m between frames as a cut.
        var (shown, cuts) = day.Watch(lines);

        Assert.Equal(lines, shown);
        Assert.Equal(lines.Zip(voices), day.Speech.Spoken.Select(s => (s.Text, s.Voice!.Name)));
        // Shots are one more than cuts, so two cuts mean at least three shots.
        Assert.True(cuts >= 2, $"{cuts + 1} shots");
        AssertEnding(day, cutscene);
    }

    /// <summary>
    /// The second value is how many seconds are watched before the skip; 0 skips at once.
    /// </summary>
    [Theory]
    [InlineData(18, 0f)]
    [InlineData(18, 4f)]
    [InlineData(19, 3f)]
    [InlineData(20, 1f)]
    [InlineData(21, 5f)]
    public void A_skip_at_any_point_still_runs_the_ending(int cutscene, float watched)
    {
        using var day = new SchoolDayCutscenes(Level);
        day.Play(cutscene, Opening);
        day.Host.Advance(watched);
        day.Host.Click("/Canvas/CutsceneSkip");
        // The ending is checked only once the timeline has stopped.
        Assert.True(day.Host.RunUntil(() => day.Director.State == TimelineState.Stopped, 30));

        Assert.False(day.Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
        AssertEnding(day, cutscene);
    }

    /// <summary>
    /// Checks what must hold after a cutscene whether it was watched or skipped: the panel closed,
    /// the player within 5 cm of where the teacher stood and facing the same way, then what is
    /// particular to that cutscene.
    /// </summary>
    private static void AssertEnding(SchoolDayCutscenes day, int cutscene)
    {
        var host = day.Host;
        Assert.False(day.PanelOpen);
        day.AssertPlayerWhereTheTeacherStood();
        switch (cutscene)
        {
            // The opening leaves the task card up and the way to the office open, with the
            // principal already at the desk.
            case 18:
                Assert.True(host.Find("/Canvas/Task").ActiveSelf);
                Assert.True(host.Find(Day + "/Office Volume").ActiveSelf);
                Assert.True(System.Numerics.Vector3.Distance(host.Find(Day + "/Principal").Transform.Position, host.Find(Day + "/Principal Desk Spot").Transform.Position) < 0.05f);
                break;
            case 21:
                // The day is won: the win panel follows the payment.
                Assert.True(host.RunUntil(() => host.Find("/Canvas/Win").ActiveSelf, 300));
                break;
            // Cutscenes 19 and 20 come in mid-day and simply hand control back to the player.
            default:
                Assert.True(day.GameplayMode);
                break;
        }
    }
}
