using System.Collections;
using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The ninth day, "The school show", as a player plays it: from the splash through the day list into
/// classroom 3; watch the opening, read the task, walk to the shy student and ask her to join in, follow
/// the trail along the corridor into the assembly hall to the wardrobe behind the stage, pick a costume
/// colour and get ready, walk to the stage and hold Dance through the three dances, watch the show and
/// take the photo of the final bow, to the win panel. The progress folder must have the day unlocked.
/// </summary>
public sealed class Level9Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 9";
    private const string Action = "/Canvas/HUD/Action";
    private const string Ui = Day + "/Day 9 UI";

    public override string Name => "level9";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return DayStart.FromSplash(p, 9, "cutscene-22");

        p.Begin("walk to the shy student");
        yield return p.Wait(0.5);
        p.Moment("classroom");
        // Along the front of the room, clear of the first row's chairs, to the desk by the door.
        yield return p.Route(new Vector3(326.3f, 0, 11.85f), new Vector3(326.2f, 0, 12.4f));
        yield return p.Tap(Action);

        p.Begin("cutscene 23");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-23");

        p.Begin("walk to the wardrobe");
        // The classroom door swings into the room round its hinge at x 328.3, the hall's into the hall
        // round x 332.2: she opens each from where the leaf cannot catch her.
        yield return p.Route(new Vector3(326.45f, 0, 11.35f));
        yield return p.Tap(Action);
        yield return p.Wait(1.5);
        yield return p.Route(new Vector3(327.3f, 0, 10.6f), new Vector3(327.3f, 0, 8.0f), new Vector3(333.4f, 0, 7.2f));
        yield return p.Tap(Action);
        yield return p.Wait(1.5);
        yield return p.Route(new Vector3(333.0f, 0, 5.0f), new Vector3(333.0f, 0, -11.6f), new Vector3(324.2f, 0, -11.8f), new Vector3(324.2f, 0, -15.8f));
        p.Moment("hall");
        yield return p.Tap(Action);

        p.Begin("the costume");
        yield return p.Until(() => p.IsShown(Ui + "/Wardrobe"), 10, "the wardrobe");
        yield return p.Tap(Ui + "/Wardrobe/Card/Ruby");
        yield return p.Wait(0.6);
        yield return p.Tap(Ui + "/Wardrobe/Card/Gold");
        yield return p.Wait(0.6);
        p.Moment("wardrobe");
        yield return p.Tap(Ui + "/Wardrobe/Card/Ready");

        p.Begin("walk to the stage");
        yield return p.Until(() => InGameplay(p), 10, "control back after the wardrobe");
        yield return p.Route(new Vector3(324.2f, 0, -12.3f), new Vector3(333.4f, 0, -12.3f));
        yield return p.Tap(Action);

        for (int dance = 1; dance <= 3; dance++)
        {
            p.Begin($"dance {dance}");
            yield return p.Until(() => p.IsShown(Ui + "/Dances/Dance"), 15, $"the dance button for dance {dance}");
            yield return p.Press(Ui + "/Dances/Dance");
            if (dance == 1)
            {
                yield return p.Wait(3);
                p.Moment("dance");
            }
            yield return p.Until(() => !p.IsShown(Ui + "/Dances/Dance"), 30, $"dance {dance} to end");
            yield return p.Release();
        }

        p.Begin("cutscene 24");
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the show to start");
        yield return p.Wait(6);
        p.Moment("cutscene-24");
        yield return p.Until(() => p.IsShown(Ui + "/Photo"), 30, "the viewfinder");

        p.Begin("the photo");
        yield return p.Wait(1);
        // Closer on the bow: the zoom slider narrows the view.
        yield return p.DragSlider(Ui + "/Photo/Viewfinder/Zoom", 56);
        yield return p.Wait(0.5);
        p.Moment("viewfinder");
        yield return p.Tap(Ui + "/Photo/Viewfinder/Shutter");
        yield return p.Until(() => p.IsShown(Ui + "/Print"), 5, "the photo");
        yield return p.Wait(1);
        p.Moment("photo");

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    private static bool InGameplay(AutoplayPlayer p) => SchoolDaySteps.InGameplay(p);
}
