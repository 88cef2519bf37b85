using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// The underwater swimmer's drag handle, on the handle's slider: while the finger is down the swimmer
/// may move vertically; 0.2 seconds after it lifts the slider snaps back to 0 and the swimmer's locks
/// return to those it had when the handle was created.
/// </summary>
public class DragDrop : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How long after a release the handle snaps back and the swimmer is locked again.</summary>
    public const float RestoreDelay = 0.2f;

    /// <summary>The swimmer moved by dragging; it carries a rigid body.</summary>
    public SceneObject? UnderWaterPlayer;

    /// <summary>The swimmer's locks when the handle was created.</summary>
    internal RigidbodyConstraints originalConstrains;

    private Rigidbody? Swimmer => UnderWaterPlayer is { IsDestroyed: false } o ? o.GetComponent<Rigidbody>() : null;

    protected override void OnCreate()
    {
        if (Swimmer is not { } body) return;
        originalConstrains = body.Constraints;
    }

    /// <summary>Frees the swimmer's vertical position; every other lock stays.</summary>
    public void OnPointerDown()
    {
        // A press inside the tail of the last release would otherwise be locked and zeroed under the finger.
        StopSequences(nameof(wait));
        if (Swimmer is not { } body) return;
        body.Constraints &= ~RigidbodyConstraints.FreezePositionY;
    }

    public void OnPointerUp() => StartSequence(wait(), nameof(wait));

    private IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(RestoreDelay);
        if (GetComponent<Slider>() is not { } handle) yield break;
        handle.Value = 0;
        if (Swimmer is not { } body) yield break;
        body.Constraints = originalConstrains;
    }
}
