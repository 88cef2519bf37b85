using Homeroom.Platform;

namespace Homeroom.Game.Scripting.Timers;

/// <summary>
/// The time of the shooting activity: counts <see cref="ShootingTime"/> down in game time on a label;
/// at zero the screen fades, <see cref="TargetAcheivedEvents"/> runs 0.75 s later and the timer
/// switches itself off. Scene lists hold and release it with <see cref="Countdown.boolenbabled"/>.
/// </summary>
public class ShootingGameTimer : Countdown
{
    /// <summary>How long the fade runs before the timer's end-of-time list and switching off.</summary>
    public const float EndDelay = 0.75f;

    /// <summary>Seconds to count down from.</summary>
    public float ShootingTime;

    /// <summary>Runs when the shooting time is over, after the fade has begun, so the scene can go on.</summary>
    public ActionList TargetAcheivedEvents = new();

    /// <summary>For the scene's own lists to run when the target was missed; the timer never runs it.</summary>
    public ActionList TargetNotAchevied = new();

    protected override float StartSeconds => ShootingTime;

    /// <summary>The time is up: stop counting and start the fade-out. Acts once per arming.</summary>
    public override void checkTime()
    {
        if (!StopCounting()) return;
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
