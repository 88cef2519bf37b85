namespace Homeroom.Platform;

/// <summary>
/// A component kept in a per-scene registry (cameras, renderers, canvases). Told when an object kept
/// across loads moves to the next scene, so it can move its entry with it.
/// </summary>
internal interface ISceneRegistered
{
    void MovedBetweenScenes(Scene from, Scene to);
}
