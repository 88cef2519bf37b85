/*
 * Builds a new Material from one YAML document, starting from the class defaults and overwriting
 * them key by key. Only a missing root or a failed format check yields null; a bad value further
 * down still yields a material.
 */
using Homeroom.Platform.Content;

namespace Homeroom.Platform.Rendering;

/// <summary>The loader of <c>content/materials/NAME.yaml</c>: a material's colours, pattern and shine.</summary>
public static class MaterialAsset
{
    /// <summary>
    /// Reads <c>color</c>, <c>emission</c>, <c>pattern</c> (None, Stripes, Checks, Wood, Tiles),
    /// <c>patternColor</c>, <c>patternScale</c> and <c>shininess</c>; a key left out keeps the default.
    /// </summary>
    public static object? Load(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        if (root is null || !ContentFormat.Check(root, p, "a material")) return null;
        Scalars.OnlyKeys(root, p, "a material", "format", "color", "emission", "pattern", "patternColor", "patternScale", "shininess");
        var material = new Material(request.Name);
        // Each field is assigned only when its key exists and its parse succeeds, so a rejected
        // colour stays white.
        if (root.Get("color") is { } c && Scalars.Color(c, p, out var color)) material.color = color;
        if (root.Get("emission") is { } e && Scalars.Color(e, p, out var emission)) material.emission = emission;
        if (root.Get("pattern") is { } pt && Scalars.Enum(pt, p, typeof(MaterialPattern), out var pattern)) material.pattern = (MaterialPattern)pattern;
        if (root.Get("patternColor") is { } pc && Scalars.Color(pc, p, out var patternColor)) material.patternColor = patternColor;
        if (root.Get("patternScale") is { } ps && Scalars.Float(ps, p, out var scale))
        {
            // Zero is refused here: 0 or -1 adds a problem and the scale stays 2.
            if (scale > 0) material.patternScale = scale;
            else p.Add(ps, "a pattern scale must be above 0");
        }
        if (root.Get("shininess") is { } sh && Scalars.Float(sh, p, out var shine))
        {
            // Unlike the scale, 0 is valid here and means matte.
            if (shine >= 0) material.shininess = shine;
            else p.Add(sh, "shininess cannot be negative");
        }
        return material;
    }
}
