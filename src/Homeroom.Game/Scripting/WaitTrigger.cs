using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting;

/// <summary>
/// A trigger volume with two channels of three staged action lists: one for the player (on foot, in
/// the car or on the horse) and one for an object tagged "AI2". In automatic mode an entry runs its
/// channel at once; in button mode (<see cref="Interacted"/>) the shared action button runs it.
/// </summary>
public class WaitTrigger : Component
{
    /// <summary>Player channel, stage 1.</summary>
    public ActionList TriggerEvents = new();

    /// <summary>Player channel, stage 2.</summary>
    public ActionList MidEvent = new();

    /// <summary>Player channel, stage 3.</summary>
    public ActionList WaitEvent = new();

    /// <summary>"AI2" channel, stage 1.</summary>
    public ActionList TriggerEvents1 = new();

    /// <summary>"AI2" channel, stage 2.</summary>
    public ActionList MidEvent1 = new();

    /// <summary>"AI2" channel, stage 3.</summary>
    public ActionList WaitEvent1 = new();

    // The shared action button, taken from the gameplay controller before the first frame.
    private Button? actionbtn;

    /// <summary>Seconds between stage 2 and stage 3.</summary>
    public float eventwait;

    /// <summary>Seconds between stage 1 and stage 2.</summary>
    public float eventmidwait;

    /// <summary>False: act at once on entry; true: offer the action button.</summary>
    public bool Interacted;

    protected override void OnStart()
    {
        if (LiveGame.Find() is { } game) actionbtn = game.ActionButton;
    }

    /// <summary>Starts the player channel's stages.</summary>
    public void InvokeFunction() => StartSequence(invokefunction(), nameof(invokefunction));

    /// <summary>Starts the "AI2" channel's stages.</summary>
    public void InvokeFunction1() => StartSequence(invokefunction1(), nameof(invokefunction1));

    protected override void OnTriggerEnter(Collider other)
    {
        if (TriggerTags.IsPlayerSide(other))
        {
            if (Interacted) SharedButton.Offer(actionbtn, InvokeFunction);
            else InvokeFunction();
        }
        if (other.CompareTag(TriggerTags.AI2))
        {
            if (Interacted) SharedButton.Offer(actionbtn, InvokeFunction1);
            else InvokeFunction1();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Interacted && TriggerTags.IsPlayerSide(other)) SharedButton.Withdraw(actionbtn);
    }

    private IEnumerator<Wait> invokefunction() => Stages(TriggerEvents, MidEvent, WaitEvent);

    private IEnumerator<Wait> invokefunction1() => Stages(TriggerEvents1, MidEvent1, WaitEvent1);

    // Each wait is read when it begins, so a stage may change the next wait.
    private IEnumerator<Wait> Stages(ActionList first, ActionList mid, ActionList last)
    {
        first.Invoke();
        if (!SharedButton.Hide(actionbtn)) yield break;
        yield return Wait.Seconds(eventmidwait);
        mid.Invoke();
        yield return Wait.Seconds(eventwait);
        last.Invoke();
    }
}
