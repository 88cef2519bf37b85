using Homeroom.Game;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.UI;

namespace Homeroom.Desktop;

/// <summary>Plugs the game's scenes and services into an engine.</summary>
internal static class GameSetup
{
    /// <summary>The assemblies whose components scene files may name.</summary>
    public static IReadOnlyList<System.Reflection.Assembly> ComponentAssemblies { get; } = new[] { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>Scenes from the content folder (when there is one), the showcase, settings and the pointer.</summary>
    public static void Configure(Engine engine, string? contentFolder)
    {
        Showcase.Register(engine);
        engine.Scenes.Register(Homeroom.Platform.Movement.Sandbox.MovementSandbox.SceneName, scene => Homeroom.Platform.Movement.Sandbox.MovementSandbox.Build(scene));
        var problems = new List<string>();
        var settings = AppSettings.Load(contentFolder, problems);
        foreach (var p in problems) engine.Log.Warning(p);
        engine.Device.ApplicationIdentifier = settings.ApplicationIdentifier;
        engine.Device.Links = settings.Links;
        if (contentFolder is not null)
        {
            var loader = new ContentLoader(new ContentRoot(contentFolder), ComponentAssemblies);
            // Checked scenes are kept in the user's cache folder, so the next start reads no YAML.
            if (CompiledPlanStore.DefaultFolder() is { } plans) loader.Compiled = new CompiledPlanStore(plans, engine.Log.Warning);
            ContentSceneSource.AddTo(engine, loader);
        }
        else
            engine.Log.Warning("No content folder was found; only built-in scenes are available.");
        UiPointerSystem.Install(engine);
    }

    /// <summary>Checks every content file and the settings; returns the problems and the warnings, one a line.</summary>
    public static ContentReport Validate(string contentFolder)
    {
        var report = ContentValidator.Check(contentFolder, ComponentAssemblies);
        var problems = new List<string>(report.Problems);
        AppSettings.Load(contentFolder, problems);
        return report with { Problems = problems };
    }
}
