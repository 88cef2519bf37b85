using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Game.Movement;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The eighth day, "The library fund", as a player plays it: from the splash through the day list into
/// the school's courtyard; watch the opening, read the task, walk into the school to the principal's
/// door and open it with the door button, hear her out in her office, walk along the corridor to the
/// staff room, then out of the school and down to the farm, mount the saddled horse and ride the hill
/// path over its three logs to the market, look at every horse in the viewing ring and sell one, to
/// the win panel. The progress folder must have the day unlocked.
/// </summary>
public sealed class Level8Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 8";
    private const string Action = "/Canvas/HUD/Action";
    private const string DoorButton = "/Canvas/HUD/Door";
    private const string Horse = Day + "/Riding Horse";
    private const string Sale = Day + "/Day 8 UI/Sale";

    public override string Name => "level8";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return DayStart.FromSplash(p, 8, "cutscene-18");

        p.Begin("walk to the principal's door");
        yield return p.Wait(0.5);
        p.Moment("courtyard");
        yield return p.Route(new Vector3(284f, 0, 7.8f), new Vector3(287.5f, 0, 6.6f), new Vector3(291.8f, 0, 2.1f), new Vector3(295.2f, 0, 2.0f), new Vector3(296f, 0, 1.4f));
        yield return p.Until(() => p.IsShown(DoorButton), 6, "the door button");
        yield return p.Tap(DoorButton);
        yield return p.Wait(1.2);

        p.Begin("walk into the office");
        yield return p.Route(new Vector3(296.05f, 0, -1.4f), new Vector3(292.4f, 0, -5.7f), new Vector3(292.2f, 0, -6.3f));
        yield return p.Tap(Action);

        p.Begin("cutscene 19");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-19");

        p.Begin("walk to the staff room");
        yield return p.Route(new Vector3(294f, 0, -4.2f), new Vector3(296.05f, 0, -1.6f), new Vector3(296.05f, 0, 2f),
            new Vector3(299f, 0, 7.6f), new Vector3(301.5f, 0, 8f), new Vector3(316.5f, 0, 8f), new Vector3(316.5f, 0, 7.2f));
        // The staff room's door opens with the action button.
        yield return p.Tap(Action);
        yield return p.Wait(1.2);
        yield return p.Route(new Vector3(316.5f, 0, 5f), new Vector3(317.6f, 0, 3.0f));
        p.Moment("staff-room");
        yield return p.Tap(Action);

        p.Begin("cutscene 20");
        yield return SchoolDaySteps.Cutscene(p, "cutscene-20");

        p.Begin("walk to the farm");
        yield return p.Route(new Vector3(316.5f, 0, 5.0f), new Vector3(316.5f, 0, 8f), new Vector3(301.5f, 0, 8f), new Vector3(285f, 0, 8f),
            new Vector3(281f, 0, 10f), new Vector3(280.9f, 0, 17f), new Vector3(282.5f, 0, 22.5f), new Vector3(279f, 0, 30f), new Vector3(279f, 0, 51f),
            new Vector3(285f, 0, 51f), new Vector3(292.5f, 0, 51f), new Vector3(292.5f, 0, 57.5f), new Vector3(293.8f, 0, 60.4f));
        p.Moment("farm");

        p.Begin("ride over the hill");
        yield return p.Mount(Horse);
        yield return p.Wait(0.5);
        yield return p.Ride(Horse, gallop: false, new Vector3(296f, 0, 64f), new Vector3(300f, 0, 67f), new Vector3(300f, 0, 72f));
        yield return RideOver(p, 85f);
        p.Moment("hill");
        yield return RideOver(p, 100f);
        yield return RideOver(p, 115f);
        yield return p.Ride(Horse, gallop: false, new Vector3(300f, 0, 126f));
        yield return RideInto(p, new Vector3(300f, 0, 132f));

        p.Begin("sell a horse");
        yield return p.Until(() => p.IsShown(Sale), 15, "the horses for sale");
        yield return p.Wait(1.5);
        p.Moment("market");
        for (int i = 0; i < 3; i++)
        {
            yield return p.Tap(Sale + "/Next");
            yield return p.Wait(1.5);
        }
        p.Moment("last-horse");
        yield return p.Tap(Sale + "/Previous");
        yield return p.Wait(1.5);
        yield return p.Tap(Sale + "/Sell");

        p.Begin("cutscene 21");
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the buyer's cutscene");
        yield return p.Wait(3.5);
        p.Moment("cutscene-21");

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 30, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    // Walks the horse on toward a point until the ride ends of itself (the market's arrival lets her down).
    private static IEnumerator RideInto(AutoplayPlayer p, Vector3 point)
    {
        var horse = p.Find(Horse)?.GetComponent<HorseController>() ?? throw AutoplayPlayer.Fail("there is no horse");
        double started = p.Engine.Time.UnscaledTime;
        try
        {
            while (horse.IsMounted)
            {
                if (p.Engine.Time.UnscaledTime - started > 15) throw AutoplayPlayer.Fail("the ride did not end at the market");
                var to = point - horse.Transform.Position;
                float angle = (MathF.Atan2(to.X, -to.Z) - MathF.Atan2(horse.Transform.Forward.X, -horse.Transform.Forward.Z)) * 180f / MathF.PI;
                angle = ((angle % 360f) + 540f) % 360f - 180f;
                p.Engine.Input.SetMove(new Vector2(Math.Clamp(angle / 25f, -1f, 1f), 0.5f));
                yield return null;
            }
        }
        finally
        {
            p.Engine.Input.SetMove(Vector2.Zero);
        }
    }

    // Gallops up the path at the log across it at z and jumps four and a half metres before it; while
    // the last jump still cools down it slows short of the log, then gallops in.
    private static IEnumerator RideOver(AutoplayPlayer p, float z)
    {
        var horse = p.Find(Horse)?.GetComponent<HorseController>() ?? throw AutoplayPlayer.Fail("there is no horse");
        var input = p.Engine.Input;
        var aim = new Vector3(300, 0, z + 8);
        bool jumped = false;
        double started = p.Engine.Time.UnscaledTime;
        try
        {
            while (horse.Transform.Position.Z < z + 4)
            {
                var at = horse.Transform.Position;
                if (p.Engine.Time.UnscaledTime - started > 25)
                    throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"the horse did not get over the log at z {z}: it stands at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00}){(jumped ? ", after a jump" : "")}"));
                var to = aim - at;
                float angle = (MathF.Atan2(to.X, -to.Z) - MathF.Atan2(horse.Transform.Forward.X, -horse.Transform.Forward.Z)) * 180f / MathF.PI;
                angle = ((angle % 360f) + 540f) % 360f - 180f;
                bool wait = !jumped && !horse.CanJump && at.Z > z - 14;
                if (wait) input.Release(PlayerInput.Run);
                else input.Press(PlayerInput.Run);
                input.SetMove(new Vector2(Math.Clamp(angle / 25f, -1f, 1f), wait ? (at.Z > z - 11 ? 0f : 0.3f) : 1f));
                if (!jumped && horse.CanJump && at.Z > z - 4.5f)
                {
                    input.Tap(PlayerInput.Jump);
                    jumped = true;
                }
                yield return null;
            }
        }
        finally
        {
            input.Release(PlayerInput.Run);
            input.SetMove(Vector2.Zero);
        }
        if (!jumped) throw AutoplayPlayer.Fail($"the horse never jumped the log at z {z}");
    }
}
