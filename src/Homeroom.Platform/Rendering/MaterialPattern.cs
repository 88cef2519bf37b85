namespace Homeroom.Platform.Rendering;

/// <summary>A procedural surface pattern drawn in two colours by the renderer.</summary>
public enum MaterialPattern
{
    None,
    Stripes,
    Checks,
    Wood,
    Tiles,
    /// <summary>Slow crossing swells that drift with the game's clock (the sea, a pool).</summary>
    Water,
    /// <summary>Soft, edgeless drifts of the second colour (grass, sand).</summary>
    Mottled,
}
