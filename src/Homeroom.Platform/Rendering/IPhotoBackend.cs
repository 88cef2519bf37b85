using Homeroom.Platform.UI;

namespace Homeroom.Platform.Rendering;

/// <summary>Captures the next drawn view of the scene (the window plugs one in).</summary>
public interface IPhotoBackend
{
    /// <summary>Asks for the next 3D frame, without the UI on top; <paramref name="done"/> runs with the picture, or with none when it could not be taken.</summary>
    void Request(string title, Action<Photo?> done);
}
