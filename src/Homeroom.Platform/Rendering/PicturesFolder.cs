using System.Globalization;
using System.Text.Json;

namespace Homeroom.Platform.Rendering;

/// <summary>
/// The player's pictures folder for the game: <c>HOMEROOM_PICTURES_DIR</c> when set (tests), else
/// the system's pictures folder (the home folder's <c>Pictures</c> when there is none) with
/// <c>Homeroom</c> inside.
/// </summary>
public static class PicturesFolder
{
    public const string EnvironmentVariable = "HOMEROOM_PICTURES_DIR";

    public static string Resolve()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, "Homeroom");
    }
}
