/*
 * Plays the game headless and checks what it leaves in the settings, the log and the canvas. Each
 * test takes its own host from NewHost, so no progress passes from one to the next within the
 * host's settings. The long test hands control to an autoplay runner, while the others load a
 * scene and click or look up objects by their canvas path. Time passes only when a test runs
 * frames, so every wait is bounded by a frame count.
 */
using Homeroom.Game.Autoplay;
using Homeroom.Game.Flow;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The game as one sitting (the ten days, each on from the win panel's Next, a character bought
/// after day 3), the credits that end it, and the day list's marks for finished days.
/// </summary>
public class WholeGameTests(ITestOutputHelper output)
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(1f / 60f);
        ContentSceneSource.AddTo(host.Engine, GameBootstrap.Loader(ContentRoot.FindFolder()!));
        return host;
    }

    [Fact]
    public void The_ten_days_play_back_to_back_from_fresh_progress()
    {
        using var host = NewHost();
        var script = (GameAutoplay)AutoplayScript.Create("game")!;
        var runner = new AutoplayRunner(host.Engine, script);
        host.Load(script.StartScene);
        // The cap is 40 minutes of game time at 60 frames a second. A script that gets stuck
        // leaves the loop unfinished and fails on the outcome below, with the report as its
        // message.
        for (int frame = 0; frame < 60 * 60 * 40 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            // BeforeFrame can itself finish the run, so this second look keeps an extra frame from
            // running after the end.
            if (!runner.IsFinished) host.Frame();
        }
        var report = string.Join("\n", runner.Report().Concat(script.Checks).Concat(host.Memory.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
        output.WriteLine(report);

        Assert.True(runner.Outcome == AutoplayOutcome.Won, report);
        Assert.Equal(10, script.DaysWon);
        var settings = host.Engine.Settings;
        // Ten days' pay from the first 500, less the character bought after day 3.
        int price = host.Engine.Settings.GetInt(PlayerPrefsManager.CharacterOwnedKey(script.Bought)) == 1 ? PriceOf(script.Bought) : -1;
        // A character not marked as owned gives a price of -1, which puts the expected cash one
        // above the full pay, so a purchase that was never recorded fails here.
        Assert.Equal(500 + 10 * GameAutoplay.DayReward - price, settings.GetInt(PlayerPrefsManager.CashKey));
        // The unlocked level counts from 0, so 9 is the tenth day, while the done marks below are
        // keyed 1 to 10.
        Assert.Equal(9, settings.GetInt(PlayerPrefsManager.UnlockedLevelKey));
        for (int day = 1; day <= 10; day++) Assert.Equal(1, settings.GetInt(PlayerPrefsManager.DayDoneKey(day)));
        Assert.Equal(9, script.Checks.Count(c => c.EndsWith("started clean", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The character number is the index, so 2 costs 800, and a number outside 0 to 5 throws.
    /// </summary>
    private static int PriceOf(int character) => new[] { 0, 400, 800, 1500, 2500, 4000 }[character];

    [Fact]
    public void The_credits_roll_once_to_their_end_and_a_skip_ends_them_at_once()
    {
        using var host = NewHost();
        host.Load("MainMenu");
        host.Frames(5);
        host.Click("/Canvas/Menu/Credits");
        Assert.True(host.RunUntil(() => host.Scene.Name == "Credits", 600));
        var roll = host.Get<CreditsRoll>("/Canvas/Credits");
        var column = host.Get<Platform.UI.RectTransform>("/Canvas/Credits/Roll");
        float start = column.anchoredPosition.Y;
        host.Advance(2);
        // A smaller Y is higher up here, so two seconds of rolling must take off more than 100
        // units.
        Assert.True(column.anchoredPosition.Y < start - 100, "the column moves up");
        Assert.False(roll.IsDone);
        host.Click("/Canvas/Back");
        Assert.True(roll.IsDone);
        Assert.True(host.RunUntil(() => host.Scene.Name == "MainMenu", 600));

        // Left alone, the roll reaches its end by itself and goes back to the menu.
        host.Click("/Canvas/Menu/Credits");
        Assert.True(host.RunUntil(() => host.Scene.Name == "Credits", 600));
        Assert.True(host.RunUntil(() => host.Scene.Name == "MainMenu", 60 * 60));
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void The_day_list_marks_the_days_won(int[] won)
    {
        using var host = NewHost();
        // All ten days are unlocked in every case, so a mark can come only from the done keys.
        host.Engine.Settings.SetInt(PlayerPrefsManager.UnlockedLevelKey, 9);
        foreach (var day in won) host.Engine.Settings.SetInt(PlayerPrefsManager.DayDoneKey(day), 1);
        host.Load("LevelSelection");
        host.Frames(3);
        // Both states are checked: with days 1 to 3 won, the marks of days 4 to 10 must be off.
        for (int day = 1; day <= 10; day++)
            Assert.Equal(won.Contains(day), host.Find($"/Canvas/Levels/Level {day}/Done").ActiveSelf);
    }
}
