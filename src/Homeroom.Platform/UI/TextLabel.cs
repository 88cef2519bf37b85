
namespace Homeroom.Platform.UI;

/// <summary>A line or block of text.</summary>
public class TextLabel : Component
{
    public enum Alignment
    {
        Left,
        Center,
        Right,
    }

    public string text = "";
    public float fontSize = 28f;
    public Color color = Color.White;
    public Alignment alignment = Alignment.Left;
    public bool wrap = true;
    public bool outline = true;

    /// <summary>A soft drop shadow under the text (used when there is no outline).</summary>
    public bool shadow;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Sets the text; bindable from action lists and timeline signals.</summary>
    public void SetText(string value) => Text = value;
}
