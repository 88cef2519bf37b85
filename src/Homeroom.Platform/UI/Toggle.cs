
/*
 * Flips a flag when a press ends as a click, notifying listeners through the property.
 */
namespace Homeroom.Platform.UI;

/// <summary>An on/off switch.</summary>
public class Toggle : Selectable
{
    public bool isOn;
    public ActionList<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            // Stored before notifying, so a listener setting the same value again returns early.
            isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    protected override void OnReleased(bool click)
    {
        if (click) IsOn = !isOn;
    }
}
