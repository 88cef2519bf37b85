using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Platform;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Shooting;

/// <summary>
/// A crossbow bolt: launched once toward the aimed point and then left to physics. While it flies the
/// game runs in slow motion and the shooting camera rides the bolt's second child; the shot ends on a
/// hit on the shark or after <see cref="FlightTime"/> seconds of game time, and the bolt goes.
/// </summary>
public class ArrowMover : Component
{
    /// <summary>Seconds of game time a bolt may fly before the shot ends on its own.</summary>
    public const float FlightTime = 0.85f;

    /// <summary>The time scale while a bolt flies.</summary>
    public const float SlowMotion = 0.5f;

    /// <summary>The tag of the one thing a bolt can hit.</summary>
    public const string SharkTag = "Shark";

    /// <summary>Launch speed in units per second.</summary>
    public float speed;

    /// <summary>The bolt's rigid body.</summary>
    public Rigidbody? rb;

    /// <summary>The point aimed at, stored by <see cref="MoveArrow"/>.</summary>
    public Vector3 TargetPosition;

    internal Vector3 direction;

    /// <summary>Launches the bolt toward <paramref name="Target"/> at <see cref="speed"/>.</summary>
    public void MoveArrow(Vector3 Target)
    {
        TargetPosition = Target;
        direction = Vector3.Normalize(Target - Transform.Position);
        if (rb is null || rb.IsDestroyed) return;
        rb.Velocity = direction * speed;
    }

    protected override void OnStart()
    {
        Time.TimeScale = SlowMotion;
        var ray = RayCastFromCamera.CameraRay;
        if (ray is null || ray.IsDestroyed) return;
        var thirdPerson = ray.GetComponent<ThirdPersonCamera>();
        if (thirdPerson is null) return;
        thirdPerson.Enabled = false;
        var follow = ray.GetComponent<MoveCamera>();
        if (follow is null) return;
        if (SceneObject.Children.Count < 2) return;
        follow.currentview = SceneObject.Children[1].Transform;
        follow.Enabled = true;
        StartSequence(ChangeCamera(), nameof(ChangeCamera));
    }

    // The shot's time-out.
    private IEnumerator<Wait> ChangeCamera()
    {
        yield return Wait.Seconds(FlightTime);
        if (!EndShot()) yield break;
        SceneObject.Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A second contact in the same frame finds the bolt already gone.
        if (SceneObject.IsDestroyed || !other.CompareTag(SharkTag)) return;
        StopSequences(nameof(ChangeCamera));
        if (!EndShot()) return;
        other.SceneObject.GetComponentInChildren<ParticleSystem>()?.Play();
        SceneObject.Destroy();
    }

    // Sends the camera home and restores normal time; false when the shooting camera is missing.
    private bool EndShot()
    {
        var ray = RayCastFromCamera.CameraRay;
        if (ray is null || ray.IsDestroyed) return false;
        ray.wait();
        var follow = ray.GetComponent<MoveCamera>();
        if (follow is null) return false;
        follow.currentview = ray.CameraOriginalPosition;
        Time.TimeScale = 1f;
        return true;
    }
}
