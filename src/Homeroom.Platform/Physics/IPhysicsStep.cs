namespace Homeroom.Platform.Physics;

/// <summary>
/// A controller that acts once per fixed physics step, just before the world advances (characters,
/// vehicles, agents): steering by step keeps them independent of the frame rate. Register with
/// <see cref="PhysicsWorld.AddStepListener"/> while active.
/// </summary>
public interface IPhysicsStep
{
    /// <summary>Called before each step of <paramref name="deltaTime"/> game seconds (always 0.02).</summary>
    void OnPhysicsStep(float deltaTime);
}
