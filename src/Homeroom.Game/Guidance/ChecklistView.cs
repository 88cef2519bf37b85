using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Guidance;

/// <summary>
/// Shows the day's checklist in a label each time the label is shown (the task panel, opened by the
/// day's start and by the Task button), and keeps it current while it is up. A day without a
/// checklist leaves the label empty.
/// </summary>
public class ChecklistView : Component
{
    /// <summary>The label written (by default the one on this object).</summary>
    public TextLabel? label;

    /// <summary>Only the current step ("→ Have breakfast"), for a small panel; the whole list when false.</summary>
    public bool currentOnly;

    /// <summary>What a current-only view says when the day has no checklist or every step is done.</summary>
    public string otherwise = "";

    protected override void OnActivate()
    {
        label ??= GetComponent<TextLabel>();
        nextLook = 0;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private DayChecklist? list;
    private int shownVersion = -1;
    private long nextLook;

    /// <summary>Writes the checklist of the day being played.</summary>
    public void Refresh()
    {
        if (label is null || SceneObject.Scene is not { } scene) return;
        if (list is not { IsDestroyed: false } || !list.SceneObject.ActiveInHierarchy)
        {
            // The checklist switched on last is known at once; any other is looked for twice a second
            // at most, so a day without a checklist costs no search a frame.
            var found = DayChecklist.Latest(scene);
            if (found is null)
            {
                if (list is null && Time.FrameCount < nextLook) return;
                nextLook = Time.FrameCount + 30;
                found = DayChecklist.Active(scene);
            }
            list = found;
            shownVersion = -1;
        }
        if (list is null)
        {
            if (label.Text != otherwise) label.Text = currentOnly ? otherwise : "";
            return;
        }
        // Rebuilt only when a tick changed it: the view allocates nothing while it just shows.
        if (list.Version == shownVersion) return;
        shownVersion = list.Version;
        if (!currentOnly) label.Text = list.Describe();
        else label.Text = list.Current is var i and >= 0 ? DayChecklist.CurrentMark + " " + list.steps[i] : otherwise;
    }
}
