/*
 * Drives door volumes with visitors and button clicks, then reads the booleans on the leaf's
 * animator to see what each press did. One kind toggles a single "Open" boolean from the shared
 * action button; the other is a pair of volumes, one for each side, that share one leaf and use a
 * separate door button. The helpers wire the scene before y.Play(), because a controller takes its
 * button as play starts. Door state carries over from press to press, so the order of steps is
 * part of each check.
 */
using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Doors;
using Homeroom.Game.Scripting.Volumes;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Scripting.Doors;

public class DoorTests
{
    /// <summary>
    /// Each name becomes a bool parameter of the controller, so the names passed here must match
    /// the ones the door code sets and the tests read back.
    /// </summary>
    private static Animator Leaf(Yard y, string name, params string[] booleans)
    {
        var controller = new AnimatorController(name);
        foreach (var b in booleans) controller.WithBool(b);
        return y.Scene.CreateObject(name).AddComponent(new Animator { controller = controller });
    }

    /// <summary>
    /// The volume is given the leaf's scene object, not its animator; the animator is returned so
    /// that a test can read "Open" directly.
    /// </summary>
    private static (DoorOpenClose Volume, Animator Door) SimpleDoor(Yard y, string name = "Door")
    {
        var leaf = Leaf(y, $"{name}Leaf", "Open");
        return (y.Volume<DoorOpenClose>(name, v => v.Door = leaf.SceneObject), leaf);
    }

