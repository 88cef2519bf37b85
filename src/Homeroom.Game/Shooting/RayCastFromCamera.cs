using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Platform;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Shooting;

/// <summary>
/// The shooting camera: keeps an aiming ray from the camera's centre, owns the fire button, fires
/// bolts at the aimed point and hands the view back to the third-person camera after each shot.
/// The object also carries a <see cref="ThirdPersonCamera"/> and a <see cref="MoveCamera"/>.
/// </summary>
public class RayCastFromCamera : Component
{
    /// <summary>Longest distance the aiming ray looks.</summary>
    public const float AimRange = 1000f;

    /// <summary>Seconds of game time the camera glides home before the third-person camera takes over.</summary>
    public const float ReturnTime = 1f;

    /// <summary>The live shooting camera: the one created last. Never cleared.</summary>
    public static RayCastFromCamera? CameraRay
    {
        get => Engine.Current.GetSingleton<RayCastFromCamera>();
        set => Engine.Current.SetSingleton(value);
    }

    /// <summary>The bolt template: an <see cref="ArrowMover"/>, a rigid body, a trigger collider, and its
    /// second child as the point the camera rides on. Kept inactive in the scene so it never flies itself.</summary>
    public SceneObject? Bolt;

    /// <summary>Where bolts appear.</summary>
    public Transform? BoltSpawn;

    /// <summary>The point the aiming ray last hit; the world origin until it first hits something.</summary>
    public Vector3 HitLocation;

    /// <summary>The camera's home view, eased back to after each shot.</summary>
    public Transform? CameraOriginalPosition;

    /// <summary>The fire button; this component installs its press handler.</summary>
    public Button? FireButton;

    protected override void OnCreate() => CameraRay = this;

    protected override void OnStart()
    {
        if (FireButton is null || FireButton.IsDestroyed) return;
        // Only code-added handlers go; the designer's own press actions stay.
        FireButton.onClick.RemoveAllListeners();
        FireButton.onClick.AddListener(CrossBowFire);
    }

    protected override void OnUpdate()
    {
        var world = PhysicsWorld.Of(this);
        // Every collider counts, trigger volumes included; a miss keeps the last aimed point.
        if (world.Raycast(Transform.Position, Transform.Forward, out var hit, AimRange, includeTriggers: true))
            HitLocation = hit.Point;
    }

    /// <summary>Copies the bolt template at the spawn point, turns it as the camera looks and launches it
    /// at the aimed point.</summary>
    public void CrossBowFire()
    {
        if (Bolt is null || Bolt.IsDestroyed || BoltSpawn is null || BoltSpawn.SceneObject.IsDestroyed) return;
        var copy = SceneObject.Instantiate(Bolt, BoltSpawn.Position, BoltSpawn.Rotation);
        // The template waits inactive in the scene; its copy is the live bolt.
        if (!copy.ActiveSelf) copy.SetActive(true);
        copy.Transform.Rotation = Transform.Rotation;
        copy.GetComponent<ArrowMover>()?.MoveArrow(HitLocation);
    }

    /// <summary>Ends a shot: the third-person camera takes over again <see cref="ReturnTime"/> later.</summary>
    public void wait() => Invoke(nameof(CameraOridinalPosition), ReturnTime);

    /// <summary>Gives the view back to the third-person camera and switches the follow camera off.</summary>
    public void CameraOridinalPosition()
    {
        var thirdPerson = GetComponent<ThirdPersonCamera>();
        if (thirdPerson is null) return;
        thirdPerson.Enabled = true;
        var follow = CameraRay?.GetComponent<MoveCamera>();
        if (follow is null) return;
        follow.Enabled = false;
    }
}
