/*
 * These tests drive the autoplay player through the movement sandbox and judge it by where things
 * end up. `Run` builds the sandbox, wraps a test's coroutine and win check in a `Script`, and
 * alternates the runner's `BeforeFrame` with a host frame until the runner finishes. It fails with
 * the runner's report unless the script won. The tests then check the step meter, which separates
 * declared placements from ordinary movement, or the state of the widgets.
 */
using System.Collections;
using System.Numerics;
using Homeroom.Game.Autoplay;
using Homeroom.Game.Movement;
using Homeroom.Game.Sandbox;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Autoplay;

/// <summary>The play-through's hands on the movement sandbox: on foot, by car, on horseback, and on widgets.</summary>
public class PlayThroughPrimitivesTests
{
    /// <summary>
    /// Turns two delegates into a script, so each test can supply its own play and win check
    /// without a class.
    /// </summary>
    private sealed class Script(Func<AutoplayPlayer, IEnumerator> play, Func<Engine, bool> won) : AutoplayScript
    {
        public override string Name => "test";

        public override string StartScene => MovementSandbox.SceneName;

        public override IEnumerator Play(AutoplayPlayer player) => play(player);

        public override bool HasWon(Engine engine) => won(engine);
    }

    private static (AutoplayRunner Runner, MovementSandboxObjects Sandbox) Run(HeadlessHost host, Func<AutoplayPlayer, MovementSandboxObjects, IEnumerator> play,
        Func<MovementSandboxObjects, bool> won, Action<Scene, MovementSandboxObjects>? extra = null, Action<int>? eachFrame = null)
    {
        // Filled in while the scene is built. The script's lambdas read it only later, when the
        // runner calls them, so it is set by then.
        MovementSandboxObjects? o = null;
        host.Start(s =>
        {
            o = MovementSandbox.Build(s);
            extra?.Invoke(s, o);
        }, MovementSandbox.SceneName);
        // Lets the scene run for ten frames before the runner takes over.
        host.Frames(10);
        var runner = new AutoplayRunner(host.Engine, new Script(p => play(p, o!), _ => won(o!)));
        // The cap of 7200 frames ends a script that gets stuck, which then fails the outcome
        // check.
        for (int frame = 0; frame < 60 * 120 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            // Runs after the runner has acted and before the host's frame, so a test sees the
            // state left by the frame before.
            eachFrame?.Invoke(frame);
            // `BeforeFrame` may be what finishes the run, in which case no further frame is
            // played.
            if (!runner.IsFinished) host.Frame();
        }
        Assert.True(runner.Outcome == AutoplayOutcome.Won, string.Join("\n", runner.Report()));
        return (runner, o!);
    }

    /// <summary>
    /// Distance on the ground only, so differences in height don't count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Gets_into_the_car_drives_a_route_and_gets_out_by_its_controls()
    {
        using var host = new HeadlessHost();
        var end = new Vector3(30, 0, -30);
        // Reaching the end is not enough: the player's object must also be active in the scene.
        var (runner, o) = Run(host, (p, o) => Drive(p, end), o => Flat(o.Car.Transform.Position, end) < 3f && o.Player.ActiveInHierarchy);

        static IEnumerator Drive(AutoplayPlayer p, Vector3 end)
        {
            yield return p.GetIn("/Car");
            yield return p.Drive("/Car", new Vector3(16, 0, -4), new Vector3(26, 0, -16), end);
            yield return p.GetOut("/Car");
        }

        Assert.True(Flat(o.Player.Transform.Position, o.Car.Transform.Position) < 3f);
        // Getting out is the one placement; the rest is driving, under a metre a frame.
        Assert.Equal(1, runner.Steps.Placements);
        // The lower bound shows that the drive was measured at all; a meter that saw nothing would
        // read 0.
        Assert.InRange(runner.Steps.MaxStep, 0.05f, 0.5f);
    }

    [Fact]
    public void Mounts_the_horse_gallops_a_route_jumps_and_gets_down()
    {
        using var host = new HeadlessHost();
        var end = new Vector3(-26, 0, -26);
        bool airborne = false;
        HorseController? horse = null;
        var (runner, o) = Run(host, (p, o) =>
        {
            // Kept for the frame callback, which may run while it is still null; the pattern there
            // then simply doesn't match.
            horse = o.Horse.GetComponent<HorseController>();
            // The coroutine is a static local function, so it gets what it needs as arguments.
            return Ride(p, end);
        }, o => Flat(o.Horse.Transform.Position, end) < 2f && !o.Horse.GetComponent<HorseController>()!.IsMounted,
            eachFrame: _ => airborne |= horse is { IsMounted: true, IsGrounded: false });

        static IEnumerator Ride(AutoplayPlayer p, Vector3 end)
        {
            yield return p.Mount("/Horse");
            yield return p.Ride("/Horse", true, new Vector3(-20, 0, -2), end);
            yield return p.JumpHorse("/Horse");
            yield return p.Dismount("/Horse");
        }

        // Gathered over all frames, since the horse is back on the ground by the time the run
        // ends.
        Assert.True(airborne);
        Assert.Equal(2, runner.Steps.Placements);
        Assert.InRange(runner.Steps.MaxStep, 0.05f, 0.4f);
    }

