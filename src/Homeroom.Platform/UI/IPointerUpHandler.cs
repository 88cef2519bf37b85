namespace Homeroom.Platform.UI;

/// <summary>A component told when the pointer that pressed a widget of its own object lifts.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}
