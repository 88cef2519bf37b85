using System.Reflection;
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Sandbox;
using Homeroom.Game.Settings;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.UI;

namespace Homeroom.Game;

/// <summary>
/// The game on an engine, window or not: the one set-up the window, the tests, the benchmarks and the
/// play-throughs share. The desktop adds only what needs a window (its showcase, its settings file).
/// </summary>
public static class GameBootstrap
{
    /// <summary>The assemblies whose components scene files may name.</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } = new[] { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>Installs the game with the content folder found beside it (<see cref="ContentRoot.FindFolder"/>).</summary>
    public static ContentLoader? Install(Engine engine) => Install(engine, ContentRoot.FindFolder());

    /// <summary>
    /// Keeps the old progress keys and the settings in step (<see cref="PreferencesSync"/>), registers
    /// the built-in scenes (the movement sandbox), the scenes of the content folder and the UI's
    /// pointer stage; the game's art comes with the loader (<see cref="GameAssembly"/>). Returns the content loader, or none without a content folder (the built-in
    /// scenes only, and a warning in the log).
    /// </summary>
    public static ContentLoader? Install(Engine engine, string? contentRoot)
    {
        ArgumentNullException.ThrowIfNull(engine);
        PreferencesSync.Attach(engine);
        if (!engine.Scenes.Exists(MovementSandbox.SceneName))
            engine.Scenes.Register(MovementSandbox.SceneName, scene => MovementSandbox.Build(scene));
        ContentLoader? loader = null;
        var folder = contentRoot;
        if (folder is not null)
        {
            loader = Loader(folder);
            ContentSceneSource.AddTo(engine, loader);
        }
        else engine.Log.Warning("No content folder was found; only built-in scenes are available.");
        UiPointerSystem.Install(engine);
        // Notices wait while a cutscene has the screen.
        NoticeBoard.Install(engine).Hold = static _ => TimelineManager.CutscenePlaying;
        return loader;
    }

    /// <summary>A loader of the content folder for the game's components.</summary>
    public static ContentLoader Loader(string contentRoot) => new(new ContentRoot(contentRoot), ComponentAssemblies);

    /// <summary>
    /// The debug start at a cutscene: once the level's opening plays it is skipped (its ending still
    /// runs), its task panel closed, and <paramref name="cutscene"/> plays instead.
    /// </summary>
    public static void StartAtCutscene(Engine engine, int cutscene) => CutsceneStarter.Install(engine, cutscene);

    /// <summary>Checks all content against the game's components: its problems and its warnings.</summary>
    public static ContentReport Validate(string contentRoot) => ContentValidator.Check(contentRoot, ComponentAssemblies);
}
