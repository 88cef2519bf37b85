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
        var engine = scene.Engine;
        // A reaction may add or remove components or hide the object; walk a snapshot and ask each
        // component again at its turn, so one that was switched off meanwhile hears nothing.
        var components = volume.Components.ToArray();
        foreach (var c in components)
        {
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (entering) engine.Guard(c, nameof(Component.OnTriggerEnter), comp => comp.OnTriggerEnter(other));
            else engine.Guard(c, nameof(Component.OnTriggerExit), comp => comp.OnTriggerExit(other));
        }
    }
}
