/*
 * Turns the object lists of scene, prefab and included files into a tree of planned objects.
 * ReadEntry sorts an entry into an include, a prefab instance or a plain object, and the children
 * of the last two come back through ReadObjectList one level deeper. A prefab is loaded once as a
 * template and cloned for an instance, which is then changed by its own keys, its overrides and
 * its children, in that order. An included file instead adds its objects straight to the list that
 * holds the include. After a problem, reading goes on where it can, so one run shows many
 * mistakes.
 */
namespace Homeroom.Platform.Content;

internal sealed partial class SceneCompiler
{
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "transform", "components", "children" };
    private static readonly string[] InstanceKeys = { "prefab", "name", "tag", "active", "transform", "overrides", "children" };
    /// <summary>
    /// An override cannot rename an object or add children, so the paths of later overrides still
    /// find the same objects.
    /// </summary>
    private static readonly string[] PatchKeys = { "active", "tag", "transform", "components" };

    private void ReadObjectList(ContentNode? list, PlannedObject? parent, List<PlannedObject> into, int depth, bool topLevel = false)
    {
        // A missing or null list means no objects and is not a problem.
        if (list is null || list.IsNull) return;
        if (!list.IsSequence)
        {
            Problems.Add(list, $"expected a list of objects, found {list.Describe()}");
            return;
        }
        for (int i = 0; i < list.Items.Count; i++)
        {
            // Once the budget is exceeded, reading on is wasted work: Finish drops the objects and
            // returns an empty plan.
            if (budget.IsExceeded) return;
            ReadEntry(list.Items[i], parent, into, depth);
            // The scene's own list covers the second half of the progress range: with 4 entries
            // the first one ends at 0.5 + 0.5 * 1 / 4 = 0.625. Nested lists report nothing, since
            // their share belongs to the entry that holds them.
            if (topLevel) progress?.Invoke(0.5f + 0.5f * (i + 1) / list.Items.Count);
        }
    }

    private void ReadEntry(ContentNode item, PlannedObject? parent, List<PlannedObject> into, int depth)
    {
        if (!item.IsMapping)
        {
            Problems.Add(item, $"expected an object (a mapping with a name), found {item.Describe()}");
            return;
        }
        // Depth counts from 0, so the deepest object allowed sits at MaxDepth - 1. The check also
        // bounds the recursion through children.
        if (depth >= ContentLimits.MaxDepth)
        {
            Problems.Add(item, $"objects nest deeper than {ContentLimits.MaxDepth} levels");
            return;
        }
        // Looked at before prefab, so an entry with this key is an include whatever else it holds,
        // and its other keys are reported as unknown.
        if (item.Get("include") is { } include)
        {
            Scalars.OnlyKeys(item, Problems, "an include", "include");
            if (Scalars.Name(include, Problems, "the file to include (relative to the content folder)", out var file))
            {
                // The extension and the shape of the path are checked before ReadInclude looks for
                // the file.
                if (!file.EndsWith(".yaml", StringComparison.Ordinal)) Problems.Add(include, $"included file \"{file}\" must be a .yaml file");
                else if (ContentRoot.CheckRelative(file) is { } shape) Problems.Add(include, "include " + shape);
                else ReadInclude(file, include, parent, into, depth);
            }
            return;
        }
        var planned = item.Get("prefab") is { } prefab ? ReadInstance(item, prefab, parent, depth) : ReadObject(item, parent, depth);
        if (planned is not null) into.Add(planned);
    }

    private PlannedObject? ReadObject(ContentNode item, PlannedObject? parent, int depth)
    {
        Scalars.OnlyKeys(item, Problems, "an object", ObjectKeys);
        var nameNode = item.Get("name");
        string name = "";
        // A missing or bad name does not stop the object. It is still planned, so problems in its
        // components and children show up in the same run.
        if (nameNode is null) Problems.Add(item, "an object needs a name");
        else ReadName(nameNode, out name);
        var planned = new PlannedObject(name, item) { Parent = parent };
        ReadPatch(item, planned);
        if (item.Get("children") is { } children) ReadObjectList(children, planned, planned.Children, depth + 1);
        return planned;
    }

    /// <summary>
    /// On a forbidden name this returns false but leaves the text in name. ReadObject keeps that
    /// text for the plan, while ReadInstance ignores it and stays with the prefab's name.
    /// </summary>
    private bool ReadName(ContentNode node, out string name)
    {
        if (!Scalars.Name(node, Problems, "an object name", out name)) return false;
        if (name.Contains('/') || name is "." or "..")
        {
            Problems.Add(node, $"object name \"{name}\" cannot contain / or be . or .. (paths use them)");
            return false;
        }
        return true;
    }

    /// <summary>Reads the keys an object and a prefab override share: tag, active, transform, components.</summary>
    private void ReadPatch(ContentNode item, PlannedObject planned)
    {
        // Keys that are absent or bad change nothing, so an instance or an override keeps what the
        // prefab set. A null tag becomes an empty one, which lets a patch clear the prefab's tag.
        if (item.Get("tag") is { } tag && Scalars.String(tag, Problems, out var t)) planned.Tag = t ?? "";
        if (item.Get("active") is { } active && Scalars.Bool(active, Problems, out var a)) planned.Active = a;
        if (item.Get("transform") is { } transform) ReadTransform(transform, planned);
        if (item.Get("components") is { } components) ReadComponents(components, planned);
    }

    private void ReadTransform(ContentNode node, PlannedObject planned)
    {
        if (node.IsNull) return;
        if (!node.IsMapping)
        {
            Problems.Add(node, $"expected a transform (position, rotation, scale), found {node.Describe()}");
            return;
        }
        Scalars.OnlyKeys(node, Problems, "a transform", "position", "rotation", "scale");
        // The three parts are independent: a bad position does not stop a good rotation, and a
        // part left out keeps its earlier value. Scale alone takes a single number, so 2 means [2,
        // 2, 2].
        if (node.Get("position") is { } p && Scalars.Vector3(p, Problems, out var pos)) planned.Position = pos;
        if (node.Get("rotation") is { } r && Scalars.Vector3(r, Problems, out var rot)) planned.Euler = rot;
        if (node.Get("scale") is { } s && Scalars.Vector3(s, Problems, out var scale, uniform: true)) planned.Scale = scale;
    }

    private void ReadComponents(ContentNode node, PlannedObject planned)
    {
        if (node.IsNull) return;
        if (!node.IsMapping)
        {
            Problems.Add(node, $"expected components keyed by type name, found {node.Describe()}");
            return;
        }
        foreach (var e in node.Entries)
        {
            if (!ctx.Types.TryGet(e.Name, out var type, out var problem))
            {
                Problems.Add(e.Key, problem!);
                continue;
            }
            PlannedComponent? comp = null;
            // A component of this type that is already there is changed in place, so an override
            // of one field leaves the prefab's other fields alone. It also keeps a planned object
            // to one component of a type.
            foreach (var existing in planned.Components)
                if (existing.Binding.Type == type) comp = existing;
            if (comp is null)
            {
                comp = new PlannedComponent(TypeBinding.For(type), e.Key);
                // Added before its fields are read, so a type name with nothing after it still
                // gives a component.
                planned.Components.Add(comp);
            }
            ReadFields(e.Value, comp);
        }
    }

    private void ReadFields(ContentNode node, PlannedComponent comp)
    {
        if (node.IsNull) return;
        var type = comp.Binding.Type;
        if (!node.IsMapping)
        {
            Problems.Add(node, $"expected the fields of {type.Name} as a mapping, found {node.Describe()}");
            return;
        }
        foreach (var e in node.Entries)
        {
            // The component's own fields come first: enabled is the component's switch just when
            // the type has no field of that name. Next comes the advice for a retired field, and
            // last a search for a name that differs in case alone, such as Speed for speed.
            if (!comp.Binding.Fields.TryGetValue(e.Name, out var field))
            {
                if (e.Name == "enabled")
                {
                    if (Scalars.Bool(e.Value, Problems, out var enabled)) comp.Enabled = enabled;
                    continue;
                }
                if (RetiredFieldAttribute.AdviceFor(type, e.Name) is { } advice)
                {
                    Problems.Add(e.Key, $"{type.Name} has no field \"{e.Name}\" any more: {advice}");
                    continue;
                }
                var near = comp.Binding.Fields.Keys.FirstOrDefault(k => string.Equals(k, e.Name, StringComparison.OrdinalIgnoreCase));
                Problems.Add(e.Key, near is null
                    ? $"{type.Name} has no field \"{e.Name}\""
                    : $"{type.Name} has no field \"{e.Name}\" (names are exact: did you mean \"{near}\"?)");
                continue;
            }
            var value = field.Converter.Convert(e.Value, ctx);
            // Without a converted value the field is not set and keeps what the prefab gave it, if
            // anything.
            if (value is not null) comp.Set(field, value, e.Value);
        }
    }

    // ---------------------------------------------------------------- prefabs

    private PlannedObject? ReadInstance(ContentNode item, ContentNode prefabNode, PlannedObject? parent, int depth)
    {
        Scalars.OnlyKeys(item, Problems, "a prefab instance", InstanceKeys);
        if (!Scalars.Name(prefabNode, Problems, "a prefab name", out var prefabName)) return null;
        var (template, height) = LoadPrefab(prefabName, prefabNode);
        if (template is null) return null;
        // Height is the number of levels below the template's root, so the deepest clone lands at
        // depth + height. A prefab of height 3 placed at depth 2 reaches depth 5, which must be
        // below MaxDepth.
        if (depth + height >= ContentLimits.MaxDepth)
        {
            Problems.Add(item, $"objects nest deeper than {ContentLimits.MaxDepth} levels (inside prefab \"{prefabName}\")");
            return null;
        }
        // A copy is paid for even when its template comes from the cache. Otherwise a chain of
        // small prefabs, each with two instances of the next, would double at every step: ten
        // steps give 1024 copies of the last one.
        if (!budget.TrySpend(template.CountNodes()))
        {
            Problems.Add(item, budget.Message);
            return null;
        }
        // The changes below go to the clone, so the cached template stays as it was loaded for the
        // next instance.
        var instance = template.Clone(parent);
        instance.Node = item;
        if (item.Get("name") is { } nameNode && ReadName(nameNode, out var name)) instance.Name = name;
        // The instance's own keys go first, so an override of . wins over them: with tag A on the
        // instance and tag B under ., the tag is B. Children come last, so override paths see just
        // the prefab's objects and an added child cannot make a path ambiguous.
        ReadPatch(item, instance);
        if (item.Get("overrides") is { } overrides) ReadOverrides(overrides, instance, prefabName);
        if (item.Get("children") is { } children) ReadObjectList(children, instance, instance.Children, depth + 1);
        return instance;
    }

    /// <summary>
    /// Gives the template and its height, or a null template after a problem. The node at is the
    /// one that names the prefab; it is null when a prefab is compiled on its own, and problems
    /// then go to a file instead.
    /// </summary>
    private (PlannedObject? Template, int Height) LoadPrefab(string prefabName, ContentNode? at)
    {
        if (ContentRoot.CheckRelative(prefabName) is { } shape)
        {
            Report(at, "prefabs", "prefab name " + shape);
            return (null, 0);
        }
        var rel = ContentLoader.PrefabsFolder + "/" + prefabName + ".yaml";
        // A failed read is cached too, as a null template, so a broken prefab used in ten places
        // reports its problems once.
        if (prefabs.TryGetValue(rel, out var known)) return known;
        // Must stay outside the try. When a prefab contains itself, the path on the stack belongs
        // to the outer load, and the finally block would take it off and cache a null.
        if (!EnterFile(rel, at, $"prefab \"{prefabName}\"")) return (null, 0);
        PlannedObject? template = null;
        try
        {
            if (at is not null && !content.Root.FileExists(rel))
            {
                Problems.Add(at, $"no prefab \"{prefabName}\" ({content.Root.Display(rel)} does not exist)");
                return (null, 0);
            }
            var root = ReadFile(rel, at);
            if (root is null || !ContentFormat.Check(root, Problems, "a prefab file")) return (null, 0);
            Scalars.OnlyKeys(root, Problems, "a prefab file", "format", "object");
            if (root.Get("object") is not { } objectNode)
            {
                Problems.Add(root, "a prefab file needs its one \"object\"");
                return (null, 0);
            }
            if (!objectNode.IsMapping || objectNode.Get("include") is not null)
            {
                Problems.Add(objectNode, $"a prefab's object must be an object mapping, found {objectNode.Describe()}");
                return (null, 0);
            }
            // The root may itself be an instance of another prefab, with its own changes on top.
            // Depth starts at 0 because a template has no place in a tree yet; ReadInstance adds
            // the real depth later.
            template = objectNode.Get("prefab") is { } inner ? ReadInstance(objectNode, inner, null, 0) : ReadObject(objectNode, null, 0);
            return (template, template is null ? 0 : Height(template));
        }
        finally
        {
            // Runs on each way out of the try, so the stack holds just the files still being read
            // and the result is cached whether or not the load worked.
            fileStack.Remove(rel);
            prefabs[rel] = (template, template is null ? 0 : Height(template));
        }
    }

    /// <summary>
    /// Counts levels, not objects: 0 for an object without children, 2 for the chain
    /// Root/Body/Head.
    /// </summary>
    private static int Height(PlannedObject o)
    {
        int h = 0;
        foreach (var c in o.Children) h = Math.Max(h, 1 + Height(c));
        return h;
    }

    private void ReadOverrides(ContentNode node, PlannedObject instance, string prefabName)
    {
        if (!node.IsMapping)
        {
            Problems.Add(node, $"expected overrides keyed by object path inside the prefab, found {node.Describe()}");
            return;
        }
        foreach (var e in node.Entries)
        {
            // A bad path or value skips this one entry; the others still apply, in file order.
            var target = FindInside(instance, e.Name, e.Key, prefabName);
            if (target is null) continue;
            if (!e.Value.IsMapping)
            {
                Problems.Add(e.Value, $"expected an override (active, tag, transform, components), found {e.Value.Describe()}");
                continue;
            }
            Scalars.OnlyKeys(e.Value, Problems, "an override", PatchKeys);
            ReadPatch(e.Value, target);
        }
    }

    /// <summary>An object inside a prefab instance by its path from the prefab's root (<c>.</c>, <c>Body/Head</c>).</summary>
    private PlannedObject? FindInside(PlannedObject root, string path, ContentNode at, string prefabName)
    {
        // A leading ./ is optional, so ./Body and Body are the same. The root's own name is not
        // part of the path, so renaming the instance does not break its overrides.
        var p = path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path;
        if (p is "." or "") return root;
        var current = root;
        foreach (var part in p.Split('/'))
        {
            // An empty part comes from a leading, trailing or doubled slash, as in Body//Head.
            if (part is "" or "." or ".." )
            {
                Problems.Add(at, $"override path \"{path}\" must name an object inside the prefab (., Child or Child/Grandchild)");
                return null;
            }
            PlannedObject? found = null;
            int count = 0;
            // Counts all the matches instead of stopping at the first, because siblings may share
            // a name and the path would then not say which one is meant.
            foreach (var c in current.Children)
                if (c.Name == part)
                {
                    found ??= c;
                    count++;
                }
            if (count != 1)
            {
                Problems.Add(at, count == 0
                    ? $"prefab \"{prefabName}\" has no object \"{path}\""
                    : $"override path \"{path}\" is ambiguous: {count} objects are named \"{part}\" under {current.Name}");
                return null;
            }
            current = found!;
        }
        return current;
    }

    // ---------------------------------------------------------------- includes

    private void ReadInclude(string relativePath, ContentNode? at, PlannedObject? parent, List<PlannedObject> into, int depth)
    {
        // The file is read anew for each include, so two includes of one file give separate
        // objects and both count against the budget.
        if (!EnterFile(relativePath, at, $"included file \"{relativePath}\"")) return;
        try
        {
            if (at is not null && !content.Root.FileExists(relativePath))
            {
                // TryResolve explains an escape; a plain missing file is said plainly.
                if (!content.Root.TryResolve(relativePath, out _, out var why)) Problems.Add(at, "include " + why);
                else Problems.Add(at, $"included file {content.Root.Display(relativePath)} does not exist");
                return;
            }
            var root = ReadFile(relativePath, at);
            if (root is null || !ContentFormat.Check(root, Problems, "an included file")) return;
            if (parent is not null)
            {
                // Remembers where the file's objects landed, so Resolve can warn about absolute
                // paths that point back into them. An include at the top of a scene has no parent
                // to record.
                if (!includedUnder.TryGetValue(root.File, out var parents)) includedUnder[root.File] = parents = new List<PlannedObject>(1);
                parents.Add(parent);
            }
            Scalars.OnlyKeys(root, Problems, "an included file", "format", "objects");
            // Parent, list and depth are passed on unchanged: an include adds no level of its own,
            // and its objects take its place in the order.
            ReadObjectList(root.Get("objects"), parent, into, depth);
        }
        finally
        {
            fileStack.Remove(relativePath);
        }
    }
}
