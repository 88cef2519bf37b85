using Homeroom.Platform;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Flow;

public partial class GameManager
{
    /// <summary>Seconds the player stays kinematic after being placed, so physics does not fight the placement.</summary>
    public const float PlacementHoldSeconds = 1f;

    /// <summary>Places the player character at a marker; physics takes it back a second of game time later.</summary>
    public void PlayerPositionAndRotation(Transform DummyPosition)
    {
        if (player?.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = true;
        if (DummyPosition is null) return;
        Placements.Place(player, DummyPosition.Position, DummyPosition.Rotation);
        // Placed means standing on the mark: a kinematic body would carry on at its last speed.
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        Invoke(nameof(PlayerRigidBody), PlacementHoldSeconds);
    }

    /// <summary>Hands the player character back to physics.</summary>
    public void PlayerRigidBody()
    {
        if (player?.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = false;
    }

    /// <summary>True: the player character runs by default; false: it walks.</summary>
    public void Player_Run(bool runstate)
    {
        if (player?.GetComponent<ThirdPersonCharacter>() is not { } character) return;
        character.walkByDefault = !runstate;
    }
}
