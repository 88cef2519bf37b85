/*
 * Checks two countdowns: MyTimer, which loses the level when its time is up, and
 * ShootingGameTimer, which shows the fade and then runs an event list. Both subtract scaled frame
 * time and write what is left to a label. The frame is 0.02 s and y.Play() already counts one, so
 * start times and frame counts are chosen with that frame included. Several starts lie 0.01 s off
 * a frame boundary, which keeps rounding from moving the end to another frame.
 */
using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Timers;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Scripting.Timers;

public class TimerTests
{
    private static MyTimer LevelTimer(Yard y, float seconds)
    {
        var label = y.Scene.CreateObject("TimerText").AddComponent<TextLabel>();
        return y.Scene.CreateObject("LevelTimer").AddComponent(new MyTimer { timerText = label, levelTime = seconds });
    }

    /// <summary>
    /// Both lists leave marks under different names, so a run of the wrong one would show up in the
    /// expected marks.
    /// </summary>
    private static ShootingGameTimer ShootingTimer(Yard y, float seconds)
    {
        var label = y.Scene.CreateObject("ShootingText").AddComponent<TextLabel>();
        var timer = new ShootingGameTimer { timerText = label, ShootingTime = seconds };
        timer.TargetAcheivedEvents = y.Marks("achieved");
        timer.TargetNotAchevied = y.Marks("not achieved");
        return y.Scene.CreateObject("ShootingTimer").AddComponent(timer);
    }

    /// <summary>
    /// Rounding comes before the split into minutes and seconds: 59.9 becomes 60 and reads "1:00",
    /// not "0:60", and 119.6 reads "2:00". At the low end 0.4 already reads "0:00" although time is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(89.98f, "1:30")]
    [InlineData(60.4f, "1:00")]
    [InlineData(59.9f, "1:00")]
    [InlineData(59.4f, "0:59")]
    [InlineData(125.3f, "2:05")]
    [InlineData(119.6f, "2:00")]
    [InlineData(600f, "10:00")]
    [InlineData(9.5f, "0:10")]
    [InlineData(0.4f, "0:00")]
    public void The_time_left_reads_as_a_clock_rounded_to_the_second(float left, string shown)
    {
        using var y = new Yard();
        // The extra 0.02 is used up by the frame in y.Play(), which leaves exactly the time under
        // test.
        var timer = LevelTimer(y, left + 0.02f);
        y.Play();
        Assert.Equal(left, timer.TimeLeft, 3);
        Assert.Equal(shown, timer.timerText!.Text);
    }

    [Fact]
    public void The_level_is_lost_in_the_frame_the_time_runs_out_and_the_timer_switches_off()
    {
        using var y = new Yard();
        var timer = LevelTimer(y, 1.01f);
        y.Play();
        // Fifty frames with the one from y.Play(), so 0.01 s is left: the label reads "0:00" but
        // the level is not lost yet. The next frame crosses zero.
        y.Host.Frames(49);
        Assert.False(y.Game!.LevelFailPanel!.ActiveSelf);
        Assert.Equal("0:00", timer.timerText!.Text);
        y.Host.Frame();
        Assert.True(y.Game.LevelFailPanel.ActiveSelf);
        Assert.Equal((false, false, 0f), (timer.Enabled, timer.IsCounting, y.Host.Engine.Time.TimeScale));

        // Once spent, the end of time does nothing more.
        y.Game.LevelFailPanel.SetActive(false);
        // The panel was hidden by hand just before, so a second loss would show as the panel
        // coming back.
        timer.checkTime();
        Assert.False(y.Game.LevelFailPanel.ActiveSelf);
    }

    /// <summary>
    /// A negative start is shown as "0:00", not as a negative time, and the level is lost within
    /// y.Play().
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_start_time_of_zero_or_less_ends_in_the_first_counting_frame(float start)
    {
        using var y = new Yard();
        var timer = LevelTimer(y, start);
        y.Play();
        Assert.True(y.Game!.LevelFailPanel!.ActiveSelf);
        Assert.Equal("0:00", timer.timerText!.Text);
    }

