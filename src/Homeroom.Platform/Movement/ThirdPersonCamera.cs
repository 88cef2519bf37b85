using System.Numerics;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// A camera rig on its own object that follows <see cref="target"/> and orbits it: the look axis
/// (mouse, right stick; degrees) turns it, and when the player does not turn it, it swings behind
/// the target as the target moves, unless the target walks towards the camera (then it looks her in
/// the face and backs away with her instead of spinning round). A sphere cast from the target's
/// pivot pulls the camera in front of any wall between them, so it never looks through one; it
/// eases back out afterwards. Pulled in close (a wall behind her), it climbs to look over her head
/// when that leaves more room; so close that it would look out of her head, it hides her (the view is
/// then hers) until it has room again. A target that jumps (a teleport) is followed at once, not swept to
/// through the walls between. Switch the component off to hand the camera object to something else.
/// </summary>
public class ThirdPersonCamera : Component
{
    public Transform? target;

    /// <summary>The point looked at, above the target's origin.</summary>
    public Vector3 pivotOffset = new(0, 1.5f, 0);

    public float distance = 4f;
    /// <summary>The shortest distance the rig is set to; a wall closer than that pulls it in further.</summary>
    public float minDistance = 0.6f;

    /// <summary>Starting and current orbit angles in degrees (yaw about Y; pitch, positive looks down).</summary>
    public float yaw;
    public float pitch = 15f;
    public float minPitch = -30f;
    public float maxPitch = 70f;

    /// <summary>Scale of the look axis (degrees per unit).</summary>
    public float lookSensitivity = 1f;

    /// <summary>Degrees per second the rig swings behind a moving target; 0 switches it off.</summary>
    public float autoBehindSpeed = 90f;

    /// <summary>Radius of the cast that keeps the camera out of walls.</summary>
    public float collisionRadius = 0.2f;

    /// <summary>Seconds the pivot lags behind the target.</summary>
    public float followSmoothTime = 0.05f;

    /// <summary>Below this distance from the pivot the rig tries a higher view, up to this many degrees more pitch.</summary>
    public float closeDistance = 1.6f;
    public float closePitchBoost = 40f;

    /// <summary>Nearer than this to the pivot, the target's renderers are hidden.</summary>
    public float hideTargetWithin = 0.5f;

    /// <summary>A target that moves further than this in one frame has been placed, not walked.</summary>
    public float snapDistance = 3f;

    private Vector3 pivot;
    private Vector3 pivotVelocity;
    private Vector3 lastTargetPosition;
    private float currentDistance;
    private float pitchBoost;
    private bool placed;
    // The target's renderers this rig switched off because it was inside her, to switch back on.
    private readonly List<Component> hidden = new();
    private Transform? hiddenOf;
    // Whether the target was shown the last frame: one that reappears (after a cutscene, on getting
    // out of a car) is looked at from behind at once instead of swinging round from the old view.
    private bool targetShown = true;

    /// <summary>The distance from the pivot the camera has now (shorter when a wall is close).</summary>
    public float CurrentDistance => currentDistance;

    /// <summary>Follows another target (a vehicle, a mount, the player again).</summary>
    public void SetTarget(Transform? newTarget)
    {
        ShowTarget();
        target = newTarget;
        placed = false;
    }

    /// <summary>Turns the rig to look at the target from behind it at once.</summary>
    public void SnapBehind()
    {
        if (target is null) return;
        var f = target.Forward;
        yaw = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        placed = false;
    }

    protected internal override void OnActivate() => placed = false;

    protected internal override void OnDeactivate() => ShowTarget();

