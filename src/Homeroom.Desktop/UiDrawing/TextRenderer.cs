using System.Numerics;
using Homeroom.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Lays out and draws UI text with one font atlas: word wrapping, left/centre/right alignment,
/// vertical centring in the rectangle, an outline or a drop shadow. Glyph lookups go through a table
/// built once, and lines are kept in a reused buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>The atlas is rasterised at the largest size the UI draws, then filtered down.</summary>
    public const int AtlasSize = 64;

    private readonly struct Line(int start, int end, float width)
    {
        public readonly int Start = start;
        public readonly int End = end;
        public readonly float Width = width;
    }

    private Font font;
    private readonly bool ownsFont;
    private readonly short[] glyphOf = new short[0x10000];
    private readonly float[] advance;
    private readonly List<Line> lines = new();

    public TextRenderer(string? fontPath, Action<string> log)
    {
        if (fontPath is not null)
        {
            var cps = FontLocator.Codepoints();
            font = Raylib.LoadFontEx(fontPath, AtlasSize, cps, cps.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                ownsFont = true;
                Source = fontPath;
                AddWhiteBlock();
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                // Shapes then sample the same texture as text, so the UI batches into few draw calls.
                Raylib.SetShapesTexture(font.Texture, new Rectangle(1, font.Texture.Height - 3, 2, 2));
            }
            else
            {
                log($"The font {fontPath} cannot be read; using the built-in font.");
            }
        }
        if (!ownsFont)
        {
            font = Raylib.GetFontDefault();
            Source = "built-in";
        }
        int fallback = Raylib.GetGlyphIndex(font, '?');
        Array.Fill(glyphOf, (short)fallback);
        advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < glyphOf.Length) glyphOf[cp] = (short)i;
            advance[i] = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        }
    }

    /// <summary>Grows the atlas by a row holding a white block that shapes are drawn with.</summary>
    private void AddWhiteBlock()
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        int h = image.Height;
        Raylib.ImageResizeCanvas(ref image, image.Width, h + 4, 0, 0, new RColor(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref image, 0, h, 4, 4, RColor.White);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The font file in use, or "built-in".</summary>
    public string Source { get; private set; } = "built-in";

    public Font Font => font;

    private float Spacing(float size) => ownsFont ? 0f : size / 10f;

    /// <summary>The width of a run of text at a size, in pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / font.BaseSize, w = 0, spacing = Spacing(size);
        for (int i = 0; i < text.Length; i++) w += advance[glyphOf[text[i]]] * scale + spacing;
        return text.Length > 0 ? w - spacing : 0;
    }

    /// <summary>
    /// Where the last <see cref="Draw"/> may have put pixels (its lines with their outline or shadow and the
    /// glyphs' overhang), or none when it drew nothing. Text that does not fit its rectangle runs past it.
    /// </summary>
    public UiRect? LastBounds { get; private set; }

    /// <summary>Draws text inside a pixel rectangle.</summary>
    public void Draw(string text, UiRect rect, float size, RColor color, TextLabel.Alignment align, bool wrap, TextEffect effect, char mask = '\0')
    {
        LastBounds = null;
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A == 0) return;
        Layout(text, rect.Width, size, wrap, mask);
        float lineHeight = size * 1.2f;
        float y = rect.Y + (rect.Height - lineHeight * lines.Count) / 2f + (lineHeight - size) / 2f;
        float o = MathF.Max(1f, size / 16f);
        float left = float.MaxValue, right = float.MinValue;
        var dark = new RColor((byte)20, (byte)24, (byte)32, (byte)(color.A * 0.85f));
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = align switch
            {
                TextLabel.Alignment.Center => rect.X + (rect.Width - line.Width) / 2f,
                TextLabel.Alignment.Right => rect.X + rect.Width - line.Width,
                _ => rect.X,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
            var span = text.AsSpan(line.Start, line.End - line.Start);
            if (effect == TextEffect.Outline)
            {
                DrawRun(span, x - o, y, size, dark, mask);
                DrawRun(span, x + o, y, size, dark, mask);
                DrawRun(span, x, y - o, size, dark, mask);
                DrawRun(span, x, y + o, size, dark, mask);
            }
            else if (effect == TextEffect.Shadow)
            {
                DrawRun(span, x + o * 1.5f, y + o * 1.5f, size, dark with { A = (byte)(color.A * 0.5f) }, mask);
            }
            DrawRun(span, x, y, size, color, mask);
            y += lineHeight;
        }
        // A glyph's box reaches past its advance and the line by its offsets and padding; half the size covers them.
        float reach = size * 0.5f + o * 2f + font.GlyphPadding * size / font.BaseSize;
        float top = rect.Y + (rect.Height - lineHeight * lines.Count) / 2f;
        LastBounds = new UiRect(left - reach, top - reach, right - left + 2 * reach, lineHeight * lines.Count + 2 * reach);
    }

    /// <summary>The x offset of the caret after <paramref name="count"/> characters of one line of text.</summary>
    public float CaretOffset(string text, int count, float size, char mask = '\0')
    {
        count = Math.Clamp(count, 0, text.Length);
        if (mask == '\0') return Measure(text.AsSpan(0, count), size);
        float scale = size / font.BaseSize;
        return count * (advance[glyphOf[mask]] * scale + Spacing(size));
    }

    private void DrawRun(ReadOnlySpan<char> text, float x, float y, float size, RColor color, char mask)
    {
        float scale = size / font.BaseSize, spacing = Spacing(size);
        int pad = font.GlyphPadding;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = mask != '\0' ? mask : text[i];
            int g = glyphOf[ch];
            if (ch != ' ' && ch != '\t')
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, color);
            }
            x += advance[g] * scale + spacing;
        }
    }

    /// <summary>Breaks text into lines at newlines and, when wrapping, at spaces before the width runs out.</summary>
    private void Layout(string text, float width, float size, bool wrap, char mask)
    {
        lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (!wrap || mask != '\0') AddLine(text, start, end, size);
            else WrapParagraph(text, start, end, width, size);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, float width, float size)
    {
        int lineStart = start, lastBreak = -1;
        for (int i = start; i <= end; i++)
        {
            bool atEnd = i == end;
            if (!atEnd && text[i] != ' ') continue;
            float w = Measure(text.AsSpan(lineStart, i - lineStart), size);
            if (w > width && lastBreak > lineStart)
            {
                AddLine(text, lineStart, lastBreak, size);
                lineStart = lastBreak + 1;
                w = Measure(text.AsSpan(lineStart, i - lineStart), size);
            }
            lastBreak = i;
            if (atEnd) AddLine(text, lineStart, end, size);
        }
    }

    private void AddLine(string text, int start, int end, float size)
        => lines.Add(new Line(start, end, Measure(text.AsSpan(start, end - start), size)));

    public void Dispose()
    {
        if (!ownsFont) return;
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        Raylib.UnloadFont(font);
        Shapes.Refresh();
    }
}

/// <summary>How text is made readable over any background.</summary>
internal enum TextEffect
{
    None,
    Outline,
    Shadow,
}
