using Homeroom.Desktop.UiDrawing;
using Homeroom.Platform;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;
using Raylib_cs;

namespace Homeroom.Desktop.Window;

/// <summary>
/// The in-game camera's pictures: after the next 3D frame is drawn (and before the UI), the view is
/// saved as a PNG in the player's pictures folder under Homeroom ("Photo-…", apart from F12's
/// screenshots) and kept as a sprite the game can show.
/// </summary>
internal sealed class PhotoCamera(SpriteCache sprites, DebugLog log, Func<int>? day = null) : IPhotoBackend, IPictureLoader
{
    private int loaded;
    private readonly List<(string Title, Action<Photo?> Done)> asked = new();
    private int taken;

    public void Request(string title, Action<Photo?> done) => asked.Add((title, done));

    /// <summary>Answers every request with the frame drawn so far; a picture that cannot be saved is still shown.</summary>
    public void CaptureIfAsked()
    {
        if (asked.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Photo? photo = null;
        try
        {
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                var name = $"photo-{++taken}";
                sprites.Add(name, texture);
                var now = DateTime.Now;
                var path = Screenshots.NextPhoto(now);
                if (!Screenshots.Export(image, path, out var error))
                {
                    log.Warning($"The photo was not saved: {error}");
                    path = "";
                }
                else if (!PhotoAlbum.WriteNote(path, day?.Invoke() ?? 0, asked[0].Title, now, out var noteError))
                {
                    log.Warning($"The photo's note was not saved: {noteError}");
                }
                photo = new Photo(new Sprite(name), path, "");
            }
            else log.Warning("The photo could not be kept: no texture.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        var answers = asked.ToArray();
        asked.Clear();
        foreach (var (title, done) in answers)
        {
            try
            {
                done(photo is null ? null : photo with { Title = title });
            }
            catch (Exception e)
            {
                log.Error($"PhotoCamera: showing the photo failed: {e.Message}");
            }
        }
    }

    public Sprite? Load(string path)
    {
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            log.Warning($"The photo {path} could not be read.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var name = $"album-{++loaded}";
        sprites.Add(name, texture);
        return new Sprite(name);
    }

    public void Unload(Sprite sprite) => sprites.Remove(sprite.Name);
}
