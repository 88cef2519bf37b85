/*
 * Checks how hits on a shark are counted, shown, and turned into the end of the hunt. Hunt wires a
 * SharkHitCounter to a ShootingGameTimer and lets both of their events write to one Recorder, so
 * the order of the recorded strings is the order in which the endings ran. Some tests fire real
 * bolts through the range; another reports trigger contacts directly to stage repeated and
 * untagged ones.
 */
using Homeroom.Game.Flow;
using Homeroom.Game.Scripting.Timers;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Shooting;

public class SharkHitCounterTests
{
    // A range with a shark box ten units out, its counter, the hunt's timer and a controller with a fade.
    private sealed class Hunt : IDisposable
    {
        public readonly Range Range;
        public SharkHitCounter Counter = null!;
        public ShootingGameTimer Timer = null!;
        public TextLabel Label = null!;
        public Recorder Recorder = null!;
        public SceneObject Fade = null!;

        /// <summary>
        /// The label, timer and recorder are made in the range's callback, because the counter
        /// added afterwards needs references to them.
        /// </summary>
        public Hunt()
        {
            Range = new Range(s =>
            {
                Recorder = s.CreateObject("Recorder").AddComponent<Recorder>();
                Fade = s.CreateObject("Fade");
                // Hidden at first, so that finding it active later shows the ending started a
                // fade.
                Fade.SetActive(false);
                s.CreateObject("Game").AddComponent(new GameManager { Fade = Fade });
                Label = s.CreateObject("Hits").AddComponent<TextLabel>();
                var timerLabel = s.CreateObject("Clock").AddComponent<TextLabel>();
                Timer = s.CreateObject("Timer").AddComponent(new ShootingGameTimer { ShootingTime = 60, timerText = timerLabel });
                Timer.TargetAcheivedEvents.AddDesignerAction(Recorder.SceneObject, "Recorder", "Record", ActionArgumentKind.String, "hunt over");
            });
            // The tag goes on the template before any shot, so the copies fired later carry it and
            // can be counted.
            Range.Bolt.Tag = SharkHitCounter.BoltTag;
            var shark = Range.AddBox("Shark", 10, tag: "Shark", withEffect: true);
            Counter = shark.AddComponent(new SharkHitCounter { HitsText = Label, Timer = Timer });
            Counter.DrivenAway.AddDesignerAction(Recorder.SceneObject, "Recorder", "Record", ActionArgumentKind.String, "driven away");
            // Lets the new components run before a test reads the label or fires.
            Range.Host.Frames(2);
        }

        /// <summary>
        /// Fires one bolt and waits for it to land. From the spawn at z -1 to the shark's near face
        /// at -10 is 9 units, or 0.225 seconds of game time at speed 40; the wait is longer because
        /// a shot slows time.
        /// </summary>
        public void Shoot()
        {
            Range.Ray.CrossBowFire();
            Range.Host.Advance(1.5f);
        }

        public void Dispose() => Range.Dispose();
    }

    /// <summary>
    /// Three hits are needed. Two leave the timer counting and the recorder empty; the third
    /// triggers everything at once except the timer's own event, which follows after a delay.
    /// </summary>
    [Fact]
    public void Each_hit_is_shown_and_the_third_ends_the_hunt_at_once_through_the_timers_own_ending()
    {
        using var hunt = new Hunt();
        Assert.Equal("Hits: 0/3", hunt.Label.Text);
        hunt.Shoot();
        hunt.Shoot();
        Assert.Equal("Hits: 2/3", hunt.Label.Text);
        Assert.True(hunt.Timer.IsCounting);
        Assert.Empty(hunt.Recorder.Calls);

        hunt.Range.Ray.CrossBowFire();
        // Stops as soon as the third hit counts, so the checks below see the state before the
        // delayed "hunt over" is recorded.
        Assert.True(hunt.Range.Host.RunUntil(() => hunt.Counter.Hits == 3, 100));
        Assert.Equal("Hits: 3/3", hunt.Label.Text);
        Assert.True(hunt.Counter.IsDrivenAway);
        Assert.False(hunt.Timer.IsCounting);
        Assert.True(hunt.Fade.ActiveSelf);
        Assert.Equal(new[] { "driven away" }, hunt.Recorder.Calls);
        hunt.Range.Host.Advance(0.8f);
        Assert.Equal(new[] { "driven away", "hunt over" }, hunt.Recorder.Calls);
        // Most of the 60 seconds are left, which shows that the hits ended the hunt and not the
        // clock.
        Assert.InRange(hunt.Timer.TimeLeft, 50, 60);

        // The shark is gone: later bolts change nothing.
        hunt.Shoot();
        Assert.Equal("Hits: 3/3", hunt.Label.Text);
        Assert.Equal(new[] { "driven away", "hunt over" }, hunt.Recorder.Calls);
    }

    /// <summary>
    /// A contact counts only if the collider's own object has the bolt tag and that bolt has not
    /// counted before.
    /// </summary>
    [Fact]
    public void Only_bolts_count_and_each_bolt_once()
    {
        using var hunt = new Hunt();
        var shark = hunt.Counter.SceneObject;
        var buoy = hunt.Range.Scene.CreateObject("Buoy").AddComponent(new BoxCollider { IsTrigger = true });
        var bolt = hunt.Range.Scene.CreateObject("Bolt");
        bolt.Tag = SharkHitCounter.BoltTag;
        var boltCollider = bolt.AddComponent(new SphereCollider { IsTrigger = true });
        var tip = bolt.CreateChild("Tip").AddComponent(new SphereCollider { IsTrigger = true });
        hunt.Range.Host.Frame();

        TriggerReports.Enter(shark, buoy);
        Assert.Equal(0, hunt.Counter.Hits);
        TriggerReports.Enter(shark, boltCollider);
        // Leaving and entering again stands for one bolt touching the shark twice; the count must
        // stay at 1.
        TriggerReports.Exit(shark, boltCollider);
        TriggerReports.Enter(shark, boltCollider);
        Assert.Equal(1, hunt.Counter.Hits);
        // The bolt's child collider is not tagged: the tag is on the bolt itself.
        TriggerReports.Enter(shark, tip);
        Assert.Equal(1, hunt.Counter.Hits);
        Assert.Equal("Hits: 1/3", hunt.Label.Text);
    }

    /// <summary>
    /// The timer's ending runs once. Later hits still count up to 3 and still raise DrivenAway, but
    /// "hunt over" is not recorded a second time.
    /// </summary>
    [Fact]
    public void Hits_after_the_time_ran_out_do_not_end_the_hunt_twice()
    {
        using var hunt = new Hunt();
        // Calling this directly ends the hunt without waiting out the 60 seconds.
        hunt.Timer.checkTime();
        hunt.Range.Host.Advance(1f);
        Assert.Equal(new[] { "hunt over" }, hunt.Recorder.Calls);
        for (int i = 0; i < 3; i++) hunt.Shoot();
        Assert.Equal(3, hunt.Counter.Hits);
        Assert.Equal(new[] { "hunt over", "driven away" }, hunt.Recorder.Calls);
    }
}
