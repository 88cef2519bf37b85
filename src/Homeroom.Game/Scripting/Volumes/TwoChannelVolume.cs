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
    public void InvokeFunction() => StartSequence(invokefunction(), nameof(invokefunction));

    protected override void OnTriggerExit(Collider other)
    {
        if (Interacted && TriggerTags.IsPlayerSide(other)) SharedButton.Withdraw(actionbtn);
    }

    private IEnumerator<Wait> invokefunction() => Stages(TriggerEvents, MidEvent, WaitEvent);

    /// <summary>The second channel's stages.</summary>
    private protected IEnumerator<Wait> SecondChannel() => Stages(TriggerEvents1, MidEvent1, WaitEvent1);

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
