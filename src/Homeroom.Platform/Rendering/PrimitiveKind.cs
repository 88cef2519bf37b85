namespace Homeroom.Platform.Rendering;

/// <summary>
/// The built-in meshes, each a unit shape centred on its object (plane: 1x1 in XZ, facing +Y; disc: Ø1
/// in XZ, facing +Y, for round things that lie flat such as the soft shadow under a character).
/// </summary>
public enum PrimitiveKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Disc,
}
