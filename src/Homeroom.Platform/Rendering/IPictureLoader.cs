using System.Globalization;
using System.Text.Json;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Rendering;

/// <summary>Loads a photo file as a sprite to show in the album (the window plugs one in; headless there is none).</summary>
public interface IPictureLoader
{
    /// <summary>The picture as a sprite, or null when it cannot be read.</summary>
    Sprite? Load(string path);

    /// <summary>Lets go of a sprite <see cref="Load"/> made.</summary>
    void Unload(Sprite sprite);
}