    [Fact]
    public void Holding_freezes_time_and_label_and_releasing_resumes_from_where_it_stood()
    {
        using var y = new Yard();
        // Ten frames are added on top of 45.2: one passes in y.Play() and nine after it, so the
        // hold begins at 45.2.
        var timer = LevelTimer(y, 45.2f + 0.02f * 10);
        y.Play();
        y.Host.Frames(9);
        timer.boolenbabled(false);
        string frozen = timer.timerText!.Text;
        y.Host.Advance(10f);
        Assert.Equal(45.2f, timer.TimeLeft, 3);
        Assert.Equal(frozen, timer.timerText.Text);
        timer.boolenbabled(true);
        y.Host.Frame();
        Assert.Equal(45.18f, timer.TimeLeft, 3);
    }

    /// <summary>
    /// Advance() still steps frames at time scale 0, but they take nothing off the countdown, while
    /// the label is written all the same. At scale 0.5 one second of host time takes off half a
    /// second, 30 to 29.5.
    /// </summary>
    [Fact]
    public void Time_standing_still_holds_the_countdown()
    {
        using var y = new Yard();
        var timer = LevelTimer(y, 30f);
        var shooting = ShootingTimer(y, 30f);
        y.Host.Engine.Time.TimeScale = 0;
        y.Host.Advance(5f);
        Assert.Equal((30f, 30f), (timer.TimeLeft, shooting.TimeLeft));
        Assert.Equal("0:30", timer.timerText!.Text);
        y.Host.Engine.Time.TimeScale = 0.5f;
        y.Host.Advance(1f);
        Assert.Equal(29.5f, timer.TimeLeft, 3);
    }

    [Fact]
    public void Showing_the_timer_again_resets_the_time_but_not_the_counting_flag()
    {
        using var y = new Yard();
        var timer = LevelTimer(y, 0.1f);
        y.Play();
        y.Host.Frames(5);
        Assert.False(timer.Enabled);
        // Losing the level set the time scale to 0. Unless it is put back, the unchanged 20
        // seconds below would prove nothing about the counting flag.
        y.Host.Engine.Time.TimeScale = 1;
        timer.levelTime = 20;
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);
        timer.Enabled = true;
        y.Host.Frames(5);
        Assert.Equal(20f, timer.TimeLeft);
        // Being shown and enabled again was not enough: the flag cleared at the end of time stays
        // false until it is set here.
        timer.boolenbabled(true);
        y.Host.Frame();
        Assert.Equal(19.98f, timer.TimeLeft, 3);
    }

    [Fact]
    public void The_shooting_time_ends_with_the_fade_then_its_list_and_switching_off_after_a_moment()
    {
        using var y = new Yard();
        var timer = ShootingTimer(y, 0.21f);
        bool enabledWhenListRan = false;
        timer.TargetAcheivedEvents.AddListener(() => enabledWhenListRan = timer.Enabled);
        y.Play();
        // Ten frames in all, 0.20 of 0.21 s, so the fade is still hidden; the next frame ends the
        // time.
        y.Host.Frames(9);
        Assert.False(y.Game!.Fade!.ActiveSelf);
        y.Host.Frame();
        double end = y.Now;
        Assert.True(y.Game.Fade.ActiveSelf);
        string last = timer.timerText!.Text;
        Assert.Equal("0:00", last);

        // A repeated check during the delay must not start a second ending; the single "achieved"
        // mark below confirms it.
        timer.checkTime();
        y.Host.Advance(0.7f);
        Assert.True(timer.Enabled);
        Assert.Empty(y.Stamps.Marks);
        y.Host.Advance(0.1f);
        Assert.False(timer.Enabled);
        Assert.True(enabledWhenListRan);
        // The list runs 38 frames after the end, 0.76 s. Its listener still saw the timer enabled,
        // so the switching off comes after the list.
        Assert.Equal(new List<(string, double)> { ("achieved", 0.76) }, y.MarksSince(end));
        Assert.Equal(last, timer.timerText.Text);
        // The fade and the game go on: no fail panel, time still runs.
        Assert.Equal(1f, y.Host.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Both timers reach their end but get no further than the call to the controller. Switching
    /// off and the shooting list come after that call, so both stay enabled and no mark appears.
    /// </summary>
    [Fact]
    public void Without_a_gameplay_controller_the_end_of_time_stops_at_its_call()
    {
        using var y = new Yard(withController: false);
        var level = LevelTimer(y, 0.05f);
        var shooting = ShootingTimer(y, 0.05f);
        y.Play();
        y.Host.Advance(2f);
        Assert.True(level.Enabled);
        Assert.True(shooting.Enabled);
        Assert.Empty(y.Stamps.Marks);
    }
}
