using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Challenges;

/// <summary>
/// One climbing move on the rope: runs three action lists in a timed chain and gives the climber's
/// body a single upward push for the next physics step. Calls in quick succession overlap.
/// </summary>
public class RopeClimbing : Component
{
    /// <summary>The upward push of one move, in world axes.</summary>
    public const float ClimbForce = 15f;

    /// <summary>The climber.</summary>
    public SceneObject? palyer;

    /// <summary>Runs first, at the call.</summary>
    public ActionList TriggerEvents = new();

    /// <summary>Runs <see cref="eventmidwait"/> seconds after <see cref="TriggerEvents"/>.</summary>
    public ActionList MidEvent = new();

    /// <summary>Runs <see cref="eventwait"/> seconds after <see cref="MidEvent"/>.</summary>
    public ActionList WaitEvent = new();

    /// <summary>Seconds before <see cref="MidEvent"/>.</summary>
    public float eventmidwait;

    /// <summary>Seconds before <see cref="WaitEvent"/>.</summary>
    public float eventwait;

    private Rigidbody? rb;

    protected override void OnStart() => rb = palyer?.GetComponent<Rigidbody>();

    /// <summary>One move: starts the chain of lists and pushes the climber up once.</summary>
    public void InvokeFunction()
    {
        StartSequence(invokefunction(), nameof(invokefunction));
        if (rb is null || rb.IsDestroyed) return;
        rb.AddForce(new Vector3(0, ClimbForce, 0));
        Log.Info("force is added" + ClimbForce.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator<Wait> invokefunction()
    {
        TriggerEvents.Invoke();
        yield return Wait.Seconds(eventmidwait);
        MidEvent.Invoke();
        yield return Wait.Seconds(eventwait);
        WaitEvent.Invoke();
    }
}
