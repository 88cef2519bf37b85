using Raylib_cs;

namespace Homeroom.Desktop.Window;

/// <summary>Saves the frame being drawn as a PNG (call after drawing and before the buffers swap).</summary>
internal static class Screenshots
{
    /// <summary>Writes the current frame to <paramref name="path"/> (folders are created); false on failure.</summary>
    public static bool Save(string path, out string error)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Export(image, path, out error);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/> (folders are created); false on failure.</summary>
    public static bool Export(Raylib_cs.Image image, string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(image, full);
            if (!ok) error = $"cannot write {full}";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>A new file name in the player's pictures folder (HOMEROOM_PICTURES_DIR, else the system's, under Homeroom).</summary>
    public static string NextInPictures(DateTime now) => NextIn(now, "Homeroom");

    /// <summary>A new file name for an in-game camera's photo, in the same folder ("Photo-…"), which the album lists.</summary>
    public static string NextPhoto(DateTime now) => NextIn(now, "Photo");

    private static string NextIn(DateTime now, string prefix)
    {
        var folder = Homeroom.Platform.Rendering.PicturesFolder.Resolve();
        var name = $"{prefix}-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(folder, name + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{name}-{i}.png");
        return path;
    }
}
