using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// The simplest trigger volume: while the player stands in it, its own action button runs one action
/// list. It keeps no memory of having fired; a volume that must fire once is hidden by its own list.
/// </summary>
public class TriggerEvent : Component
{
    /// <summary>Runs when the button is pressed.</summary>
    public ActionList TriggerEvents = new();

    /// <summary>The button this volume offers (its own, not the gameplay controller's).</summary>
    public Button? actionbtn;

    // The button's click action, made with the volume: entering offers it without making a new one.
    private readonly Action offered;

    public TriggerEvent() => offered = InvokeFunction;

    /// <summary>Runs <see cref="TriggerEvents"/>, then hides the button.</summary>
    public void InvokeFunction()
    {
        TriggerEvents.Invoke();
        // The click action stays bound until the next entry or leaving replaces or removes it.
        SharedButton.Hide(actionbtn);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) SharedButton.Offer(actionbtn, offered);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) SharedButton.Withdraw(actionbtn);
    }

    protected override void OnDeactivate() => SharedButton.Hide(actionbtn);
}
