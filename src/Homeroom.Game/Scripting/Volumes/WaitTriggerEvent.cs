using Homeroom.Platform;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// A trigger volume for the player on foot or in the car with three staged action lists, run at once
/// or through the action button (<see cref="StagedVolume.Interacted"/>). In automatic mode any object
/// leaving runs the stages again. Scene lists can also run the stages without touching the button.
/// </summary>
public class WaitTriggerEvent : StagedVolume
{
    /// <summary>Seconds between stage 2 and stage 3.</summary>
    public float lasteventwait;

    protected override IEnumerator<Wait> LaterStages()
    {
        yield return Wait.Seconds(mideventwait);
        MidEvent.Invoke();
        yield return Wait.Seconds(lasteventwait);
        WaitEvent.Invoke();
    }
}
