namespace Homeroom.Platform.Physics;

/// <summary>
/// Delivers trigger volume reports to the components of a volume's object: the physics system calls
/// these after its steps, and headless tests call them in its place.
/// </summary>
public static class TriggerReports
{
    /// <summary>
    /// <paramref name="other"/> entered the trigger volume of <paramref name="volume"/>: calls
    /// <c>OnTriggerEnter</c> on each component of the object that is enabled and active at its turn.
    /// </summary>
    public static void Enter(SceneObject volume, Collider other) => Deliver(volume, other, entering: true);

    /// <summary>
    /// <paramref name="other"/> left the trigger volume of <paramref name="volume"/>: calls
    /// <c>OnTriggerExit</c> on each component of the object that is enabled and active at its turn.
    /// </summary>
    public static void Exit(SceneObject volume, Collider other) => Deliver(volume, other, entering: false);

    private static void Deliver(SceneObject volume, Collider other, bool entering)
    {
        ArgumentNullException.ThrowIfNull(volume);
        ArgumentNullException.ThrowIfNull(other);
        if (volume.Scene is not { IsRunning: true } scene || volume.IsDestroyed) return;
        var log = scene.Engine.Log;
        // A reaction may switch later components off or hide the object: each component is asked
        // again at its turn. Components added meanwhile come last and hear the report too; removed
        // ones leave the list only at the end of the frame.
        var components = volume.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            try
            {
                if (entering) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                log.Exception(c.Describe(entering ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit)), e);
            }
        }
    }
}
