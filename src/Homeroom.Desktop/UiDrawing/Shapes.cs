using System.Numerics;
using Homeroom.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Filled UI shapes emitted as quads on the shapes texture, so they join the same batch as the text
/// (raylib's own rounded rectangle and lines switch primitive mode and split the batch on every
/// widget). Round edges get as many segments as their size in pixels needs, never more than the
/// caller asks for: a 3-pixel dot gets a few, a large knob its full count.
/// </summary>
internal static class Shapes
{
    private static Vector2 uv;
    private static uint textureId;

    /// <summary>Reads the shapes texture and its white texel (once after the font changed it; raylib's getter allocates).</summary>
    public static void Refresh()
    {
        var tex = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        textureId = tex.Id;
        uv = tex.Width > 0 ? new Vector2((r.X + r.Width / 2) / tex.Width, (r.Y + r.Height / 2) / tex.Height) : Vector2.Zero;
    }

    /// <summary>A rectangle with corners rounded to <paramref name="radius"/> pixels.</summary>
    public static void RoundedRect(UiRect r, float radius, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var tex = Raylib.GetShapesTexture();
        // Software GL pays for every triangle, however small: few segments, two per quad.
        int segments = radius < 10 ? 2 : 4;
        Rlgl.CheckRenderBatchLimit(4 * (3 + 4 * segments));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        // Middle column, then the left and right strips between the corners.
        Quad(x0 + radius, y0, x1 - radius, y1);
        if (radius > 0)
        {
            Quad(x0, y0 + radius, x0 + radius, y1 - radius);
            Quad(x1 - radius, y0 + radius, x1, y1 - radius);
            Corner(x1 - radius, y0 + radius, radius, -MathF.PI / 2, segments);
            Corner(x1 - radius, y1 - radius, radius, 0, segments);
            Corner(x0 + radius, y1 - radius, radius, MathF.PI / 2, segments);
            Corner(x0 + radius, y0 + radius, radius, MathF.PI, segments);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain rectangle.</summary>
    public static void Fill(UiRect r, RColor c) => RoundedRect(r, 0, c);

    /// <summary>How far, in pixels, a segment's chord may fall inside the true arc.</summary>
    public const float ArcTolerance = 0.2f;

    /// <summary>
    /// Segments for an arc of <paramref name="degrees"/> at <paramref name="radius"/> pixels: enough that no
    /// chord strays more than <see cref="ArcTolerance"/> from the circle, at least one per eighth of a turn, at
    /// most <paramref name="most"/>.
    /// </summary>
    public static int ArcSegments(float radius, float degrees, int most)
    {
        degrees = MathF.Abs(degrees);
        int least = Math.Max(1, (int)MathF.Ceiling(degrees / 45f - 1e-4f));
        most = Math.Max(least, most);
        if (!(radius > ArcTolerance)) return least;
        float step = 2f * MathF.Acos(1f - ArcTolerance / radius) * (180f / MathF.PI);
        int needed = (int)MathF.Ceiling(degrees / step - 1e-4f);
        return Math.Clamp(needed, least, most);
    }

    /// <summary>A filled disc, like raylib's DrawCircleV.</summary>
    public static void Circle(Vector2 centre, float radius, RColor c, int most = 36) => Sector(centre, radius, 0, 360, most, c);

    /// <summary>
    /// A filled pie slice from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (clockwise on
    /// screen, 0 pointing right), like raylib's DrawCircleSector with at most <paramref name="most"/> segments.
    /// </summary>
    public static void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, int most, RColor c)
    {
        if (c.A == 0 || !(radius > 0) || startDegrees == endDegrees) return;
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        int segments = ArcSegments(radius, endDegrees - startDegrees, most);
        float step = (endDegrees - startDegrees) / segments * (MathF.PI / 180f);
        float a = startDegrees * (MathF.PI / 180f);
        Begin((segments + 1) / 2 * 4, c);
        // Each quad is a fan of two segments; an odd one out closes on the centre.
        for (int i = 0; i + 1 < segments; i += 2, a += 2 * step)
        {
            Rlgl.Vertex2f(centre.X, centre.Y);
            Point(centre, radius, a + 2 * step);
            Point(centre, radius, a + step);
            Point(centre, radius, a);
        }
        if (segments % 2 == 1)
        {
            Rlgl.Vertex2f(centre.X, centre.Y);
            Point(centre, radius, a + step);
            Point(centre, radius, a);
            Rlgl.Vertex2f(centre.X, centre.Y);
        }
        End();
    }

    /// <summary>A ring between two radii over an arc, like raylib's DrawRing with at most <paramref name="most"/> segments.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float startDegrees, float endDegrees, int most, RColor c)
    {
        if (c.A == 0 || startDegrees == endDegrees) return;
        if (outer < inner) (inner, outer) = (outer, inner);
        if (inner <= 0)
        {
            Sector(centre, outer, startDegrees, endDegrees, most, c);
            return;
        }
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        int segments = ArcSegments(outer, endDegrees - startDegrees, most);
        float step = (endDegrees - startDegrees) / segments * (MathF.PI / 180f);
        float a = startDegrees * (MathF.PI / 180f);
        Begin(segments * 4, c);
        for (int i = 0; i < segments; i++, a += step)
        {
            Point(centre, outer, a);
            Point(centre, inner, a);
            Point(centre, inner, a + step);
            Point(centre, outer, a + step);
        }
        End();
    }

    /// <summary>A straight band <paramref name="thick"/> pixels wide with square ends, like raylib's DrawLineEx.</summary>
    public static void Line(Vector2 from, Vector2 to, float thick, RColor c)
    {
        var d = to - from;
        float length = d.Length();
        if (c.A == 0 || !(length > 0) || !(thick > 0)) return;
        var side = new Vector2(-d.Y, d.X) * (thick / (2 * length));
        Begin(4, c);
        Wound(from - side, from + side, to + side, to - side);
        End();
    }

    /// <summary>A filled triangle in either winding.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (color.A == 0) return;
        Begin(4, color);
        Wound(a, b, c, c);
        End();
    }

    private static void Begin(int vertices, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Point(Vector2 centre, float radius, float angle)
        => Rlgl.Vertex2f(centre.X + MathF.Cos(angle) * radius, centre.Y + MathF.Sin(angle) * radius);

    /// <summary>Four corners of a convex quad in order around it, emitted the way round that faces the viewer.</summary>
    private static void Wound(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (cross > 0) (p1, p3) = (p3, p1);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.Vertex2f(p3.X, p3.Y);
    }

    private static void Quad(float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        // Counter-clockwise on screen (y down): top-left, bottom-left, bottom-right, top-right.
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>A quarter disc from angle <paramref name="start"/>, clockwise on screen; each quad is a fan of two segments.</summary>
    private static void Corner(float cx, float cy, float radius, float start, int segments)
    {
        float step = MathF.PI / 2 / segments;
        for (int i = 0; i < segments; i += 2)
        {
            float a0 = start + i * step, a1 = a0 + step, a2 = a1 + step;
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(cx + MathF.Cos(a2) * radius, cy + MathF.Sin(a2) * radius);
            Rlgl.Vertex2f(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius);
            Rlgl.Vertex2f(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius);
        }
    }
}
