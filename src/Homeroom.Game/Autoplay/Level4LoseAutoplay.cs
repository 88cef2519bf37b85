using System.Collections;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The fourth day lost: to the paper as in the winning play-through, then no marking at all while
/// the clock runs down; the bell rings ten seconds before the end, the fail panel says why the day was
/// lost, and "Try again" starts the day afresh: its opening playing, the paper and its clock put away,
/// the child crying at her desk again.
/// </summary>
public sealed class Level4LoseAutoplay : Level4Autoplay
{
    private bool failSeen, restartClean;

    public override string Name => "level4-lose";

    public override bool PlaysToLose => true;

    public override bool HasWon(Engine engine) => failSeen && restartClean;

    public override IEnumerable<string> ReportLines(Engine engine)
    {
        if (restartClean) yield return "autoplay.restart=clean";
    }

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return ToThePaper(p);

        p.Begin("let the clock run out");
        var bell = p.Find(Day + "/Paper UI/Clock/Bell")?.GetComponent<AudioSource>() ?? throw AutoplayPlayer.Fail("the clock has no bell");
        yield return p.Until(() => bell.IsPlaying || bell.OneShotCount > 0, 130, "the bell before the end");
        var left = p.Find(Day + "/Paper UI/Clock/Time")?.GetComponent<TextLabel>()?.Text;
        if (left is not ("0:10" or "0:09")) throw AutoplayPlayer.Fail($"the bell rang with {left} left");
        p.Moment("bell");
        yield return SchoolDaySteps.FailThenRestart(p, "bell", () => failSeen = true, () =>
            p.Find(Day) is not { ActiveInHierarchy: true } ? "the day is not the one running" :
            p.IsShown(Paper) ? "the paper is still out" :
            p.IsShown(Day + "/Paper UI/Clock") ? "the clock is still out" :
            p.IsShown(Day + "/Child Volume") ? "the child's volume is already on" :
            p.Find(Day + "/Child")?.GetComponent<AudioSource>() is not { IsPlaying: true } ? "the child is not crying" :
            null, () => restartClean = true);
    }
}
