/*
 * Draws an icon by name as a few overlapping filled shapes. Draw first fits a square into the
 * target rectangle and stores its corner, side and colour in static fields; the helpers then read
 * those fields to turn fractions of the square into pixels and pass them to Shapes. The helpers
 * therefore give meaningful results only during a Draw call, and only one icon can be drawn at a
 * time. Shapes go down in code order, so details laid over a body must come after it.
 */
using System.Numerics;
using Homeroom.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Draws the built-in vector icons with the UI's batched shapes, in one colour, fitted to the largest
/// square of a pixel rectangle. Coordinates below are fractions of that square.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Top left corner of the fitted square, in pixels; unit is its side length. Each Draw call
    /// overwrites both and the ink.
    /// </summary>
    private static Vector2 origin;
    private static float unit;
    private static RColor ink;

    /// <summary>
    /// Maps a point in the square to pixels, y down: with origin (10, 20) and unit 40, (0.5, 0.25)
    /// becomes (30, 30).
    /// </summary>
    private static Vector2 P(float x, float y) => origin + new Vector2(x, y) * unit;

    /// <summary>
    /// For lengths such as radii and widths, which scale but must not be shifted by the origin.
    /// </summary>
    private static float S(float v) => v * unit;

    /// <summary>
    /// Knows answers from this set and Draw from its switch, so a new icon needs both an entry in
    /// BuiltInIcons.All and a case below.
    /// </summary>
    private static readonly HashSet<string> Names = new(BuiltInIcons.All, StringComparer.Ordinal);

    /// <summary>True for a name <see cref="Draw"/> draws.</summary>
    public static bool Knows(string name) => Names.Contains(name);

    /// <summary>Draws the named icon; returns false for a name that is not a built-in icon.</summary>
    public static bool Draw(string name, UiRect rect, RColor color)
    {
        // The shorter side sets the scale and the spare length is split evenly: a 100 by 60
        // rectangle gives unit 60 and moves the origin 20 to the right. With a zero side nothing
        // visible is drawn, yet a known name still returns true.
        unit = MathF.Min(rect.Width, rect.Height);
        origin = new Vector2(rect.X + (rect.Width - unit) / 2, rect.Y + (rect.Height - unit) / 2);
        ink = color;
        // Black at 35 % of the ink's alpha, so 255 gives 89. It darkens what lies beneath and does
        // not erase it, so it has to be drawn after the ink it marks, and it fades along with the
        // icon.
        var cut = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.35f));
        switch (name)
        {
            case BuiltInIcons.SoundOn:
                Speaker();
                // Angles run clockwise on screen from 0 at the right, so -50 to 50 is an arc
                // opening toward the speaker on its left. The number before the colour is only an
                // upper limit on segments.
                Shapes.Ring(P(0.5f, 0.5f), S(0.12f), S(0.19f), -50, 50, 16, ink);
                Shapes.Ring(P(0.5f, 0.5f), S(0.27f), S(0.34f), -50, 50, 20, ink);
                break;
            case BuiltInIcons.SoundOff:
                Speaker();
                Line(0.62f, 0.36f, 0.9f, 0.64f, 0.08f);
                Line(0.62f, 0.64f, 0.9f, 0.36f, 0.08f);
                break;
            case BuiltInIcons.Unlock:
                // 180 to 360 degrees is the upper half of the ring. Only the right end, from x =
                // 0.77 to 0.85, gets a leg down to the body at y = 0.48; the left end hangs free,
                // which makes the lock look open.
                Shapes.Ring(P(0.62f, 0.34f), S(0.15f), S(0.23f), 180, 360, 20, ink);
                Rect(0.77f, 0.34f, 0.08f, 0.14f);
                Rounded(0.18f, 0.48f, 0.64f, 0.42f, 0.25f, ink);
                Shapes.Circle(P(0.5f, 0.64f), S(0.06f), cut);
                Shapes.Fill(R(0.475f, 0.66f, 0.05f, 0.12f), cut);
                break;
            case BuiltInIcons.Stop:
                Rounded(0.2f, 0.2f, 0.6f, 0.6f, 0.2f, ink);
                break;
            case BuiltInIcons.Square:
                Rect(0.1f, 0.1f, 0.8f, 0.8f);
                break;
            case BuiltInIcons.Rounded:
                Rounded(0.1f, 0.1f, 0.8f, 0.8f, 0.45f, ink);
                break;
            case BuiltInIcons.Circle:
                Shapes.Circle(P(0.5f, 0.5f), S(0.42f), ink);
                break;
            case BuiltInIcons.Ring:
                Shapes.Ring(P(0.5f, 0.5f), S(0.3f), S(0.42f), 0, 360, 36, ink);
                break;
            case BuiltInIcons.Triangle:
                Tri(P(0.5f, 0.12f), P(0.08f, 0.86f), P(0.92f, 0.86f));
                break;
            case BuiltInIcons.Heart:
                Shapes.Circle(P(0.32f, 0.38f), S(0.2f), ink);
                Shapes.Circle(P(0.68f, 0.38f), S(0.2f), ink);
                Tri(P(0.135f, 0.45f), P(0.865f, 0.45f), P(0.5f, 0.88f));
                // Fills the notch left between the two discs above the triangle's top edge.
                Rect(0.3f, 0.36f, 0.4f, 0.12f);
                break;
            case BuiltInIcons.Plus:
                Line(0.5f, 0.18f, 0.5f, 0.82f, 0.16f);
                Line(0.18f, 0.5f, 0.82f, 0.5f, 0.16f);
                break;
            case BuiltInIcons.Minus:
                Line(0.18f, 0.5f, 0.82f, 0.5f, 0.16f);
                break;
            case BuiltInIcons.Gear:
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. Each stroke starts at radius 0.3, under the
                    // ring's outer edge at 0.33, so no gap shows, and its round cap reaches 0.47.
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Line(0.5f + d.X * 0.3f, 0.5f + d.Y * 0.3f, 0.5f + d.X * 0.4f, 0.5f + d.Y * 0.4f, 0.14f);
                }
                Shapes.Ring(P(0.5f, 0.5f), S(0.12f), S(0.33f), 0, 360, 32, ink);
                break;
            case BuiltInIcons.Info:
                Shapes.Ring(P(0.5f, 0.5f), S(0.36f), S(0.44f), 0, 360, 36, ink);
                Shapes.Circle(P(0.5f, 0.3f), S(0.06f), ink);
                Line(0.5f, 0.45f, 0.5f, 0.72f, 0.11f);
                break;
            case BuiltInIcons.Question:
                // Sweeps 260 degrees from the lower left over the top to the lower right. The end
                // is written as 420, not 60, because Ring swaps a smaller end with the start and
                // would draw the other arc.
                Shapes.Ring(P(0.5f, 0.34f), S(0.12f), S(0.22f), 160, 420, 24, ink);
                Line(0.62f, 0.47f, 0.5f, 0.56f, 0.1f);
                Line(0.5f, 0.56f, 0.5f, 0.64f, 0.1f);
                Shapes.Circle(P(0.5f, 0.8f), S(0.065f), ink);
                break;
            case BuiltInIcons.Trophy:
                // 0 to 180 degrees is the lower half of the disc: a bowl with its flat side up,
                // and the rim above has the same width of 0.52.
                Shapes.Sector(P(0.5f, 0.18f), S(0.26f), 0, 180, 20, ink);
                Rect(0.24f, 0.1f, 0.52f, 0.08f);
                Shapes.Ring(P(0.24f, 0.3f), S(0.06f), S(0.11f), 90, 270, 12, ink);
                Shapes.Ring(P(0.76f, 0.3f), S(0.06f), S(0.11f), -90, 90, 12, ink);
                Rect(0.45f, 0.42f, 0.1f, 0.3f);
                Rounded(0.28f, 0.72f, 0.44f, 0.14f, 0.4f, ink);
                break;
            case BuiltInIcons.Clock:
                Shapes.Ring(P(0.5f, 0.5f), S(0.34f), S(0.43f), 0, 360, 36, ink);
                Line(0.5f, 0.5f, 0.5f, 0.26f, 0.09f);
                Line(0.5f, 0.5f, 0.68f, 0.58f, 0.09f);
                break;
            case BuiltInIcons.Speech:
                Rounded(0.08f, 0.14f, 0.84f, 0.56f, 0.4f, ink);
                Tri(P(0.26f, 0.6f), P(0.48f, 0.6f), P(0.22f, 0.88f));
                break;
            case BuiltInIcons.Lock:
                Shapes.Ring(P(0.5f, 0.42f), S(0.15f), S(0.23f), 180, 360, 20, ink);
                // The legs continue the half ring's ends, 0.08 wide like its band, and run 0.02
                // into the body so that no seam shows.
                Rect(0.27f, 0.42f, 0.08f, 0.08f);
                Rect(0.65f, 0.42f, 0.08f, 0.08f);
                Rounded(0.18f, 0.48f, 0.64f, 0.42f, 0.25f, ink);
                Shapes.Circle(P(0.5f, 0.64f), S(0.06f), cut);
                Shapes.Fill(R(0.475f, 0.66f, 0.05f, 0.12f), cut);
                break;
            case BuiltInIcons.Cash:
                Rounded(0.06f, 0.24f, 0.88f, 0.52f, 0.2f, ink);
                Shapes.Ring(P(0.5f, 0.5f), S(0.1f), S(0.16f), 0, 360, 24, cut);
                Shapes.Circle(P(0.2f, 0.5f), S(0.045f), cut);
                Shapes.Circle(P(0.8f, 0.5f), S(0.045f), cut);
                break;
            case BuiltInIcons.Pause:
                Rounded(0.24f, 0.18f, 0.18f, 0.64f, 0.4f, ink);
                Rounded(0.58f, 0.18f, 0.18f, 0.64f, 0.4f, ink);
                break;
            case BuiltInIcons.Play:
                Tri(P(0.28f, 0.16f), P(0.28f, 0.84f), P(0.84f, 0.5f));
                break;
            case BuiltInIcons.Home:
                Tri(P(0.5f, 0.12f), P(0.1f, 0.5f), P(0.9f, 0.5f));
                // Starts 0.02 above the roof's base to hide the seam.
                Rect(0.2f, 0.48f, 0.6f, 0.4f);
                Shapes.Fill(R(0.42f, 0.62f, 0.16f, 0.26f), cut);
                break;
            case BuiltInIcons.Restart:
                // Leaves a gap of 80 degrees between 250 and 330, at the top and to the right,
                // where the arrowhead sits.
                Shapes.Ring(P(0.5f, 0.52f), S(0.24f), S(0.33f), -30, 250, 28, ink);
                Tri(P(0.66f, 0.1f), P(0.66f, 0.42f), P(0.9f, 0.3f));
                break;
            case BuiltInIcons.Next:
                Tri(P(0.18f, 0.18f), P(0.18f, 0.82f), P(0.66f, 0.5f));
                Rounded(0.7f, 0.18f, 0.12f, 0.64f, 0.4f, ink);
                break;
            case BuiltInIcons.Back:
                Line(0.62f, 0.16f, 0.3f, 0.5f, 0.14f);
                Line(0.3f, 0.5f, 0.62f, 0.84f, 0.14f);
                break;
            case BuiltInIcons.ArrowUp: Arrow(0, -1); break;
            case BuiltInIcons.ArrowDown: Arrow(0, 1); break;
            case BuiltInIcons.ArrowLeft: Arrow(-1, 0); break;
            case BuiltInIcons.ArrowRight: Arrow(1, 0); break;
            case BuiltInIcons.Hand:
                Rounded(0.27f, 0.44f, 0.48f, 0.46f, 0.45f, ink);
                // Roundness 1 gives fully round fingertips; the lower ends run into the palm,
                // which starts at y = 0.44.
                Rounded(0.27f, 0.2f, 0.1f, 0.34f, 1f, ink);
                Rounded(0.39f, 0.1f, 0.1f, 0.42f, 1f, ink);
                Rounded(0.51f, 0.12f, 0.1f, 0.4f, 1f, ink);
                Rounded(0.63f, 0.2f, 0.1f, 0.34f, 1f, ink);
                Line(0.3f, 0.7f, 0.14f, 0.5f, 0.1f);
                break;
            case BuiltInIcons.Door:
                Rect(0.2f, 0.08f, 0.6f, 0.86f);
                // Reaches y = 0.94, the bottom of the frame, so a rim is left only at the sides
                // and the top. The knob comes afterwards to stay in full ink.
                Shapes.Fill(R(0.28f, 0.16f, 0.44f, 0.78f), cut);
                Shapes.Circle(P(0.62f, 0.54f), S(0.05f), ink);
                break;
            case BuiltInIcons.Jump:
                Line(0.12f, 0.88f, 0.88f, 0.88f, 0.08f);
                Chevron(0.5f, 0.44f);
                Chevron(0.5f, 0.66f);
                Shapes.Circle(P(0.5f, 0.2f), S(0.09f), ink);
                break;
            case BuiltInIcons.Shutter:
                Rounded(0.08f, 0.28f, 0.84f, 0.58f, 0.25f, ink);
                Rounded(0.34f, 0.16f, 0.32f, 0.16f, 0.4f, ink);
                Shapes.Circle(P(0.5f, 0.57f), S(0.2f), cut);
                // Laid over the larger dark disc, this leaves a dark ring with an ink centre;
                // swapping the two would darken the centre as well.
                Shapes.Circle(P(0.5f, 0.57f), S(0.12f), ink);
                Shapes.Circle(P(0.8f, 0.38f), S(0.04f), cut);
                break;
            case BuiltInIcons.Star:
                Star();
                break;
            case BuiltInIcons.Check:
                Line(0.14f, 0.52f, 0.4f, 0.78f, 0.13f);
                Line(0.4f, 0.78f, 0.88f, 0.26f, 0.13f);
                break;
            case BuiltInIcons.Cross:
                Line(0.2f, 0.2f, 0.8f, 0.8f, 0.13f);
                Line(0.2f, 0.8f, 0.8f, 0.2f, 0.13f);
                break;
            default:
                // Nothing has been drawn at this point, so the caller can fall back to something
                // else.
                return false;
        }
        return true;
    }

    private static void Speaker()
    {
        Rect(0.1f, 0.37f, 0.16f, 0.26f);
        // The cone is a four-cornered shape split along one diagonal into this triangle and the
        // next.
        Tri(P(0.2f, 0.37f), P(0.2f, 0.63f), P(0.46f, 0.84f));
        Tri(P(0.2f, 0.37f), P(0.46f, 0.84f), P(0.46f, 0.16f));
    }

    /// <summary>
    /// Expects a unit step along one axis. For up, (0, -1), the shaft runs from (0.5, 0.86) to
    /// (0.5, 0.48), the tip is at (0.5, 0.12) and the head's corners are at x = 0.2 and 0.8. The
    /// side vector is the direction turned by a quarter, so one body serves all four arrows.
    /// </summary>
    private static void Arrow(int dx, int dy)
    {
        var d = new Vector2(dx, dy);
        var side = new Vector2(-dy, dx);
        var c = new Vector2(0.5f, 0.5f);
        var tip = c + d * 0.38f;
        var baseC = c + d * 0.02f;
        Line((c - d * 0.36f).X, (c - d * 0.36f).Y, baseC.X, baseC.Y, 0.14f);
        Tri(P(tip.X, tip.Y), P((baseC + side * 0.3f).X, (baseC + side * 0.3f).Y), P((baseC - side * 0.3f).X, (baseC - side * 0.3f).Y));
    }

    private static void Chevron(float x, float y)
    {
        // The peak lies 0.1 above y and the feet 0.14 below it; both strokes end at the peak,
        // where their round caps close the corner.
        Line(x - 0.26f, y + 0.14f, x, y - 0.1f, 0.1f);
        Line(x, y - 0.1f, x + 0.26f, y + 0.14f, 0.1f);
    }

    private static void Star()
    {
        // Placed below the middle because the star reaches further up than down: its top tip is at
        // 0.08 and its lower tips are near 0.91.
        var c = P(0.5f, 0.54f);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and moves 36 degrees per point, with outer tips at even indices
            // and inner corners at odd ones.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = S(i % 2 == 0 ? 0.46f : 0.19f);
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A fan around the centre; the remainder joins the last point back to the first.
        for (int i = 0; i < 10; i++) Tri(c, pts[i], pts[(i + 1) % 10]);
    }

    private static UiRect R(float x, float y, float w, float h) => new(origin.X + x * unit, origin.Y + y * unit, w * unit, h * unit);

    private static void Rect(float x, float y, float w, float h) => Shapes.Fill(R(x, y, w, h), ink);

    /// <summary>
    /// Roundness is the share of the largest possible radius, half the shorter side: 0.2 on a 0.6
    /// square gives 0.06 of the unit, or 3 pixels at a unit of 50. The colour is a parameter,
    /// unlike in Rect, which uses the ink.
    /// </summary>
    private static void Rounded(float x, float y, float w, float h, float roundness, RColor color)
        => Shapes.RoundedRect(new UiRect(origin.X + x * unit, origin.Y + y * unit, w * unit, h * unit), roundness * MathF.Min(w, h) * unit / 2, color);

    /// <summary>A thick line with round ends.</summary>
    private static void Line(float x0, float y0, float x1, float y1, float width)
    {
        // The band has square ends, so a disc of the same width is added at each, extending the
        // line by half its width and closing corners where two lines meet.
        Shapes.Line(P(x0, y0), P(x1, y1), S(width), ink);
        Shapes.Circle(P(x0, y0), S(width) / 2, ink);
        Shapes.Circle(P(x1, y1), S(width) / 2, ink);
    }

    /// <summary>
    /// Takes points already in pixels, from P, whereas Line and Rect take fractions. Corners may
    /// come in either order, as Shapes.Triangle settles the winding.
    /// </summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c) => Shapes.Triangle(a, b, c, ink);
}
