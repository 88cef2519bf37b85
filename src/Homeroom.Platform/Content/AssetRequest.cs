namespace Homeroom.Platform.Content;

/// <summary>
/// One asset to load, handed to its kind's loader: the name, the file it lives in (if it exists) and
/// where problems go. <see cref="ReadYaml"/> reads the file under the content limits.
/// </summary>
public sealed class AssetRequest
{
    internal AssetRequest(AssetDatabase assets, AssetKind kind, string name, string relativePath, ContentProblems problems)
    {
        Assets = assets;
        Root = assets.Root;
        Kind = kind;
        Name = name;
        RelativePath = relativePath;
        Problems = problems;
    }

    public ContentRoot Root { get; }

    /// <summary>The database loading the asset, for the assets it names (a controller's clips).</summary>
    public AssetDatabase Assets { get; }

    /// <summary>The component types the asset's files may name.</summary>
    public ComponentTypeRegistry ComponentTypes => Assets.ComponentTypes;

    public AssetKind Kind { get; }

    /// <summary>The asset's name as written in scene files (<c>ui/Star</c>).</summary>
    public string Name { get; }

    /// <summary>The file the name maps to, relative to the content root (<c>sprites/ui/Star.png</c>).</summary>
    public string RelativePath { get; }

    /// <summary>The file as shown in problems.</summary>
    public string DisplayPath => Root.Display(RelativePath);

    public ContentProblems Problems { get; }

    public bool FileExists => Root.FileExists(RelativePath);

    /// <summary>Reads the asset's YAML file; none (with problems reported) when it is missing or broken.</summary>
    public ContentNode? ReadYaml()
    {
        if (Assets.TakePreread(RelativePath, out var parsed, out var found))
        {
            Problems.AddFrom(found);
            return parsed;
        }
        if (!Root.TryReadText(RelativePath, out var text, out var problem))
        {
            Problems.AddForFile(DisplayPath, problem!);
            return null;
        }
        return YamlReader.Read(text, DisplayPath, Problems, new NodeBudget());
    }
}
