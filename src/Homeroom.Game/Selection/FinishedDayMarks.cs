using Homeroom.Game.Flow;
using Homeroom.Platform;

namespace Homeroom.Game.Selection;

/// <summary>
/// On the day list: shows the child named <see cref="markName"/> of each day's button whose day has
/// been won (<see cref="PlayerPrefsManager.DayDoneKey"/>), and hides it on the others.
/// </summary>
public class FinishedDayMarks : Component
{
    /// <summary>The day buttons, child i being day i + 1.</summary>
    public SceneObject? levels;

    /// <summary>The mark's name among each button's children.</summary>
    public string markName = "Done";

    protected override void OnStart()
    {
        if (levels is null) return;
        var days = levels.Children;
        for (int i = 0; i < days.Count; i++)
        {
            bool done = Engine.Settings.GetInt(PlayerPrefsManager.DayDoneKey(i + 1), 0) == 1;
            foreach (var child in days[i].Children)
                if (child.Name == markName) child.SetActive(done);
        }
    }
}
