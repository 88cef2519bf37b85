namespace Homeroom.Platform.UI;

/// <summary>
/// A component told when the pointer goes down on a widget of its own object (a drag handle on a
/// slider). Only active and enabled components are told.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
