namespace Homeroom.Desktop.Rendering;

/// <summary>What the last frame drew: triangles and draw calls of the main pass, objects culled.</summary>
internal struct RenderStats
{
    public int Triangles;
    public int ShadowTriangles;
    public int DrawCalls;
    public int Culled;
    public int Particles;
    public int Merged;
    public int CharacterParts;
}
