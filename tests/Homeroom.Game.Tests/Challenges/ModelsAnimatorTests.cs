/*
 * Drives the command component that scripts use to control a model: its animator, its place, its
 * physics body and its walker. Build makes a yard with a model, an animator and the commands
 * pointed at that model, starts it, and hands the parts back in a Stage. Tests then call a command
 * and read the result from the part it should have reached. Other tests cover null arguments,
 * missing parts and stopped time.
 */
using System.Numerics;
using Homeroom.Game.Challenges;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Challenges;

public class ModelsAnimatorTests
{
    /// <summary>
    /// Supplies the names the tests use: Wave and Sit as booleans, Bow as a trigger, and a second
    /// layer, whose index is 1.
    /// </summary>
    private static AnimatorController Controller(string name = "Model")
    {
        var c = new AnimatorController(name).WithStates("Idle").WithBool("Wave").WithBool("Sit").WithTrigger("Bow");
        c.AddLayer("Arms");
        return c;
    }

    private static SceneObject At(Yard y, string name, Vector3 position)
    {
        var o = y.Scene.CreateObject(name);
        o.Transform.Position = position;
        return o;
    }

    private sealed class Stage
    {
        public ModelsAnimator Commands = null!;
        public Animator Animator = null!;
        public SceneObject Model = null!;
    }

    /// <summary>
    /// The extra callback runs once the model and its commands exist and before play starts, so
    /// parts added there are present from the first frame.
    /// </summary>
    private static Yard Build(out Stage stage, Action<Yard, SceneObject>? extra = null)
    {
        // A lambda cannot capture an out parameter, so the parts are collected in a local and
        // handed out afterwards.
        var st = new Stage();
        var y = new Yard(y =>
        {
            st.Model = At(y, "Model", new Vector3(1, 0, 2));
            st.Animator = st.Model.AddComponent(new Animator { controller = Controller() });
            st.Commands = y.Volume<ModelsAnimator>("Commands", c => c.model = st.Model);
            extra?.Invoke(y, st.Model);
        });
        stage = st;
        y.Play();
        return y;
    }

    [Fact]
    public void Parameter_and_layer_commands_reach_the_models_animator()
    {
        using var y = Build(out var s);
        s.Commands.Animationtrue("Wave");
        Assert.True(s.Animator.GetBool("Wave"));
        s.Commands.Animationfalse("Wave");
        Assert.False(s.Animator.GetBool("Wave"));
        s.Commands.AnimationIsTrigger("Bow");
        Assert.True(s.Animator.IsTriggerSet("Bow"));
        s.Commands.LayerWaitSetTrue(1);
        Assert.Equal(1f, s.Animator.GetLayerWeight(1));
        s.Commands.LayerWaitSetFalse(1);
        Assert.Equal(0f, s.Animator.GetLayerWeight(1));
    }

    [Fact]
    public void Pulses_keep_their_boolean_true_for_half_a_second_each_and_hold_while_time_is_stopped()
    {
        using var y = Build(out var s);
        // Wave is raised at 0 and due to fall at 0.5; Sit is raised at 0.2 and due at 0.7. At 0.48
        // Wave still holds, and at 0.5 it is down while Sit stays up, so each pulse keeps its own
        // clock.
        s.Commands.Animtationtruefalse("Wave");
        y.Host.Advance(0.2f);
        s.Commands.Animtationtruefalse("Sit");
        y.Host.Advance(0.28f);
        Assert.True(s.Animator.GetBool("Wave"));
        y.Host.Advance(0.02f);
        Assert.False(s.Animator.GetBool("Wave"));
        Assert.True(s.Animator.GetBool("Sit"));

        // Sit has 0.2 s left here. The five stopped seconds do not use it up, and it falls after
        // 0.2 s of running time.
        y.Host.Engine.Time.TimeScale = 0;
        y.Host.Advance(5f);
        Assert.True(s.Animator.GetBool("Sit"));
        y.Host.Engine.Time.TimeScale = 1;
        y.Host.Advance(0.2f);
        Assert.False(s.Animator.GetBool("Sit"));
    }

