using Homeroom.Platform.Content;

namespace Homeroom.Game.Tests.Content;

/// <summary>A content folder in the temp directory, written file by file, read with the game's components.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Parent = Path.Combine(Path.GetTempPath(), "homeroom-game-tests-" + Guid.NewGuid().ToString("N"));
        FullPath = Path.Combine(Parent, "content");
        Directory.CreateDirectory(FullPath);
    }

    /// <summary>The folder that holds <c>content</c>.</summary>
    public string Parent { get; }

    public string FullPath { get; }

    public TempContent Write(string relativePath, string text)
    {
        var full = Path.Combine(FullPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentLoader Loader() => GameBootstrap.Loader(FullPath);

    public void Dispose()
    {
        try { Directory.Delete(Parent, recursive: true); }
        catch (IOException) { }
    }
}
