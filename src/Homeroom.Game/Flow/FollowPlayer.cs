using Homeroom.Platform;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Flow;

/// <summary>
/// Keeps the gameplay camera on the live controller's player character, which the level chooses at
/// start-up and activities may change.
/// </summary>
public class FollowPlayer : Component
{
    public ThirdPersonCamera? follow;

    protected override void OnLateUpdate()
    {
        if (follow is null || GameManager.Instance is not { IsDestroyed: false } game || game.player is not { } player) return;
        if (!ReferenceEquals(follow.target, player.Transform)) follow.target = player.Transform;
        if (player.GetComponent<ThirdPersonUserControl>() is { } control && control.cam is null) control.cam = follow.Transform;
    }
}
