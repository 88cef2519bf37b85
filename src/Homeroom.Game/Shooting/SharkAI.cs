using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Shooting;

/// <summary>
/// The shark: measures its distance to the player every frame and bites while closer than
/// <see cref="BiteRange"/>, until <see cref="Idle"/> sends it back toward its rest waypoint. After a
/// reset the next bite needs the player to have been farther than <see cref="BiteRange"/> first.
/// The object also carries a <see cref="NavAgent"/>, an <see cref="Animator"/> with the boolean
/// "Attack" and an <see cref="AICharacterControl"/> that steers the agent to its target.
/// </summary>
public class SharkAI : Component
{
    /// <summary>Closer than this the shark bites; farther re-arms it. Exactly this does neither.</summary>
    public const float BiteRange = 6f;

    /// <summary>The shark's animation boolean of the bite.</summary>
    public const string AttackParameter = "Attack";

    /// <summary>The player's animation state played on a bite.</summary>
    public const string TakeHitState = "TakeHit";

    /// <summary>Navigation speed after a reset.</summary>
    public const float RestSpeed = 2f;

    /// <summary>Stopping distance after a reset.</summary>
    public const float RestStoppingDistance = 1f;

    /// <summary>The shark's waypoints; element 0 is its rest waypoint.</summary>
    public Transform?[] Target = Array.Empty<Transform?>();

    /// <summary>The hunted player character, with an animation controller.</summary>
    public SceneObject? Player;

    /// <summary>Distance from the shark to <see cref="Player"/>, refreshed every frame.</summary>
    public float SharkDistance;

    /// <summary>The blood overlay shown on a bite.</summary>
    public Image? BloodImage;

    // Set by a reset; while set no bite starts. Cleared once the player is farther than the bite range.
    internal bool Attack;

    private bool firstDistanceLogged;

    protected override void OnUpdate()
    {
        if (Player is null || Player.IsDestroyed) return;
        SharkDistance = Vector3.Distance(Player.Transform.Position, Transform.Position);
        if (!firstDistanceLogged)
        {
            firstDistanceLogged = true;
            Log.Info($"{Describe()}: first distance to the player {SharkDistance:0.##}");
        }

        if (SharkDistance < BiteRange && !Attack && !Bite()) return;
        if (SharkDistance > BiteRange) Attack = false;
    }

    // The bite, repeated every frame while it holds; false where a piece it needs is missing.
    private bool Bite()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return false;
        animator.SetBool(AttackParameter, true);
        if (BloodImage is null || BloodImage.IsDestroyed) return false;
        BloodImage.SceneObject.SetActive(true);
        var playerAnimator = Player?.GetComponent<Animator>();
        if (playerAnimator is null) return false;
        playerAnimator.Play(TakeHitState);
        return true;
    }

    /// <summary>Ends a bite: back toward the rest waypoint at rest speed, and no new bite until the
    /// player has been out of range.</summary>
    public void Idle()
    {
        if (Target.Length == 0 || Target[0] is not { } rest || rest.SceneObject.IsDestroyed) return;
        var control = GetComponent<AICharacterControl>();
        if (control is null) return;
        control.SetTarget(rest);
        rest.SceneObject.SetActive(true);
        var agent = GetComponent<NavAgent>();
        if (agent is null) return;
        agent.stoppingDistance = RestStoppingDistance;
        agent.speed = RestSpeed;
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        animator.Speed = 1f;
        animator.SetBool(AttackParameter, false);
        Attack = true;
    }

    /// <summary>Sends the shark toward waypoint <paramref name="target"/>; an index outside the list does nothing.</summary>
    public void ChangeSharktarget(int target)
    {
        if (target < 0 || target >= Target.Length) return;
        GetComponent<AICharacterControl>()?.SetTarget(Target[target]);
    }
}
