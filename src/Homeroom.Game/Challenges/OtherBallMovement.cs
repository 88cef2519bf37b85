using Homeroom.Platform;

namespace Homeroom.Game.Challenges;

/// <summary>
/// Drives a rival runner's body the way <see cref="BallMovement"/> drives the player's, without the
/// collider change and the jump button: every call of <see cref="jump"/> starts its own jump, so
/// overlapping jumps run their action lists interleaved.
/// </summary>
public class OtherBallMovement : Component
{
    /// <summary>Length of a jump in seconds of game time.</summary>
    public const float JumpSeconds = 1f;

    /// <summary>The body that all forces push.</summary>
    public SceneObject? box;

    /// <summary>Strength of the constant push; multiplied by the physics step.</summary>
    public float speed_force;

    /// <summary>Force of the left-hand steering commands, signed for its direction.</summary>
    public float left_Move;

    /// <summary>Force of the right-hand steering commands, signed for its direction.</summary>
    public float right_move;

    /// <summary>Constant push along +X.</summary>
    public bool forword = true;

    /// <summary>Constant push along +Z, set by <see cref="left_forword"/>.</summary>
    public bool lef;

    /// <summary>Constant push along +Z, set by <see cref="right_forword"/>.</summary>
    public bool ri;

    /// <summary>Constant push along −X.</summary>
    public bool back;

    /// <summary>Held: the left command.</summary>
    public bool Lb;

    /// <summary>Held: the right command.</summary>
    public bool Rb;

    /// <summary>Held: the left-forward command.</summary>
    public bool Rbf;

    /// <summary>Held: the right-forward command.</summary>
    public bool Lbf;

    /// <summary>Runs when a jump starts.</summary>
    public ActionList before = new();

    /// <summary>Runs when a jump ends, a second later.</summary>
    public ActionList after = new();

    private Rigidbody? rb;

    protected override void OnStart() => rb = box?.GetComponent<Rigidbody>();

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

    /// <summary>Starts a jump; jumps already under way run on.</summary>
    public void jump() => StartSequence(wait(), nameof(wait));

    private IEnumerator<Wait> wait()
    {
        before.Invoke();
        yield return Wait.Seconds(JumpSeconds);
        after.Invoke();
    }
}
