namespace Homeroom.Platform.Rendering;

/// <summary>How finely curved primitives are divided; the renderer shares one mesh per kind and detail.</summary>
public enum MeshDetail
{
    Low,
    Medium,
    High,
}
