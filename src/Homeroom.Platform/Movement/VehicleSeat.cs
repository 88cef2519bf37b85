using System.Numerics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>Shared helpers of the vehicles and mounts for putting a rider or driver in and out.</summary>
public static class VehicleSeat
{
    /// <summary>
    /// A free spot on the ground beside a vehicle: the preferred local offset, else its mirror on
    /// the other side, else the preferred one anyway; the feet are put on the ground found below.
    /// </summary>
    public static Vector3 ExitPoint(Component vehicle, Vector3 localOffset, float clearance, Rigidbody? vehicleBody)
    {
        var t = vehicle.Transform;
        var world = PhysicsWorld.Of(vehicle);
        var scratch = new List<Collider>();
        Vector3 chosen = t.TransformPoint(localOffset);
        foreach (var offset in new[] { localOffset, localOffset with { X = -localOffset.X } })
        {
            var p = t.TransformPoint(offset);
            p.Y = t.Position.Y;
            world.OverlapSphere(p + Vector3.UnitY * (clearance + 0.3f), clearance, scratch);
            bool blocked = false;
            foreach (var c in scratch)
                if (!ReferenceEquals(c.AttachedRigidbody, vehicleBody)) blocked = true;
            if (!blocked)
            {
                chosen = p;
                break;
            }
        }
        if (world.Raycast(chosen + Vector3.UnitY * 2f, -Vector3.UnitY, out var ground, 6f, ignore: vehicleBody))
            chosen.Y = ground.Point.Y + 0.02f;
        return chosen;
    }

    /// <summary>Turns the scene's third-person camera from one target to another (if it follows the first).</summary>
    public static void Retarget(ThirdPersonCamera? camera, Scene? scene, Transform? from, Transform? to)
    {
        camera ??= scene?.FindComponent<ThirdPersonCamera>();
        if (camera is null) return;
        if (from is null || camera.target is null || ReferenceEquals(camera.target, from)) camera.SetTarget(to);
    }

    /// <summary>The yaw-only rotation of a transform (a person stands upright whatever the vehicle's tilt).</summary>
    public static Quaternion Yaw(Transform t)
    {
        var f = t.Forward;
        f.Y = 0;
        return f.LengthSquared() > 1e-6f ? Mathematics.MathUtil.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
    }
}
