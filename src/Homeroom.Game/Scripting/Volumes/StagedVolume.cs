using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// What the staged volumes for the player on foot or in the car share: stages run at once on entry
/// (and on any leaving) or through the action button (<see cref="Interacted"/>), the shared button or
/// the car's own (<see cref="ModeCar"/>), and the two ways scene lists start the stages.
/// </summary>
public abstract class StagedVolume : Component
{
    /// <summary>Stage 1.</summary>
    public ActionList TriggerEvents = new();

    /// <summary>Stage 2.</summary>
    public ActionList MidEvent = new();

    /// <summary>Stage 3.</summary>
    public ActionList WaitEvent = new();

    /// <summary>The action button; replaced by the shared one before the first frame unless <see cref="ModeCar"/>.</summary>
    public Button? actionbtn;

    /// <summary>Seconds between stage 1 and stage 2.</summary>
    public float mideventwait;

    /// <summary>False: act at once on entry (and on any leaving); true: offer the action button.</summary>
    public bool Interacted;

    /// <summary>Keep the designer's own <see cref="actionbtn"/> (the car's button) instead of the shared one.</summary>
    public bool ModeCar;

    // The button's click action, made with the volume: entering offers it without making a new one.
    private readonly Action offered;

    protected StagedVolume() => offered = InvokeFunction;

    protected override void OnStart()
    {
        if (!ModeCar && LiveGame.Find() is { } game) actionbtn = game.ActionButton;
    }

    /// <summary>Runs the stages and hides the action button after the first.</summary>
    public void InvokeFunction() => StartSequence(invokefunction(), nameof(invokefunction));

    /// <summary>Runs the stages and leaves the action button alone.</summary>
    public void SimpleInvokeWithOutButton() => StartSequence(invokefunctionWithOutButton(), nameof(invokefunctionWithOutButton));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TriggerTags.IsPlayerOnFootOrInCar(other)) return;
        if (Interacted) SharedButton.Offer(actionbtn, offered);
        else InvokeFunction();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // In automatic mode every leaving runs the stages again, whoever leaves.
        if (!Interacted) InvokeFunction();
        else if (TriggerTags.IsPlayerOnFootOrInCar(other)) SharedButton.Withdraw(actionbtn);
    }

    private IEnumerator<Wait> invokefunction() => Stages(hideButton: true);

    private IEnumerator<Wait> invokefunctionWithOutButton() => Stages(hideButton: false);

    /// <summary>The staged sequence: stage 1, the button hidden when asked, then the later stages.</summary>
    protected IEnumerator<Wait> Stages(bool hideButton)
    {
        TriggerEvents.Invoke();
        if (hideButton && !SharedButton.Hide(actionbtn)) yield break;
        // Each wait is read when it begins, so a stage may change the next wait.
        var later = LaterStages();
        while (later.MoveNext()) yield return later.Current;
    }

    /// <summary>Stage 2 onwards, each after its wait.</summary>
    protected abstract IEnumerator<Wait> LaterStages();
}
