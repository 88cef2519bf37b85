namespace Homeroom.Platform.Rendering;

/// <summary>The built-in meshes, each a unit shape centred on its object (plane: 1x1 in XZ, facing +Y).</summary>
public enum PrimitiveKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
