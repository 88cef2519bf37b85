using Homeroom.Platform;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Game.Cameras;

/// <summary>
/// Eases a camera toward a view point after all other per-frame work: position linearly, rotation
/// angle by angle the shorter way round. Stops with the time scale.
/// </summary>
public class cameraMove : Component
{
    /// <summary>Easing rate per second.</summary>
    public float trasitionSpeed;

    /// <summary>The pose to ease toward.</summary>
    public Transform? currentview;

    protected override void OnLateUpdate()
    {
        if (currentview is null || currentview.SceneObject.IsDestroyed) return;
        float t = Time.DeltaTime * trasitionSpeed;
        var own = Transform;
        own.Position = MathUtil.Lerp(own.Position, currentview.Position, t);
        own.EulerAngles = MathUtil.LerpAngles(own.EulerAngles, currentview.EulerAngles, t);
    }
}