    [Fact]
    public void The_step_meter_leaves_out_placements_and_catches_a_move_that_is_not_one()
    {
        using var host = new HeadlessHost();
        var (runner, o) = Run(host, (p, o) => Walk(p, o), o => Flat(o.Player.Transform.Position, new Vector3(0, 0, -6)) < 0.5f);

        static IEnumerator Walk(AutoplayPlayer p, MovementSandboxObjects o)
        {
            yield return p.WalkTo(new Vector3(0, 0, -3));
            // A declared jump of about 6 m. It must add one placement and leave the largest step
            // below 0.2.
            Placements.Place(o.Player, new Vector3(0, 0, 3), Quaternion.Identity);
            yield return p.Wait(0.2);
            yield return p.WalkTo(new Vector3(0, 0, -6));
        }

        Assert.Equal(1, runner.Steps.Placements);
        Assert.True(runner.Steps.MaxStep < 0.2f, $"max step {runner.Steps.MaxStep}");
        Assert.Contains("autoplay.placements=1", runner.Report());

        // Moved without saying so: the meter shows it.
        o.Player.Transform.Position += new Vector3(4, 0, 0);
        host.Frame();
        // `Observe` measures the move since its last look at the player. The 3.9 limit leaves a
        // little room below the 4 m shift.
        runner.Steps.Observe(o.Player);
        Assert.True(runner.Steps.MaxStep > 3.9f);
    }

    [Fact]
    public void Aims_the_view_with_the_look_axis()
    {
        using var host = new HeadlessHost();
        var target = new Vector3(-20, 1, 10);
        // Aims to within 2 degrees, while the win check allows 3 degrees of yaw, so a small drift
        // afterwards doesn't fail it.
        Run(host, (p, _) => p.AimAt("/Main Camera", target, 2f),
            o => Math.Abs(AutoplayPlayer.AimError(o.Camera.Transform, target).Yaw) < 3f);
    }

    [Fact]
    public void Presses_holds_toggles_types_and_drags_through_the_input_layer()
    {
        using var host = new HeadlessHost();
        Toggle? toggle = null;
        InputField? field = null;
        Slider? slider = null;
        Button? hold = null;
        int heldFrames = 0;
        string submitted = "";
        // All four widgets must have reacted before the run counts as won, so one that ignores its
        // input fails the test.
        Run(host, (p, _) => Widgets(p), _ => toggle!.IsOn && submitted == "Anna" && MathF.Abs(slider!.Value - 7) < 0.01f && heldFrames >= 50,
            extra: (s, _) =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                // Widgets are 60 high and placed 100 apart, so they don't overlap and a press
                // meant for one can't land on another.
                RectTransform Widget(string name, float y)
                {
                    var w = canvas.CreateChild(name).AddComponent<RectTransform>();
                    w.At(Vector2.Zero, new Vector2(100, y), new Vector2(400, 60));
                    w.SceneObject.AddComponent<Image>();
                    return w;
                }
                toggle = Widget("Toggle", 100).SceneObject.AddComponent<Toggle>();
                field = Widget("Name", 200).SceneObject.AddComponent<InputField>();
                field.onSubmit.AddListener(() => submitted = field.Text);
                slider = Widget("Volume", 300).SceneObject.AddComponent<Slider>();
                // The range must reach 10 for the drag to 7 to be possible, and whole numbers make
                // the slider settle exactly on it.
                slider.maxValue = 10;
                slider.wholeNumbers = true;
                hold = Widget("Work", 400).SceneObject.AddComponent<Button>();
                // Ties the button to the Door input, so holding that input presses it without a
                // pointer.
                hold.input = PlayerInput.Door;
                hold.holdButton = true;
            },
            eachFrame: _ => heldFrames += hold!.IsPressed ? 1 : 0);

        static IEnumerator Widgets(AutoplayPlayer p)
        {
            yield return p.SetToggle("/Canvas/Toggle", true);
            yield return p.Type("/Canvas/Name", "Anna", submit: true);
            yield return p.DragSlider("/Canvas/Volume", 7);
            yield return p.HoldInputFor(PlayerInput.Door, 1);
        }

        // Holding for 1 second should give about 60 pressed frames; the margin covers the frames
        // at either end.
        Assert.InRange(heldFrames, 55, 65);
        Assert.False(hold!.IsPressed);
    }
}
