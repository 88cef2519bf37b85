using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.UI;
using Raylib_cs;
using PColor = Homeroom.Platform.Color;
using RColor = Raylib_cs.Color;
using Image = Homeroom.Platform.UI.Image;

namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Draws the scene's canvases over the 3D frame, back to front and each in hierarchy order: images
/// (colour or sprite, rounded corners, fill amounts), the built-in looks of sliders, toggles and
/// input fields, then text. Button tints follow the pointer system's hover and press state.
/// </summary>
/// <remarks>
/// Software GL pays for every UI pixel, and most frames draw the same UI as the last. So each frame
/// first walks the UI without drawing and folds everything it would draw (every rectangle, colour,
/// text, icon and picture) into a fingerprint. Once the fingerprint has held for
/// <see cref="StillFrames"/> frames the UI is drawn once into a layer of its own (colours
/// premultiplied, so laying it over the scene gives the same pixels as drawing it there) and that
/// layer is laid over each frame, only on the screen tiles the UI touches, until anything in it
/// changes; a UI that keeps changing is drawn straight onto the frame.
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Frames the UI must stay the same before it is kept in a layer.</summary>
    public const int StillFrames = 10;

    /// <summary>Side of the screen tiles the layer is laid over by, in pixels.</summary>
    internal const int TileSize = 32;

    /// <summary>Pixels added around every shape's bounds when marking the tiles it touches.</summary>
    private const float TileMargin = 3f;

    private static readonly RColor Accent = new(59, 130, 246, 255);
    private static readonly RColor Track = new(203, 213, 225, 255);
    private readonly TextRenderer text;
    private readonly SpriteCache sprites;
    private UiPointerSystem? pointer;
    private float scale = 1f;
    private double time;

    // The fingerprint walk: when set, the drawing helpers below fold their arguments into the hash instead of drawing.
    private bool fingerprinting;
    private ulong fingerprint;
    private ulong lastFingerprint;
    private int sameFor;

    // The layer and the tiles of it that hold UI.
    private RenderTexture2D layer;
    private bool layerReady;
    private bool layerFailed;
    private bool recording;
    // Enough tiles for a 4K screen up front, so the frame the layer is first made allocates nothing.
    private bool[] tiles = new bool[(3840 / TileSize + 1) * (2160 / TileSize + 1)];
    private int tileColumns, tileRows;

    public UiRenderer(TextRenderer text, SpriteCache sprites)
    {
        this.text = text;
        this.sprites = sprites;
        Shapes.Refresh();
    }

    public int WidgetsDrawn { get; private set; }

    /// <summary>Keep an unchanging UI in a layer (on by default); off draws it onto every frame.</summary>
    public bool Layered { get; set; } = true;

    /// <summary>True when the last frame's UI came from the layer.</summary>
    public bool DrewFromLayer { get; private set; }

    public void Draw(Engine engine, Vector2 screen)
    {
        DrewFromLayer = false;
        pointer = engine.GetSingleton<UiPointerSystem>();
        time = engine.Time.UnscaledTime;
        if (!Layered || layerFailed)
        {
            Walk(engine, screen, layout: true);
            return;
        }
        fingerprinting = true;
        fingerprint = 14695981039346656037UL;
        Mix(screen.X);
        Mix(screen.Y);
        Mix(sprites.Version);
        try { Walk(engine, screen, layout: true); }
        finally { fingerprinting = false; }
        if (fingerprint != lastFingerprint)
        {
            lastFingerprint = fingerprint;
            sameFor = 0;
            layerReady = false;
        }
        else if (sameFor < StillFrames)
        {
            sameFor++;
        }
        if (sameFor < StillFrames || !LayerFits(screen))
        {
            Walk(engine, screen, layout: false);
            return;
        }
        if (!layerReady) Record(engine, screen);
        LayOver(screen);
        DrewFromLayer = true;
    }

    private void Walk(Engine engine, Vector2 screen, bool layout)
    {
        WidgetsDrawn = 0;
        var scene = engine.ActiveScene;
        if (scene is null) return;
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (layout) canvas.Layout(screen);
            scale = canvas.ScaleFactor;
            if (fingerprinting) Mix(scale);
            DrawChildren(canvas.SceneObject, GroupAlpha(canvas.SceneObject, 1f));
        }
        if (engine.GetSingleton<NoticeBoard>()?.Visible is { } notice) DrawNotice(notice, screen);
    }

    /// <summary>A layer the size of the screen, made or remade when the window changed size.</summary>
    private bool LayerFits(Vector2 screen)
    {
        int w = (int)screen.X, h = (int)screen.Y;
        if (w <= 0 || h <= 0) return false;
        if (layer.Id != 0 && layer.Texture.Width == w && layer.Texture.Height == h) return true;
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = Raylib.LoadRenderTexture(w, h);
        layerReady = false;
        if (layer.Id == 0 || layer.Texture.Id == 0)
        {
            // No off-screen drawing here: the UI goes straight onto every frame.
            layerFailed = true;
            layer = default;
            return false;
        }
        tileColumns = (w + TileSize - 1) / TileSize;
        tileRows = (h + TileSize - 1) / TileSize;
        if (tiles.Length < tileColumns * tileRows) tiles = new bool[tileColumns * tileRows];
        return true;
    }

    // GL blend factors and equation for drawing into the layer.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Draws the UI into the layer: colour blended as on screen, coverage accumulated, so the layer holds premultiplied colour.</summary>
    private void Record(Engine engine, Vector2 screen)
    {
        Raylib.BeginTextureMode(layer);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Array.Clear(tiles, 0, tileColumns * tileRows);
        recording = true;
        try { Walk(engine, screen, layout: false); }
        finally
        {
            recording = false;
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        layerReady = true;
    }

    /// <summary>Lays the layer over the frame, one quad per run of touched tiles in each row.</summary>
    private void LayOver(Vector2 screen)
    {
        float w = layer.Texture.Width, h = layer.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int row = 0; row < tileRows; row++)
        {
            int col = 0;
            while (col < tileColumns)
            {
                if (!tiles[row * tileColumns + col])
                {
                    col++;
                    continue;
                }
                int start = col;
                while (col < tileColumns && tiles[row * tileColumns + col]) col++;
                float x0 = start * TileSize, x1 = MathF.Min(col * TileSize, w);
                float y0 = row * TileSize, y1 = MathF.Min((row + 1) * TileSize, h);
                // The layer's rows run bottom-up, as GL stores what was drawn into it.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(layer.Texture.Id);
                Rlgl.Begin(0x0007);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(x0 / w, 1 - y0 / h);
                Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(x0 / w, 1 - y1 / h);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(x1 / w, 1 - y1 / h);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(x1 / w, 1 - y0 / h);
                Rlgl.Vertex2f(x1, y0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>While recording the layer, marks the tiles a shape's bounds touch.</summary>
    private void Touch(float x0, float y0, float x1, float y1)
    {
        if (!recording) return;
        int c0 = Math.Max(0, (int)MathF.Floor((x0 - TileMargin) / TileSize));
        int c1 = Math.Min(tileColumns - 1, (int)MathF.Floor((x1 + TileMargin) / TileSize));
        int r0 = Math.Max(0, (int)MathF.Floor((y0 - TileMargin) / TileSize));
        int r1 = Math.Min(tileRows - 1, (int)MathF.Floor((y1 + TileMargin) / TileSize));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                tiles[r * tileColumns + c] = true;
    }

    private void Touch(UiRect r) => Touch(r.X, r.Y, r.Right, r.Bottom);

    private void Mix(ulong v) => fingerprint = (fingerprint ^ v) * 1099511628211UL;

    private void Mix(float v) => Mix(BitConverter.SingleToUInt32Bits(v));

    private void Mix(UiRect r)
    {
        Mix(r.X);
        Mix(r.Y);
        Mix(r.Width);
        Mix(r.Height);
    }

    private void Mix(RColor c) => Mix((ulong)c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24);

    private void Mix(string? s)
    {
        if (s is null)
        {
            Mix(0xFFFFFFFFUL);
            return;
        }
        Mix((ulong)s.Length);
        for (int i = 0; i < s.Length; i++) Mix(s[i]);
    }

    // Everything the UI draws goes through these: fingerprinted in the first walk, drawn in the next.
    private enum Op : ulong { Rounded = 1, Sector, Ring, Icon, Picture, Text, Outline, ClipOn, ClipOff }

    private void DrawRounded(UiRect r, float radius, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (fingerprinting)
        {
            Mix((ulong)Op.Rounded);
            Mix(r);
            Mix(radius);
            Mix(c);
            return;
        }
        Touch(r);
        Shapes.RoundedRect(r, radius, c);
    }

    private void DrawSector(Vector2 centre, float radius, float start, float end, int most, RColor c)
    {
        if (fingerprinting)
        {
            Mix((ulong)Op.Sector);
            Mix(centre.X);
            Mix(centre.Y);
            Mix(radius);
            Mix(start);
            Mix(end);
            Mix((ulong)most);
            Mix(c);
            return;
        }
        Touch(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        Shapes.Sector(centre, radius, start, end, most, c);
    }

    private void DrawCircle(Vector2 centre, float radius, RColor c) => DrawSector(centre, radius, 0, 360, 36, c);

    private void DrawRing(Vector2 centre, float inner, float outer, int most, RColor c)
    {
        if (fingerprinting)
        {
            Mix((ulong)Op.Ring);
            Mix(centre.X);
            Mix(centre.Y);
            Mix(inner);
            Mix(outer);
            Mix((ulong)most);
            Mix(c);
            return;
        }
        float r = MathF.Max(inner, outer);
        Touch(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r);
        Shapes.Ring(centre, inner, outer, 0, 360, most, c);
    }

    private bool DrawIcon(string name, UiRect rect, RColor c)
    {
        if (fingerprinting)
        {
            if (!IconPainter.Knows(name)) return false;
            Mix((ulong)Op.Icon);
            Mix(name);
            Mix(rect);
            Mix(c);
            return true;
        }
        Touch(rect);
        return IconPainter.Draw(name, rect, c);
    }

    private void DrawPicture(Texture2D tex, Rectangle src, UiRect dst, RColor c)
    {
        if (fingerprinting)
        {
            Mix((ulong)Op.Picture);
            Mix(tex.Id);
            Mix(src.X);
            Mix(src.Y);
            Mix(src.Width);
            Mix(src.Height);
            Mix(dst);
            Mix(c);
            return;
        }
        Touch(dst);
        Raylib.DrawTexturePro(tex, src, ToRect(dst), Vector2.Zero, 0, c);
    }

    private void DrawText(string? value, UiRect rect, float size, RColor color, TextLabel.Alignment align, bool wrap, TextEffect effect, char mask = '\0')
    {
        if (string.IsNullOrEmpty(value)) return;
        if (fingerprinting)
        {
            Mix((ulong)Op.Text);
            Mix(value);
            Mix(rect);
            Mix(size);
            Mix(color);
            Mix((ulong)align | (wrap ? 16UL : 0UL) | (ulong)effect << 8 | (ulong)mask << 16);
            return;
        }
        text.Draw(value, rect, size, color, align, wrap, effect, mask);
        if (recording && text.LastBounds is { } b) Touch(b);
    }

    private void DrawOutline(UiRect px, float roundness, float thick, RColor c)
    {
        if (fingerprinting)
        {
            Mix((ulong)Op.Outline);
            Mix(px);
            Mix(roundness);
            Mix(thick);
            Mix(c);
            return;
        }
        Touch(px.X - thick, px.Y - thick, px.Right + thick, px.Bottom + thick);
        Raylib.DrawRectangleRoundedLinesEx(ToRect(px), roundness, 8, thick, c);
    }

    private void Clip(UiRect? px)
    {
        if (fingerprinting)
        {
            Mix((ulong)(px is null ? Op.ClipOff : Op.ClipOn));
            if (px is { } on) Mix(on);
            return;
        }
        if (px is { } r) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        else Raylib.EndScissorMode();
    }

    private static readonly RColor NoticeBack = new(17, 24, 39, 235);
    private static readonly RColor NoticeText = new(248, 250, 252, 255);

    /// <summary>A notice: a dark rounded band at the bottom centre of the window, over everything.</summary>
    private void DrawNotice(string notice, Vector2 screen)
    {
        float s = Canvas.ScaleFor(screen);
        float width = MathF.Min(screen.X - 48 * s, 900 * s), height = 64 * s;
        var band = new UiRect((screen.X - width) / 2, screen.Y - height - 110 * s, width, height);
        DrawRounded(band, 18 * s, NoticeBack);
        DrawText(notice, new UiRect(band.X + 20 * s, band.Y, band.Width - 40 * s, band.Height), 24 * s, NoticeText, TextLabel.Alignment.Center, true, TextEffect.None);
        WidgetsDrawn++;
    }

    private void DrawChildren(SceneObject obj, float alpha)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            float a = GroupAlpha(child, alpha);
            if (a <= 0.002f) continue;
            DrawObject(child, a);
            DrawChildren(child, a);
            if (pointer?.FocusedWidget is { } focused && ReferenceEquals(focused.SceneObject, child)) DrawFocusRing(child, a);
        }
    }

    private static float GroupAlpha(SceneObject obj, float alpha)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        return alpha;
    }

    private void DrawObject(SceneObject obj, float alpha)
    {
        var r = Canvas.RectOf(obj);
        var px = new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        var comps = obj.Components;
        Selectable? selectable = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { Enabled: true } s) selectable = s;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image img:
                    DrawImage(img, px, alpha, selectable as Button);
                    break;
                case Slider slider:
                    DrawSlider(slider, px, alpha);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, px, alpha);
                    break;
                case InputField field:
                    DrawInputField(field, px, alpha, obj.GetComponent<Image>() is not null);
                    break;
                case TextLabel label:
                    DrawLabel(label, px, alpha);
                    break;
            }
        }
    }

    private void DrawImage(Image img, UiRect px, float alpha, Button? button)
    {
        var color = img.color;
        if (button is not null) color *= TintOf(button);
        var c = Fade(color, alpha);
        if (c.A == 0 || px.Width <= 0 || px.Height <= 0) return;
        WidgetsDrawn++;
        float fill = img.filled ? img.FillAmount : 1f;
        if (fill <= 0) return;
        var rect = px;
        if (fill < 1f && img.fillMethod == Image.FillMethod.Radial)
        {
            var centre = px.Center;
            float radius = MathF.Min(px.Width, px.Height) / 2;
            DrawSector(new Vector2(centre.X, centre.Y), radius, -90, -90 + 360 * fill, 48, c);
            return;
        }
        if (fill < 1f && img.fillMethod == Image.FillMethod.Horizontal) rect = px with { Width = px.Width * fill };
        else if (fill < 1f) rect = new UiRect(px.X, px.Bottom - px.Height * fill, px.Width, px.Height * fill);

        if (img.sprite is { } sprite)
        {
            if (DrawIcon(sprite.Name, rect, c)) return;
            if (sprites.TryGet(sprite.Name, out var tex))
            {
                var src = new Rectangle(0, 0, tex.Width * (rect.Width / px.Width), tex.Height);
                DrawPicture(tex, src, rect, c);
                return;
            }
        }
        DrawRounded(rect, img.cornerRadius * scale, c);
    }

    private PColor TintOf(Button b)
    {
        if (!b.CanInteract) return b.disabledColor;
        if (b.IsPressed) return b.pressedColor;
        if (pointer?.Hovered == b) return b.highlightedColor;
        return b.normalColor;
    }

    private void DrawSlider(Slider s, UiRect px, float alpha)
    {
        WidgetsDrawn++;
        if (!s.interactable)
        {
            // A slider nobody can drag is a progress bar (loading, watering): a full bar, no knob.
            float bar = MathF.Max(6, px.Height * 0.7f);
            var whole = new UiRect(px.X, px.Center.Y - bar / 2, px.Width, bar);
            DrawRounded(whole, bar / 2, Fade(Track, alpha));
            float done = Math.Clamp(s.NormalizedValue, 0f, 1f);
            if (done > 0) DrawRounded(whole with { Width = MathF.Max(bar, whole.Width * done) }, bar / 2, Fade(Accent, alpha));
            return;
        }
        float h = MathF.Max(4, px.Height * 0.28f);
        float knob = px.Height * 0.42f;
        var track = new UiRect(px.X + knob * 0.3f, px.Center.Y - h / 2, MathF.Max(0, px.Width - knob * 0.6f), h);
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        var dim = s.CanInteract ? 1f : 0.5f;
        DrawRounded(track, h / 2, Fade(Track, alpha * dim));
        DrawRounded(track with { Width = track.Width * t }, h / 2, Fade(Accent, alpha * dim));
        var centre = new Vector2(track.X + track.Width * t, px.Center.Y);
        DrawCircle(centre + new Vector2(0, 1.5f * scale), knob, Fade(new RColor(0, 0, 0, 60), alpha));
        DrawCircle(centre, knob, Fade(RColor.White, alpha));
        DrawRing(centre, knob - MathF.Max(1.5f, 2 * scale), knob, 32, Fade(s.IsPressed ? Accent : new RColor(148, 163, 184, 255), alpha));
    }

    private void DrawToggle(Toggle t, UiRect px, float alpha)
    {
        WidgetsDrawn++;
        float h = px.Height * 0.8f;
        var pill = new UiRect(px.X, px.Center.Y - h / 2, h * 1.8f, h);
        var dim = t.CanInteract ? 1f : 0.5f;
        DrawRounded(pill, h / 2, Fade(t.isOn ? new RColor(34, 197, 94, 255) : new RColor(148, 163, 184, 255), alpha * dim));
        float knobX = t.isOn ? pill.Right - h / 2 : pill.X + h / 2;
        DrawCircle(new Vector2(knobX, pill.Center.Y), h / 2 - MathF.Max(2, 3 * scale), Fade(RColor.White, alpha));
    }

    private void DrawInputField(InputField f, UiRect px, float alpha, bool hasImage)
    {
        WidgetsDrawn++;
        float radius = 10 * scale;
        if (!hasImage)
        {
            DrawRounded(px, radius, Fade(RColor.White, alpha));
            DrawOutline(px, Roundness(px, radius), f.IsFocused ? 2.5f * scale : 1.5f * scale, Fade(f.IsFocused ? Accent : new RColor(148, 163, 184, 255), alpha));
        }
        float size = px.Height * 0.48f;
        float pad = 14 * scale;
        var inner = new UiRect(px.X + pad, px.Y, MathF.Max(0, px.Width - 2 * pad), px.Height);
        bool empty = f.text.Length == 0;
        char mask = f.password ? '•' : '\0';
        // Clipping flushes the UI's batch on the way in and out: only text longer than the box needs it.
        float width = empty ? text.Measure(f.placeholder, size) : text.CaretOffset(f.text, f.text.Length, size, mask);
        bool clip = width > inner.Width || f.text.Contains('\n') || (empty && f.placeholder.Contains('\n'));
        if (clip) Clip(px);
        if (empty) DrawText(f.placeholder, inner, size, Fade(new RColor(148, 163, 184, 255), alpha), TextLabel.Alignment.Left, false, TextEffect.None);
        else DrawText(f.text, inner, size, Fade(new RColor(15, 23, 42, 255), alpha), TextLabel.Alignment.Left, false, TextEffect.None, mask);
        if (f.IsFocused && (time * 2 % 2) < 1.2)
        {
            float x = inner.X + (empty ? 0 : text.CaretOffset(f.text, f.Caret, size, mask));
            DrawRounded(new UiRect(x, px.Center.Y - size * 0.6f, MathF.Max(1.5f, 2 * scale), size * 1.2f), 0, Fade(Accent, alpha));
        }
        if (clip) Clip(null);
    }

    private void DrawLabel(TextLabel label, UiRect px, float alpha)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        WidgetsDrawn++;
        var c = Fade(label.color, alpha);
        // Outlines help light text over the 3D scene; dark text sits on panels and stays clean.
        bool light = 0.299f * label.color.R + 0.587f * label.color.G + 0.114f * label.color.B > 0.55f;
        var effect = label.outline && light ? TextEffect.Outline : label.shadow ? TextEffect.Shadow : TextEffect.None;
        DrawText(label.text, px, label.fontSize * scale, c, label.alignment, label.wrap, effect);
    }

    // The keyboard and gamepad focus: a bright double ring just outside the widget, readable on
    // light cards and over the 3D scene alike.
    private static readonly RColor FocusOuter = new(250, 204, 21, 255);
    private static readonly RColor FocusInner = new(17, 24, 39, 255);

    private void DrawFocusRing(SceneObject obj, float alpha)
    {
        var r = Canvas.RectOf(obj);
        float w = MathF.Max(2f, 4f * scale), gap = MathF.Max(1f, 2f * scale);
        var inner = new UiRect(r.X * scale - gap, r.Y * scale - gap, r.Width * scale + 2 * gap, r.Height * scale + 2 * gap);
        Frame(inner, gap, Fade(FocusInner, alpha));
        var outer = new UiRect(inner.X - w, inner.Y - w, inner.Width + 2 * w, inner.Height + 2 * w);
        Frame(outer, w, Fade(FocusOuter, alpha));
    }

    private void Frame(UiRect r, float w, RColor c)
    {
        DrawRounded(new UiRect(r.X, r.Y, r.Width, w), 0, c);
        DrawRounded(new UiRect(r.X, r.Bottom - w, r.Width, w), 0, c);
        DrawRounded(new UiRect(r.X, r.Y + w, w, r.Height - 2 * w), 0, c);
        DrawRounded(new UiRect(r.Right - w, r.Y + w, w, r.Height - 2 * w), 0, c);
    }

    private static float Roundness(UiRect r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor Fade(PColor c, float alpha) => Rendering.SceneRenderer.ToRaylib(c.WithAlpha(c.A * alpha));

    private static RColor Fade(RColor c, float alpha) => c with { A = (byte)Math.Clamp(c.A * alpha, 0, 255) };

    public void Dispose()
    {
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = default;
    }
}
