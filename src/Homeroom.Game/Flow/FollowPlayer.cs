using Homeroom.Platform;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Flow;

/// <summary>
/// Keeps the gameplay camera on the live controller's player character, which the level chooses at
/// start-up and activities may change. While she drives or rides, the vehicle has the camera (the car
/// and the horse hand it over and back themselves), so the camera is turned to her only when the
/// player character changes or the camera has lost its target.
/// </summary>
public class FollowPlayer : Component
{
    public ThirdPersonCamera? follow;

    private SceneObject? followed;

    protected override void OnLateUpdate()
    {
        if (follow is null || GameManager.Instance is not { IsDestroyed: false } game || game.player is not { } player) return;
        bool lost = follow.target is not { } target || target.SceneObject.IsDestroyed;
        if (!ReferenceEquals(followed, player) || lost)
        {
            follow.target = player.Transform;
            followed = player;
        }
        if (player.GetComponent<ThirdPersonUserControl>() is { } control && control.cam is null) control.cam = follow.Transform;
    }
}
