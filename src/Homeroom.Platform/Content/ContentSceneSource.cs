using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Content;

/// <summary>
/// The scenes of <c>content/scenes</c> for the <see cref="SceneManager"/>: a scene's name is its file
/// name without <c>.scene.yaml</c>, folders included (<c>sandbox/Movement</c>).
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentLoader loader) => Loader = loader ?? throw new ArgumentNullException(nameof(loader));

    public ContentLoader Loader { get; }

    public bool Contains(string sceneName) => Loader.HasScene(sceneName);

    public ISceneBuild Begin(string sceneName, Scene target) => Loader.Begin(sceneName, target);

    /// <summary>Adds the content scenes to an engine's scene manager.</summary>
    public static ContentSceneSource AddTo(Engine engine, ContentLoader loader)
    {
        var source = new ContentSceneSource(loader);
        engine.Scenes.AddSource(source);
        return source;
    }
}
