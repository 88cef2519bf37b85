using Homeroom.Platform;

namespace Homeroom.Game.Cameras;

/// <summary>Spins a prop about its own z axis by a fixed step every frame (a sign, a wheel).</summary>
public class RotateHelper : Component
{
    /// <summary>Degrees per frame.</summary>
    public float speed;

    protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0, 0, speed));
}
