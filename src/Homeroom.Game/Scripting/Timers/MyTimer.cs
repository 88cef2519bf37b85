using Homeroom.Platform;

namespace Homeroom.Game.Scripting.Timers;

/// <summary>
/// A level's time limit: counts <see cref="levelTime"/> down in game time on a label and loses the
/// level at zero. Scene lists hold and release it with <see cref="Countdown.boolenbabled"/>.
/// </summary>
public class MyTimer : Countdown
{
    /// <summary>Seconds to count down from.</summary>
    public float levelTime;

    protected override float StartSeconds => levelTime;

    /// <summary>The time is up: the level is lost, and the timer stops and switches itself off. Acts once per arming.</summary>
    public override void checkTime()
    {
        if (!IsCounting) return;
        if (LiveGame.Find() is not { } game) return;
        game.GameOver();
        StopCounting();
        Enabled = false;
    }
}
