namespace Homeroom.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over the next physics step: velocity changes by F / mass × step.</summary>
    Force,

    /// <summary>An acceleration over the next physics step: velocity changes by a × step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, at once: velocity changes by J / mass.</summary>
    Impulse,

    /// <summary>A velocity change, at once, whatever the mass.</summary>
    VelocityChange,
}
