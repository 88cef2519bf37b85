using System.Collections;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The way into a day that the eighth and ninth days' play-throughs share: the menus into the day (it
/// must be unlocked in the progress found), the opening cutscene watched for a moment and skipped, and
/// the task panel read and closed.
/// </summary>
public static class DayStart
{
    /// <summary>From the splash to the first moment of play on day <paramref name="day"/> (1 to 10).</summary>
    public static IEnumerator FromSplash(AutoplayPlayer p, int day, string openingMoment)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, day);

        p.Begin("opening cutscene");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(3);
        p.Moment(openingMoment);
        yield return p.Tap("/Canvas/CutsceneSkip");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => SchoolDaySteps.InGameplay(p), 10, "gameplay");
    }
}
