using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Challenges;

/// <summary>
/// What the player's and the rival's runs share: the body pushed by forces alone, a constant push
/// along the running direction every frame, extra pushes while steering is held, and the three
/// commands that turn the constant push onto another axis (there is no way back to the forward push).
/// </summary>
public abstract class RunnerMovement : Component
{
    /// <summary>Length of a jump in seconds of game time.</summary>
    public const float JumpSeconds = 1f;

    /// <summary>The body that all forces push.</summary>
    public SceneObject? box;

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

    /// <summary>Runs when a jump starts.</summary>
    public ActionList before = new();

    /// <summary>Runs when a jump ends, a second later.</summary>
    public ActionList after = new();

    private Rigidbody? rb;

    protected override void OnStart() => rb = box?.GetComponent<Rigidbody>();

    protected override void OnUpdate()
    {
        if (rb is null || rb.IsDestroyed) return;
        // Each push is one physics step's worth, and a frame covers its own share of a step: at more
        // frames than steps a second the frames' pushes would otherwise add up (a 144 Hz screen would
        // run the course three times as fast as 50 frames a second), and a stopped game, which takes no
        // step, would store up every paused frame's push and fire them all when play resumes. So a frame
        // pushes by its game time over the step: exactly the push per frame at one frame a step, the
        // same push per second at any frame rate, and none while paused.
        float scale = Time.DeltaTime / GameTime.FixedStep;
        if (scale <= 0) return;
        RunnerForces.Add(rb, speed_force * scale, left_Move * scale, right_move * scale, forword, ri, lef, back, Lb, Rb, Rbf, Lbf);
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
}
