
namespace Homeroom.Platform.Rendering;

/// <summary>
/// Pictures of the game's view for the in-game camera. Headless there is nothing drawn to capture,
/// so a request is answered at once with no picture; the window's backend answers after the next
/// frame it draws.
/// </summary>
public sealed class PhotoService
{
    public IPhotoBackend? Backend { get; set; }

    /// <summary>Reads saved photos back for the album; none headless.</summary>
    public IPictureLoader? Loader { get; set; }

    /// <summary>The day being played (1 to 10; 0 in the menus), written into each photo's note.</summary>
    public int Day { get; set; }

    /// <summary>Takes a picture of what the active camera sees next; <paramref name="done"/> gets it, or none headless or on failure.</summary>
    public void Take(string title, Action<Photo?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Backend is null) done(null);
        else Backend.Request(title, done);
    }
}
