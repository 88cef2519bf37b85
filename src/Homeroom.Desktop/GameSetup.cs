using Homeroom.Game;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Content;

namespace Homeroom.Desktop;

/// <summary>Plugs the game's scenes and services into an engine.</summary>
internal static class GameSetup
{
    /// <summary>The game (<see cref="GameBootstrap.Install"/>), then the desktop's own: the showcase and the settings file.</summary>
    public static void Configure(Engine engine, string? contentFolder)
    {
        Showcase.Register(engine);
        var problems = new List<string>();
        var settings = AppSettings.Load(contentFolder, problems);
        foreach (var p in problems) engine.Log.Warning(p);
        engine.Device.ApplicationIdentifier = settings.ApplicationIdentifier;
        WebLinks.Set(engine, settings.Links);
        var loader = GameBootstrap.Install(engine, contentFolder);
        // Checked scenes are kept in the user's cache folder, so the next start reads no scene YAML.
        if (loader is not null && CompiledPlanStore.DefaultFolder() is { } plans) loader.Compiled = new CompiledPlanStore(plans, engine.Log.Warning);
    }

    /// <summary>Checks every content file and the settings; returns the problems and the warnings, one a line.</summary>
    public static ContentReport Validate(string contentFolder)
    {
        var report = GameBootstrap.Validate(contentFolder);
        var problems = new List<string>(report.Problems);
        AppSettings.Load(contentFolder, problems);
        return report with { Problems = problems };
    }
}
