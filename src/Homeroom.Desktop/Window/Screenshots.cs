using Raylib_cs;

namespace Homeroom.Desktop.Window;

/// <summary>Saves the frame being drawn as a PNG (call after drawing and before the buffers swap).</summary>
internal static class Screenshots
{
    /// <summary>Writes the current frame to <paramref name="path"/> (folders are created); false on failure.</summary>
    public static bool Save(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) error = $"cannot write {full}";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>A new file name in the player's pictures folder (the home folder when there is none).</summary>
    public static string NextInPictures(DateTime now)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        var folder = Path.Combine(pictures, "Homeroom");
        var name = $"Homeroom-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(folder, name + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{name}-{i}.png");
        return path;
    }
}
