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

    /// <summary>Starts a jump (bound to the jump button, which locks itself until the jump is over).</summary>
    public void jump() => StartSequence(wait(), nameof(wait));

    private IEnumerator<Wait> wait()
    {
        if (capsule is null || capsule.IsDestroyed) yield break;
        capsule.Height = JumpHeight;
        if (jump_button is null || jump_button.IsDestroyed) yield break;
        jump_button.Interactable = false;
        before.Invoke();
        yield return Wait.Seconds(JumpSeconds);
        after.Invoke();
        if (capsule is null || capsule.IsDestroyed) yield break;
        capsule.Height = StandingHeight;
        if (jump_button is null || jump_button.IsDestroyed) yield break;
        jump_button.Interactable = true;
    }
}
