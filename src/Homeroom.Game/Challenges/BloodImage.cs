using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Challenges;

/// <summary>
/// The damage overlay: while shown it fades its canvas group out over four seconds and then hides
/// itself; hidden, it is reset to fully shown for next time. It also holds the time scale at 1 while
/// visible, so the world behind the fail panel keeps running and the ragdoll can finish its fall.
/// </summary>
public class BloodImage : Component
{
    /// <summary>Alpha lost per second of game time (a full fade takes 4 seconds).</summary>
    public const float FadePerSecond = 0.25f;

    protected override void OnUpdate()
    {
        Time.TimeScale = 1;
        if (GetComponent<CanvasGroup>() is not { } group) return;
        if (group.Alpha > 0) group.Alpha -= Time.DeltaTime * FadePerSecond;
        if (group.Alpha <= 0) SceneObject.SetActive(false);
    }

    protected override void OnDeactivate()
    {
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
    }
}
