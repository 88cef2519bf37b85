namespace Homeroom.Platform.Content;

/// <summary>Small readers the asset loaders share: lists, mappings, names and in-range times.</summary>
internal static class AssetYaml
{
    /// <summary>The items of a list (nothing for an empty value); a problem when the node is not a list.</summary>
    public static IReadOnlyList<ContentNode> Items(ContentNode node, ContentProblems p, string what)
    {
        if (node.IsNull) return Array.Empty<ContentNode>();
        if (node.IsSequence) return node.Items;
        p.Add(node, $"{what} must be a list, found {node.Describe()}");
        return Array.Empty<ContentNode>();
    }

    public static bool Mapping(ContentNode node, ContentProblems p, string what)
    {
        if (node.IsMapping) return true;
        p.Add(node, $"expected {what} as a mapping, found {node.Describe()}");
        return false;
    }

    /// <summary>An optional <c>name:</c> key must repeat the asset's own name (its file name).</summary>
    public static void CheckName(ContentNode root, AssetRequest request)
    {
        if (root.Get("name") is not { } n || !Scalars.Name(n, request.Problems, "the asset's name", out var name)) return;
        if (name != request.Name)
            request.Problems.Add(n, $"name \"{name}\" differs from the file's name \"{request.Name}\" (assets are named by their file)");
    }

    /// <summary>
    /// A path from an animated object or a binding root: empty or <c>.</c> (the object itself), child
    /// names with <c>/</c> between them, <c>..</c> steps; <paramref name="allowAbsolute"/> lets
    /// <c>/Scene/Path</c> name an object of the scene.
    /// </summary>
    public static bool ObjectPath(ContentNode node, ContentProblems p, bool allowAbsolute, out string path)
    {
        path = "";
        if (node.IsNull) return true;
        if (!node.IsScalar)
        {
            p.Add(node, $"expected a path to an object, found {node.Describe()}");
            return false;
        }
        path = node.Value!;
        if (path.Length == 0 || path == ".") return true;
        bool absolute = path.StartsWith('/');
        if (absolute && !allowAbsolute)
        {
            p.Add(node, $"path \"{path}\" cannot start with /: it names a bone below the animated object (\"\" is the object itself)");
            return false;
        }
        if (absolute && path.Length == 1)
        {
            p.Add(node, "path \"/\" names no object");
            return false;
        }
        foreach (var part in (absolute ? path[1..] : path).Split('/'))
            if (part.Length == 0)
            {
                p.Add(node, $"path \"{path}\" has an empty name between slashes");
                return false;
            }
        return true;
    }
}
