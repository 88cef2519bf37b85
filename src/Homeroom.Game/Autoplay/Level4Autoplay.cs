using System.Collections;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The fourth day as a new player plays it: from the splash through the menus into "A tear in the
/// corridor"; watch the opening, read the task, follow the trail along the corridor into classroom 2
/// to the crying child, speak to her, watch the talk, then mark her paper: one answer marked the
/// wrong way first (the check button stays locked), then all three right, and check it before the
/// bell, to her thanks and the win panel.
/// </summary>
public class Level4Autoplay : AutoplayScript
{
    protected const string Day = "/Activities/Day 4";
    protected const string Action = "/Canvas/HUD/Action";
    protected const string Paper = Day + "/Paper UI/Paper";
    protected const string Check = Paper + "/Check";

    public override string Name => "level4";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return ToThePaper(p);

        p.Begin("mark the paper");
        yield return p.Wait(1);
        p.Moment("paper");
        // Question 2's answer is wrong: marking it right leaves the check locked.
        yield return p.Tap(Paper + "/Q2/Right");
        yield return p.Wait(0.3);
        if (p.Find(Check)?.GetComponent<Button>() is not { Interactable: false })
            throw AutoplayPlayer.Fail("the check button unlocked with answer 2 marked right");
        p.Moment("paper-wrong-mark");
        yield return p.Tap(Paper + "/Q1/Right");
        yield return p.Tap(Paper + "/Q2/Wrong");
        yield return p.Tap(Paper + "/Q3/Right");
        yield return p.Wait(0.3);
        p.Moment("paper-marked");
        yield return p.Tap(Check);

        p.Begin("cutscene 12");
        yield return Cutscene(p, "cutscene-12");

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    /// <summary>From the splash to the paper on the child's desk, its clock running.</summary>
    protected static IEnumerator ToThePaper(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 4);

        p.Begin("cutscene 10");
        yield return OpeningAndTask(p);

        p.Begin("walk to the child");
        yield return p.Wait(0.5);
        p.Moment("corridor");
        yield return p.Route(new Vector3(310f, 0, 8f), new Vector3(316.5f, 0, 8.2f), new Vector3(316.5f, 0, 8.9f));
        // The classroom's door opens with the action button; it swings in, past the hinge side.
        yield return p.Tap(Action);
        yield return p.Wait(1.2);
        p.Moment("classroom-door");
        yield return p.Route(new Vector3(316.2f, 0, 10.6f), new Vector3(315.3f, 0, 11.5f));
        p.Moment("classroom");
        yield return p.Route(new Vector3(315.2f, 0, 13.3f));
        yield return ExpectVerb(p, "Talk to her");
        yield return p.Tap(Action);

        p.Begin("cutscene 11");
        yield return Cutscene(p, "cutscene-11");
        yield return p.Until(() => p.IsShown(Paper) && p.IsShown(Day + "/Paper UI/Clock"), 10, "the test paper and its clock");
    }

    /// <summary>The opening watched for a while and skipped, then the task read and closed.</summary>
    protected static IEnumerator OpeningAndTask(AutoplayPlayer p)
    {
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(4);
        p.Moment("cutscene-10");
        yield return p.Tap("/Canvas/CutsceneSkip");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => InGameplay(p), 10, "gameplay");
    }

    // Waits a cutscene out (a player watching it), with a moment in the middle of it.
    protected static IEnumerator Cutscene(AutoplayPlayer p, string moment)
    {
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the cutscene to start");
        yield return p.Wait(4);
        p.Moment(moment);
        yield return p.Until(() => !p.IsShown("/CutsceneCamera"), 60, "the cutscene to end");
    }

    /// <summary>Waits for the action button to offer the step by name, as a player reads it before pressing.</summary>
    internal static IEnumerator ExpectVerb(AutoplayPlayer p, string verb)
    {
        yield return p.Until(() => p.IsShown(Action) && p.Find(Action + "/Text")?.GetComponent<TextLabel>()?.Text == verb, 5, $"the action button to read \"{verb}\"");
    }

    protected static bool InGameplay(AutoplayPlayer p)
        => p.Character is { ActiveInHierarchy: true } && !p.IsShown("/CutsceneCamera") && !p.IsShown("/Canvas/Task");
}
