using System.Collections;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The seventh day as a player plays it: from the splash through the main menu and the day list into
/// "Sports day"; watch the start, read the task, then run the course: jump just before each hurdle,
/// pull twice on the rope at the wall, push the crates through their zones and cross the finish line
/// ahead of the rival.
/// </summary>
public class Level7Autoplay : AutoplayScript
{
    internal const string Day = "/Activities/Day 7";
    internal const string Jump = Day + "/Race UI/Controls/Jump";
    internal const string Climb = Day + "/Race UI/Controls/Climb";
    internal const string Fail = "/Canvas/Fail";

    // The hurdles' bars along her lane, and where a jump is taken: 2.5 m before a bar, the middle of
    // the stretch from which the one-second jump carries her over it.
    internal static readonly float[] HurdleBars = { 364f, 371f, 378f };
    internal const float JumpBefore = 2.5f;

    // The foot of the rope wall.
    internal const float WallFoot = 389.3f;

    public override string Name => "level7";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    /// <summary>Whether this run jumps the hurdles.</summary>
    protected virtual bool JumpsHurdles => true;

    /// <summary>Whether this run climbs the rope.</summary>
    protected virtual bool ClimbsRope => true;

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return ToTheStart(p);
        yield return Run(p, JumpsHurdles, ClimbsRope);
        yield return AfterTheRace(p);
    }

    /// <summary>What the run comes to: the win panel.</summary>
    protected virtual IEnumerator AfterTheRace(AutoplayPlayer p)
    {
        p.Begin("win panel");
        if (p.IsShown(Fail))
            throw AutoplayPlayer.Fail($"the race was lost: \"{p.Find(Fail + "/Card/Text")?.GetComponent<TextLabel>()?.Text}\"");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    /// <summary>From the splash to the start line, the task read.</summary>
    internal static IEnumerator ToTheStart(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 7);

        p.Begin("cutscene 17");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(6);
        p.Moment("cutscene-17");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
    }

    /// <summary>
    /// The race, until it is won or lost: the runner runs by herself; the script jumps before each
    /// hurdle (when it is to) and pulls on the rope at the wall, each pull once the last has nearly
    /// spent itself (when it is to).
    /// </summary>
    internal static IEnumerator Run(AutoplayPlayer p, bool jump, bool climb)
    {
        p.Begin("race");
        var runner = p.Find(Day + "/Runner") ?? throw AutoplayPlayer.Fail("there is no runner");
        var body = runner.GetComponent<Rigidbody>();
        int hurdle = 0;
        bool pictured = false, picturedRope = false, picturedCrates = false;
        double until = p.StepSeconds + 60;
        while (!p.IsShown("/Canvas/Win") && !p.IsShown(Fail))
        {
            if (p.StepSeconds > until) throw AutoplayPlayer.Fail("waited 60 s for the race to end");
            if (!runner.ActiveInHierarchy)
            {
                yield return null;
                continue;
            }
            var at = runner.Transform.Position;
            if (!pictured && at.X > 360)
            {
                pictured = true;
                p.Moment("race");
            }
            if (jump && hurdle < HurdleBars.Length && HurdleBars[hurdle] - at.X <= JumpBefore)
            {
                hurdle++;
                yield return p.Tap(Jump);
                if (hurdle == 1)
                {
                    yield return p.Wait(0.4);
                    p.Moment("hurdle");
                }
                continue;
            }
            if (climb && at.X >= WallFoot && at.Y < 2.6f && p.Find(Climb) is { ActiveInHierarchy: true } rope
                && rope.GetComponent<Selectable>() is { CanInteract: true } && (body?.Velocity.Y ?? 0) <= 0.5f)
            {
                yield return p.Tap(Climb);
                if (!picturedRope)
                {
                    picturedRope = true;
                    yield return p.Wait(0.25);
                    p.Moment("rope");
                }
                continue;
            }
            if (!picturedCrates && at.X > 400)
            {
                picturedCrates = true;
                p.Moment("crates");
            }
            yield return null;
        }
    }
}
