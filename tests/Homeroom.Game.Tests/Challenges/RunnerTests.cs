/*
 * Checks how the player's runner, BallMovement, and the rival's, OtherBallMovement, turn their
 * flags into forces on a body, and how their jumps run over time. The force tests build a floating
 * body and a runner in a Yard, run frames and compare the change in velocity with force / mass ×
 * step. StepChange starts play itself, so its callers set flags or give commands beforehand. The
 * jump tests read marks against the clock, and for the player also the capsule height and the
 * button's lock.
 */
using System.Numerics;
using Homeroom.Game.Challenges;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Challenges;

public class RunnerTests
{
    private const float Mass = 2f;
    private const float SpeedForce = 100f;
    /// <summary>
    /// The two moves differ in size as well as sign, so using one in place of the other gives a
    /// wrong force. Together they add up to -2.
    /// </summary>
    private const float LeftMove = 3f;
    private const float RightMove = -5f;

    /// <summary>A floating body (no gravity, no drag) that a runner component pushes.</summary>
    private static Rigidbody Body(Yard y, string name = "Runner")
    {
        var o = y.Scene.CreateObject(name);
        o.Tag = "Player";
        o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 2f });
        // On a mass of 2, a force of 2 changes the velocity by 2 / 2 × 0.02 = 0.02 in one step.
        return o.AddComponent(new Rigidbody { mass = Mass, useGravity = false });
    }

    /// <summary>
    /// Sets the runner's public bool fields by name, so one table can serve both runner types.
    /// "!forword,ri" sets forword to false and ri to true, and an empty string changes nothing
    /// because empty entries are dropped. A name that is not a public field makes GetField return
    /// null, and the test then fails with a null reference.
    /// </summary>
    private static void SetFlags(Component runner, string flags)
    {
        foreach (var name in flags.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            bool value = !name.StartsWith('!');
            runner.GetType().GetField(name.TrimStart('!'))!.SetValue(runner, value);
        }
    }

    /// <summary>The velocity change of one physics step once the runner is pushing.</summary>
    private static Vector3 StepChange(Yard y, Rigidbody body)
    {
        y.Play();
        // The opening frame is kept out of the measurement; the difference is taken over the
        // second frame alone.
        y.Host.Frame();
        var before = body.Velocity;
        y.Host.Frame();
        return body.Velocity - before;
    }

    // Flags set on top of the defaults ("!forword" clears the default push), and the total force
    // expected along X and Z: the constant push is speed_force × 0.02 = 2, the steering forces are raw.
    public static TheoryData<bool, string, float, float> ForceTable()
    {
        // ri and lef both push towards +Z. On X the moves cross over: Rbf adds left_Move (3) and
        // Lbf adds right_move (-5). The row with the seven extra flags keeps the default push too,
        // so X = 2 - 2 + 3 - 5 = -2 and Z = 2 + 2 + 3 - 5 = 2.
        var rows = new (string Flags, float X, float Z)[]
        {
            ("", 2, 0),
            ("!forword,ri", 0, 2),
            ("!forword,lef", 0, 2),
            ("!forword,back", -2, 0),
            ("!forword,ri,lef", 0, 4),
            ("!forword,Lb", 0, LeftMove),
            ("!forword,Rb", 0, RightMove),
            ("!forword,Rbf", LeftMove, 0),
            ("!forword,Lbf", RightMove, 0),
            ("Lb,Rb", 2, LeftMove + RightMove),
            ("back,Rbf,Lbf", 2 - 2 + LeftMove + RightMove, 0),
            ("ri,lef,back,Lb,Rb,Rbf,Lbf", 2 - 2 + LeftMove + RightMove, 2 + 2 + LeftMove + RightMove),
            ("!forword", 0, 0),
        };
        var data = new TheoryData<bool, string, float, float>();
        // Thirteen rows for two runners make 26 cases, so both types are held to the same forces.
        foreach (bool rival in new[] { false, true })
            foreach (var r in rows) data.Add(rival, r.Flags, r.X, r.Z);
        return data;
    }

    [Theory]
    [MemberData(nameof(ForceTable))]
    public void Each_set_flag_adds_its_force_every_frame_and_the_forces_add_up(bool rival, string flags, float x, float z)
    {
        Rigidbody body = null!;
        using var y = new Yard(y =>
        {
            body = Body(y);
            Component runner = rival
                ? y.Volume<OtherBallMovement>("Run", r => { r.box = body.SceneObject; r.speed_force = SpeedForce; r.left_Move = LeftMove; r.right_move = RightMove; })
                : y.Volume<BallMovement>("Run", r => { r.box = body.SceneObject; r.player = body.SceneObject; r.speed_force = SpeedForce; r.left_Move = LeftMove; r.right_move = RightMove; });
            SetFlags(runner, flags);
        });
        var change = StepChange(y, body);
        // The empty row, for example, expects (2, 0, 0) / 2 × 0.02, which is 0.02 along X.
        var expected = new Vector3(x, 0, z) / Mass * GameTime.FixedStep;
        Assert.Equal(expected.X, change.X, 5);
        Assert.Equal(0f, change.Y, 5);
        Assert.Equal(expected.Z, change.Z, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_game_stores_up_no_pushes_so_the_run_resumes_at_its_own_speed(bool rival)
    {
        Rigidbody body = null!;
        using var y = new Yard(y =>
        {
            body = Body(y);
            if (rival) y.Volume<OtherBallMovement>("Run", r => { r.box = body.SceneObject; r.speed_force = SpeedForce; r.left_Move = LeftMove; });
            else y.Volume<BallMovement>("Run", r => { r.box = body.SceneObject; r.player = body.SceneObject; r.speed_force = SpeedForce; r.left_Move = LeftMove; });
        });
        var oneStep = StepChange(y, body);
        // With time stopped no physics step uses up a push. If the runner queued one per frame,
        // the 200 frames below would release 200 × 0.02 = 4 units of speed on resuming, where a
        // single step gives 0.02.
        y.Host.Engine.Time.TimeScale = 0;
        var paused = body.Velocity;
        y.Host.Frames(200);
        Assert.Equal(paused, body.Velocity);
        y.Host.Engine.Time.TimeScale = 1;
        y.Host.Frame();
        // One frame's push, not two hundred.
        Assert.Equal(oneStep.X, (body.Velocity - paused).X, 4);
    }

    /// <summary>
    /// A 1/25 s frame has to cover two 0.02 s steps, while at 1/144 s many frames cover none, so a
    /// push tied to frames would give a different speed at each rate. The expected gain after one
    /// second is 100 × 0.02 × 50 / 2 × 0.02 = 1. Comparing to one decimal lets a step more or less,
    /// 0.02, pass.
    /// </summary>
    [Theory]
    [InlineData(1f / 25)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void The_push_per_second_is_the_same_at_any_frame_rate(float frameTime)
    {
        Rigidbody body = null!;
        using var y = new Yard(y =>
        {
            body = Body(y);
            y.Volume<BallMovement>("Run", r => { r.box = body.SceneObject; r.player = body.SceneObject; r.speed_force = SpeedForce; });
        }, frameTime: frameTime);
        y.Play();
        // Read after Play, so a push given during start-up is not counted.
        var start = body.Velocity;
        y.Host.Advance(1f);
        // Fifty steps of the push a second: speed_force × 0.02 × 50 / mass.
        Assert.Equal(SpeedForce * GameTime.FixedStep * 50 / Mass * GameTime.FixedStep, (body.Velocity - start).X, 1);
    }

    [Fact]
    public void The_held_flags_follow_the_buttons_press_and_release()
    {
        BallMovement run = null!;
        using var y = new Yard(y => run = y.Volume<BallMovement>("Run"));
        // The forward buttons cross over: Left_FORWORD holds Rbf and rightFORWORD holds Lbf, which
        // matches the force table, where Rbf applies left_Move. The flag is a function so that it
        // is read again after each call; a plain bool would keep the value from when the array was
        // built.
        var pairs = new (Action Press, Action Release, Func<bool> Flag)[]
        {
            (run.Left, run.Leftf, () => run.Lb),
            (run.right, run.rightf, () => run.Rb),
            (run.Left_FORWORD, run.Left_FORWORDf, () => run.Rbf),
            (run.rightFORWORD, run.rightFORWORDf, () => run.Lbf),
        };
        foreach (var (press, release, flag) in pairs)
        {
            press();
            Assert.True(flag());
            release();
            Assert.False(flag());
        }
    }

    /// <summary>
    /// Comma-separated method names to call in order, then the name of the one flag that should be
    /// left set. The last command wins, even when an earlier one is repeated.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "left_forword", "lef" },
        { "right_forword", "ri" },
        { "backword", "back" },
        { "backword,left_forword", "lef" },
        { "left_forword,right_forword", "ri" },
        { "right_forword,backword,right_forword", "ri" },
        { "left_forword,backword", "back" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Direction_commands_move_the_push_to_one_axis_and_never_back_to_forward(string commands, string pushing)
    {
        Rigidbody body = null!;
        OtherBallMovement run = null!;
        using var y = new Yard(y =>
        {
            body = Body(y);
            run = y.Volume<OtherBallMovement>("Run", r => { r.box = body.SceneObject; r.speed_force = SpeedForce; });
        });
        foreach (var c in commands.Split(','))
            typeof(OtherBallMovement).GetMethod(c)!.Invoke(run, null);

        Assert.False(run.forword);
        // Comparing the whole list of set flags also proves that the other two were cleared.
        Assert.Equal(new[] { pushing }, new[] { ("lef", run.lef), ("ri", run.ri), ("back", run.back) }.Where(f => f.Item2).Select(f => f.Item1));
        // Undoes the step and the mass to get the force back: a change of 0.02 gives 0.02 / 0.02 ×
        // 2 = 2.
        var change = StepChange(y, body) / GameTime.FixedStep * Mass;
        var expected = pushing == "back" ? new Vector3(-2, 0, 0) : new Vector3(0, 0, 2);
        Assert.True(Vector3.Distance(expected, change) < 1e-3f, $"force {change}");
    }

    [Fact]
    public void The_players_jump_shortens_the_capsule_and_locks_the_button_for_one_second_so_a_second_press_starts_nothing()
    {
        Rigidbody body = null!;
        BallMovement run = null!;
        Button jump = null!;
        using var y = new Yard(y =>
        {
            body = Body(y);
            jump = y.Scene.CreateObject("Jump").AddComponent<Button>();
            run = y.Volume<BallMovement>("Run", r =>
            {
                r.box = body.SceneObject;
                r.player = body.SceneObject;
                r.jump_button = jump;
                r.before = y.Marks("before");
                r.after = y.Marks("after");
            });
            // The press goes through the button, so a locked button can swallow it; calling jump
            // directly would bypass that.
            jump.onClick.AddListener(run.jump);
        });
        var capsule = body.SceneObject.GetComponent<CapsuleCollider>()!;
        y.Play();
        double t0 = y.Now;
        y.Host.Click("/Jump");
        Assert.Equal(BallMovement.JumpHeight, capsule.Height);
        Assert.False(jump.Interactable);

        y.Host.Advance(0.5f);
        y.Host.Click("/Jump");
        // The clock now stands at 0.98, just short of the end; the 0.02 added below completes the
        // second.
        y.Host.Advance(0.48f);
        Assert.Equal(0.78f, capsule.Height);
        Assert.False(jump.Interactable);

        y.Host.Advance(0.02f);
        Assert.Equal(1.6f, capsule.Height);
        Assert.True(jump.Interactable);
        // Runs on to 2.0, so a jump started by the press at 0.5 would have left an after mark at
        // 1.5.
        y.Host.Advance(1f);
        Assert.Equal(new List<(string, double)> { ("before", 0), ("after", 1) }, y.MarksSince(t0));

        // The next press jumps again; the shortened capsule is the shape physics uses on the next step.
        y.Host.Click("/Jump");
        y.Host.Frame();
        Assert.Equal(3, y.MarkNames().Count);
        Assert.Equal(0.78f, capsule.Height);
    }

    /// <summary>
    /// Body builds the capsule 2 high, yet the jump leaves it at 1.6: the end height is fixed and
    /// not restored from the value before the jump.
    /// </summary>
    [Fact]
    public void The_jump_ends_at_the_standing_height_whatever_height_the_designer_gave()
    {
        Rigidbody body = null!;
        BallMovement run = null!;
        using var y = new Yard(y =>
        {
            body = Body(y);
            run = y.Volume<BallMovement>("Run", r => { r.box = body.SceneObject; r.player = body.SceneObject; r.jump_button = y.Scene.CreateObject("Jump").AddComponent<Button>(); });
        });
        y.Play();
        run.jump();
        y.Host.Advance(1f);
        Assert.Equal(1.6f, body.SceneObject.GetComponent<CapsuleCollider>()!.Height);
    }

    /// <summary>
    /// Unlike the player's, the rival's jump takes no lock: a second one 0.4 s in runs its own full
    /// second and ends at 1.4. Its lists run although neither a box nor a button is set.
    /// </summary>
    [Fact]
    public void The_rivals_jumps_overlap_and_interleave_their_lists()
    {
        OtherBallMovement run = null!;
        using var y = new Yard(y => run = y.Volume<OtherBallMovement>("Rival", r => { r.before = y.Marks("before"); r.after = y.Marks("after"); }));
        y.Play();
        double t0 = y.Now;
        run.jump();
        y.Host.Advance(0.4f);
        run.jump();
        y.Host.Advance(2f);
        Assert.Equal(new List<(string, double)> { ("before", 0), ("before", 0.4), ("after", 1), ("after", 1.4) }, y.MarksSince(t0));
    }

    [Fact]
    public void Without_a_body_the_run_does_not_move_and_without_a_capsule_the_jump_does_nothing()
    {
        BallMovement run = null!;
        Button jump = null!;
        using var y = new Yard(y =>
        {
            jump = y.Scene.CreateObject("Jump").AddComponent<Button>();
            run = y.Volume<BallMovement>("Run", r => { r.speed_force = SpeedForce; r.jump_button = jump; r.before = y.Marks("before"); });
        });
        y.Play();
        y.Host.Frames(3);
        run.jump();
        y.Host.Advance(1.2f);
        // The before list would have run at once had a jump begun, so no marks means that jump
        // returned early.
        Assert.Empty(y.MarkNames());
        Assert.True(jump.Interactable);
        Assert.False(y.Host.LogContains("Exception"));
    }
}
