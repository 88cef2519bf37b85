using System.Collections;
using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The third day as a player plays it, on progress that has it unlocked: from the splash through the
/// menus into "Admission day"; watch the morning at the admissions desk, sit down at the desk, watch
/// the first family bring their folder, read the complete file and admit it, watch the second student
/// bring his, see the missing photo and signature and reject it, to the win panel.
/// </summary>
public class Level3Autoplay : AutoplayScript
{
    protected const string Day = "/Activities/Day 3";
    protected const string Files = Day + "/Day 3 UI";
    private const string Action = "/Canvas/HUD/Action";

    public override string Name => "level3";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return ToTheSecondFile(p);
        yield return p.Tap(Files + "/File 2/Card/Reject");

        p.Begin("cutscene 9");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-9");

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    /// <summary>From the splash to the second file on screen, read and ready to be judged.</summary>
    protected static IEnumerator ToTheSecondFile(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 3);

        p.Begin("cutscene 6");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(5);
        p.Moment("cutscene-6");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => SchoolDaySteps.InGameplay(p), 10, "gameplay");

        p.Begin("sit down at the desk");
        yield return p.Route(new Vector3(295.4f, 0, 12.3f));
        yield return p.Tap(Action);

        p.Begin("cutscene 7");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-7");

        p.Begin("first file");
        yield return p.Until(() => p.IsShown(Files + "/File 1/Card"), 5, "the first file");
        // Reading it.
        yield return p.Wait(2);
        p.Moment("file-1");
        yield return p.Tap(Files + "/File 1/Card/Admit");

        p.Begin("cutscene 8");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-8");

        p.Begin("second file");
        yield return p.Until(() => p.IsShown(Files + "/File 2/Card"), 5, "the second file");
        yield return p.Wait(2);
        p.Moment("file-2");
    }
}
