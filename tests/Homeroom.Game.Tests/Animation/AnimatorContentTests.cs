/*
 * Plays the real animation content in a headless host and checks which state each controller
 * reaches, or where its clips leave a transform. Rig starts a host, builds a model, attaches an
 * Animator with the named controller and runs one frame; a test then sets parameters, lets the
 * host run and reads the result. The fan has no controller and sets up its own host with a
 * ClipPlayer. The loaded assets are shared by the tests, while each host belongs to the test that
 * asked for it.
 */
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Animation;

/// <summary>The game's controllers and clips from content/, driven the way the game's components drive them.</summary>
public class AnimatorContentTests
{
    /// <summary>
    /// Content is loaded on first use, once for the whole class, so a test must not alter an asset
    /// it gets from here.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Assets = new(() =>
        new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), new[] { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly }).Assets);

    /// <summary>
    /// Without a build function the model becomes a humanoid. What build returns is ignored; only
    /// its changes to the model count. The caller has to dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, SceneObject Model) Rig(string controller, Func<SceneObject, SceneObject>? build = null)
    {
        var host = new HeadlessHost(0.02f);
        Animator animator = null!;
        SceneObject model = null!;
        host.Start(s =>
        {
            model = s.CreateObject(controller);
            (build ?? (m => HumanoidRig.Build(m)))(model);
            animator = model.AddComponent(new Animator { controller = Assets.Value.Get<AnimatorController>(controller) });
        });
        // Lets the animator enter its start state, so tests can read CurrentState straight away.
        host.Frame();
        return (host, animator, model);
    }

    public static TheoryData<string> HumanoidTasks => new()
    {
        "Dance1", "Dance2", "Dance3", "Exercise1", "Exercise2", "Exercise3", "Exercise4", "Exercise5", "Typing", "Watering",
        "Photo", "Sit", "Sleep", "Stretch", "Eat", "Wave", "Talk", "Cheer", "Clap", "Cry", "Drive", "Ride",
    };

    [Theory]
    [MemberData(nameof(HumanoidTasks))]
    public void Each_task_bool_plays_its_state_from_walking_and_clearing_it_returns_to_idle(string task)
    {
        var (host, animator, _) = Rig("Humanoid");
        // A deconstruction cannot declare using variables, so this second name exists only to
        // dispose the host when the test ends.
        using var _h = host;
        animator.SetFloat("Forward", 0.5f);
        host.Advance(0.4f);
        Assert.Equal("Walk", animator.CurrentState());
        // Forward goes back to 0 so that clearing the task leads to Idle and not to Walk.
        animator.SetFloat("Forward", 0);
        animator.SetBool(task, true);
        host.Advance(0.4f);
        Assert.Equal(task, animator.CurrentState());
        animator.SetBool(task, false);
        // The message is built after RunUntil returns, so on failure it names the state the
        // animator was left in.
        Assert.True(host.RunUntil(() => animator.CurrentState() == "Idle", 400), $"{task} ended in {animator.CurrentState()}");
        Assert.Empty(host.Memory.Entries.Where(e => e.Level >= Platform.Logging.LogLevel.Warning));
    }

    [Fact]
    public void The_humanoid_walks_runs_and_leaves_the_ground_by_its_parameters()
    {
        var (host, animator, _) = Rig("Humanoid");
        using var _h = host;
        Assert.Equal("Idle", animator.CurrentState());
        animator.SetFloat("Forward", 1);
        host.Advance(0.3f);
        Assert.Equal("Run", animator.CurrentState());
        animator.SetFloat("Forward", 0.3f);
        host.Advance(0.3f);
        Assert.Equal("Walk", animator.CurrentState());
        // Forward is still 0.3, which gave Walk above, so the change to Run comes from the bool
        // alone.
        animator.SetBool("Run", true);
        host.Advance(0.3f);
        Assert.Equal("Run", animator.CurrentState());
        animator.SetBool("OnGround", false);
        host.Advance(0.3f);
        Assert.Equal("Airborne", animator.CurrentState());
        animator.SetBool("OnGround", true);
        animator.SetBool("Run", false);
        animator.SetFloat("Forward", 0);
        host.Advance(0.3f);
        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void The_horse_changes_gait_by_speed_and_the_shark_bites_while_attack_is_set()
    {
        var (host, horse, _) = Rig("Horse", m => HorseRig.Rig.Build(m));
        using (host)
        {
            // Each speed starts from the gait before it, and the last one drops from Gallop
            // straight to a speed of 0.
            foreach (var (forward, gait) in new[] { (0.2f, "Walk"), (0.5f, "Trot"), (1f, "Gallop"), (0f, "Idle") })
            {
                horse.SetFloat("Forward", forward);
                host.Advance(0.6f);
                Assert.Equal(gait, horse.CurrentState());
            }
            // A trigger is not cleared here: the horse must come back to Idle by itself, unlike
            // the shark, whose bool is reset below.
            horse.SetTrigger("Jump");
            host.Frame();
            Assert.Equal("Jump", horse.CurrentState());
            Assert.True(host.RunUntil(() => horse.CurrentState() == "Idle", 500));
        }
        var (host2, shark, _) = Rig("Shark", m => SharkRig.Rig.Build(m));
        using (host2)
        {
            // The shark's bite sets "Attack" while it bites and clears it after.
            Assert.Equal("Swim", shark.CurrentState());
            shark.SetBool("Attack", true);
            host2.Frame();
            Assert.Equal("Attack", shark.CurrentState());
            shark.SetBool("Attack", false);
            Assert.True(host2.RunUntil(() => shark.CurrentState() == "Swim", 500));
        }
    }

    [Fact]
    public void The_panel_slides_in_and_out_by_Open_and_starts_hidden()
    {
        // The group is added while building, so it is already on the model when the animator joins
        // it.
        var (host, animator, panel) = Rig("Panel", m => { m.AddComponent<CanvasGroup>(); return m; });
        using var _h = host;
        var group = panel.GetComponent<CanvasGroup>()!;
        host.Frame();
        Assert.Equal(-1400f, panel.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(0f, group.alpha);
        animator.SetBool("Open", true);
        host.Advance(0.5f);
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(1f, group.alpha, 0.001f);
        animator.SetBool("Open", false);
        host.Advance(0.5f);
        Assert.Equal(-1400f, panel.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(0f, group.alpha, 0.001f);
    }

    [Fact]
    public void The_door_swings_to_the_side_asked_and_shuts_before_swinging_the_other_way()
    {
        var (host, animator, door) = Rig("Door", m => m.CreateChild("Hinge"));
        using var _h = host;
        var hinge = door.Find("Hinge")!.Transform;
        // Turns a reading above 180 into a negative angle: 270 becomes -90, and 359.8 becomes
        // -0.2, which still passes as shut.
        float Yaw() => hinge.LocalEulerAngles.Y > 180 ? hinge.LocalEulerAngles.Y - 360 : hinge.LocalEulerAngles.Y;
        animator.SetBool("Open", true);
        host.Advance(1.2f);
        Assert.Equal(90f, Yaw(), 0.5f);
        animator.SetBool("Open", false);
        animator.SetBool("DoorOutside", true);
        // Longer than the 1.2 given to a single swing, since the door has to close from 90 and
        // then open to -90. Only the end of that path is checked.
        host.Advance(3f);
        Assert.Equal("OpenOutside", animator.CurrentState());
        Assert.Equal(-90f, Yaw(), 0.5f);
        animator.SetBool("DoorOutside", false);
        host.Advance(1.2f);
        Assert.Equal("Shut", animator.CurrentState());
        Assert.Equal(0f, Yaw(), 0.5f);
    }

    [Fact]
    public void The_ceiling_fan_turns_steadily()
    {
        var clip = Assets.Value.Get<AnimationClip>("CeilingFanRotate");
        using var host = new HeadlessHost(0.02f);
        SceneObject blades = null!;
        host.Start(s =>
        {
            var fan = s.CreateObject("Fan");
            blades = fan.CreateChild("Blades");
            fan.AddComponent(new ClipPlayer { clips = { clip }, playAutomatically = true });
        });
        // 90 degrees in 0.3 is a full turn in 1.2; the second, equal step shows that the speed
        // holds.
        host.Advance(0.3f);
        Assert.Equal(90f, blades.Transform.LocalEulerAngles.Y, 2f);
        host.Advance(0.3f);
        Assert.Equal(180f, blades.Transform.LocalEulerAngles.Y, 2f);
    }
}
