/*
 * Takes a LaunchOptions through start-up and into one of four ways of running: headless or in a
 * window, each with or without a scripted play-through. Run opens the stores, builds and
 * configures the engine, loads the first scene and then picks the way. The headless ways step the
 * engine themselves with a fixed frame time, while the windowed ones leave the loop to GameWindow.
 * Both kinds of play-through end in Finish, which prints the report and gives the exit code. A
 * start-up failure handled here prints a message and returns 1.
 */
using System.Globalization;
using Homeroom.Desktop.Window;
using Homeroom.Game;
using Homeroom.Game.Autoplay;
using Homeroom.Game.Speech;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;
using Homeroom.Platform.UI;

namespace Homeroom.Desktop;

/// <summary>Builds the engine with the desktop's services and runs the game.</summary>
internal static class GameLauncher
{
    /// <summary>Frame length of the headless clock.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>The seed of the game's random numbers in a headless run.</summary>
    public const int HeadlessRandomSeed = 29;

    /// <summary>Game seconds a play-through may take before it counts as stuck, unless --frames or --seconds say otherwise.</summary>
    public const double AutoplayLimitSeconds = 30 * 60;

    /// <summary>Seconds the window stays open on the play-through's last picture.</summary>
    public const double AutoplayLingerSeconds = 2;

    /// <summary>
    /// The order matters: the stores must exist before the engine, which receives them, and the
    /// scene must be settled before it is looked up and loaded. Exceptions other than the kinds
    /// caught here pass on to the caller.
    /// </summary>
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

        PreferencesFile preferences;
        try
        {
            preferences = PreferencesFile.Open(ConfigFolder.Resolve(options.ConfigDir, options.DataDir), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The engine that would receive the settings store does not exist yet on this path, so
            // the store has to be disposed here.
            settings.Dispose();
            error.WriteLine($"homeroom: cannot use the settings folder: {e.Message}");
            return 1;
        }

        using var engine = new Engine(new EngineOptions { Log = log, Settings = settings, PreferencesFile = preferences, Speech = SpeechServices.CreateDefault(log, options.Mute, DesktopVoiceAliases.Table) })
        {
            LoadsOnFrameClock = options.Headless,
        };
        // Headless runs repeat: the game's random choices (a day picked for the menu's Play) too.
        if (options.Headless) engine.Device.Reseed(HeadlessRandomSeed);
        GameSetup.Configure(engine, ContentRoot.FindFolder());
        var notices = NoticeBoard.Install(engine);
        foreach (var notice in ProgressStorage.Notices(settings)) notices.Show(notice, 8f);
        AutoplayRunner? autoplay = null;
        if (options.Autoplay is { } name)
        {
            var script = AutoplayScript.Create(name);
            if (script is null)
            {
                error.WriteLine($"homeroom: there is no play-through \"{name}\".");
                return 1;
            }
            autoplay = new AutoplayRunner(engine, script);
            // The script decides where it starts, so its scene replaces the one in the options
            // before the existence check and the load below.
            options = options with { Scene = script.StartScene };
        }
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
            if (options.Headless)
            {
                error.WriteLine($"homeroom: the scene \"{options.Scene}\" cannot start:");
                foreach (var p in e.Problems) error.WriteLine("  " + p);
                return 1;
            }
            // In the window the player sees the problems, mends the files and retries.
            engine.Scenes.ShowProblems(options.Scene, e.Problems, ProblemChoice.Retry);
        }

