namespace Homeroom.Platform.Rendering;

public enum LightType
{
    /// <summary>A sun: parallel rays along the object's forward; the renderer uses the first one.</summary>
    Directional,

    /// <summary>Light from everywhere, added to every surface.</summary>
    Ambient,
}
