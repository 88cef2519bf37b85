using Homeroom.Platform;

namespace Homeroom.Game.Shooting;

/// <summary>A plain bolt spawner, without aiming: copies the bolt template at the spawn point.</summary>
public class FireCrossBow : Component
{
    /// <summary>The bolt template.</summary>
    public SceneObject? Bolt;

    /// <summary>Where bolts appear.</summary>
    public Transform? BoltSpawn;

    /// <summary>Copies <see cref="Bolt"/> at <see cref="BoltSpawn"/>'s position and rotation.</summary>
    public void CrossBowFire()
    {
        if (Bolt is null || Bolt.IsDestroyed || BoltSpawn is null || BoltSpawn.SceneObject.IsDestroyed) return;
        var copy = SceneObject.Instantiate(Bolt, BoltSpawn.Position, BoltSpawn.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
    }
}
