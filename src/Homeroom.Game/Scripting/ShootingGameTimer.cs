using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting;

/// <summary>
/// The time of the shooting activity: counts <see cref="ShootingTime"/> down in game time on a label;
/// at zero the screen fades, <see cref="TargetAcheivedEvents"/> runs 0.75 s later and the timer
/// switches itself off. Scene lists hold and release it with <see cref="boolenbabled"/>.
/// </summary>
public class ShootingGameTimer : Component
{
    /// <summary>How long the fade runs before the timer's end-of-time list and switching off.</summary>
    public const float EndDelay = 0.75f;

    /// <summary>Where the time left is shown.</summary>
    public TextLabel? timerText;

    // Seconds left; reset to the start time on every activation.
    private float textCount;

    /// <summary>Seconds to count down from.</summary>
    public float ShootingTime;

    // Counting flag: false holds the countdown and freezes the label.
    private bool setval = true;

    /// <summary>Runs when the shooting time is over, after the fade has begun, so the scene can go on.</summary>
    public ActionList TargetAcheivedEvents = new();

    /// <summary>For the scene's own lists to run when the target was missed; the timer never runs it.</summary>
    public ActionList TargetNotAchevied = new();

    internal float TimeLeft => textCount;

    internal bool IsCounting => setval;

    // The whole second the label shows; -1 until the first write after an activation.
    private long shownSecond = -1;

    protected override void OnActivate()
    {
        textCount = ShootingTime;
        shownSecond = -1;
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

    /// <summary>The time is up: stop counting and start the fade-out. Acts once per arming.</summary>
    public void checkTime()
    {
        if (!setval) return;
        setval = false;
        StartSequence(TargetAcheived(), nameof(TargetAcheived));
    }

    private IEnumerator<Wait> TargetAcheived()
    {
        if (LiveGame.Find() is not { } game) yield break;
        game.FadeIn();
        yield return Wait.Seconds(EndDelay);
        TargetAcheivedEvents.Invoke();
        Enabled = false;
    }
}
