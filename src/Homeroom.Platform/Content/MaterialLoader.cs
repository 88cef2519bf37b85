/*
 * Turns one material's YAML into a Material. A root that is missing or fails the format check
 * gives null. Past that point a material is returned even when some keys were refused, and the
 * caller learns of those only through the request's problems. Each key is read on its own, so a
 * bad value leaves its property as a new Material has it while the others still apply.
 */
using Homeroom.Platform.Rendering;

namespace Homeroom.Platform.Content;

/// <summary>
/// <c>content/materials/NAME.yaml</c>: <c>color</c>, <c>emission</c>, <c>pattern</c> (None, Stripes,
/// Checks, Wood, Tiles), <c>patternColor</c>, <c>patternScale</c> and <c>shininess</c> (0 to 1); every
/// key is optional.
/// </summary>
public static class MaterialLoader
{
    public static object? Load(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        if (root is null || !ContentFormat.Check(root, p, "a material")) return null;
        Scalars.OnlyKeys(root, p, "a material", "format", "color", "emission", "pattern", "patternColor", "patternScale", "shininess");
        var m = new Material(request.Name);
        if (root.Get("color") is { } c && Scalars.Color(c, p, out var color)) m.color = color;
        if (root.Get("emission") is { } e && Scalars.Color(e, p, out var emission)) m.emission = emission;
        if (root.Get("pattern") is { } pat && Scalars.Enum(pat, p, typeof(MaterialPattern), out var pattern)) m.pattern = (MaterialPattern)pattern;
        if (root.Get("patternColor") is { } pc && Scalars.Color(pc, p, out var patternColor)) m.patternColor = patternColor;
        if (root.Get("patternScale") is { } ps && Scalars.Float(ps, p, out var scale))
        {
            // Zero is refused as well; 0.5 passes and is set.
            if (scale <= 0) p.Add(ps, "a pattern scale is above 0");
            else m.patternScale = scale;
        }
        if (root.Get("shininess") is { } sh && Scalars.Float(sh, p, out var shininess))
        {
            if (shininess is < 0 or > 1) p.Add(sh, "shininess is from 0 to 1");
            else m.shininess = shininess;
        }
        return m;
    }
}
