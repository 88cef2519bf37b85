/*
 * Compiles a scene or a prefab in two passes. The first reads files into planned objects, with the
 * open files on a stack, loaded prefabs in a cache and the nodes counted against one budget. The
 * second, Finish, numbers the objects, indexes them by name and resolves the values that need the
 * whole tree. Problems gather in one list that goes out with the plan, also when reading fails.
 * The fields are not cleared between calls, so a second compile on one instance would add to the
 * roots of the first.
 */
namespace Homeroom.Platform.Content;

/// <summary>
/// Reads a scene file, with its prefabs and includes, into a <see cref="ScenePlan"/> and checks
/// everything on the way: component types, fields, values, paths, operations and assets. Runs on a
/// loading thread; it creates no scene object and runs no game code.
/// </summary>
internal sealed partial class SceneCompiler : ISceneResolver
{
    private readonly ContentLoader content;
    private readonly CompileContext ctx;
    /// <summary>
    /// Shared by the YAML reader and the cloning of prefabs, so it limits the expanded size and not
    /// just the size of the files.
    /// </summary>
    private readonly NodeBudget budget = new();
    /// <summary>
    /// The files being read now, outermost first. Their order gives the chain in the message about
    /// a cycle.
    /// </summary>
    private readonly List<string> fileStack = new();
    private readonly Dictionary<string, (PlannedObject? Template, int Height)> prefabs = new(StringComparer.Ordinal);
    private readonly List<PlannedObject> roots = new();
    private readonly List<FileStamp> files = new();
    private readonly Action<float>? progress;
    private bool skipAbsolutePaths;

    // The objects each included file was included under, by the file's name in its nodes.
    private readonly Dictionary<string, List<PlannedObject>> includedUnder = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Finish builds it, so Resolve must not be called earlier.
    /// </summary>
    private ChildIndex? rootIndex;

    public SceneCompiler(ContentLoader content, Action<float>? progress = null)
    {
        this.content = content;
        ctx = new CompileContext(new ContentProblems(), content.Types, content.Assets);
        this.progress = progress;
    }

    public CompileContext Context => ctx;

    private ContentProblems Problems => ctx.Problems;

    /// <summary>Every file read so far, as it was read (what a cached plan depends on).</summary>
    public FileStamp[] Files => files.ToArray();

    /// <summary>The nodes read so far, aliases, prefab instances and includes expanded.</summary>
    public long Nodes => budget.Spent;

    /// <summary>Compiles a scene file (a path relative to the content root).</summary>
    public ScenePlan CompileScene(string relativePath)
    {
        var root = ReadFile(relativePath, null, reportProgress: true);
        if (root is not null && ContentFormat.Check(root, Problems, "a scene file"))
        {
            Scalars.OnlyKeys(root, Problems, "a scene file", "format", "objects");
            // With the scene itself on the stack, an include that leads back to it is reported as
            // a cycle.
            fileStack.Add(relativePath);
            ReadObjectList(root.Get("objects"), null, roots, 0, topLevel: true);
            fileStack.RemoveAt(fileStack.Count - 1);
        }
        return Finish();
    }

    /// <summary>Compiles a prefab on its own (the content check): paths from the top of a scene are not checked.</summary>
    public ScenePlan CompilePrefab(string prefabName)
    {
        skipAbsolutePaths = true;
        var (template, _) = LoadPrefab(prefabName, null);
        if (template is not null) roots.Add(template.Clone(null));
        return Finish();
    }

    // ---------------------------------------------------------------- files

    private ContentNode? ReadFile(string relativePath, ContentNode? from, bool reportProgress = false)
    {
        var display = content.Root.Display(relativePath);
        if (!content.Root.TryReadText(relativePath, out var text, out var problem, out var stamp))
        {
            if (from is not null) Problems.Add(from, problem!);
            else Problems.AddForFile(display, problem!);
            return null;
        }
        // Recorded before parsing, so a file with broken YAML still counts as something the plan
        // depends on.
        files.Add(stamp);
        if (reportProgress) progress?.Invoke(0.05f);
        var node = YamlReader.Read(text, display, Problems, budget);
        if (reportProgress) progress?.Invoke(0.5f);
        return node;
    }

