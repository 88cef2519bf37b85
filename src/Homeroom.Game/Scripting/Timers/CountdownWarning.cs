using Homeroom.Platform;
using Homeroom.Platform.Audio;

namespace Homeroom.Game.Scripting.Timers;

/// <summary>
/// A warning before a countdown runs out: when the watched timer, still counting, passes
/// <see cref="warnAt"/> seconds left, the warning sound plays once and <see cref="OnWarning"/> runs.
/// It arms again each time it is switched on. A held timer gives no warning; nor does one that starts
/// already below the mark (the warning is for time running out, not for time already short).
/// </summary>
public class CountdownWarning : Component
{
    public Countdown? timer;

    /// <summary>Seconds left at which to warn.</summary>
    public float warnAt = 10f;

    /// <summary>Played once at the warning (a bell).</summary>
    public AudioSource? sound;

    public ActionList OnWarning = new();

    private bool warned;
    private float lastLeft = float.NaN;

    protected override void OnActivate()
    {
        warned = false;
        lastLeft = float.NaN;
    }

    protected override void OnUpdate()
    {
        if (warned || timer is null || timer.IsDestroyed || !timer.IsActiveAndEnabled || !timer.IsCounting) return;
        float left = timer.TimeLeft;
        bool crossed = lastLeft > warnAt && left <= warnAt;
        lastLeft = left;
        if (!crossed) return;
        warned = true;
        sound?.Play();
        OnWarning.Invoke();
    }
}
