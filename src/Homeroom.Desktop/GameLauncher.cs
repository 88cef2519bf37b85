using Homeroom.Desktop.Window;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;

namespace Homeroom.Desktop;

/// <summary>Builds the engine with the desktop's services and runs the game.</summary>
internal static class GameLauncher
{
    /// <summary>Frame length of the headless clock.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        // raylib ends the process natively when it finds no display, so look before anything loads it.
        if (!options.Headless && !DisplayProbe.HasDisplay(out var reason))
        {
            error.WriteLine($"homeroom: no display to open a window on ({reason}); run with --headless to play without one.");
            return 1;
        }
        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink());
        SettingsStore settings;
        try
        {
            settings = ProgressStorage.Open(options.DataDir, log, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"homeroom: cannot use the data folder: {e.Message}");
            return 1;
        }

        using var engine = new Engine(new EngineOptions { Log = log, Settings = settings, Speech = SpeechServices.CreateDefault(log, options.Mute) });
        GameSetup.Configure(engine, ContentRoot.FindFolder());
        if (!engine.Scenes.Exists(options.Scene))
        {
            error.WriteLine($"homeroom: there is no scene named \"{options.Scene}\".");
            return 1;
        }
        try
        {
            engine.Scenes.LoadNow(options.Scene);
        }
        catch (SceneLoadException e)
        {
            error.WriteLine($"homeroom: the scene \"{options.Scene}\" cannot start:");
            foreach (var p in e.Problems) error.WriteLine("  " + p);
            return 1;
        }

        if (options.Cutscene is { } cutscene) CutsceneStarter.Install(engine, cutscene);
        if (options.Headless) return RunHeadless(engine, options, output);
        using var window = new GameWindow(engine, options, ContentRoot.FindFolder(), output, error: error);
        return window.Run();
    }

    private static int RunHeadless(Engine engine, LaunchOptions options, TextWriter output)
    {
        long frames = options.Frames ?? (options.Seconds is { } s ? (long)Math.Ceiling(s / HeadlessFrameTime - 1e-9) : long.MaxValue);
        for (long i = 0; i < frames && !engine.QuitRequested; i++) engine.Frame(HeadlessFrameTime);
        output.WriteLine($"Ran {engine.Time.FrameCount} frames ({engine.Time.UnscaledTime:0.###} s) headless; scene {engine.ActiveScene?.Name ?? "(none)"}.");
        return 0;
    }
}
