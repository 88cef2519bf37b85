using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Challenges;

/// <summary>
/// Drives the player's run by forces alone: a constant push along the running direction every frame,
/// extra pushes while the on-screen steering buttons are held, three commands that turn the constant
/// push onto another axis (there is no way back to the forward push), and a one-second jump that
/// shortens the runner's capsule and locks the jump button meanwhile.
/// </summary>
public class BallMovement : Component
{
    /// <summary>Collider height while jumping.</summary>
    public const float JumpHeight = 0.78f;

    /// <summary>Collider height once a jump is over, whatever the designer gave it.</summary>
    public const float StandingHeight = 1.6f;

    /// <summary>Length of a jump in seconds of game time.</summary>
    public const float JumpSeconds = 1f;

    /// <summary>The body that all forces push.</summary>
    public SceneObject? box;

    /// <summary>The runner whose capsule the jump shortens.</summary>
    public SceneObject? player;

    /// <summary>Strength of the constant push; multiplied by the physics step.</summary>
    public float speed_force;

    /// <summary>Force of the left-hand steering buttons, signed for its direction.</summary>
    public float left_Move;

    /// <summary>Force of the right-hand steering buttons, signed for its direction.</summary>
    public float right_move;

    /// <summary>Constant push along +X.</summary>
    public bool forword = true;

    /// <summary>Constant push along +Z, set by <see cref="left_forword"/>.</summary>
    public bool lef;

    /// <summary>Constant push along +Z, set by <see cref="right_forword"/>.</summary>
    public bool ri;

    /// <summary>Constant push along −X.</summary>
    public bool back;

    /// <summary>Held: the left button.</summary>
    public bool Lb;

    /// <summary>Held: the right button.</summary>
    public bool Rb;

    /// <summary>Held: the left-forward button.</summary>
    public bool Rbf;

    /// <summary>Held: the right-forward button.</summary>
    public bool Lbf;

    /// <summary>The jump button; not interactable during a jump.</summary>
    public Button? jump_button;

    /// <summary>Runs when a jump starts.</summary>
    public ActionList before = new();

    /// <summary>Runs when a jump ends, a second later.</summary>
    public ActionList after = new();

    private Rigidbody? rb;
    private CapsuleCollider? capsule;

    protected override void OnStart()
    {
        rb = box?.GetComponent<Rigidbody>();
        capsule = player?.GetComponent<CapsuleCollider>();
    }

    protected override void OnUpdate()
    {
        if (rb is null || rb.IsDestroyed) return;
        RunnerForces.Add(rb, speed_force, left_Move, right_move, forword, ri, lef, back, Lb, Rb, Rbf, Lbf);
    }

    public void Left() => Lb = true;

    public void Leftf() => Lb = false;

    public void right() => Rb = true;

    public void rightf() => Rb = false;

    public void Left_FORWORD() => Rbf = true;

    public void Left_FORWORDf() => Rbf = false;

    public void rightFORWORD() => Lbf = true;

    public void rightFORWORDf() => Lbf = false;

    /// <summary>Turns the constant push onto the left-forward leg (+Z).</summary>
    public void left_forword()
    {
        forword = false;
        lef = true;
        ri = false;
        back = false;
    }

    /// <summary>Turns the constant push onto the right-forward leg (+Z).</summary>
    public void right_forword()
    {
        forword = false;
        lef = false;
        ri = true;
        back = false;
    }

    /// <summary>Turns the constant push backward (−X).</summary>
    public void backword()
    {
        forword = false;
        lef = false;
        ri = false;
        back = true;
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
