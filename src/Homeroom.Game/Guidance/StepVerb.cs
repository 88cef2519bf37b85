using Homeroom.Game.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Guidance;

/// <summary>
/// What a step volume's action is, said on the action button: while the player stands in the volume
/// and it offers the button, the button reads <see cref="verb"/> ("Wake him up", "Water") instead of
/// its own text. Pressing it switches the volume's marker off, ticks <see cref="step"/> on the day's
/// <see cref="DayChecklist"/>, and
/// (unless <see cref="repeatable"/>) switches the volume's collider off, so the step's action runs
/// once: coming back into the volume before it has switched itself off offers nothing.
/// Sits beside the volume (<see cref="StagedVolume"/> in button mode), after it.
/// </summary>
public class StepVerb : Component
{
    /// <summary>The action button's text while this volume offers it.</summary>
    public string verb = "";

    /// <summary>The day's checklist step this volume does, ticked when it is pressed (none: ticks nothing).</summary>
    public string step = "";

    /// <summary>Let the step run again when the player comes back (a door, a switch).</summary>
    public bool repeatable;

    private StagedVolume? volume;
    private Button? button;
    private TextLabel? label;
    private string? before;
    private bool showing;

    /// <summary>Whether the step was pressed.</summary>
    public bool Done { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TriggerTags.IsPlayerOnFootOrInCar(other)) return;
        volume ??= GetComponent<StagedVolume>();
        if (volume is not { Interacted: true, IsActiveAndEnabled: true } || volume.actionbtn is not { IsDestroyed: false } b) return;
        button = b;
        // The volume offered the button just now (it comes first on the object); follow its press.
        b.onClick.AddListener(Pressed);
        label = b.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is null || verb.Length == 0) return;
        if (!showing) before = label.Text;
        label.Text = verb;
        showing = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (TriggerTags.IsPlayerOnFootOrInCar(other)) Restore();
    }

    protected override void OnUpdate()
    {
        // The button hidden (pressed, or taken by a cutscene): give it its own text back.
        if (!showing) return;
        if (button is not { IsDestroyed: false } b || !b.SceneObject.ActiveSelf) Restore();
    }

    protected override void OnDeactivate() => Restore();

    private void Pressed()
    {
        if (button is { IsDestroyed: false } b) b.onClick.RemoveListener(Pressed);
        if (!repeatable)
        {
            if (Done) return;
            foreach (var c in SceneObject.Components)
                if (c is Collider col) col.Enabled = false;
        }
        Done = true;
        // Its marker has done its job.
        if (SceneObject.GetComponentInChildren<GuidanceMarker>() is { } marker) marker.SceneObject.SetActive(false);
        if (step.Length > 0) DayChecklist.Find(SceneObject)?.Complete(step);
        Restore();
    }

    private void Restore()
    {
        if (!showing) return;
        showing = false;
        if (label is { IsDestroyed: false } && label.Text == verb) label.Text = before ?? "";
    }
}
