using System.Numerics;

namespace Homeroom.Platform.UI;

/// <summary>
/// Places a widget inside its parent's rectangle, in canvas units (y down, (0, 0) the top left).
/// The anchors pick a point or a box of the parent as fractions of its size; <see cref="sizeDelta"/>
/// is added to the anchor box's size (so with both anchors equal it is the size); the
/// <see cref="pivot"/> of the widget sits at the anchors' reference point moved by
/// <see cref="anchoredPosition"/>. A UI object without a RectTransform fills its parent.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle from the last layout, in canvas units.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Anchors at one point of the parent, with a fixed size and the pivot on that point.</summary>
    public RectTransform At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches across the parent with margins from each edge.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public UiRect Resolve(UiRect parent)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = MathF.Max(0, ax1 - ax0 + sizeDelta.X), h = MathF.Max(0, ay1 - ay0 + sizeDelta.Y);
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}
