using System.Reflection;
using Homeroom.Platform.Content;

namespace Homeroom.Platform.Tests.Content;

/// <summary>The fixture content roots and a throw-away content folder for tests that write their own files.</summary>
internal static class ContentFixture
{
    public static readonly Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, typeof(ContentFixture).Assembly };

    public static string Folder(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);

    public static ContentLoader Loader(string name) => new(new ContentRoot(Folder(name)), Assemblies);
}

/// <summary>A content folder in the temp directory, deleted at the end of the test.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Parent = Path.Combine(Path.GetTempPath(), "homeroom-tests-" + Guid.NewGuid().ToString("N"));
        FullPath = Path.Combine(Parent, "content");
        Directory.CreateDirectory(FullPath);
    }

    /// <summary>The folder that holds <c>content</c> (for files outside it).</summary>
    public string Parent { get; }

    public string FullPath { get; }

    public TempContent Write(string relativePath, string text)
    {
        var full = Path.Combine(FullPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentLoader Loader() => new(new ContentRoot(FullPath), ContentFixture.Assemblies);

    /// <summary>Writes one scene and returns its problems.</summary>
    public IReadOnlyList<string> Check(string sceneText, string name = "Test")
    {
        Write($"scenes/{name}.scene.yaml", sceneText);
        return Loader().CheckScene(name);
    }

    public void Dispose()
    {
        try { Directory.Delete(Parent, recursive: true); }
        catch (IOException) { }
    }
}
