/*
 * Checks a warning that watches a running timer and, as the time left falls through 10 seconds,
 * plays a sound and fires its event list. Each test builds a clock, starts play and steps frames
 * of 0.02 s; y.Play() itself counts the first one. The "hurry" marks then show how often the
 * warning fired.
 */
using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Timers;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Scripting.Timers;

/// <summary>The bell before a level's time runs out: once as the mark is passed, and only for time that is running.</summary>
public class CountdownWarningTests
{
    /// <summary>
    /// Timer and warning sit on the same object, so switching that object off and on restarts them
    /// together.
    /// </summary>
    private static (MyTimer Timer, CountdownWarning Warning) Clock(Yard y, float seconds)
    {
        var label = y.Scene.CreateObject("Time").AddComponent<TextLabel>();
        var o = y.Scene.CreateObject("Clock");
        var timer = o.AddComponent(new MyTimer { timerText = label, levelTime = seconds });
        var bell = y.Scene.CreateObject("Bell").AddComponent(new AudioSource { clip = new AudioClip("bell", 1.5f) });
        var warning = o.AddComponent(new CountdownWarning { timer = timer, warnAt = 10, sound = bell, OnWarning = y.Marks("hurry") });
        return (timer, warning);
    }

    [Fact]
    public void The_bell_rings_once_as_the_time_left_passes_the_mark()
    {
        using var y = new Yard();
        var (timer, warning) = Clock(y, 12f);
        y.Play();
        // With the frame from y.Play() this makes 96 frames, 1.92 s, leaving 10.08. Ten more leave
        // 9.88, just past the mark.
        y.Host.Frames(95);
        Assert.Empty(y.MarkNames());
        Assert.False(warning.sound!.IsPlaying);
        y.Host.Frames(10);
        Assert.Equal(new[] { "hurry" }, y.MarkNames());
        Assert.True(warning.sound.IsPlaying);
        Assert.InRange(timer.TimeLeft, 9.8f, 10f);
        // Twelve seconds outlast the time left, so the level is lost on the way, without a second
        // bell.
        y.Host.Frames(600);
        Assert.Equal(new[] { "hurry" }, y.MarkNames());
        Assert.True(y.Game!.LevelFailPanel!.ActiveSelf);
    }

    /// <summary>
    /// The held clock stops after 51 frames at 10.98, above the mark. The other starts at 5 and so
    /// never crosses it.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 12f)]
    public void No_bell_for_a_clock_held_before_the_mark_or_one_started_below_it(bool hold, float seconds)
    {
        using var y = new Yard();
        var (timer, _) = Clock(y, seconds);
        y.Play();
        if (hold)
        {
            y.Host.Frames(50);
            timer.boolenbabled(false);
        }
        y.Host.Frames(300);
        Assert.Empty(y.MarkNames());
    }

    [Fact]
    public void Switched_on_again_with_its_clock_it_rings_again()
    {
        using var y = new Yard();
        var (timer, _) = Clock(y, 11f);
        y.Play();
        y.Host.Frames(60);
        Assert.Single(y.MarkNames());
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);
        // The time is back at 11, so these 1.2 s cross the mark a second time.
        y.Host.Frames(60);
        Assert.Equal(2, y.MarkNames().Count);
    }
}
