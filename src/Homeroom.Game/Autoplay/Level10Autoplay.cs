using System.Collections;
using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The last day as a player plays it, on a game whose progress has every day unlocked: from the
/// splash through the main menu and the day list into "Holiday at the sea"; watch the lifeguard's
/// warning, read the task, walk out along the jetty and take the crossbow; aim at the shark with the
/// movement keys (leading it a little, as a player learns to) and shoot until it is driven off or the
/// time is up; drag the diver's handle, then hold Lift's key until she is up; walk back to the family on the sand and take the
/// photo; watch the ending to the win panel.
/// </summary>
public sealed class Level10Autoplay : AutoplayScript
{
    private const string Day = "/Activities/Day 10";
    private const string Action = "/Canvas/HUD/Action";
    private const string Hunt = Day + "/Hunt";
    private const string Fire = Hunt + "/Hunt UI/Fire";
    private const string Lift = Day + "/Rescue/Rescue UI/Lift";
    private const string Handle = Day + "/Rescue/Rescue UI/Handle";
    private const string Shutter = Day + "/Photo/Photo UI/Frame/Controls/Shutter";

    /// <summary>How close to the aim point, in degrees either way, before a shot is taken.</summary>
    private const float AimTolerance = 0.8f;

    public override string Name => "level10";

    public override bool HasWon(Engine engine) => engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    /// <summary>Hits the script scored (for the report and the test).</summary>
    public int Hits { get; private set; }

    /// <summary>Bolts it fired.</summary>
    public int Shots { get; private set; }

    public override IEnumerable<string> ReportLines(Engine engine)
    {
        yield return $"autoplay.shots={Shots}";
        yield return $"autoplay.hits={Hits}";
    }

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return SchoolDaySteps.FromMenuToDay(p, 10, pictureTheList: true);