    /// <summary>
    /// Three presses within one visit give open, closed, open, which shows that a press neither
    /// hides nor unbinds the button. Leaving does both, and the door keeps its last state, open.
    /// </summary>
    [Fact]
    public void The_action_button_toggles_the_door_and_leaving_hides_the_button_without_touching_the_door()
    {
        using var y = new Yard();
        var (volume, door) = SimpleDoor(y);
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(volume, player);
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            y.ActionButton.Click();
            Assert.True(y.ActionButton.SceneObject.ActiveSelf);
            seen.Add(door.GetBool("Open"));
        }
        Assert.Equal(new[] { true, false, true }, seen);
        y.Exit(volume, player);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal(0, y.ActionButton.onClick.ListenerCount);
        Assert.True(door.GetBool("Open"));
    }

    /// <summary>
    /// The button toggles a flag of its own, not the animator's value. After one press the flag is
    /// true; DoorClose() shuts the door but leaves the flag, so the next press turns it false with
    /// no visible change, and the one after opens the door.
    /// </summary>
    [Fact]
    public void Opening_or_closing_from_a_list_leaves_the_buttons_own_state()
    {
        using var y = new Yard();
        var (volume, door) = SimpleDoor(y);
        y.Play();
        y.Enter(volume, y.Visitor("Player"));
        y.ActionButton.Click();
        volume.DoorClose();
        Assert.False(door.GetBool("Open"));
        y.ActionButton.Click();
        Assert.False(door.GetBool("Open"));
        y.ActionButton.Click();
        Assert.True(door.GetBool("Open"));

        // The same the other way round: this press sets flag and door to false, DoorOpen() opens
        // the door alone, the next press brings the flag to true with the door already open, and
        // the last one closes it.
        y.ActionButton.Click();
        volume.DoorOpen();
        y.ActionButton.Click();
        Assert.True(door.GetBool("Open"));
        y.ActionButton.Click();
        Assert.False(door.GetBool("Open"));
    }

    /// <summary>
    /// Entering B replaces A's binding on the shared button, so one click opens B and leaves A
    /// shut. The designer's action is not part of that binding and still runs once.
    /// </summary>
    [Fact]
    public void With_two_doors_overlapping_the_button_works_the_one_entered_last()
    {
        using var y = new Yard();
        var (a, doorA) = SimpleDoor(y, "A");
        var (b, doorB) = SimpleDoor(y, "B");
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(a, player);
        y.Enter(b, player);
        y.ActionButton.Click();
        Assert.Equal((false, true), (doorA.GetBool("Open"), doorB.GetBool("Open")));
        Assert.Equal(new[] { "ActionButton designer" }, y.MarkNames());
    }

    /// <summary>
    /// Both volumes drive the same leaf, each through the boolean named after its Door value. With
    /// partners set, each also refers to the other; without them newDoorController is left unset.
    /// </summary>
    private static (NewDoorController Inside, NewDoorController Outside, Animator Door) TwoSidedDoor(Yard y, bool partners = true)
    {
        var leaf = Leaf(y, "TwoWayLeaf", nameof(Door.DoorInside), nameof(Door.DoorOutside));
        var inside = y.Volume<NewDoorController>("Inside", c =>
        {
            c.DoorAnimator = leaf;
            c.door = Door.DoorInside;
            c.playerPosition = PlayerPosition.Inside;
        });
        var outside = y.Volume<NewDoorController>("Outside", c =>
        {
            c.DoorAnimator = leaf;
            c.door = Door.DoorOutside;
            c.playerPosition = PlayerPosition.OutSide;
        });
        if (partners)
        {
            inside.newDoorController = outside;
            outside.newDoorController = inside;
        }
        return (inside, outside, leaf);
    }

    [Fact]
    public void The_two_sided_door_follows_its_press_table()
    {
        using var y = new Yard();
        var (inside, outside, door) = TwoSidedDoor(y);
        y.Play();
        var player = y.Visitor("Player");
        // Each row starts from the state the row before left, so rows can't be reordered or
        // removed alone. The second press, from outside, swaps a door opened from inside to
        // DoorOutside; the third clears both; the fourth, from outside again, leaves both false.
        var presses = new (NewDoorController Side, bool DoorInside, bool DoorOutside)[]
        {
            (inside, true, false),
            (outside, false, true),
            (inside, false, false),
            (outside, false, false),
            (inside, true, false),
            (inside, false, false),
        };
        foreach (var (side, expectInside, expectOutside) in presses)
        {
            y.Enter(side, player);
            y.DoorButton.Click();
            Assert.Equal((expectInside, expectOutside), (door.GetBool("DoorInside"), door.GetBool("DoorOutside")));
            y.Exit(side, player);
            Assert.False(y.DoorButton.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// OpenDoor() is called directly, with no visitor or button. Neither side has a partner whose
    /// boolean it could clear, so both end up true together.
    /// </summary>
    [Fact]
    public void A_side_without_its_partner_only_toggles_its_own_opening()
    {
        using var y = new Yard();
        var (inside, outside, door) = TwoSidedDoor(y, partners: false);
        y.Play();
        outside.OpenDoor();
        inside.OpenDoor();
        Assert.Equal((true, true), (door.GetBool("DoorInside"), door.GetBool("DoorOutside")));
    }

    /// <summary>
    /// The door and the talk volume use different buttons, so entering the second neither hides nor
    /// rebinds the first. The marks follow click order, each button's designer action coming before
    /// the volume's own list.
    /// </summary>
    [Fact]
    public void The_door_button_and_the_action_button_are_offered_side_by_side()
    {
        using var y = new Yard();
        var (inside, _, door) = TwoSidedDoor(y);
        var volume = y.Volume<WaitTriggerEvent>("Talk", v =>
        {
            v.Interacted = true;
            v.TriggerEvents = y.Marks("talk");
        });
        y.Play();
        Assert.Same(y.DoorButton, inside.ActionBtn);
        var player = y.Visitor("Player");
        y.Enter(inside, player);
        y.Enter(volume, player);
        Assert.True(y.DoorButton.SceneObject.ActiveSelf);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        y.DoorButton.Click();
        y.ActionButton.Click();
        Assert.True(door.GetBool("DoorInside"));
        Assert.Equal(new[] { "DoorButton designer", "ActionButton designer", "talk" }, y.MarkNames());
    }

    [Fact]
    public void The_controllers_button_replaces_a_designers_button_before_the_first_frame()
    {
        using var y = new Yard();
        var stray = y.Scene.CreateObject("Stray").AddComponent<Button>();
        var (inside, _, _) = TwoSidedDoor(y);
        // Set before y.Play(), so the stray button is in place when the controller starts and is
        // then overwritten.
        inside.ActionBtn = stray;
        y.Play();
        Assert.Same(y.DoorButton, inside.ActionBtn);
    }
}
