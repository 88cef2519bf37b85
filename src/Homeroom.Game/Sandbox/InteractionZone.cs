using Homeroom.Game.Characters;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Sandbox;

/// <summary>
/// A trigger zone that runs <see cref="onInteract"/> when the player (tag "Player") is inside it and
/// presses <see cref="button"/>: the car's door, the horse's side, a lever.
/// </summary>
public class InteractionZone : Component
{
    public PlayerInput button = PlayerInput.Action;
    public string playerTag = "Player";
    public ActionList onInteract = new();

    private readonly HashSet<Collider> inside = new();

    /// <summary>True while a live player collider is in the zone.</summary>
    public bool PlayerInside
    {
        get
        {
            inside.RemoveWhere(static c => c.IsDestroyed || !c.IsInWorld);
            return inside.Count > 0;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (TriggerLight.TagOf(other) == playerTag) inside.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);

    protected override void OnUpdate()
    {
        if (Engine.Input.WasPressed(button) && PlayerInside) onInteract.Invoke();
    }
}
