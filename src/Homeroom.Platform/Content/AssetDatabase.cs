using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Content;

/// <summary>
/// Named assets of the content folder, each kind in its own folder with its own loader, loaded once
/// and shared. Folders by kind: <c>animators</c>, <c>audio</c>, <c>sprites</c>, <c>timelines</c>,
/// <c>materials</c>; the loader for timelines is registered by its system.
/// Safe to use from a loading thread.
/// </summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<Type, AssetKind> kinds = new();
    private readonly Dictionary<(Type, string), (object? Asset, ContentProblems Problems)> cache = new();
    private readonly HashSet<(Type, string)> loading = new();
    private readonly object gate = new();
    private readonly HashSet<System.Reflection.Assembly> registered = new();
    private ComponentTypeRegistry? componentTypes;

    public AssetDatabase(ContentRoot root)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        Register(new AssetKind(typeof(AnimatorController), "animators", ".yaml", StandardAssetLoaders.AnimatorController));
        Register(ClipLoader.KindFor(ProceduralClips));
        Register(new AssetKind(typeof(Timeline.TimelineAsset), "timelines", ".yaml", TimelineLoader.Load));
        Register(new AssetKind(typeof(AudioClip), "audio", ".yaml", StandardAssetLoaders.AudioClip));
        Register(new AssetKind(typeof(Rendering.Material), "materials", ".yaml", MaterialLoader.Load));
        Register(new AssetKind(typeof(Sprite), "sprites", ".png", StandardAssetLoaders.Sprite)
        {
            BuiltIn = name => BuiltInSprites.Contains(name) ? new Sprite(name) : null,
        });
    }

    public ContentRoot Root { get; }

    /// <summary>The procedural clips content may name (<c>RIG/CLIP</c>), as the game registered them.</summary>
    public ProceduralClipLibrary ProceduralClips { get; } = new();

    /// <summary>
    /// Runs the <see cref="IAssetRegistrar"/>s that <paramref name="assemblies"/> name, each assembly's
    /// once however often it is asked.
    /// </summary>
    public void RunRegistrars(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (var asm in assemblies)
        {
            lock (gate)
                if (!registered.Add(asm)) continue;
            foreach (var attribute in asm.GetCustomAttributes(typeof(AssetRegistrarAttribute), false).Cast<AssetRegistrarAttribute>())
                ((IAssetRegistrar)Activator.CreateInstance(attribute.Registrar)!).Register(this);
        }
    }

    /// <summary>
    /// The component types asset files may name (clip curves, timeline actions): the content loader's
    /// registry once a loader uses this database, else the platform's own types.
    /// </summary>
    public ComponentTypeRegistry ComponentTypes
    {
        get => componentTypes ??= new ComponentTypeRegistry(new[] { ComponentTypeRegistry.PlatformAssembly });
        set => componentTypes = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal bool HasComponentTypes => componentTypes is not null;

    public IReadOnlyCollection<AssetKind> Kinds
    {
        get
        {
            lock (gate) return kinds.Values.ToArray();
        }
    }

    /// <summary>Registers (or replaces) the loader of a kind; assets of it already loaded are dropped.</summary>
    public void Register(AssetKind kind)
    {
        lock (gate)
        {
            kinds[kind.AssetType] = kind;
            foreach (var key in cache.Keys.Where(k => k.Item1 == kind.AssetType).ToArray()) cache.Remove(key);
        }
    }

    /// <summary>Whether fields of this type hold named assets.</summary>
    public bool Handles(Type type)
    {
        lock (gate) return kinds.ContainsKey(type);
    }

    /// <summary>Loads an asset by name; throws with every problem when it cannot be loaded.</summary>
    public T Get<T>(string name) where T : class
    {
        if (TryGet<T>(name, out var asset, out var problems)) return asset;
        throw new InvalidDataException($"{typeof(T).Name} \"{name}\" cannot be loaded:\n" + string.Join("\n", problems));
    }

    public bool TryGet<T>(string name, out T asset, out IReadOnlyList<string> problems) where T : class
    {
        var p = new ContentProblems();
        asset = (Load(typeof(T), name, null, p) as T)!;
        problems = p.ToList();
        return asset is not null;
    }

    /// <summary>
    /// Loads (or finds loaded) an asset. Its problems, and a problem at <paramref name="at"/> when it
    /// cannot be had, go to <paramref name="problems"/>.
    /// </summary>
    internal object? Load(Type type, string name, ContentNode? at, ContentProblems problems)
    {
        AssetKind? kind;
        lock (gate) kinds.TryGetValue(type, out kind);
        if (kind is null)
        {
            Report(at, problems, $"fields of type {type.Name} do not hold named assets");
            return null;
        }
        if (kind.BuiltIn?.Invoke(name) is { } builtIn)
        {
            lock (gate)
            {
                if (cache.TryGetValue((type, name), out var known)) return known.Asset;
                cache[(type, name)] = (builtIn, new ContentProblems());
                return builtIn;
            }
        }
        if (ContentRoot.CheckRelative(name) is { } shape)
        {
            Report(at, problems, $"{type.Name} name {shape}");
            return null;
        }
        lock (gate)
        {
            if (!cache.TryGetValue((type, name), out var entry))
            {
                // An asset that names itself, directly or through others (a timeline whose signal plays it).
                if (!loading.Add((type, name)))
                {
                    Report(at, problems, $"{type.Name} \"{name}\" names itself while it loads; an asset cannot contain itself");
                    return null;
                }
                var own = new ContentProblems();
                var request = new AssetRequest(this, kind, name, kind.PathOf(name), own);
                object? asset = null;
                if (!request.FileExists)
                    own.AddForFile(request.DisplayPath, $"no {type.Name} named \"{name}\": the file {request.DisplayPath} does not exist");
                else
                {
                    try { asset = kind.Loader(request); }
                    finally { loading.Remove((type, name)); }
                    if (own.Any) asset = null;
                    else if (asset is not null && !type.IsInstanceOfType(asset))
                        throw new InvalidOperationException($"The {type.Name} loader returned a {asset.GetType().Name}.");
                }
                loading.Remove((type, name));
                entry = (asset, own);
                cache[(type, name)] = entry;
            }
            if (entry.Asset is null)
            {
                // A missing file is reported where the name was written; a broken file, in the file.
                if (at is not null && !Root.FileExists(kind.PathOf(name))) Report(at, problems, $"no {type.Name} named \"{name}\" ({Root.Display(kind.PathOf(name))} does not exist)");
                else
                {
                    problems.AddFrom(entry.Problems);
                    Report(at, problems, $"{type.Name} \"{name}\" has problems (see {Root.Display(kind.PathOf(name))})");
                }
            }
            return entry.Asset;
        }
    }

    // Asset files already read and parsed ahead of their loads (by relative path), each with the
    // problems its reading found; a load takes its file from here instead of reading it again.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (ContentNode? Node, ContentProblems Problems)> preread = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and parses, side by side on the thread pool, the YAML files of the named assets that are
    /// not loaded yet (types by their full names), so that the loads which follow, one after another
    /// as assets name each other, only build. Parsing a file depends on nothing but its text, so a load
    /// gets the same tree and the same problems it would have read itself. Names of no YAML kind, or
    /// not of content's shape, are left to the load.
    /// </summary>
    internal void Preread(IEnumerable<(string TypeName, string Name)> assets)
    {
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        lock (gate)
        {
            foreach (var (typeName, name) in assets)
            {
                var kind = kinds.Values.FirstOrDefault(k => k.Extension == ".yaml" && k.AssetType.AssemblyQualifiedName == typeName);
                if (kind is null || kind.BuiltIn?.Invoke(name) is not null || ContentRoot.CheckRelative(name) is not null) continue;
                if (!cache.ContainsKey((kind.AssetType, name))) wanted.Add(kind.PathOf(name));
            }
        }
        wanted.RemoveWhere(preread.ContainsKey);
        if (wanted.Count == 0) return;
        Parallel.ForEach(wanted, rel =>
        {
            // Anything unexpected is left to the load itself, which reads the file again and reports it.
            try
            {
                var problems = new ContentProblems();
                ContentNode? node = null;
                if (!Root.TryReadText(rel, out var text, out var problem)) problems.AddForFile(Root.Display(rel), problem!);
                else node = YamlReader.Read(text, Root.Display(rel), problems, new NodeBudget());
                preread[rel] = (node, problems);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        });
    }

    /// <summary>Forgets the files read ahead that no load took.</summary>
    internal void DropPreread() => preread.Clear();

    /// <summary>The parsed file read ahead for <paramref name="relativePath"/>, taken once.</summary>
    internal bool TakePreread(string relativePath, out ContentNode? node, out ContentProblems problems)
    {
        if (preread.TryRemove(relativePath, out var entry))
        {
            (node, problems) = entry;
            return true;
        }
        node = null;
        problems = null!;
        return false;
    }

    /// <summary>Loads every asset file of every kind, for the content check.</summary>
    internal void ValidateAll(ContentProblems problems)
    {
        foreach (var kind in Kinds)
            foreach (var rel in Root.ListFiles(kind.Folder, kind.Extension))
            {
                var name = rel[(kind.Folder.Length + 1)..^kind.Extension.Length];
                Load(kind.AssetType, name, null, problems);
            }
    }

    private static void Report(ContentNode? at, ContentProblems problems, string message)
    {
        if (at is not null) problems.Add(at, message);
    }
}
