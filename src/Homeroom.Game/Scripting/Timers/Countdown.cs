using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting.Timers;

/// <summary>
/// A countdown in game time on a label, restarted on every activation: the shared part of the level's
/// time limit and the shooting time. What happens at zero is the subclass's <see cref="checkTime"/>.
/// Scene lists hold and release it with <see cref="boolenbabled"/>.
/// </summary>
public abstract class Countdown : Component
{
    /// <summary>Where the time left is shown.</summary>
    public TextLabel? timerText;

    // Seconds left; reset to the start time on every activation.
    private float textCount;

    // Counting flag: false holds the countdown and freezes the label.
    private bool setval = true;

    // The whole second the label shows; -1 until the first write after an activation.
    private long shownSecond = -1;

    /// <summary>Seconds to count down from (the subclass's designer field).</summary>
    protected abstract float StartSeconds { get; }

    internal float TimeLeft => textCount;

    internal bool IsCounting => setval;

    protected override void OnActivate()
    {
        textCount = StartSeconds;
        shownSecond = -1;
        CountdownClock.Prepare(textCount);
    }

    protected override void OnUpdate()
    {
        if (!setval) return;
        textCount -= Time.DeltaTime;
        if (timerText is null || timerText.IsDestroyed) return;
        CountdownClock.Show(timerText, textCount, ref shownSecond);
        if (textCount <= 0) checkTime();
    }

    /// <summary>Holds (false) or resumes (true) the countdown.</summary>
    public void boolenbabled(bool setbool) => setval = setbool;

    /// <summary>The time is up. Acts once per arming.</summary>
    public abstract void checkTime();

    /// <summary>Ends the counting; false when it had already ended (the end acts once per arming).</summary>
    protected bool StopCounting()
    {
        if (!setval) return false;
        setval = false;
        return true;
    }
}
