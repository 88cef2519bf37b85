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
internal sealed class UiRenderer : IDisposable
{
    private static readonly RColor Accent = new(59, 130, 246, 255);
    private static readonly RColor Track = new(203, 213, 225, 255);
    private readonly TextRenderer text;
    private readonly SpriteCache sprites;
    private UiPointerSystem? pointer;
    private float scale = 1f;
    private double time;

    public UiRenderer(TextRenderer text, SpriteCache sprites)
    {
        this.text = text;
        this.sprites = sprites;
        Shapes.Refresh();
    }

    public int WidgetsDrawn { get; private set; }

    public void Draw(Engine engine, Vector2 screen)
    {
        WidgetsDrawn = 0;
        var scene = engine.ActiveScene;
        if (scene is null) return;
        pointer = engine.GetSystem<UiPointerSystem>();
        time = engine.Time.UnscaledTime;
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.Layout(screen);
            scale = canvas.ScaleFactor;
            DrawChildren(canvas.SceneObject, GroupAlpha(canvas.SceneObject, 1f));
        }
        if (engine.GetSystem<NoticeBoard>()?.Visible is { } notice) DrawNotice(notice, screen);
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
        text.Draw(notice, new UiRect(band.X + 20 * s, band.Y, band.Width - 40 * s, band.Height), 24 * s, NoticeText, TextLabel.Alignment.Center, true, TextEffect.None);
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
            Shapes.Sector(new Vector2(centre.X, centre.Y), radius, -90, -90 + 360 * fill, 48, c);
            return;
        }
        if (fill < 1f && img.fillMethod == Image.FillMethod.Horizontal) rect = px with { Width = px.Width * fill };
        else if (fill < 1f) rect = new UiRect(px.X, px.Bottom - px.Height * fill, px.Width, px.Height * fill);

        if (img.sprite is { } sprite)
        {
            if (IconPainter.Draw(sprite.Name, rect, c)) return;
            if (sprites.TryGet(sprite.Name, out var tex))
            {
                var src = new Rectangle(0, 0, tex.Width * (rect.Width / px.Width), tex.Height);
                Raylib.DrawTexturePro(tex, src, ToRect(rect), Vector2.Zero, 0, c);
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
        Shapes.Circle(centre + new Vector2(0, 1.5f * scale), knob, Fade(new RColor(0, 0, 0, 60), alpha));
        Shapes.Circle(centre, knob, Fade(RColor.White, alpha));
        Shapes.Ring(centre, knob - MathF.Max(1.5f, 2 * scale), knob, 0, 360, 32, Fade(s.IsPressed ? Accent : new RColor(148, 163, 184, 255), alpha));
    }

    private void DrawToggle(Toggle t, UiRect px, float alpha)
    {
        WidgetsDrawn++;
        float h = px.Height * 0.8f;
        var pill = new UiRect(px.X, px.Center.Y - h / 2, h * 1.8f, h);
        var dim = t.CanInteract ? 1f : 0.5f;
        DrawRounded(pill, h / 2, Fade(t.isOn ? new RColor(34, 197, 94, 255) : new RColor(148, 163, 184, 255), alpha * dim));
        float knobX = t.isOn ? pill.Right - h / 2 : pill.X + h / 2;
        Shapes.Circle(new Vector2(knobX, pill.Center.Y), h / 2 - MathF.Max(2, 3 * scale), Fade(RColor.White, alpha));
    }

    private void DrawInputField(InputField f, UiRect px, float alpha, bool hasImage)
    {
        WidgetsDrawn++;
        float radius = 10 * scale;
        if (!hasImage)
        {
            DrawRounded(px, radius, Fade(RColor.White, alpha));
            Raylib.DrawRectangleRoundedLinesEx(ToRect(px), Roundness(px, radius), 8, f.IsFocused ? 2.5f * scale : 1.5f * scale, Fade(f.IsFocused ? Accent : new RColor(148, 163, 184, 255), alpha));
        }
        float size = px.Height * 0.48f;
        float pad = 14 * scale;
        var inner = new UiRect(px.X + pad, px.Y, MathF.Max(0, px.Width - 2 * pad), px.Height);
        bool empty = f.text.Length == 0;
        char mask = f.password ? '•' : '\0';
        // Clipping flushes the UI's batch on the way in and out: only text longer than the box needs it.
        float width = empty ? text.Measure(f.placeholder, size) : text.CaretOffset(f.text, f.text.Length, size, mask);
        bool clip = width > inner.Width || f.text.Contains('\n') || (empty && f.placeholder.Contains('\n'));
        if (clip) Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        if (empty) text.Draw(f.placeholder, inner, size, Fade(new RColor(148, 163, 184, 255), alpha), TextLabel.Alignment.Left, false, TextEffect.None);
        else text.Draw(f.text, inner, size, Fade(new RColor(15, 23, 42, 255), alpha), TextLabel.Alignment.Left, false, TextEffect.None, mask);
        if (f.IsFocused && (time * 2 % 2) < 1.2)
        {
            float x = inner.X + (empty ? 0 : text.CaretOffset(f.text, f.Caret, size, mask));
            Shapes.Fill(new UiRect(x, px.Center.Y - size * 0.6f, MathF.Max(1.5f, 2 * scale), size * 1.2f), Fade(Accent, alpha));
        }
        if (clip) Raylib.EndScissorMode();
    }

    private void DrawLabel(TextLabel label, UiRect px, float alpha)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        WidgetsDrawn++;
        var c = Fade(label.color, alpha);
        // Outlines help light text over the 3D scene; dark text sits on panels and stays clean.
        bool light = 0.299f * label.color.R + 0.587f * label.color.G + 0.114f * label.color.B > 0.55f;
        var effect = label.outline && light ? TextEffect.Outline : label.shadow ? TextEffect.Shadow : TextEffect.None;
        text.Draw(label.text, px, label.fontSize * scale, c, label.alignment, label.wrap, effect);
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

    private static void Frame(UiRect r, float w, RColor c)
    {
        DrawRounded(new UiRect(r.X, r.Y, r.Width, w), 0, c);
        DrawRounded(new UiRect(r.X, r.Bottom - w, r.Width, w), 0, c);
        DrawRounded(new UiRect(r.X, r.Y + w, w, r.Height - 2 * w), 0, c);
        DrawRounded(new UiRect(r.Right - w, r.Y + w, w, r.Height - 2 * w), 0, c);
    }

    private static void DrawRounded(UiRect r, float radius, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Shapes.RoundedRect(r, radius, c);
    }

    private static float Roundness(UiRect r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor Fade(PColor c, float alpha) => Rendering.SceneRenderer.ToRaylib(c.WithAlpha(c.A * alpha));

    private static RColor Fade(RColor c, float alpha) => c with { A = (byte)Math.Clamp(c.A * alpha, 0, 255) };

    public void Dispose() { }
}
