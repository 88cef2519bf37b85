namespace Homeroom.Platform.Physics;

/// <summary>The physics stage of the frame: steps the active scene's world as many times as the clock owes.</summary>
internal sealed class PhysicsSystem : IFrameSystem
{
    public void Run(Engine engine)
    {
        var scene = engine.ActiveScene;
        if (scene is null || !scene.Services.TryGetValue(typeof(PhysicsWorld), out var service)) return;
        ((PhysicsWorld)service).Advance(engine.PendingFixedSteps);
    }
}