    protected internal override void OnLateUpdate()
    {
        if (!ReferenceEquals(target, hiddenOf)) ShowTarget();
        if (target is null || target.SceneObject.IsDestroyed) return;
        bool shown = target.SceneObject.ActiveInHierarchy;
        if (shown && !targetShown) SnapBehind();
        targetShown = shown;
        float dt = Time.DeltaTime;
        var look = Engine.Input.Look * lookSensitivity;
        yaw -= look.X;
        pitch = Math.Clamp(pitch + look.Y, minPitch, maxPitch);

        var targetPosition = target.Position;
        if (placed && Vector3.DistanceSquared(targetPosition, lastTargetPosition) > snapDistance * snapDistance) placed = false;
        if (!placed)
        {
            pivot = targetPosition + pivotOffset;
            pivotVelocity = Vector3.Zero;
            currentDistance = distance;
            pitchBoost = 0;
            lastTargetPosition = targetPosition;
            placed = true;
        }
        else if (dt > 0)
        {
            pivot = MathUtil.SmoothDamp(pivot, targetPosition + pivotOffset, ref pivotVelocity, followSmoothTime, dt);
        }

        var moved = targetPosition - lastTargetPosition;
        lastTargetPosition = targetPosition;
        moved.Y = 0;
        if (autoBehindSpeed > 0 && look == Vector2.Zero && dt > 0 && moved.LengthSquared() > 1e-6f)
        {
            var f = target.Forward;
            float behind = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
            // Walking towards the camera (more than about 110° from the way it looks): no swing.
            float delta = MathUtil.DeltaAngle(yaw, behind);
            if (MathF.Abs(delta) < 110f) yaw += Math.Clamp(delta, -autoBehindSpeed * dt, autoBehindSpeed * dt);
        }

        float wanted = Math.Max(minDistance, distance);
        PhysicsWorld? world = SceneObject.Scene is { } scene && scene.Services.ContainsKey(typeof(PhysicsWorld)) ? PhysicsWorld.Of(scene) : null;
        var ignore = target.SceneObject.GetComponent<Rigidbody>();

        // Close to a wall, see whether a higher view has more room, and climb to it smoothly. In the
        // open (no boost wanted or left) the one cast at the set pitch is all it takes.
        float boostWanted = 0, level = wanted;
        if (world is not null)
        {
            level = Room(world, ignore, pitch, wanted);
            float raised = Math.Min(maxPitch, pitch + closePitchBoost);
            if (closePitchBoost > 0 && level < closeDistance && raised > pitch && Room(world, ignore, raised, wanted) > level + 0.3f) boostWanted = raised - pitch;
        }
        pitchBoost = dt > 0 ? MathUtil.Lerp(pitchBoost, boostWanted, 1f - MathF.Exp(-4f * dt)) : boostWanted;
        if (boostWanted == 0 && pitchBoost < 0.01f) pitchBoost = 0;

        var rotation = MathUtil.FromEuler(-(pitch + pitchBoost), yaw, 0);
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        float allowed = world is null ? wanted : pitchBoost == 0 ? level : Room(world, ignore, pitch + pitchBoost, wanted);
        // In at once (never through a wall), out smoothly.
        currentDistance = allowed < currentDistance || dt <= 0 ? allowed : MathUtil.Lerp(currentDistance, allowed, 1f - MathF.Exp(-6f * dt));
        Transform.SetPositionAndRotation(pivot + back * currentDistance, rotation);
        if (currentDistance < hideTargetWithin) HideTarget();
        else if (currentDistance > hideTargetWithin + 0.15f) ShowTarget();
    }

    private void HideTarget()
    {
        if (hiddenOf is not null || target is null) return;
        hiddenOf = target;
        foreach (var r in target.SceneObject.GetComponentsInChildren<Component>())
            if (r is Rendering.MeshRenderer or Rendering.SkinnedMeshRenderer && r.Enabled)
            {
                r.Enabled = false;
                hidden.Add(r);
            }
    }

    private void ShowTarget()
    {
        foreach (var r in hidden)
            if (!r.IsDestroyed) r.Enabled = true;
        hidden.Clear();
        hiddenOf = null;
    }

    // How far back from the pivot the camera may sit at this pitch before it would touch something.
    private float Room(PhysicsWorld world, Rigidbody? ignore, float atPitch, float wanted)
    {
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(-atPitch, yaw, 0));
        // A wall nearer than minDistance wins over it: the camera never goes through.
        return world.SphereCast(pivot, collisionRadius, back, out var hit, wanted, ignore: ignore)
            ? Math.Max(0.02f, hit.Distance - 0.05f)
            : wanted;
    }
}
