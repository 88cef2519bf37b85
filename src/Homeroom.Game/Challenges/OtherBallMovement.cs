using Homeroom.Platform;

namespace Homeroom.Game.Challenges;

/// <summary>
/// Drives a rival runner's body the way <see cref="BallMovement"/> drives the player's, without the
/// collider change and the jump button: every call of <see cref="jump"/> starts its own jump, so
/// overlapping jumps run their action lists interleaved.
/// </summary>
public class OtherBallMovement : RunnerMovement
{
    // The jump's sequence, under the name it always had. Hops come a few metres apart and a jump
    // lasts a second, so two may run at once: both are made with the component.
    private const string JumpSequence = "wait";
    private readonly RoutinePool<Jump> jumps = new(prepared: 2);

    /// <summary>Starts a jump; jumps already under way run on.</summary>
    public void jump() => StartSequence(jumps.Take().Of(this), JumpSequence);

    /// <summary>Runs the before list, and a second later the after list.</summary>
    private sealed class Jump : ReusableRoutine
    {
        private OtherBallMovement? m;

        public Jump Of(OtherBallMovement movement)
        {
            m = movement;
            return this;
        }

        protected override bool Run(int step, out Wait wait)
        {
            wait = default;
            switch (step)
            {
                case 0:
                    m!.before.Invoke();
                    wait = Wait.Seconds(JumpSeconds);
                    return true;
                case 1:
                    m!.after.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => m = null;
    }
}