        if (options.Cutscene is { } cutscene) GameBootstrap.StartAtCutscene(engine, cutscene);
        if (options.Camera is { } pose) CameraPoseHolder.Install(engine, pose);
        if (autoplay is not null && options.Headless) return RunAutoplayHeadless(engine, autoplay, options, output, error);
        if (options.Headless) return RunHeadless(engine, options, output, error);
        // The window is declared after the engine, so it is disposed first, while the engine it
        // was given is still alive.
        using var window = new GameWindow(engine, options, ContentRoot.FindFolder(), output, error: error);
        if (autoplay is null) return window.Run();
        return RunAutoplayInWindow(window, engine, autoplay, options, output, error);
    }

    private static int RunAutoplayHeadless(Engine engine, AutoplayRunner autoplay, LaunchOptions options, TextWriter output, TextWriter error)
    {
        // An explicit frame count wins over seconds, and the limit applies to each run separately.
        // By default 1800 seconds come to 108000 frames. Rounding up covers the whole time, and
        // taking off 1e-9 keeps a quotient a hair above a whole number from costing an extra
        // frame.
        long frames = options.Frames ?? (long)Math.Ceiling((options.Seconds ?? AutoplayLimitSeconds) / HeadlessFrameTime - 1e-9);
        int result = 0;
        for (int run = 1; run <= options.Repeat; run++)
        {
            if (run > 1)
            {
                // The next round starts where the script does, on the progress the last one left, as
                // a game started again would: the clock running (a win panel stops it) and full volume.
                engine.Time.TimeScale = 1;
                engine.Audio.ListenerVolume = 1;
                // A runner serves one play-through, so each later round gets a new one. Create
                // cannot give null here, because the same name already produced the script of the
                // first round.
                autoplay = new AutoplayRunner(engine, AutoplayScript.Create(autoplay.Script.Name)!);
                engine.Scenes.LoadNow(autoplay.Script.StartScene);
            }
            // Must come after the runner is replaced, since the handler is attached to that one
            // runner's event.
            ReportMemoryAtEachDay(autoplay, output);
            for (long i = 0; i < frames && !autoplay.IsFinished && !engine.QuitRequested; i++)
            {
                autoplay.BeforeFrame();
                // BeforeFrame may finish the script, in which case no further frame is run.
                if (!autoplay.IsFinished) engine.Frame(HeadlessFrameTime);
                if (ReportProblemScreen(engine, error))
                {
                    autoplay.Stop("a scene could not be loaded");
                    break;
                }
            }
            result = Finish(autoplay, engine, output);
            if (options.Repeat > 1) output.WriteLine(MemoryLine($"autoplay.run={run}"));
            // The first failed run ends the series, so the exit code is 0 only if no run failed.
            if (result != 0) break;
        }
        return result;
    }

    // The game's play-through raises "day-N-won" after each day: the memory then, after a full collection.
    private static void ReportMemoryAtEachDay(AutoplayRunner autoplay, TextWriter output)
    {
        autoplay.Moment += moment =>
        {
            if (moment.StartsWith("day-", StringComparison.Ordinal) && moment.EndsWith("-won", StringComparison.Ordinal))
                output.WriteLine(MemoryLine("autoplay." + moment));
        };
    }

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// collection frees what they held, so the figure shows memory still in use. Sizes are divided
    /// by 1024 twice: 52428800 bytes print as 50.0. The invariant culture keeps the decimal point
    /// the same on every machine.
    /// </summary>
    private static string MemoryLine(string what)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double heap = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture, $"{what} heap_mb={heap:0.0} rss_mb={rss:0.0}");
    }

    /// <summary>
    /// Headless nobody can press Retry: when the game falls back on its problem screen, the problems
    /// are printed and the run ends with exit code 1.
    /// </summary>
    private static bool ReportProblemScreen(Engine engine, TextWriter error)
    {
        if (ProblemScreen.Showing(engine) is not { } screen) return false;
        error.WriteLine($"homeroom: {screen.Title?.text ?? "a scene could not be loaded"}:");
        foreach (var p in screen.Problems) error.WriteLine("  " + p);
        return true;
    }

    /// <summary>
    /// GameWindow owns the loop here, so the script is driven from its BeforeFrame callback, and
    /// all handlers must be attached before window.Run is called.
    /// </summary>
    private static int RunAutoplayInWindow(GameWindow window, Engine engine, AutoplayRunner autoplay, LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.ShotsDir is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"homeroom: cannot use the folder for the pictures: {e.Message}");
                return 1;
            }
            // Captured by the handler and raised for each moment, so the pictures sort in the
            // order they were taken: a third moment "day-1-won" gives a name ending in
            // "-03-day-1-won.png".
            int count = 0;
            autoplay.Moment += moment =>
            {
                var path = Path.Combine(dir, $"{autoplay.Script.Name}-{++count:00}-{moment}.png");
                window.SaveAfterThisFrame(path);
                output.WriteLine($"autoplay.shot={Path.GetFullPath(path)}");
            };
        }
        ReportMemoryAtEachDay(autoplay, output);
        double limit = options.Seconds ?? AutoplayLimitSeconds;
        // NaN means the play-through has not ended yet. If it ends at 100 s, that time is stored,
        // and the first callback at 102 s or later quits the engine.
        double endedAt = double.NaN;
        window.BeforeFrame = () =>
        {
            autoplay.BeforeFrame();
            if (!autoplay.IsFinished && engine.Time.UnscaledTime > limit) autoplay.Stop("the time limit was reached");
            if (!autoplay.IsFinished) return;
            // Linger on the last picture, then close.
            if (double.IsNaN(endedAt)) endedAt = engine.Time.UnscaledTime;
            else if (engine.Time.UnscaledTime - endedAt >= AutoplayLingerSeconds) engine.Quit();
        };
        int code = window.Run();
        // Reaching this unfinished means the window closed early. Stopping here records that
        // reason before Finish would put in one of its own.
        if (!autoplay.IsFinished) autoplay.Stop("the window was closed");
        int result = Finish(autoplay, engine, output);
        // A failure code from the window takes precedence over the result of the play-through.
        return code != 0 ? code : result;
    }

    /// <summary>
    /// A runner that is still going has to be stopped with a reason before its report is read. From
    /// the headless loop that is either a quit or the used-up frame count.
    /// </summary>
    private static int Finish(AutoplayRunner autoplay, Engine engine, TextWriter output)
    {
        if (!autoplay.IsFinished) autoplay.Stop(engine.QuitRequested ? "the game quit" : "the frame limit was reached");
        foreach (var line in autoplay.Report()) output.WriteLine(line);
        return autoplay.Succeeded ? 0 : 1;
    }

    private static int RunHeadless(Engine engine, LaunchOptions options, TextWriter output, TextWriter error)
    {
        // With neither limit the loop goes on until the game quits or shows its problem screen. As
        // an example, 2 seconds give 120 frames, and 0.01 seconds still give 1.
        long frames = options.Frames ?? (options.Seconds is { } s ? (long)Math.Ceiling(s / HeadlessFrameTime - 1e-9) : long.MaxValue);
        for (long i = 0; i < frames && !engine.QuitRequested; i++)
        {
            engine.Frame(HeadlessFrameTime);
            if (ReportProblemScreen(engine, error)) return 1;
        }
        output.WriteLine($"Ran {engine.Time.FrameCount} frames ({engine.Time.UnscaledTime:0.###} s) headless; scene {engine.ActiveScene?.Name ?? "(none)"}.");
        return 0;
    }
}
