namespace Homeroom.Platform.Content;

/// <summary>
/// A kind of named asset: its .NET type, its folder under <c>content/</c>, the file name ending, and
/// its loader. The asset <c>NAME</c> of a kind lives in <c>content/FOLDER/NAME + EXTENSION</c>.
/// </summary>
public sealed class AssetKind
{
    public AssetKind(Type assetType, string folder, string extension, AssetLoader loader)
    {
        AssetType = assetType ?? throw new ArgumentNullException(nameof(assetType));
        if (ContentRoot.CheckRelative(folder) is { } problem) throw new ArgumentException(problem, nameof(folder));
        Folder = folder;
        Extension = extension;
        Loader = loader ?? throw new ArgumentNullException(nameof(loader));
    }

    public Type AssetType { get; }

    public string Folder { get; }

    /// <summary>The file name ending, with its dot (<c>.yaml</c>, <c>.png</c>).</summary>
    public string Extension { get; }

    public AssetLoader Loader { get; }

    /// <summary>Names that need no file (built-in icons); checked before the folder.</summary>
    public Func<string, object?>? BuiltIn { get; init; }

    public string PathOf(string name) => Folder + "/" + name + Extension;
}
