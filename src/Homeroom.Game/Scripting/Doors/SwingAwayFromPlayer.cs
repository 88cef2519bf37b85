using System.Numerics;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Scripting.Doors;

/// <summary>
/// Sits on a door beside its animator and makes a one-way door (<see cref="DoorOpenClose"/>'s
/// "Open") swing away from the player who opens it. The leaf swings toward the door's local -Z;
/// when "Open" comes on while the leaf is shut and the player stands on that side, the door turns
/// round its middle first (its frame looks the same either way), so the leaf opens into the other
/// room instead of sweeping her into the corner beside it. The two-sided doors' own booleans
/// ("DoorInside", "DoorOutside") are left alone: those days choose the side themselves.
/// </summary>
public class SwingAwayFromPlayer : Component
{
    /// <summary>What swings (by default the child named "Hinge").</summary>
    public Transform? hinge;

    private Animator? animator;
    private bool wasOpen;

    /// <summary>How many times the door has turned round to open away from her.</summary>
    public int Turns { get; private set; }

    protected override void OnActivate()
    {
        hinge ??= SceneObject.FindChild("Hinge")?.Transform;
        animator = GetComponent<Animator>();
        wasOpen = animator?.GetBool(DoorOpenClose.OpenParameter) ?? false;
    }

    // Before the animators run this frame, so the leaf starts its swing from the turned door.
    protected override void OnUpdate()
    {
        if (animator is null) return;
        bool open = animator.GetBool(DoorOpenClose.OpenParameter);
        if (open && !wasOpen) TurnAwayFromPlayer();
        wasOpen = open;
    }

    private void TurnAwayFromPlayer()
    {
        if (hinge is null || !IsShut(hinge.LocalRotation)) return;
        if (GameManager.Instance is not { IsDestroyed: false } game || game.player is not { ActiveInHierarchy: true } player) return;
        var local = Transform.InverseTransformPoint(player.Transform.Position);
        if (local.Z >= 0) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Transform.Rotation;
        Turns++;
    }

    private static bool IsShut(Quaternion rotation) => MathF.Abs(rotation.W) > 0.9998f;
}
