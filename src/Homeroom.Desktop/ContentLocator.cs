namespace Homeroom.Desktop;

/// <summary>Finds the game's content folder: next to the executable, or in a folder above it or the working folder.</summary>
internal static class ContentLocator
{
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
