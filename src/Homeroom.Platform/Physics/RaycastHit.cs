using System.Numerics;

namespace Homeroom.Platform.Physics;

/// <summary>What a ray cast hit: the point, the surface normal there, the distance from the origin and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
