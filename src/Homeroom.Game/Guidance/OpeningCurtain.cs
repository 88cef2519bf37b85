using Homeroom.Platform;

namespace Homeroom.Game.Guidance;

/// <summary>
/// A cover over the screen while a day sets itself up: from the scene's first frame until the day's
/// opening has taken the view (<see cref="until"/> is shown, the cutscene camera), so the player is
/// never seen where the scene keeps her before the day puts her in place. Gives way after
/// <see cref="timeout"/> seconds whatever happens, for a day that opens without a cutscene.
/// </summary>
public class OpeningCurtain : Component
{
    public SceneObject? until;

    /// <summary>Seconds of game time (unscaled) after which the curtain goes anyway.</summary>
    public float timeout = 3f;

    private double shownAt = double.NaN;

    protected override void OnActivate() => shownAt = Time.UnscaledTime;

    protected override void OnLateUpdate()
    {
        if (until is { ActiveInHierarchy: true } || Time.UnscaledTime - shownAt >= timeout) SceneObject.SetActive(false);
    }
}
