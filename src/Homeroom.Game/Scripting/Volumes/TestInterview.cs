using Homeroom.Platform;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// A trigger volume for the player on foot or in the car with four staged action lists and three
/// waits, run at once or through the action button (<see cref="StagedVolume.Interacted"/>). In automatic
/// mode any object leaving runs the stages again. Scene lists can also run the stages without the button.
/// </summary>
public class TestInterview : StagedVolume
{
    /// <summary>Stage 4.</summary>
    public ActionList LastEvent = new();

    /// <summary>Seconds between stage 2 and stage 3.</summary>
    public float waiteventwait;

    /// <summary>Seconds between stage 3 and stage 4.</summary>
    public float lasteventwait;

    protected override IEnumerator<Wait> LaterStages()
    {
        yield return Wait.Seconds(mideventwait);
        MidEvent.Invoke();
        yield return Wait.Seconds(waiteventwait);
        WaitEvent.Invoke();
        yield return Wait.Seconds(lasteventwait);
        LastEvent.Invoke();
    }
}
