namespace Homeroom.Platform.Content;

/// <summary>
/// Object paths of scene files: <c>/Root/Child</c> from the top of the scene, <c>./Child</c>,
/// <c>../Sibling</c>, <c>.</c> and <c>..</c> from the object that holds the field.
/// </summary>
internal static class ScenePaths
{
    /// <summary>The shape rules, checked when the value is read; none when the path is well formed.</summary>
    public static string? CheckShape(string path)
    {
        bool absolute = path.StartsWith('/');
        if (!absolute && path is not ("." or "..") && !path.StartsWith("./", StringComparison.Ordinal) && !path.StartsWith("../", StringComparison.Ordinal))
            return $"path \"{path}\" must start with / (from the top of the scene), ./ or ../ (from this object)";
        var parts = (absolute ? path[1..] : path).Split('/');
        if (absolute && path.Length == 1) return "path \"/\" names no object";
        foreach (var part in parts)
            if (part.Length == 0) return $"path \"{path}\" has an empty name between slashes";
        return null;
    }

    /// <summary>
    /// Follows a well-formed path through the tree; reports why when it names no single object. The
    /// roots are children of the scene itself, so <c>..</c> from a root steps to the scene and
    /// <c>../Other</c> names another root.
    /// </summary>
    public static PlannedObject? Resolve(string path, ContentNode at, PlannedObject holder, IReadOnlyList<PlannedObject> roots, ContentProblems problems)
    {
        bool absolute = path.StartsWith('/');
        var parts = (absolute ? path[1..] : path).Split('/');
        // None stands for the scene level, above the roots.
        PlannedObject? current = absolute ? null : holder;
        foreach (var part in parts)
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (current is null)
                {
                    problems.Add(at, $"path \"{path}\" goes above the top of the scene (from {holder.Path})");
                    return null;
                }
                current = current.Parent;
                continue;
            }
            current = current is null
                ? Single(roots, part, "at the top of the scene", path, at, problems)
                : Single(current.Children, part, "under " + current.Path, path, at, problems);
            if (current is null) return null;
        }
        if (current is null) problems.Add(at, $"path \"{path}\" names the scene itself, not an object (from {holder.Path})");
        return current;
    }

    private static PlannedObject? Single(IReadOnlyList<PlannedObject> among, string name, string where, string path, ContentNode at, ContentProblems problems)
    {
        PlannedObject? found = null;
        int count = 0;
        foreach (var o in among)
            if (o.Name == name)
            {
                found ??= o;
                count++;
            }
        if (count == 0) problems.Add(at, $"path \"{path}\" finds no object \"{name}\" {where}");
        else if (count > 1) problems.Add(at, $"path \"{path}\" is ambiguous: {count} objects are named \"{name}\" {where}");
        return count == 1 ? found : null;
    }
}
