using Homeroom.Platform;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Game.Cameras;

/// <summary>
/// Turns a prop about the vertical axis by curve(time) × speed degrees each frame, standing it upright.
/// The step is per frame, as the props were tuned with it; only the curve's clock is game time.
/// </summary>
public class Rotator : Component
{
    public Curve? curve;

    /// <summary>Degrees per frame at a curve value of 1.</summary>
    public float speed;

    internal float time;

    protected override void OnUpdate()
    {
        time += Time.DeltaTime;
        float a = curve?.Evaluate(time) ?? 0f;
        float yaw = Transform.EulerAngles.Y + a * speed;
        Transform.EulerAngles = new System.Numerics.Vector3(0, yaw, 0);
    }
}
