using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting;

/// <summary>
/// A level's time limit: counts <see cref="levelTime"/> down in game time on a label and loses the
/// level at zero. Scene lists hold and release it with <see cref="boolenbabled"/>.
/// </summary>
public class MyTimer : Component
{
    /// <summary>Where the time left is shown.</summary>
    public TextLabel? timerText;

    // Seconds left; reset to the start time on every activation.
    private float textCount;

    /// <summary>Seconds to count down from.</summary>
    public float levelTime;

    // Counting flag: false holds the countdown and freezes the label.
    private bool setval = true;

    internal float TimeLeft => textCount;

    internal bool IsCounting => setval;

    // The whole second the label shows; -1 until the first write after an activation.
    private long shownSecond = -1;

    protected override void OnActivate()
    {
        textCount = levelTime;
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

    /// <summary>The time is up: the level is lost, and the timer stops and switches itself off. Acts once per arming.</summary>
    public void checkTime()
    {
        if (!setval) return;
        if (LiveGame.Find() is not { } game) return;
        game.GameOver();
        setval = false;
        Enabled = false;
    }
}
