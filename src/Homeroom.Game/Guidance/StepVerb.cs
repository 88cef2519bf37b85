using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Volumes;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Guidance;

/// <summary>
/// What a volume's action is, said on the action button: while the player stands in the volume and
/// it offers the button, the button reads <see cref="verb"/> ("Wake him up", "Water") instead of its
/// own text. Pressing it switches the volume's marker off, ticks <see cref="step"/> on the day's
/// <see cref="DayChecklist"/>, and (unless <see cref="repeatable"/>) switches the volume's collider
/// off, so the step's action runs once: coming back before the volume has switched itself off
/// offers nothing. A repeatable volume (a door) reads <see cref="againVerb"/> after each other press.
/// Sits beside the volume (a <see cref="StagedVolume"/> in button mode, a door), after it.
/// </summary>
public class StepVerb : Component
{
    /// <summary>The action button's text while this volume offers it.</summary>
    public string verb = "";

    /// <summary>For a repeatable volume: the text after a press, until the next ("Close the door").</summary>
    public string againVerb = "";

    /// <summary>The day's checklist step this volume does, ticked when it is pressed (none: ticks nothing).</summary>
    public string step = "";

    /// <summary>Let the step run again when the player comes back (a door, a switch).</summary>
    public bool repeatable;

    private Button? button;
    private TextLabel? label;
    private string? before;
    private string? shown;
    private int presses;
    // Made with the component, so that the first offer in play makes no delegate.
    private readonly Action pressed;

    public StepVerb() => pressed = Pressed;

    /// <summary>Whether the step was pressed.</summary>
    public bool Done => presses > 0;

    /// <summary>The text this volume puts on the button now.</summary>
    public string Verb => repeatable && againVerb.Length > 0 && presses % 2 == 1 ? againVerb : verb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TriggerTags.IsPlayerOnFootOrInCar(other)) return;
        var volume = GetComponent<StagedVolume>();
        if (volume is { Interacted: false }) return;
        var b = volume?.actionbtn ?? LiveGame.Find()?.ActionButton;
        // The volume (first on the object) has just offered the button, or offers nothing.
        if (b is not { IsDestroyed: false } || !b.SceneObject.ActiveSelf) return;
        if (Done && !repeatable)
        {
            // A step done is not offered again, whatever brings the player back before it goes.
            b.onClick.RemoveAllListeners();
            b.SceneObject.SetActive(false);
            return;
        }
        button = b;
        b.onClick.AddListener(pressed);
        label = b.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        Show();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (TriggerTags.IsPlayerOnFootOrInCar(other)) Restore();
    }

    protected override void OnUpdate()
    {
        // The button hidden (pressed, or taken by a cutscene): give it its own text back.
        if (shown is null) return;
        if (button is not { IsDestroyed: false } b || !b.SceneObject.ActiveSelf) Restore();
    }

    protected override void OnDeactivate() => Restore();

    private void Show()
    {
        if (label is not { IsDestroyed: false } || Verb.Length == 0) return;
        if (shown is null) before = label.Text;
        shown = Verb;
        label.Text = shown;
    }

    private void Pressed()
    {
        if (!repeatable)
        {
            if (button is { IsDestroyed: false } b) b.onClick.RemoveListener(pressed);
            if (Done) return;
            foreach (var c in SceneObject.Components)
                if (c is Collider col) col.Enabled = false;
            // Its marker has done its job.
            if (SceneObject.GetComponentInChildren<GuidanceMarker>() is { } marker) marker.SceneObject.SetActive(false);
        }
        presses++;
        if (step.Length > 0 && presses == 1) DayChecklist.Find(SceneObject)?.Complete(step);
        if (repeatable && shown is not null) Show();
        else Restore();
    }

    private void Restore()
    {
        if (shown is null) return;
        if (label is { IsDestroyed: false } && label.Text == shown) label.Text = before ?? "";
        shown = null;
    }
}
