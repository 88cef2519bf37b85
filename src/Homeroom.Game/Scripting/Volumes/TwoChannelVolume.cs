using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// What the two-channel volumes share: two channels of three staged action lists, each run with the
/// shared action button hidden after its first stage, and the button withdrawn when the player's side
/// leaves in button mode. Which arrival runs which channel is the volume's own.
/// </summary>
public abstract class TwoChannelVolume : Component
{
    /// <summary>First channel, stage 1.</summary>
    public ActionList TriggerEvents = new();

    /// <summary>First channel, stage 2.</summary>
    public ActionList MidEvent = new();

    /// <summary>First channel, stage 3.</summary>
    public ActionList WaitEvent = new();

    /// <summary>Second channel, stage 1.</summary>
    public ActionList TriggerEvents1 = new();

    /// <summary>Second channel, stage 2.</summary>
    public ActionList MidEvent1 = new();

    /// <summary>Second channel, stage 3.</summary>
    public ActionList WaitEvent1 = new();

    // The shared action button, taken from the gameplay controller before the first frame.
    private protected Button? actionbtn;

    /// <summary>The action button the volume offers (for the step's verb beside it).</summary>
    internal Button? ActionButton => actionbtn;

    /// <summary>Seconds between stage 2 and stage 3.</summary>
    public float eventwait;

    /// <summary>Seconds between stage 1 and stage 2.</summary>
    public float eventmidwait;

    /// <summary>True: button mode (the player's side leaving withdraws the action button).</summary>
    public bool Interacted;

    protected override void OnStart()
    {
        if (LiveGame.Find() is { } game) actionbtn = game.ActionButton;
    }

    /// <summary>Starts the first channel's stages.</summary>
    public void InvokeFunction() => StartSequence(FirstChannel(), "invokefunction");

    protected override void OnTriggerExit(Collider other)
    {
        if (Interacted && TriggerTags.IsPlayerSide(other)) SharedButton.Withdraw(actionbtn);
    }

    // Arrivals run the stages again and again (a rival's every hop): the runs are made once and reused.
    private readonly RoutinePool<Stages> stages = new();

    private protected IEnumerator<Wait> FirstChannel() => stages.Take().Of(this, TriggerEvents, MidEvent, WaitEvent);

    /// <summary>The second channel's stages.</summary>
    private protected IEnumerator<Wait> SecondChannel() => stages.Take().Of(this, TriggerEvents1, MidEvent1, WaitEvent1);

    /// <summary>
    /// A channel's three stages: the first list, the action button hidden (none ends the run there),
    /// the mid wait, the second list, the last wait, the third list. Each wait is read when it
    /// begins, so a stage may change the next wait.
    /// </summary>
    private sealed class Stages : ReusableRoutine
    {
        private TwoChannelVolume? volume;
        private ActionList? first, mid, last;

        public Stages Of(TwoChannelVolume owner, ActionList firstList, ActionList midList, ActionList lastList)
        {
            volume = owner;
            first = firstList;
            mid = midList;
            last = lastList;
            return this;
        }

        protected override bool Run(int step, out Wait wait)
        {
            wait = default;
            var v = volume!;
            switch (step)
            {
                case 0:
                    first!.Invoke();
                    if (!SharedButton.Hide(v.actionbtn)) return false;
                    wait = Wait.Seconds(v.eventmidwait);
                    return true;
                case 1:
                    mid!.Invoke();
                    wait = Wait.Seconds(v.eventwait);
                    return true;
                case 2:
                    last!.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release()
        {
            volume = null;
            first = mid = last = null;
        }
    }
}
