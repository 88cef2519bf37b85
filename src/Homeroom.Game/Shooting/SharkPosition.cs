using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Shooting;

/// <summary>
/// A waypoint trigger volume of the shark's route: when the shark arrives it is sent on to the next
/// waypoint with new speeds, the next waypoint is woken, and this one switches itself off (each fires
/// once). A waypoint with <see cref="PlayerAttack"/> starts the charge by letting the shark come close.
/// </summary>
public class SharkPosition : Component
{
    /// <summary>Stopping distance of a charge.</summary>
    public const float ChargeStoppingDistance = 4f;

    /// <summary>The shark steered by this waypoint.</summary>
    public SharkAI? sharkAi;

    /// <summary>Index into the shark's <see cref="SharkAI.Target"/> of the next waypoint.</summary>
    public int target;

    /// <summary>The shark's animation speed from this waypoint on.</summary>
    public float AnimSpeed;

    /// <summary>The shark's navigation speed from this waypoint on.</summary>
    public float MoveSpeed;

    /// <summary>This waypoint starts the charge at the player.</summary>
    public bool PlayerAttack;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ArrowMover.SharkTag)) return;
        var shark = sharkAi;
        if (shark is null || shark.IsDestroyed) return;
        if (target < 0 || target >= shark.Target.Length) return;
        shark.ChangeSharktarget(target);
        if (shark.Target[target] is not { } next || next.SceneObject.IsDestroyed) return;
        next.SceneObject.SetActive(true);
        var agent = shark.GetComponent<NavAgent>();
        if (agent is null) return;
        agent.speed = MoveSpeed;
        var animator = shark.GetComponent<Animator>();
        if (animator is null) return;
        animator.Speed = AnimSpeed;
        SceneObject.SetActive(false);
        if (PlayerAttack) agent.stoppingDistance = ChargeStoppingDistance;
    }
}
