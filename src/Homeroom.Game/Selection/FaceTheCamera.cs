using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Selection;

/// <summary>
/// Keeps the characters on show turned towards the camera as it drifts round them, at a walking
/// turn rate, so the player always sees the front of the one chosen rather than her back.
/// The characters' front is their -Z (as the rigs face), hence the half turn.
/// </summary>
public class FaceTheCamera : Component
{
    public Transform? view;

    /// <summary>Degrees a second at most.</summary>
    public float turnSpeed = 120f;

    protected override void OnUpdate()
    {
        if (view is null || view.SceneObject.IsDestroyed) return;
        var d = view.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return;
        float wanted = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI) + 180f;
        var e = Transform.LocalEulerAngles;
        float delta = ((wanted - e.Y) % 360f + 540f) % 360f - 180f;
        float step = turnSpeed * Time.DeltaTime;
        e.Y += Math.Clamp(delta, -step, step);
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z);
    }
}
