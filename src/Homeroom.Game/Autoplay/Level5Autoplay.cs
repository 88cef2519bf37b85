using System.Collections;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The fifth day as a new player plays it: from the splash through the main menu and the day list
/// into "Morning exercise"; watch the opening on the sports ground, read the task, watch the air
/// squat, ask for the jumping jacks, then lead the five exercises of the routine by holding the
/// exercise button until each bar is full, to the win panel.
/// </summary>
public sealed class Level5Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 5";
    private const string Next = Day + "/Exercise UI/Demo/Next";
    private const string ExerciseButton = Day + "/Exercise UI/Routine/Exercise";

    public override string Name => "level5";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 5);

        p.Begin("cutscene 13");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(2);
        p.Moment("cutscene-13");
        yield return p.Wait(9.5);
        p.Moment("step-out");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");

        p.Begin("demonstration");
        yield return p.Wait(3);
        p.Moment("air-squat");
        yield return p.Until(() => p.IsShown(Next), 20, "the next-exercise button");
        yield return p.Tap(Next);
        yield return p.Wait(3);
        p.Moment("jumping-jacks");

        for (int task = 1; task <= 5; task++)
        {
            p.Begin($"exercise {task}");
            yield return p.Until(() => p.IsShown(ExerciseButton), 30, "the exercise button");
            yield return p.Press(ExerciseButton);
            yield return p.Wait(3);
            if (task is 1 or 3 or 5) p.Moment($"exercise-{task}");
            yield return p.Until(() => !p.IsShown(ExerciseButton), 20, "the exercise's bar to fill");
            yield return p.Release();
        }

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }
}