    [Fact]
    public void Without_a_controller_asset_parameters_change_nothing_until_a_new_one_is_given()
    {
        using var y = Build(out var s);
        s.Commands.NullAnimator();
        Assert.Null(s.Animator.Controller);
        // With no controller there is no parameter to hold the value, so the set is lost and the
        // read gives false.
        s.Commands.Animationtrue("Wave");
        Assert.False(s.Animator.GetBool("Wave"));

        // Null is accepted and leaves the animator without a controller.
        s.Commands.NewAnimator(null!);
        Assert.Null(s.Animator.Controller);
        var next = Controller("Next");
        s.Commands.NewAnimator(next);
        Assert.Same(next, s.Animator.Controller);
        s.Commands.Animationtrue("Wave");
        Assert.True(s.Animator.GetBool("Wave"));
    }

    [Fact]
    public void Placing_moves_and_turns_the_model_while_turning_keeps_its_place()
    {
        using var y = Build(out var s);
        var node = At(y, "Node", new Vector3(-4, 1, 6));
        node.Transform.EulerAngles = new Vector3(0, 90, 0);

        // Only the turn is taken from the node; the model keeps the place Build gave it.
        s.Commands.SetRotation(node.Transform);
        Assert.Equal(new Vector3(1, 0, 2), s.Model.Transform.Position);
        Assert.Equal(90f, s.Model.Transform.EulerAngles.Y, 3);

        node.Transform.EulerAngles = new Vector3(0, 180, 0);
        s.Commands.SetPositionAndRotation(node.Transform);
        Assert.Equal(new Vector3(-4, 1, 6), s.Model.Transform.Position);
        Assert.Equal(180f, s.Model.Transform.EulerAngles.Y, 3);

        // A null node leaves the model where the last call put it.
        s.Commands.SetPositionAndRotation(null!);
        Assert.Equal(new Vector3(-4, 1, 6), s.Model.Transform.Position);
    }

    [Fact]
    public void The_model_goes_to_physics_and_its_walker_takes_a_new_target()
    {
        Rigidbody body = null!;
        AICharacterControl walker = null!;
        using var y = Build(out var s, (y, model) =>
        {
            model.AddComponent(new CapsuleCollider { height = 1.8f, radius = 0.3f, center = new Vector3(0, 0.9f, 0) });
            // Starts kinematic, so the command's switch to physics can be seen.
            body = model.AddComponent(new Rigidbody { isKinematic = true });
            walker = model.AddComponent<AICharacterControl>();
        });
        var target = At(y, "Target", new Vector3(10, 0, 0));

        s.Commands.PlayerRigidBody();
        Assert.False(body.IsKinematic);
        s.Commands.ChangeAITarget(target.Transform);
        Assert.Same(target.Transform, walker.target);
        // Null does not clear the walker's target; the previous one stays.
        s.Commands.ChangeAITarget(null!);
        Assert.Same(target.Transform, walker.target);
    }

    [Fact]
    public void Commands_on_a_model_without_the_part_they_need_do_nothing()
    {
        // The bare object has no animator, body or walker, so each command below lacks the part it
        // works on.
        using var y = new Yard(y => y.Volume<ModelsAnimator>("Commands", c => c.model = y.Scene.CreateObject("Bare")));
        y.Play();
        var c = y.Host.Get<ModelsAnimator>("/Commands");
        c.Animationtrue("Wave");
        c.Animtationtruefalse("Wave");
        c.NullAnimator();
        c.PlayerRigidBody();
        c.ChangeAITarget(y.Scene.CreateObject("T").Transform);
        // One second covers the half-second pulse, so a failure when it ends would be logged too.
        y.Host.Advance(1f);
        // Failures are looked for in the log, since one raised while the host steps frames need
        // not reach the test.
        Assert.False(y.Host.LogContains("Exception"));
    }

    [Fact]
    public void The_delayed_placing_request_finds_nothing_to_run_and_says_so()
    {
        using var y = Build(out var s);
        var before = s.Model.Transform.Position;
        // The request is carried out by name after a delay. No method answers to it, so the log
        // gets a warning with that name, nothing stays pending and the model does not move.
        s.Commands.WaitFunctionPosRot();
        y.Host.Advance(1f);
        Assert.True(y.Host.LogContains("ModelPositionAndRotation", LogLevel.Warning));
        Assert.False(s.Commands.IsInvoking());
        Assert.Equal(before, s.Model.Transform.Position);
    }
}
