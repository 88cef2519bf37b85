using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Challenges;

/// <summary>
/// Drives the player's run by forces alone: a constant push along the running direction every frame,
/// extra pushes while the on-screen steering buttons are held, three commands that turn the constant
/// push onto another axis (there is no way back to the forward push), and a one-second jump that
/// shortens the runner's capsule and locks the jump button meanwhile.
/// </summary>
public class BallMovement : RunnerMovement
{
    /// <summary>Collider height while jumping.</summary>
    public const float JumpHeight = 0.78f;

    /// <summary>Collider height once a jump is over, whatever the designer gave it.</summary>
    public const float StandingHeight = 1.6f;

    /// <summary>The runner whose capsule the jump shortens.</summary>
    public SceneObject? player;

    /// <summary>The jump button; not interactable during a jump.</summary>
    public Button? jump_button;

    private CapsuleCollider? capsule;

    protected override void OnStart()
    {
        base.OnStart();
        capsule = player?.GetComponent<CapsuleCollider>();
    }

    // The jump's sequence, under the name it always had; made once and run again at every jump.
    private const string JumpSequence = "wait";
    private readonly RoutinePool<Jump> jumps = new();

    /// <summary>Starts a jump (bound to the jump button, which locks itself until the jump is over).</summary>
    public void jump() => StartSequence(jumps.Take().Of(this), JumpSequence);

    /// <summary>
    /// Shortens the capsule and locks the button, runs the before list, and a second later runs the
    /// after list, stands the capsule up again and frees the button; a missing capsule or button ends it there.
    /// </summary>
    private sealed class Jump : ReusableRoutine
    {
        private BallMovement? m;

        public Jump Of(BallMovement movement)
        {
            m = movement;
            return this;
        }

        protected override bool Run(int step, out Wait wait)
        {
            wait = default;
            var o = m!;
            switch (step)
            {
                case 0:
                    if (o.capsule is null || o.capsule.IsDestroyed) return false;
                    o.capsule.Height = JumpHeight;
                    if (o.jump_button is null || o.jump_button.IsDestroyed) return false;
                    o.jump_button.Interactable = false;
                    o.before.Invoke();
                    wait = Wait.Seconds(JumpSeconds);
                    return true;
                case 1:
                    o.after.Invoke();
                    if (o.capsule is null || o.capsule.IsDestroyed) return false;
                    o.capsule.Height = StandingHeight;
                    if (o.jump_button is null || o.jump_button.IsDestroyed) return false;
                    o.jump_button.Interactable = true;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => m = null;
    }
}
