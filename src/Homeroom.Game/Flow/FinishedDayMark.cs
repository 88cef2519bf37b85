using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>
/// Records the day as finished when the win panel it sits on opens: <see cref="PlayerPrefsManager.DayDoneKey"/>
/// of the current day is set to 1, for the day list's marks.
/// </summary>
public class FinishedDayMark : Component
{
    protected override void OnActivate()
    {
        int day = PlayerPrefsManager.ActivityPref + 1;
        if (day is >= 1 and <= GameManager.LastLevel + 1) Engine.Settings.SetInt(PlayerPrefsManager.DayDoneKey(day), 1);
    }
}
