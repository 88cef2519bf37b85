using System.Reflection;
using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Content;

/// <summary>
/// The game's content: the content root, the component types files may name, and the asset
/// database. Scenes are <c>scenes/NAME.scene.yaml</c> (NAME may hold folders: <c>sandbox/Movement</c>),
/// prefabs <c>prefabs/NAME.yaml</c>. One loader serves every load of a run; it is safe to use from
/// the loading thread.
/// </summary>
public sealed class ContentLoader
{
    public const string ScenesFolder = "scenes";
    public const string SceneExtension = ".scene.yaml";
    public const string PrefabsFolder = "prefabs";

    public ContentLoader(ContentRoot root, IEnumerable<Assembly> componentAssemblies)
        : this(root, new ComponentTypeRegistry(componentAssemblies))
    {
    }

    public ContentLoader(ContentRoot root, ComponentTypeRegistry types, AssetDatabase? assets = null, ContentCache? cache = null)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        Types = types ?? throw new ArgumentNullException(nameof(types));
        Assets = assets ?? new AssetDatabase(root);
        if (!Assets.HasComponentTypes) Assets.ComponentTypes = types;
        Assets.RunRegistrars(types.Assemblies);
        Cache = cache ?? new ContentCache();
    }

    public ContentRoot Root { get; }

    public ComponentTypeRegistry Types { get; }

    public AssetDatabase Assets { get; }

    /// <summary>The scenes read and checked before; a repeated load of an unchanged scene only builds.</summary>
    public ContentCache Cache { get; }

    /// <summary>
    /// Checked plans kept on disk between runs (none: every start reads the files). The game sets
    /// it; checking content (<c>--validate</c>) reads every file whatever it holds.
    /// </summary>
    public CompiledPlanStore? Compiled { get; set; }

    /// <summary>How many objects a build step creates at most (an asynchronous load does one step a frame).</summary>
    public int ObjectsPerStep { get; set; } = 500;

    /// <summary>The names of every scene under <c>content/scenes</c>, sorted.</summary>
    public IReadOnlyList<string> SceneNames()
        => Root.ListFiles(ScenesFolder, SceneExtension)
            .Select(f => f[(ScenesFolder.Length + 1)..^SceneExtension.Length]).ToArray();

    /// <summary>The file of a scene, relative to the content root; none when the name is not a valid scene name.</summary>
    public static string? ScenePath(string sceneName)
        => ContentRoot.CheckRelative(sceneName) is null ? ScenesFolder + "/" + sceneName + SceneExtension : null;

    public bool HasScene(string sceneName) => ScenePath(sceneName) is { } rel && Root.FileExists(rel);

    /// <summary>Every problem of a scene (its prefabs, includes and assets too); empty when it can start.</summary>
    public IReadOnlyList<string> CheckScene(string sceneName) => Compile(sceneName).Problems;

    /// <summary>
    /// The checked plan of a scene: from the cache when its files are unchanged, else read, checked
    /// and (when it has no problem) kept. <paramref name="useCache"/> false reads every file again.
    /// </summary>
    internal ScenePlan Compile(string sceneName, Action<float>? progress = null, bool useCache = true)
    {
        var rel = ScenePath(sceneName);
        if (rel is null)
        {
            var problems = new ContentProblems();
            problems.AddForFile(ScenesFolder, $"\"{sceneName}\" is not a scene name: {ContentRoot.CheckRelative(sceneName)}");
            return new ScenePlan(Array.Empty<PlannedObject>(), problems, 0);
        }
        string? key = useCache && Root.TryResolve(rel, out var full, out _) ? full : null;
        if (key is not null && Cache.TryGet(key) is { } kept)
        {
            progress?.Invoke(1f);
            return kept;
        }
        if (key is not null && Compiled?.TryLoad(this, key, out var stamps, out var keptNodes) is { } compiled)
        {
            Cache.Store(key, compiled, stamps, keptNodes);
            progress?.Invoke(1f);
            return compiled;
        }
        var compiler = new SceneCompiler(this, progress);
        var plan = compiler.CompileScene(rel);
        if (key is not null)
        {
            var files = compiler.Files;
            Cache.Store(key, plan, files, compiler.Nodes);
            Compiled?.Save(this, key, plan, files, compiler.Nodes);
        }
        return plan;
    }

    /// <summary>Reads and parses a content file without binding it (the load benchmark's first half).</summary>
    internal ContentNode? ParseOnly(string relativePath)
    {
        var problems = new ContentProblems();
        return Root.TryReadText(relativePath, out var text, out _) ? YamlReader.Read(text, Root.Display(relativePath), problems, new NodeBudget()) : null;
    }

    /// <summary>Starts building a scene into <paramref name="target"/>: the files are read on a loading thread.</summary>
    public ISceneBuild Begin(string sceneName, Scene target) => new ContentSceneBuild(this, sceneName, target);

    /// <summary>Builds a scene into <paramref name="target"/> at once; throws <see cref="SceneLoadException"/> on any problem.</summary>
    public void BuildNow(string sceneName, Scene target)
    {
        var build = new ContentSceneBuild(this, sceneName, target, background: false);
        while (!build.Step()) { }
    }
}
