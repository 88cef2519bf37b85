using System.Numerics;
using Homeroom.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Filled UI shapes emitted as quads on the shapes texture, so they join the same batch as the text
/// (raylib's own rounded rectangle switches primitive mode and splits the batch on every widget).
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
