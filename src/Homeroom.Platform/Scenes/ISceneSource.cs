namespace Homeroom.Platform.Scenes;

/// <summary>
/// Where scenes come from. A source builds the named scene into an empty <see cref="Scene"/> in one or
/// more slices, so that an asynchronous load can spread the work over frames.
/// </summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>Starts building; the returned build is stepped until it reports completion.</summary>
    ISceneBuild Begin(string sceneName, Scene target);
}
