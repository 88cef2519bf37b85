
namespace Homeroom.Platform.UI;

/// <summary>A picture or a coloured panel, optionally filled only in part.</summary>
public class Image : Component
{
    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial,
    }

    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool filled;
    public float cornerRadius;

    /// <summary>Whether the image catches the pointer (a panel blocks touches to widgets behind it).</summary>
    public bool raycastTarget = true;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
