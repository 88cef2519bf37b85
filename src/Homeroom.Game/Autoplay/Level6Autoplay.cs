using System.Collections;
using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The sixth day as a new player plays it: from the splash through the menus into "The parent
/// meeting"; watch the knock at the door, read the task, walk to the meeting table and sit down with
/// the parent, watch the talk and the parent leaving, then go to the desk and hold the work button
/// until the report cards are written, to the win panel.
/// </summary>
public sealed class Level6Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 6";
    private const string Action = "/Canvas/HUD/Action";
    private const string Type = Day + "/Office UI/Work/Type";

    public override string Name => "level6";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 6);

        p.Begin("cutscene 14");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(4.5);
        p.Moment("cutscene-14");
        // The receptionist's line heard out, the parent coming in is skipped.
        yield return p.Wait(3);
        yield return p.Tap("/Canvas/CutsceneSkip");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => InGameplay(p), 10, "gameplay");

        p.Begin("walk to the meeting table");
        yield return p.Wait(0.5);
        p.Moment("office");
        yield return p.Route(new Vector3(302.0f, 0, 0.4f), new Vector3(301.9f, 0, 1.25f));
        yield return Level4Autoplay.ExpectVerb(p, "Sit down");
        yield return p.Tap(Action);

        p.Begin("cutscene 15");
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the talk to start");
        yield return p.Wait(6);
        p.Moment("cutscene-15");
        // The parent leaving follows the talk straight away.
        yield return p.Wait(10);
        p.Begin("cutscene 16");
        p.Moment("cutscene-16");
        yield return p.Until(() => InGameplay(p), 30, "the parent to leave");

        p.Begin("walk to the desk");
        // Past the meeting table and round the desk to her chair behind it.
        yield return p.Route(new Vector3(304.2f, 0, 2.4f), new Vector3(304.3f, 0, 0f), new Vector3(304.6f, 0, -2.3f), new Vector3(305.0f, 0, -2.95f));
        yield return Level4Autoplay.ExpectVerb(p, "Sit at the desk");
        yield return p.Tap(Action);

        p.Begin("write the report cards");
        yield return p.Until(() => p.IsShown(Type), 10, "the type button");
        yield return p.Press(Type);
        yield return p.Wait(7);
        p.Moment("typing");
        yield return p.Until(() => !p.IsShown(Type), 30, "the report cards to be written");
        yield return p.Release();

        p.Begin("win panel");
        yield return p.Until(() => p.IsShown(Day + "/Finished Cards"), 10, "the finished report cards");
        yield return p.Wait(1.5);
        p.Moment("report-cards");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    private static bool InGameplay(AutoplayPlayer p)
        => p.Character is { ActiveInHierarchy: true } && !p.IsShown("/CutsceneCamera") && !p.IsShown("/Canvas/Task");
}
