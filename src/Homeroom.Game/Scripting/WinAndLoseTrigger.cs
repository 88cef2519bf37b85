using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting;

/// <summary>
/// A finishing volume: the player's side arriving (on foot, in the car, on the horse) runs the three
/// staged win lists; a rival arriving ("AI1", "AI2", "Box1", "OtherCar") runs the three staged lose
/// lists. It does not remember who came first: hide the volume from its lists to stop later arrivals.
/// </summary>
public class WinAndLoseTrigger : Component
{
    /// <summary>Win, stage 1.</summary>
    public ActionList TriggerEvents = new();

    /// <summary>Win, stage 2.</summary>
    public ActionList MidEvent = new();

    /// <summary>Win, stage 3.</summary>
    public ActionList WaitEvent = new();

    /// <summary>Lose, stage 1.</summary>
    public ActionList TriggerEvents1 = new();

    /// <summary>Lose, stage 2.</summary>
    public ActionList MidEvent1 = new();

    /// <summary>Lose, stage 3.</summary>
    public ActionList WaitEvent1 = new();

    // The shared action button, taken from the gameplay controller before the first frame.
    private Button? actionbtn;

    /// <summary>Seconds between stage 2 and stage 3.</summary>
    public float eventwait;

    /// <summary>Seconds between stage 1 and stage 2.</summary>
    public float eventmidwait;

    /// <summary>Only read when the player leaves: true withdraws the action button.</summary>
    public bool Interacted;

    protected override void OnStart()
    {
        if (LiveGame.Find() is { } game) actionbtn = game.ActionButton;
    }

    /// <summary>Starts the win stages.</summary>
    public void InvokeFunction() => StartSequence(invokefunction(), nameof(invokefunction));

    protected override void OnTriggerEnter(Collider other)
    {
        if (TriggerTags.IsPlayerSide(other)) InvokeFunction();
        else if (TriggerTags.IsRival(other)) StartSequence(invokefunction2(), nameof(invokefunction2));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Interacted && TriggerTags.IsPlayerSide(other)) SharedButton.Withdraw(actionbtn);
    }

    private IEnumerator<Wait> invokefunction() => Stages(TriggerEvents, MidEvent, WaitEvent);

    private IEnumerator<Wait> invokefunction2() => Stages(TriggerEvents1, MidEvent1, WaitEvent1);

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