    /// <summary>
    /// On true the file has been pushed and the caller must take it off again, also when reading
    /// fails. On false nothing was pushed.
    /// </summary>
    private bool EnterFile(string relativePath, ContentNode? from, string what)
    {
        int i = fileStack.IndexOf(relativePath);
        if (i >= 0)
        {
            // The chain starts at the first visit: with scene, a and b on the stack, entering a
            // again shows a → b → a.
            var chain = string.Join(" → ", fileStack.Skip(i).Append(relativePath));
            Report(from, relativePath, $"{what} contains itself ({chain})");
            return false;
        }
        if (fileStack.Count >= ContentLimits.MaxDepth)
        {
            Report(from, relativePath, $"prefabs and includes nest more than {ContentLimits.MaxDepth} files deep");
            return false;
        }
        fileStack.Add(relativePath);
        return true;
    }

    private void Report(ContentNode? at, string relativePath, string message)
    {
        if (at is not null) Problems.Add(at, message);
        else Problems.AddForFile(content.Root.Display(relativePath), message);
    }

    // ---------------------------------------------------------------- finishing

    private ScenePlan Finish()
    {
        // A tree cut short by the budget is not checked, since its missing objects would show up
        // as broken paths. The problems still go out with the empty plan.
        if (budget.IsExceeded) return new ScenePlan(Array.Empty<PlannedObject>(), Problems, 0);
        var flat = new List<PlannedObject>();
        // The indexes of all objects must be ready before the first value is resolved, because a
        // path may lead to an object that comes later in the file.
        foreach (var r in roots) Flatten(r, flat);
        rootIndex = new ChildIndex(roots);
        foreach (var o in flat) o.ChildrenByName = o.Children.Count > 0 ? new ChildIndex(o.Children) : null;
        int treeFields = 0;
        foreach (var o in flat)
            foreach (var c in o.Components)
            {
                c.Resolved = null;
                foreach (var f in c.Fields)
                {
                    if (!f.Value.NeedsTree) continue;
                    var resolved = f.Value.Resolve(o, this);
                    // A value that does not resolve is left out of both the component's list and
                    // the count.
                    if (resolved is null) continue;
                    (c.Resolved ??= new(c.Fields.Count)).Add((f.Field, resolved));
                    treeFields++;
                }
            }
        return new ScenePlan(flat.ToArray(), Problems, treeFields);
    }

    /// <summary>
    /// Puts a parent before its children, and Index is the place in the flat list. A root A with
    /// child B, followed by a root C, gives A 0, B 1 and C 2.
    /// </summary>
    private static void Flatten(PlannedObject o, List<PlannedObject> flat)
    {
        o.Index = flat.Count;
        flat.Add(o);
        foreach (var c in o.Children) Flatten(c, flat);
    }

    public PlannedObject? Resolve(string path, ContentNode at, PlannedObject holder)
    {
        // A prefab checked alone has no scene above it, so a path from the top cannot be judged
        // and gives null without a problem.
        if (skipAbsolutePaths && path.StartsWith('/')) return null;
        var found = ScenePaths.Resolve(path, at, holder, rootIndex!, Problems);
        // Warns when the object that holds the path and the one it finds both lie under an object
        // this file was included in, because the path then depends on where the file is included.
        // The path still resolves, and one warning is enough.
        if (found is not null && path.StartsWith('/') && includedUnder.TryGetValue(at.File, out var parents))
            foreach (var parent in parents)
                if (IsWithin(found, parent) && IsWithin(holder, parent))
                {
                    Problems.Warn(at, $"path \"{path}\" points into this file's own objects (under {parent.Path}): write it from here, \"{ScenePaths.Relative(holder, found)}\", so the file still works when it moves");
                    break;
                }
        return found;
    }

    /// <summary>
    /// An object counts as within itself. The test is by reference, since different objects may
    /// share a name.
    /// </summary>
    private static bool IsWithin(PlannedObject o, PlannedObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }
}
