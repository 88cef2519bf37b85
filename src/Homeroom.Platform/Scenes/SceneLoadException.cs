namespace Homeroom.Platform.Scenes;

/// <summary>A scene could not be built; <see cref="Problems"/> lists every problem found.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string sceneName, IReadOnlyList<string> problems)
        : base($"Scene \"{sceneName}\" has {problems.Count} problem(s):\n" + string.Join("\n", problems))
    {
        SceneName = sceneName;
        Problems = problems;
    }

    public string SceneName { get; }

    public IReadOnlyList<string> Problems { get; }
}
