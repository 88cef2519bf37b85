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

    protected override void OnActivate()
    {
        label ??= GetComponent<TextLabel>();
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private DayChecklist? list;
    private int shownVersion = -1;

    /// <summary>Writes the checklist of the day being played.</summary>
    public void Refresh()
    {
        if (label is null || SceneObject.Scene is not { } scene) return;
        if (list is not { IsDestroyed: false } || !list.SceneObject.ActiveInHierarchy)
        {
            list = DayChecklist.Active(scene);
            shownVersion = -1;
        }
        if (list is null)
        {
            if (label.Text.Length > 0) label.Text = "";
            return;
        }
        // Rebuilt only when a tick changed it: the view allocates nothing while it just shows.
        if (list.Version == shownVersion) return;
        shownVersion = list.Version;
        label.Text = list.Describe();
    }
}
