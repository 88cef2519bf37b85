namespace Homeroom.Platform.Rendering;

/// <summary>
/// A named surface: base colour, emission (added light, unaffected by the sun), and an optional
/// procedural pattern mixing <see cref="color"/> and <see cref="patternColor"/>. Shared between
/// renderers; content treats it as read-only while the scene runs.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; }

    public Color color = Color.White;

    /// <summary>Emitted colour; black emits nothing.</summary>
    public Color emission = Color.Black;

    public MaterialPattern pattern;

    /// <summary>The second colour of the pattern (grout for tiles, grain for wood).</summary>
    public Color patternColor = Color.Gray;

    /// <summary>Pattern repeats per world unit on the object's surface.</summary>
    public float patternScale = 2f;

    /// <summary>0 is matte; higher values add a sun highlight.</summary>
    public float shininess;

    public override string ToString() => Name;
}
