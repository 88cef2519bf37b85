using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting.Doors;

/// <summary>
/// One side of a door that opens towards either side. Each side has its own volume and controller;
/// both drive one animator with the booleans "DoorInside" and "DoorOutside" and point to each other.
/// While the player stands on a side, the door button toggles that side's opening and clears the
/// other side's.
/// </summary>
public class NewDoorController : Component
{
    /// <summary>The door button, taken from the gameplay controller before the first frame.</summary>
    public Button? ActionBtn;

    /// <summary>The door's animator, with the booleans "DoorInside" and "DoorOutside".</summary>
    public Animator? DoorAnimator;

    /// <summary>This side's boolean.</summary>
    public Door door;

    /// <summary>Which side this is, for the designer.</summary>
    public PlayerPosition playerPosition;

    // This side's toggle: true after an odd number of presses on this side.
    private bool status;

    /// <summary>The controller on the door's other side.</summary>
    public NewDoorController? newDoorController;

    // The door button's operation, made with the component rather than at an entry in play.
    private Action? openDoor;

    protected override void OnCreate() => openDoor = OpenDoor;

    protected override void OnStart()
    {
        if (LiveGame.Find() is { } game) ActionBtn = game.DoorButton;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) SharedButton.Offer(ActionBtn, openDoor ?? OpenDoor);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) SharedButton.Withdraw(ActionBtn);
    }

    /// <summary>Toggles this side's opening and clears the other side's (the door button's operation).</summary>
    public void OpenDoor()
    {
        if (DoorAnimator is not { IsDestroyed: false } animator) return;
        animator.SetBool(door.ToString(), !status);
        status = !status;
        // The other side's own toggle is left as it is.
        if (newDoorController is not { IsDestroyed: false } other) return;
        animator.SetBool(other.door.ToString(), false);
    }
}
