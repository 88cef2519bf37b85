using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Characters;

/// <summary>
/// The colours of the game's people, animals and vehicles: warm skin tones, natural hair, and a set
/// of soft, slightly dusty clothing colours that sit together in any pairing. Prefabs write them as
/// hex; these names are for code. <see cref="Material(Color)"/> hands out one shared material per
/// colour so that every character wearing the same colour shares it.
/// </summary>
public static class Palette
{
    private static readonly Dictionary<Color, Material> shared = new();
    private static readonly object gate = new();

    public static readonly Color SkinLight = Hex("#F1CDB0");
    public static readonly Color SkinWarm = Hex("#E2AE88");
    public static readonly Color SkinTan = Hex("#C68B64");
    public static readonly Color SkinBrown = Hex("#94613F");
    public static readonly Color SkinDeep = Hex("#6B442F");

    public static readonly Color HairBlack = Hex("#26201E");
    public static readonly Color HairBrown = Hex("#5A3A26");
    public static readonly Color HairAuburn = Hex("#9A4A2A");
    public static readonly Color HairBlond = Hex("#E0BC72");
    public static readonly Color HairGrey = Hex("#A8A4A0");

    public static readonly Color Teal = Hex("#2F8A89");
    public static readonly Color Coral = Hex("#E8735C");
    public static readonly Color Mustard = Hex("#E6B54A");
    public static readonly Color Navy = Hex("#2F4670");
    public static readonly Color Sage = Hex("#8DB38B");
    public static readonly Color Plum = Hex("#7B4D78");
    public static readonly Color Cream = Hex("#F2E8D5");
    public static readonly Color Denim = Hex("#4E6C98");
    public static readonly Color Charcoal = Hex("#3A3F48");
    public static readonly Color Brick = Hex("#C4493E");
    public static readonly Color Sky = Hex("#7DB6DF");

    public static readonly Color ShoeBrown = Hex("#5B3B2A");
    public static readonly Color ShoeBlack = Hex("#25252B");
    public static readonly Color ShoeWhite = Hex("#ECEAE4");

    /// <summary>Pupils, mouths, horses' eyes and the car's grille.</summary>
    public static readonly Color Ink = Hex("#231E26");

    /// <summary>The blush on a person's cheeks.</summary>
    public static readonly Color Blush = Hex("#E9948A");

    /// <summary>The whites of a person's eyes.</summary>
    public static readonly Color EyeWhite = Hex("#FBF8F2");

    /// <summary>The soft dark disc under everyone standing on the ground (see-through).</summary>
    public static readonly Color ContactShadow = new(0.08f, 0.07f, 0.1f, 0.34f);

    public static readonly Color Headlight = Hex("#FFF4C8");
    public static readonly Color TailLight = Hex("#D23A3A");

    /// <summary>The shared material of a colour (matte), made on first use.</summary>
    public static Material Material(Color color)
    {
        lock (gate)
        {
            if (!shared.TryGetValue(color, out var m))
            {
                m = new Material(Name(color)) { color = color };
                shared[color] = m;
            }
            return m;
        }
    }

    /// <summary>A glowing material (headlights), shared per colour.</summary>
    public static Material Glow(Color color)
    {
        var key = color with { A = 0.999f };
        lock (gate)
        {
            if (!shared.TryGetValue(key, out var m))
            {
                m = new Material(Name(color) + " glow") { color = color, emission = color * new Color(0.8f, 0.8f, 0.8f) };
                shared[key] = m;
            }
            return m;
        }
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);

    private static string Name(Color c) => $"#{To(c.R)}{To(c.G)}{To(c.B)}";

    private static string To(float v) => ((int)MathF.Round(Math.Clamp(v, 0, 1) * 255)).ToString("X2");
}
