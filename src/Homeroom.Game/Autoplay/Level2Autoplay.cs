using System.Collections;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The second day as a player plays it, on progress that has it unlocked: from the splash through
/// the menus into "First day at school"; watch the driveway, get in the family car, drive it by its
/// own controls along the road to the school's car park, get out, check in at the reception, knock at the
/// principal's door and open it, hear the login in her office, walk to the staff room and log in at
/// the staff computer by typing, first with a wrong password, then the right one, to the win panel.
/// The points are the town's.
/// </summary>
public sealed class Level2Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 2";
    private const string Action = "/Canvas/HUD/Action";
    private const string DoorButton = "/Canvas/HUD/Door";
    private const string Login = Day + "/Day 2 UI/Login";
    private const string Screen = Login + "/Screen";

    public override string Name => "level2";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 2);

        p.Begin("cutscene 3");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene");
        yield return p.Wait(4);
        p.Moment("cutscene-3");
        yield return p.Tap("/Canvas/CutsceneSkip");

        p.Begin("task panel");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => SchoolDaySteps.InGameplay(p), 10, "gameplay");

        p.Begin("walk to the car");
        yield return p.Wait(0.5);
        p.Moment("driveway");
        // Round the front of the car to the driver's door.
        yield return p.Route(new Vector3(1.6f, 0, 3.0f), new Vector3(1.15f, 0, 1.7f));
        yield return p.Tap(Action);

        p.Begin("drive to school");
        yield return p.Until(() => SchoolDaySteps.DrivenCar(p) is not null, 5, "her seat in the car");
        yield return p.Wait(0.5);
        yield return SchoolDaySteps.Drive(p, new Vector3(-0.7f, 0, 6.2f), new Vector3(4f, 0, 8f), new Vector3(120f, 0, 8f));
        p.Moment("road");
        // Between the planters into the car park.
        yield return SchoolDaySteps.Drive(p, new Vector3(258f, 0, 7.3f), new Vector3(265.5f, 0, 7.3f), new Vector3(267.6f, 0, 11.5f), new Vector3(267.6f, 0, 18.4f));
        yield return p.Until(() => p.IsShown(Action), 5, "the button to get out");
        p.Moment("car-park");
        yield return p.Tap(Action);
        yield return p.Until(() => p.Character is { ActiveInHierarchy: true }, 5, "her out of the car");

        p.Begin("walk to the reception");
        yield return p.Wait(0.3);
        yield return p.Route(new Vector3(270f, 0, 14f), new Vector3(284f, 0, 7.8f), new Vector3(287.5f, 0, 6.6f), new Vector3(291.4f, 0, 4.2f));
        yield return p.Tap(Action);

        p.Begin("cutscene 4");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-4");

        p.Begin("knock at the principal's door");
        // Round the south end of the counter.
        yield return p.Route(new Vector3(291.8f, 0, 2.1f), new Vector3(295.2f, 0, 2.0f), new Vector3(296f, 0, 1.4f));
        yield return p.Tap(Action);
        yield return p.Until(() => p.IsShown(DoorButton), 6, "the door button");
        yield return p.Tap(DoorButton);
        yield return p.Wait(1.2);
        p.Moment("principal-door");

        p.Begin("walk into the office");
        yield return p.Route(new Vector3(296.05f, 0, -1.4f), new Vector3(292.4f, 0, -5.7f), new Vector3(292f, 0, -6.3f));
        yield return p.Tap(Action);

        p.Begin("cutscene 5");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-5");

        p.Begin("walk to the staff room");
        yield return p.Route(new Vector3(294f, 0, -4.2f), new Vector3(296.05f, 0, -1.6f), new Vector3(296.05f, 0, 2f),
            new Vector3(299f, 0, 7.6f), new Vector3(301.5f, 0, 8f), new Vector3(316.5f, 0, 8f), new Vector3(316.5f, 0, 7.2f));
        // The staff room's door opens with the action button.
        yield return p.Tap(Action);
        yield return p.Wait(1.2);
        yield return p.Route(new Vector3(316.5f, 0, 5f), new Vector3(319f, 0, 0.2f), new Vector3(320f, 0, -1.3f));
        p.Moment("staff-room");
        yield return p.Tap(Action);

        p.Begin("log in, wrong password");
        yield return p.Until(() => p.IsShown(Login), 10, "the login screen");
        yield return p.Wait(0.5);
        yield return p.Tap(Screen + "/User");
        yield return SchoolDaySteps.Type(p, "Velto");
        yield return p.Tap(Screen + "/Password");
        yield return SchoolDaySteps.Type(p, "60781");
        yield return p.Tap(Screen + "/Log In");
        yield return p.Until(() => p.IsShown(Screen + "/Invalid"), 3, "the wrong-login message");
        p.Moment("login-wrong");

        p.Begin("log in, right password");
        yield return p.Tap(Screen + "/Password");
        for (int i = 0; i < 5; i++) yield return SchoolDaySteps.PressKey(p, PlayerInput.EraseBack);
        yield return SchoolDaySteps.Type(p, "60718");
        yield return SchoolDaySteps.PressKey(p, PlayerInput.Confirm);

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 20, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }
}
