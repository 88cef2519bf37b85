using Homeroom.Game.Autoplay;
using Homeroom.Platform.Audio;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The second day played as a player plays it, on progress with the day unlocked: through the menus,
/// driving the car by its controls to the school's car park, on foot through the school and typing the
/// staff login, a wrong password first, to the win panel.
/// </summary>
public class Level2AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_player_drives_to_school_and_logs_in_after_one_wrong_password()
    {
        using var run = new SchoolDayRun("level2", unlockedLevel: 1, cash: 1500);
        output.WriteLine(run.Report);

        Assert.True(run.Runner.Outcome == AutoplayOutcome.Won, run.Report);
        Assert.Equal(2500, run.Host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(2, run.Host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-3", "task-panel", "driveway", "road", "car-park", "cutscene-4", "principal-door", "cutscene-5", "staff-room", "login-wrong", "win-panel" }, run.Moments);
        Assert.Empty(run.Errors);
        // The wrong try buzzed; what she typed was never written to the log.
        Assert.Equal(1, run.Host.Get<AudioSource>("/Activities/Day 2/Day 2 UI/Login/Screen/Invalid").OneShotCount);
        Assert.DoesNotContain(run.Host.Memory.Entries, e => e.Message.Contains("60781") || e.Message.Contains("60718"));
        // The car stays where she parked it, in the school's car park.
        var car = run.Host.Find("/Activities/Day 2/Car").Transform.Position;
        Assert.InRange(car.X, 258f, 280f);
        Assert.InRange(car.Z, 14f, 22f);
    }
}
