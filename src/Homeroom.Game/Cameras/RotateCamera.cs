using Homeroom.Platform;

namespace Homeroom.Game.Cameras;

/// <summary>Keeps facing a target while drifting sideways, so the camera circles it.</summary>
public class RotateCamera : Component
{
    public Transform? target;

    /// <summary>Sideways drift in units per second.</summary>
    public float speed;

    protected override void OnUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        Transform.LookAt(target.Position);
        Transform.Translate(Transform.Right * (Time.DeltaTime * speed));
    }
}
