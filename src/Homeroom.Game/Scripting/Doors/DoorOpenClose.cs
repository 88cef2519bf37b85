using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting.Doors;

/// <summary>
/// A door with one open state: while the player stands in the volume the shared action button toggles
/// the door animator's boolean "Open". Scene lists can open or close it directly.
/// </summary>
public class DoorOpenClose : Component
{
    /// <summary>The animator boolean that opens the door.</summary>
    public const string OpenParameter = "Open";

    // The state the button last set: true open. DoorOpen/DoorClose do not change it.
    private bool doorstate;

    // The shared action button, taken from the gameplay controller before the first frame.
    private Button? actionbtn;

    /// <summary>The door; its animator has the boolean "Open".</summary>
    public SceneObject? Door;

    // The button's click action, made with the door: entering offers it without making a new one.
    private readonly Action offered;

    public DoorOpenClose() => offered = doorcloseopen;

    protected override void OnStart()
    {
        if (LiveGame.Find() is { } game) actionbtn = game.ActionButton;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) SharedButton.Offer(actionbtn, offered);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) SharedButton.Withdraw(actionbtn);
    }

    /// <summary>Toggles the door (the action button's operation); the button stays shown.</summary>
    public void doorcloseopen()
    {
        if (DoorAnimator() is not { } animator) return;
        animator.SetBool(OpenParameter, !doorstate);
        doorstate = !doorstate;
    }

    /// <summary>Opens the door without changing the button's state.</summary>
    public void DoorOpen() => DoorAnimator()?.SetBool(OpenParameter, true);

    /// <summary>Closes the door without changing the button's state.</summary>
    public void DoorClose() => DoorAnimator()?.SetBool(OpenParameter, false);

    private Animator? DoorAnimator() => Door is { IsDestroyed: false } door ? door.GetComponent<Animator>() : null;
}
