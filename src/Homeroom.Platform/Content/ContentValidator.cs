using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>
/// Checks all content, as <c>--validate</c> does: every scene (with its prefabs and includes), every
/// prefab on its own, and every asset file of every kind. Returns every problem as
/// <c>file:line:column: message</c>; none means the content is sound.
/// </summary>
public static class ContentValidator
{
    /// <summary>Checks the content folder at <paramref name="contentRoot"/> against the given component assemblies.</summary>
    public static IReadOnlyList<string> Validate(string contentRoot, IEnumerable<Assembly> componentAssemblies)
    {
        ContentRoot root;
        try { root = new ContentRoot(contentRoot); }
        catch (DirectoryNotFoundException e) { return new[] { e.Message }; }
        return Validate(new ContentLoader(root, componentAssemblies));
    }

    public static IReadOnlyList<string> Validate(ContentLoader loader) => Check(loader).Problems;

    /// <summary>Checks the content folder at <paramref name="contentRoot"/>: its problems and its warnings.</summary>
    public static ContentReport Check(string contentRoot, IEnumerable<Assembly> componentAssemblies)
    {
        ContentRoot root;
        try { root = new ContentRoot(contentRoot); }
        catch (DirectoryNotFoundException e) { return new ContentReport(new[] { e.Message }, Array.Empty<string>()); }
        return Check(new ContentLoader(root, componentAssemblies));
    }

    /// <summary>Every problem and every warning of all content.</summary>
    public static ContentReport Check(ContentLoader loader)
    {
        var problems = new ContentProblems();
        foreach (var scene in loader.SceneNames())
            problems.AddFrom(loader.Compile(scene, useCache: false).ProblemSet);
        foreach (var rel in loader.Root.ListFiles(ContentLoader.PrefabsFolder, ".yaml"))
        {
            var name = rel[(ContentLoader.PrefabsFolder.Length + 1)..^".yaml".Length];
            problems.AddFrom(new SceneCompiler(loader).CompilePrefab(name).ProblemSet);
        }
        loader.Assets.ValidateAll(problems);
        return new ContentReport(problems.ToList(), problems.WarningList());
    }
}
