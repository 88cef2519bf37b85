using Homeroom.Platform;

namespace Homeroom.Game.Challenges;

/// <summary>
/// Drives a rival runner's body the way <see cref="BallMovement"/> drives the player's, without the
/// collider change and the jump button: every call of <see cref="jump"/> starts its own jump, so
/// overlapping jumps run their action lists interleaved.
/// </summary>
public class OtherBallMovement : RunnerMovement
{
    /// <summary>Starts a jump; jumps already under way run on.</summary>
    public void jump() => StartSequence(wait(), nameof(wait));

    private IEnumerator<Wait> wait()
    {
        before.Invoke();
        yield return Wait.Seconds(JumpSeconds);
        after.Invoke();
    }
}
