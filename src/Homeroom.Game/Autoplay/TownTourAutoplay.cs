using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Game.Movement;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// A tour of the whole town in the town sandbox, by the player's controls alone: drive the car from
/// the home's driveway along the road to the school gate; walk from the courtyard through the
/// reception, the principal's office, the teacher's office, the three classrooms, the staff room and
/// the assembly hall (over its stage) out to the sports ground; back round the building to the car
/// and along the road to the beach; walk the sand and out along the jetty; drive to the farm; ride
/// a horse out of the yard, over the hill's three jumps, to the market's viewing ring. It reports
/// each route's seconds and the frames in which the camera sat inside a collider (there should be
/// none).
/// </summary>
public sealed class TownTourAutoplay : AutoplayScript
{
    private const string Car = "/Car";
    private const string Horse = "/Horse";

    private readonly CameraClearanceMeter camera = new();
    private readonly List<(string Route, double Seconds)> routes = new();
    private bool done;

    public override string Name => "town";

    public override string StartScene => "sandbox/Town";

    public override bool HasWon(Engine engine) => done;

    /// <summary>The routes walked, driven and ridden, each with its game seconds.</summary>
    public IReadOnlyList<(string Route, double Seconds)> Routes => routes;

    /// <summary>The camera's frames inside colliders along the way.</summary>
    public CameraClearanceMeter Camera => camera;

    public override IEnumerator Play(AutoplayPlayer p)
    {
        p.Engine.AddSystem(FrameStage.Render, camera);
        yield return p.Until(() => p.Character is not null, 10, "the teacher");
        yield return p.Wait(0.5);
        p.Moment("driveway");

        // ------------------------------------------------------------ home to school by car
        p.Begin("drive to the gate");
        double start = Now(p);
        yield return p.GetIn(Car);
        yield return p.Drive(Car, V(6, 9.75f), V(60, 9.75f), V(150, 9.75f), V(235, 9.75f), V(252, 8.5f), V(262, 8));
        routes.Add(("drive", Now(p) - start));
        p.Moment("school-gate");
        yield return p.GetOut(Car);

        // ------------------------------------------------------------ every room of the school
        p.Begin("the reception");
        start = Now(p);
        yield return p.Route(V(270, 7), V(283, 8), V(287, 8), V(290.8f, 6), V(290.8f, 11), V(296, 2.5f), V(296, 1.4f));
        p.Moment("reception");

        p.Begin("the principal's office");
        yield return Door(p);
        yield return p.Route(V(296.1f, -2.2f), V(294, -5.4f), V(296.1f, -2.2f), V(296.1f, 2.5f), V(299, 8), V(305.5f, 7.6f));

        p.Begin("the teacher's office");
        yield return Door(p);
        yield return p.Route(V(305.9f, 4.3f), V(305, 1), V(305.9f, 4.3f), V(305.9f, 8.6f));
        p.Moment("teacher-office");

        yield return Classroom(p, 1, 305.5f);
        yield return Classroom(p, 2, 316.5f);

        p.Begin("the staff room");
        yield return p.WalkTo(V(316.5f, 7.6f));
        yield return Door(p);
        yield return p.Route(V(316.9f, 4.3f), V(317, 3), V(319, 3), V(319.5f, -1.3f), V(319, 3), V(316.9f, 4.3f), V(316.9f, 8.6f));
        p.Moment("staff-room");

        yield return Classroom(p, 3, 327.5f);

        p.Begin("the assembly hall");
        yield return p.WalkTo(V(333, 7.6f));
        yield return Door(p);
        yield return p.Route(V(333.3f, 4.3f), V(333.3f, -1), V(333.3f, -11.6f), V(328, -12.3f), V(328, -15.2f), V(335, -16.5f), V(343, -15.2f),
            V(343, -12.3f), V(343.8f, -11), V(343.8f, -8.1f));
        p.Moment("hall");

        p.Begin("out to the sports ground");
        yield return Door(p);
        yield return p.Route(V(343.8f, -7.4f), V(347, -7.4f), V(352, -7), V(369, -3));
        routes.Add(("school", Now(p) - start));
        p.Moment("sports-ground");

        // ------------------------------------------------------------ to the beach
        p.Begin("back to the car");
        yield return p.Route(V(352, -7), V(347.5f, -9), V(347.5f, -22), V(283, -22.5f), V(281, -4), V(266, 4.5f));
        yield return p.GetIn(Car);
        p.Begin("drive to the beach");
        start = Now(p);
        yield return p.Drive(Car, V(272, 6), V(276, 2.5f), V(270, -0.5f), V(263, 2.5f), V(259, 6.5f), V(250, 6.25f), V(240, 6.25f), V(150, 6.25f), V(110, 6.25f), V(101, 3), V(100, -5), V(100, -34));
        routes.Add(("drive_to_beach", Now(p) - start));
        yield return p.GetOut(Car);

        p.Begin("the beach");
        start = Now(p);
        yield return p.Route(V(98, -41), V(92, -47), V(80, -51.5f), V(88, -58), V(106, -60), V(110, -62.6f), V(110, -93), V(110, -66), V(100, -48), V(101.5f, -36));
        routes.Add(("beach", Now(p) - start));
        p.Moment("beach");

        // ------------------------------------------------------------ farm, hill and market on horseback
        p.Begin("drive to the farm");
        yield return p.GetIn(Car);
        start = Now(p);
        yield return p.Drive(Car, V(100, -46), V(106, -52), V(96, -54), V(92, -44), V(98, -32), V(100, -5), V(106, 9.75f), V(224, 9.75f), V(230, 15),
            V(230, 46), V(236, 51), V(277, 51));
        routes.Add(("drive_to_farm", Now(p) - start));
        yield return p.GetOut(Car);

        p.Begin("the stable");
        yield return p.Route(V(280, 51), V(288, 51), V(292.5f, 54), V(292.5f, 59), V(301.3f, 59.3f));
        p.Moment("farm");

        p.Begin("ride over the hill");
        yield return p.Mount(Horse);
        start = Now(p);
        yield return p.Ride(Horse, false, V(300, 67), V(300, 74));
        foreach (float jump in new[] { 85f, 100f, 115f }) yield return RideOver(p, jump);
        yield return p.Ride(Horse, false, V(300, 126), V(296, 131), V(297, 137), V(305, 140), V(305, 147));
        routes.Add(("ride", Now(p) - start));
        p.Moment("market");
        done = true;
    }

