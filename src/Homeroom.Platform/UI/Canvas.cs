using System.Numerics;

namespace Homeroom.Platform.UI;

/// <summary>
/// The root of a UI drawn over the 3D frame. Its children are laid out on a canvas of
/// <see cref="ReferenceSize"/> units scaled to the window: the scale is the smaller of the width and
/// height ratios, so at 16:9 the canvas is exactly 1280x720 and other shapes widen or heighten it.
/// Canvases draw in order of <see cref="sortingOrder"/>, then of activation; widgets in hierarchy order.
/// </summary>
public class Canvas : Component, ISceneRegistered
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    public int sortingOrder;

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; } = ReferenceSize;

    internal long ActivationOrder;

    /// <summary>
    /// Window pixels per canvas unit for a window of the given size, times the player's UI scale
    /// (1 is the designed size; larger widgets leave less canvas around them).
    /// </summary>
    public static float ScaleFor(Vector2 screen, float uiScale = 1f)
    {
        if (!float.IsFinite(uiScale) || uiScale <= 0) uiScale = 1f;
        if (!(screen.X > 0 && screen.Y > 0)) return uiScale;
        // The reference canvas always fits whole: a wider or taller window adds room at the sides or
        // at the top and bottom, never takes it away, so nothing laid out for 1280x720 overlaps or leaves.
        return MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y) * uiScale;
    }

    /// <summary>Computes the rectangles of every widget below the canvas for a window size.</summary>
    public void Layout(Vector2 screen)
    {
        ScaleFactor = ScaleFor(screen, Engine.Preferences.UiScale);
        Size = screen.X > 0 && screen.Y > 0 ? screen / ScaleFactor : ReferenceSize;
        var root = new UiRect(0, 0, Size.X, Size.Y);
        LayoutChildren(SceneObject, root);
    }

    private static void LayoutChildren(SceneObject obj, UiRect parent)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            var rect = parent;
            if (rt is not null)
            {
                rect = rt.Resolve(parent);
                rt.Rect = rect;
            }
            LayoutChildren(child, rect);
        }
    }

    /// <summary>The canvas a widget is drawn on: its own or its nearest ancestor's, or none.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The laid-out rectangle of a widget: its own, or its nearest laid-out ancestor's.</summary>
    public static UiRect RectOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectTransform>() is { } rt) return rt.Rect;
            if (o.GetComponent<Canvas>() is { } c) return new UiRect(0, 0, c.Size.X, c.Size.Y);
        }
        return new UiRect(0, 0, ReferenceSize.X, ReferenceSize.Y);
    }

    protected internal override void OnActivate() => UiWorld.Of(this)?.Add(this);

    protected internal override void OnDeactivate() => UiWorld.Of(this)?.Remove(this);

    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to)
    {
        UiWorld.Of(from).Remove(this);
        UiWorld.Of(to).Add(this);
    }
}