        p.Begin("cutscene 25");
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 30, "the opening cutscene");
        yield return p.Wait(4.5);
        p.Moment("cutscene-25");
        yield return p.Until(() => p.IsShown("/Canvas/Task"), 30, "the task panel");

        p.Begin("task panel");
        yield return p.Wait(0.5);
        p.Moment("task-panel");
        yield return p.Tap("/Canvas/Task/Card/OK");
        yield return p.Until(() => InGameplay(p), 10, "gameplay");

        p.Begin("walk out along the jetty");
        yield return p.Wait(0.5);
        p.Moment("beach");
        yield return p.Route(new Vector3(110, 0, -61), new Vector3(110, 0, -67), new Vector3(110, 0, -85));
        p.Moment("jetty");
        yield return p.Route(new Vector3(110, 0, -93.2f));
        yield return p.Tap(Action);

        p.Begin("shark hunt");
        yield return p.Until(() => p.IsShown(Hunt), 10, "the crossbow");
        yield return p.Wait(1);
        p.Moment("hunt");
        yield return HuntShark(p);

        p.Begin("lift the diver");
        yield return p.Until(() => p.IsShown(Lift), 15, "the diver's handle");
        yield return p.Wait(0.8);
        p.Moment("diver");
        // A first quick drag of the handle brings her up a little; holding Lift's key does the rest.
        var diver = p.Find(Day + "/Diver") ?? throw AutoplayPlayer.Fail("no diver");
        float deep = diver.Transform.Position.Y;
        yield return p.DragSlider(Handle, 1);
        yield return p.Until(() => p.Find(Handle)?.GetComponent<Slider>() is { Value: 0 }, 2, "the handle to snap back");
        if (diver.Transform.Position.Y <= deep + 0.05f) throw AutoplayPlayer.Fail("the drag did not lift the diver");
        p.Moment("rising");
        yield return p.HoldInputUntil(PlayerInput.Action, () => !p.IsShown(Lift), 40, "the diver to come up");

        p.Begin("walk back to the family");
        yield return p.Until(() => InGameplay(p) && p.IsShown(Day + "/Photo Volume"), 15, "control back after the rescue");
        // After the fade.
        yield return p.Wait(2.2);
        p.Moment("sunset");
        yield return p.Route(new Vector3(110, 0, -80), new Vector3(110, 0, -64.5f), new Vector3(104, 0, -62f), new Vector3(100, 0, -61.5f));
        yield return p.Tap(Action);

        p.Begin("family photo");
        yield return p.Until(() => p.IsShown(Shutter), 10, "the camera");
        yield return p.Wait(1);
        p.Moment("photo");
        yield return p.Tap(Shutter);

        p.Begin("cutscene 26");
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the last cutscene");
        yield return p.Wait(5);
        p.Moment("cutscene-26");

        p.Begin("credits");
        // The year's credits roll after the ending; a player watches a little and skips the rest.
        yield return p.Until(() => p.IsShown("/Canvas/Credits"), 30, "the credits");
        yield return p.Wait(3);
        yield return p.Tap("/Canvas/Credits/Skip");

        p.Begin("win panel");
        yield return p.Until(() => HasWon(p.Engine), 30, "the win panel");
        yield return p.Wait(1);
        p.Moment("win-panel");
    }

    // Aims with the movement axis (the aiming turns the crossbow with it) and fires through the FIRE
    // button whenever the crosshair is on the point the shark will be at when the bolt gets there.
    private IEnumerator HuntShark(AutoplayPlayer p)
    {
        var camera = p.Find(Hunt + "/Hunt Camera") ?? throw AutoplayPlayer.Fail("no hunting camera");
        var view = camera.GetComponent<ThirdPersonCamera>() ?? throw AutoplayPlayer.Fail("the hunting camera has no view");
        var shark = p.Find(Hunt + "/Shark") ?? throw AutoplayPlayer.Fail("no shark");
        var counter = shark.GetComponent<SharkHitCounter>()!;
        var agent = shark.GetComponent<NavAgent>();
        float boltSpeed = p.Find(Hunt + "/Bolt")?.GetComponent<ArrowMover>()?.speed ?? 45f;
        var aim = camera.GetComponent<CrossbowAim>();
        float turnSpeed = aim?.turnSpeed ?? 60f;
        double lastShot = double.NegativeInfinity;
        bool boltMoment = false;
        try
        {
            while (p.IsShown(Hunt))
            {
                var input = p.Engine.Input;
                if (!view.Enabled)
                {
                    // A bolt has the view: hands off until the camera is back.
                    input.SetMove(Vector2.Zero);
                    if (!boltMoment && p.StepSeconds - lastShot > 0.3)
                    {
                        boltMoment = true;
                        p.Moment("bolt");
                    }
                    yield return null;
                    continue;
                }
                var from = camera.Transform.Position;
                var target = shark.Transform.Position + new Vector3(0, 0.1f, 0);
                var velocity = agent?.Velocity ?? Vector3.Zero;
                float flight = Vector3.Distance(from, target) / boltSpeed;
                target += velocity * flight;
                var to = target - from;
                float wantYaw = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
                float wantPitch = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathUtil.Rad2Deg;
                var f = camera.Transform.Forward;
                float yaw = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
                float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
                float yawError = MathUtil.DeltaAngle(yaw, wantYaw);
                float pitchError = wantPitch - pitch;
                float dt = MathF.Max(1e-3f, p.Engine.Time.DeltaTime);
                // Right turns the view right (the yaw falls), up tilts it up (the pitch falls).
                float x = Math.Clamp(-yawError / (turnSpeed * dt) * 0.5f, -1f, 1f);
                float y = Math.Clamp(-pitchError / (turnSpeed * dt) * 0.5f, -1f, 1f);
                input.SetMove(new Vector2(x, y));
                bool onTarget = MathF.Abs(yawError) < AimTolerance && MathF.Abs(pitchError) < AimTolerance;
                if (onTarget && p.StepSeconds - lastShot > 2.2)
                {
                    input.SetMove(Vector2.Zero);
                    if (Shots == 0) p.Moment("aim");
                    lastShot = p.StepSeconds;
                    boltMoment = false;
                    yield return p.Tap(Fire, 2);
                    Shots++;
                    continue;
                }
                Hits = counter.Hits;
                yield return null;
            }
        }
        finally
        {
            p.Engine.Input.SetMove(Vector2.Zero);
        }
        Hits = counter.Hits;
        if (Hits == 0) throw AutoplayPlayer.Fail($"the hunt ended without a hit ({Shots} shots)");
    }

    private static bool InGameplay(AutoplayPlayer p)
        => p.Character is { ActiveInHierarchy: true } && !p.IsShown("/CutsceneCamera") && !p.IsShown("/Canvas/Task");
}
