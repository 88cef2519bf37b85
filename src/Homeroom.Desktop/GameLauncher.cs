using Homeroom.Platform;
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

        using var engine = new Engine(new EngineOptions { Log = log, Settings = settings, Speech = SpeechServices.CreateDefault(log) });
        GameSetup.Configure(engine);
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

        if (!options.Headless)
        {
            error.WriteLine("homeroom: this build has no window yet; run with --headless.");
            return 1;
        }
        return RunHeadless(engine, options, output);
    }

    private static int RunHeadless(Engine engine, LaunchOptions options, TextWriter output)
    {
        long frames = options.Frames ?? (options.Seconds is { } s ? (long)Math.Ceiling(s / HeadlessFrameTime - 1e-9) : long.MaxValue);
        for (long i = 0; i < frames; i++) engine.Frame(HeadlessFrameTime);
        output.WriteLine($"Ran {engine.Time.FrameCount} frames ({engine.Time.UnscaledTime:0.###} s) headless; scene {engine.ActiveScene?.Name ?? "(none)"}.");
        return 0;
    }
}
