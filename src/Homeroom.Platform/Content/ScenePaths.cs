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
        if (absolute && path.Length == 1) return "path \"/\" names no object";
        // An empty name: two slashes in a row, or a slash at the end (the start is checked above).
        if (path.Contains("//", StringComparison.Ordinal) || path.EndsWith('/')) return $"path \"{path}\" has an empty name between slashes";
        return null;
    }

    /// <summary>The relative path from one object to another of the same tree (<c>../Table Marker</c>, <c>./Bar</c>, <c>.</c>).</summary>
    public static string Relative(PlannedObject from, PlannedObject to)
    {
        var up = new List<PlannedObject>();
        for (var o = from; o is not null; o = o.Parent) up.Add(o);
        var down = new List<string>();
        var t = to;
        int ups = -1;
        while (t is not null)
        {
            ups = up.IndexOf(t);
            if (ups >= 0) break;
            down.Add(t.Name);
            t = t.Parent;
        }
        if (ups < 0) return "/" + string.Join('/', Enumerable.Reverse(down));
        down.Reverse();
        var parts = new List<string>();
        if (ups == 0) parts.Add(".");
        for (int i = 0; i < ups; i++) parts.Add("..");
        parts.AddRange(down);
        return string.Join('/', parts);
    }

    /// <summary>
    /// Follows a well-formed path through the tree; reports why when it names no single object. The
    /// roots are children of the scene itself, so <c>..</c> from a root steps to the scene and
    /// <c>../Other</c> names another root. Names are looked up in the indexes built once per scene.
    /// </summary>
    public static PlannedObject? Resolve(string path, ContentNode at, PlannedObject holder, ChildIndex roots, ContentProblems problems)
    {
        bool absolute = path.StartsWith('/');
        // None stands for the scene level, above the roots.
        PlannedObject? current = absolute ? null : holder;
        for (int i = absolute ? 1 : 0; i <= path.Length;)
        {
            int slash = path.IndexOf('/', i);
            if (slash < 0) slash = path.Length;
            var part = path.AsSpan(i, slash - i);
            i = slash + 1;
            if (part.SequenceEqual(".")) continue;
            if (part.SequenceEqual(".."))
            {
                if (current is null)
                {
                    problems.Add(at, $"path \"{path}\" goes above the top of the scene (from {holder.Path})");
                    return null;
                }
                current = current.Parent;
                continue;
            }
            var (found, count) = current is null ? roots.Find(part) : current.ChildrenByName?.Find(part) ?? default;
            if (count != 1)
            {
                var where = current is null ? "at the top of the scene" : "under " + current.Path;
                problems.Add(at, count == 0
                    ? $"path \"{path}\" finds no object \"{part}\" {where}"
                    : $"path \"{path}\" is ambiguous: {count} objects are named \"{part}\" {where}");
                return null;
            }
            current = found;
        }
        if (current is null) problems.Add(at, $"path \"{path}\" names the scene itself, not an object (from {holder.Path})");
        return current;
    }
}

/// <summary>The children of one object (or the roots of a scene) by name: the first of each name and how many share it.</summary>
internal sealed class ChildIndex
{
    private readonly Dictionary<string, (PlannedObject First, int Count)> byName;
    private readonly Dictionary<string, (PlannedObject First, int Count)>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public ChildIndex(List<PlannedObject> children)
    {
        byName = new Dictionary<string, (PlannedObject, int)>(children.Count, StringComparer.Ordinal);
        foreach (var c in children)
        {
            ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(byName, c.Name, out bool exists);
            slot = exists ? (slot.First, slot.Count + 1) : (c, 1);
        }
        lookup = byName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public (PlannedObject? First, int Count) Find(ReadOnlySpan<char> name)
        => lookup.TryGetValue(name, out var hit) ? hit : default;
}
