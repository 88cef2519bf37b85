using System.Collections;
using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The first day as a new player plays it: from the splash through the main menu and the day list
/// into "Good morning"; watch the opening, skip the rest of it, read the task, walk to the bed and
/// wake the husband, open the bedroom door, sit down to breakfast, open the back door and water the
/// three plants along the trail, to the win panel. The route goes round the furniture and through
/// the doors as a player would walk it; the points are the town's.
/// </summary>
public sealed class Level1Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 1";
    private const string Action = "/Canvas/HUD/Action";
    private const string Water = Day + "/Garden UI/Watering/Water";

    public override string Name => "level1";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 1);

        p.Begin("cutscene 0");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(3);
        p.Moment("cutscene-0");
        yield return p.Tap("/Canvas/CutsceneSkip");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => InGameplay(p), 10, "gameplay");

        p.Begin("walk to the bed");
        yield return p.Wait(0.5);
        p.Moment("bedroom");
        yield return p.Route(new Vector3(-9.1f, 0, -1.1f));
        yield return p.Tap(Action);

        p.Begin("cutscene 1");
        yield return Cutscene(p, "cutscene-1");

        p.Begin("walk to the bedroom door");
        // Into the doorway's volume from the bedroom; the leaf swings away into the living room.
        yield return p.Route(new Vector3(-9.45f, 0, 0.4f));
        yield return p.Tap(Action);
        yield return p.Wait(1.5);
        p.Moment("bedroom-door");

        p.Begin("walk to the breakfast table");
        // Through the doorway and past the open leaf's end before turning north, then along the
        // chairs' backs to the table.
        yield return p.Route(new Vector3(-9.0f, 0, 1.0f), new Vector3(-6.8f, 0, 1.0f), new Vector3(-6.8f, 0, -0.15f), new Vector3(-4.6f, 0, -0.15f), new Vector3(-4.55f, 0, -0.8f));
        yield return p.Tap(Action);

        p.Begin("cutscene 2");
        yield return Cutscene(p, "cutscene-2");

        p.Begin("walk to the back door");
        yield return p.Route(new Vector3(-4.5f, 0, -1.6f), new Vector3(-4.6f, 0, -2.3f));
        yield return p.Tap(Action);
        yield return p.Wait(1.5);

        p.Begin("walk to the first plant");
        yield return p.Route(new Vector3(-5.0f, 0, -2.8f), new Vector3(-5.0f, 0, -4.0f));
        p.Moment("garden");
        yield return p.Route(new Vector3(-6.6f, 0, -5.0f));
        yield return WaterPlant(p, 1);

        p.Begin("walk to the second plant");
        yield return p.Until(() => InGameplay(p), 15, "control back after the first plant");
        // After the fade between plants (two seconds).
        yield return p.Wait(2.2);
        p.Moment("trail");
        // Round the north of the first bush (the bushes are solid) to the second.
        yield return p.Route(new Vector3(-8.0f, 0, -6.3f), new Vector3(-8.9f, 0, -5.6f));
        yield return WaterPlant(p, 2);

        p.Begin("walk to the third plant");
        yield return p.Until(() => InGameplay(p), 15, "control back after the second plant");
        yield return p.Route(new Vector3(-10.3f, 0, -7.3f), new Vector3(-10.8f, 0, -5.0f));
        yield return WaterPlant(p, 3);

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    private static IEnumerator WaterPlant(AutoplayPlayer p, int plant)
    {
        p.Begin($"water plant {plant}");
        yield return p.Tap(Action);
        yield return p.Until(() => p.IsShown(Water), 15, "the water button");
        yield return p.Press(Water);
        if (plant == 1)
        {
            yield return p.Wait(1.5);
            p.Moment("plant");
        }
        yield return p.Until(() => !p.IsShown(Water), 30, "the plant to be watered");
        yield return p.Release();
    }

    // Waits a cutscene out (a player watching it), with a moment in the middle of it.
    private static IEnumerator Cutscene(AutoplayPlayer p, string moment)
    {
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the cutscene to start");
        yield return p.Wait(3);
        p.Moment(moment);
        yield return p.Until(() => InGameplay(p), 60, "the cutscene to end");
    }

    private static bool InGameplay(AutoplayPlayer p)
        => p.Character is { ActiveInHierarchy: true } && !p.IsShown("/CutsceneCamera") && !p.IsShown("/Canvas/Task");
}
