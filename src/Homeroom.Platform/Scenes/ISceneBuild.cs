namespace Homeroom.Platform.Scenes;

/// <summary>One scene being built.</summary>
public interface ISceneBuild
{
    /// <summary>Honest progress from 0 to 1 of the work done so far.</summary>
    float Progress { get; }

    /// <summary>Does the next slice of work; returns true when the scene is complete.</summary>
    /// <exception cref="SceneLoadException">the scene has problems and must not start</exception>
    bool Step();
}
