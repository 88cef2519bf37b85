using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Game.Cameras;

/// <summary>
/// A follow camera: eases (critically damped) toward a point held at <see cref="CameraTransform"/> in
/// the view point's own axes, and turns toward the view point's rotation.
/// </summary>
public class MoveCamera : Component
{
    /// <summary>Rotation easing rate per second.</summary>
    public float trasitionSpeed;

    /// <summary>The view point to follow.</summary>
    public Transform? currentview;

    /// <summary>Time constant of the position easing.</summary>
    public float smoothTime = 0.3f;

    /// <summary>The camera's offset from the view point, in the view point's axes.</summary>
    public Vector3 CameraTransform;

    internal Vector3 velocity;

    protected override void OnUpdate()
    {
        if (currentview is null || currentview.SceneObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var goal = currentview.TransformPoint(CameraTransform);
        var own = Transform;
        own.Position = MathUtil.SmoothDamp(own.Position, goal, ref velocity, smoothTime, dt);
        own.Rotation = MathUtil.Slerp(own.Rotation, currentview.Rotation, dt * trasitionSpeed);
    }
}