    public override IEnumerable<string> ReportLines(Engine engine)
    {
        var inv = CultureInfo.InvariantCulture;
        yield return "tour.result=" + (done ? "done" : "unfinished");
        foreach (var (route, seconds) in routes) yield return string.Create(inv, $"tour.{route}_seconds={seconds:0.0}");
        yield return string.Create(inv, $"tour.camera_frames={camera.Frames}");
        yield return string.Create(inv, $"tour.camera_inside_collider_frames={camera.InsideFrames}");
        if (camera.First is { } first) yield return string.Create(inv, $"tour.camera_first_inside=({first.At.X:0.00}, {first.At.Y:0.00}, {first.At.Z:0.00}) in {first.What}");
    }

    private static Vector3 V(float x, float z) => new(x, 0, z);

    private static double Now(AutoplayPlayer p) => p.Engine.Time.UnscaledTime;

    // The action key at a door, then a moment for the leaf to swing open.
    private static IEnumerator Door(AutoplayPlayer p)
    {
        yield return p.PressInput(PlayerInput.Action);
        yield return p.Wait(1.2);
    }

    // Into a classroom by its door in the corridor's south wall, up the aisle to the blackboard and out.
    private static IEnumerator Classroom(AutoplayPlayer p, int n, float doorX)
    {
        p.Begin($"classroom {n}");
        float aisle = doorX - 1.35f;
        yield return p.WalkTo(V(doorX, 8.6f));
        yield return Door(p);
        yield return p.Route(V(doorX - 0.3f, 11.4f), V(aisle, 12), V(aisle, 18.6f), V(aisle, 12), V(doorX - 0.3f, 11.4f), V(doorX - 0.3f, 8.2f));
        p.Moment($"classroom-{n}");
    }

    // Gallops the horse up the path and over the log across it at z, jumping a few metres before it;
    // while the last jump still cools down it walks on short of the log, then gallops in.
    private IEnumerator RideOver(AutoplayPlayer p, float z)
    {
        var horse = p.Find(Horse)?.GetComponent<HorseController>() ?? throw AutoplayPlayer.Fail("there is no horse");
        var aim = V(300, z + 8);
        bool jumped = false;
        double started = Now(p);
        try
        {
            while (horse.Transform.Position.Z < z + 4)
            {
                var at = horse.Transform.Position;
                if (Now(p) - started > 25)
                    throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"the horse did not get over the jump at z {z}: it stands at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00}){(jumped ? ", after a jump" : "")}"));
                var to = aim - at;
                to.Y = 0;
                var f = horse.Transform.Forward;
                float angle = (MathF.Atan2(to.X, -to.Z) - MathF.Atan2(f.X, -f.Z)) * 180f / MathF.PI;
                angle = ((angle % 360f) + 540f) % 360f - 180f;
                bool wait = !jumped && !horse.CanJump && at.Z > z - 14;
                if (wait) p.Engine.Input.Release(PlayerInput.Run);
                else p.Engine.Input.Press(PlayerInput.Run);
                p.Engine.Input.SetMove(new Vector2(Math.Clamp(angle / 25f, -1f, 1f), wait ? (at.Z > z - 11 ? 0f : 0.3f) : 1f));
                if (!jumped && horse.CanJump && at.Z > z - 4.5f)
                {
                    p.Engine.Input.Tap(PlayerInput.Jump);
                    jumped = true;
                }
                yield return null;
            }
        }
        finally
        {
            p.Engine.Input.Release(PlayerInput.Run);
            p.Engine.Input.SetMove(Vector2.Zero);
        }
        if (!jumped) throw AutoplayPlayer.Fail($"the horse never jumped at z {z}");
    }
}
