namespace Homeroom.Platform;

/// <summary>
/// Base of the collision shapes. A trigger collider reports objects entering and leaving it instead of
/// blocking them.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger;

    /// <summary>The tag of the collider's object, the usual filter of trigger reactions.</summary>
    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
}
