using System.Numerics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// Steers the <see cref="NavAgent"/> on its object toward <see cref="target"/> every frame. With a
/// <see cref="ThirdPersonCharacter"/> on the object, the agent only plans and the character walks
/// (its animation parameters follow); without one, the agent moves the object itself.
/// </summary>
public class AICharacterControl : Component
{
    public Transform? target;

    private NavAgent? agent;
    private ThirdPersonCharacter? character;

    public NavAgent? Agent => agent;

    public void SetTarget(Transform? newTarget) => target = newTarget;

    protected internal override void OnActivate()
    {
        agent = GetComponent<NavAgent>();
        character = GetComponent<ThirdPersonCharacter>();
        if (agent is not null && character is not null)
        {
            agent.updatePosition = false;
            agent.updateRotation = false;
        }
    }

    protected internal override void OnDeactivate() => character?.Move(Vector3.Zero);

    protected internal override void OnUpdate()
    {
        if (agent is null) return;
        if (target is not null && !target.SceneObject.IsDestroyed) agent.SetDestination(target.Position);
        if (character is null) return;
        var desired = agent.DesiredVelocity;
        // The character's move is a share of its running speed, so the agent's speed is kept.
        float top = character.walkByDefault ? character.walkSpeed : character.runSpeed;
        character.Move(top > 0 ? desired / top : Vector3.Zero);
    }
}
