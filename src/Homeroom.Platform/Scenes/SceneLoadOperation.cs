namespace Homeroom.Platform.Scenes;

/// <summary>The state of a scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool plain = false)
    {
        SceneName = sceneName;
        Plain = plain;
    }

    public string SceneName { get; }

    /// <summary>From 0 to 1; 1 only once the scene is built and about to start.</summary>
    public float Progress { get; internal set; }

    /// <summary>True when the new scene runs, or when the load failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or none.</summary>
    public string? Error { get; internal set; }

    /// <summary>A plain load: built whole at the end of the frame it was asked for in.</summary>
    internal bool Plain { get; }

    internal ISceneBuild? Build;
    internal Scene? Target;
}
