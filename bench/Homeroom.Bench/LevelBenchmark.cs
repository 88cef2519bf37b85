using System.Diagnostics;
using System.Globalization;
using Homeroom.Desktop;
using Homeroom.Desktop.Window;
using Homeroom.Game.Autoplay;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Raylib_cs;

namespace Homeroom.Bench;

/// <summary>
/// The cost of a level's frames while its play-through plays it. Headless (<c>level N</c>): the
/// play-through runs once to warm up, then again on a fresh engine with every gameplay frame timed
/// (everything but drawing: the script's input, the engine's frame) and the engine frame's allocations counted. The
/// steady figure counts the frames of steady play: the same step of the play-through as the frame
/// before, no object created, switched on or off or destroyed in that frame or the one before, no
/// tap or press in progress and no dialogue line or text field being typed (the typewriter writes a new string for
/// each letter, as it is specified). Every frame's allocations are reported too. In the window
/// (<c>render level N</c>, under Xvfb): the frames per second of the gameplay scene as drawn, and
/// the triangles it draws.
/// </summary>
public static class LevelBenchmark
{
    private const double FrameTime = 1.0 / 60;

    public static int Run(string[] args)
    {
        if (!TryScript(args, out var level, out var name)) return 2;
        var prefix = $"level{level}";
        // The gameplay scene's build (read, bind, physics worlds sized), first and repeated, with the
        // checked plan kept in the user's cache folder as the game keeps it; and once more from the
        // YAML alone, as the first start after the content changed reads it.
        double coldLoad = LoadMs(level, keptPlans: true), warmLoad = LoadMs(level, keptPlans: true), yamlLoad = LoadMs(level, keptPlans: false);
        Play(name, level, measured: false);
        var frames = Play(name, level, measured: true);
        if (frames.Outcome != AutoplayOutcome.Won)
        {
            Console.Error.WriteLine($"{prefix}: the play-through did not win ({frames.Report}).");
            return 1;
        }
        var times = frames.TimesUs.ToArray();
        Array.Sort(times);
        Console.WriteLine($"{prefix}.scene_load_cold_ms={coldLoad.ToString("0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"{prefix}.scene_load_yaml_ms={yamlLoad.ToString("0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"{prefix}.scene_load_ms={warmLoad.ToString("0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"{prefix}.frames={times.Length}");
        Console.WriteLine($"{prefix}.game_seconds={frames.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"{prefix}.alloc_frames={frames.AllocatingFrames}");
        Console.WriteLine($"{prefix}.alloc_bytes_all_frames={frames.AllocatedAll / (double)times.Length:0}");
        Console.WriteLine($"{prefix}.frame_us_median={times[times.Length / 2]:0}");
        Console.WriteLine($"{prefix}.frame_us_p99={times[(int)(times.Length * 0.99)]:0}");
        Console.WriteLine($"{prefix}.steady_frames={frames.SteadyFrames}");
        Console.WriteLine($"{prefix}.steady_frames_allocating={frames.SteadyAllocatingFrames}");
        Console.WriteLine($"{prefix}.alloc_bytes_per_frame={(frames.AllocatedSteady / (double)Math.Max(1, frames.SteadyFrames)).ToString("0.0", CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>`render level N`: the level drawn in the window while its play-through plays it.</summary>
    public static int RunRender(string[] args)
    {
        if (!TryScript(args, out var level, out var name)) return 2;
        if (!DisplayProbe.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"render: no display ({reason}); run under xvfb-run -a.");
            return 1;
        }
        var prefix = name.StartsWith("level", StringComparison.Ordinal) ? $"level{level}" : name;
        using var engine = NewEngine(level);
        var runner = new AutoplayRunner(engine, AutoplayScript.Create(name)!);
        engine.Scenes.LoadNow(runner.Script.StartScene);
        // Frames count from the gameplay scene, or from a play-through's own scene when it starts there.
        string measured = runner.Script.StartScene == "Splash" ? "GamePlay" : runner.Script.StartScene;
        var aa = EdgeSmoothing.Parse(args);
        if (aa is null) return 2;
        aa.BeforeWindow();
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "bench", Mute = true }, ContentRoot.FindFolder(), TextWriter.Null, openAudio: false);
        Raylib.SetTargetFPS(0);
        aa.Apply(window.SceneRenderer.Settings);
        aa.Report(prefix, window.SceneRenderer.Settings);
        // With --aa both, the frames alternate with and without the edge filter: these are the filtered ones.
        var filtered = new List<double>();
        var sampledFiltered = new List<(double Game, double Scene, double Plain)>();
        var times = new List<double>();
        var triangles = new List<int>();
        var drawCalls = new List<int>();
        // The busiest view: the most triangles drawn, with its draw calls and where the camera was.
        int busiestTriangles = -1, busiestDrawCalls = 0;
        var busiestAt = System.Numerics.Vector3.Zero;
        // Every third gameplay frame is drawn again by the renderer alone and by the plain reference.
        var sampledGame = new List<double>();
        var sampledScene = new List<double>();
        var sampledPlain = new List<double>();
        int plainTriangles = 0;
        using var reference = new PlainReference(window.SceneRenderer.Meshes);
        var sw = new Stopwatch();
        // The script's hands act after the window reads the devices, as in the game.
        window.BeforeFrame = runner.BeforeFrame;
        long frame = 0;
        while (!runner.IsFinished && !Raylib.WindowShouldClose())
        {
            bool playing = engine.ActiveScene?.Name == measured;
            bool smooth = aa.Both && frame++ % 2 == 0;
            if (aa.Both) window.SceneRenderer.Settings.SmoothEdges = smooth;
            sw.Restart();
            window.Step();
            if (playing && smooth)
            {
                double ms = sw.Elapsed.TotalMilliseconds;
                filtered.Add(ms);
                if (filtered.Count % 3 == 0 && engine.ActiveScene?.Name == measured)
                {
                    var (sceneMs, plainMs) = reference.Compare(window.SceneRenderer, engine.ActiveScene);
                    sampledFiltered.Add((ms, sceneMs, plainMs));
                }
            }
            else if (playing)
            {
                double ms = sw.Elapsed.TotalMilliseconds;
                times.Add(ms);
                var stats = window.SceneRenderer.Stats;
                triangles.Add(stats.Triangles);
                drawCalls.Add(stats.DrawCalls);
                if (stats.Triangles > busiestTriangles)
                {
                    busiestTriangles = stats.Triangles;
                    busiestDrawCalls = stats.DrawCalls;
                    busiestAt = Homeroom.Platform.Rendering.Camera.Main?.Transform.Position ?? busiestAt;
                }
                if (times.Count % 3 == 0 && engine.ActiveScene?.Name == measured)
                {
                    var (sceneMs, plainMs) = reference.Compare(window.SceneRenderer, engine.ActiveScene);
                    sampledGame.Add(ms);
                    sampledScene.Add(sceneMs);
                    sampledPlain.Add(plainMs);
                    plainTriangles = Math.Max(plainTriangles, reference.Triangles);
                }
            }
        }
        if (runner.Outcome != AutoplayOutcome.Won || times.Count == 0)
        {
            Console.Error.WriteLine($"{prefix}: the play-through did not win ({string.Join("; ", runner.Report())}).");
            return 1;
        }
        var sorted = times.ToArray();
        Array.Sort(sorted);
        var tris = triangles.ToArray();
        Array.Sort(tris);
        Console.WriteLine($"{prefix}.frames={sorted.Length}");
        Console.WriteLine($"{prefix}.triangles_median={tris[tris.Length / 2]}");
        Console.WriteLine($"{prefix}.triangles_max={tris[^1]}");
        var calls = drawCalls.ToArray();
        Array.Sort(calls);
        Console.WriteLine($"{prefix}.draw_calls_median={calls[calls.Length / 2]}");
        Console.WriteLine($"{prefix}.draw_calls_max={calls[^1]}");
        Console.WriteLine($"{prefix}.busiest_view_draw_calls={busiestDrawCalls}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}.busiest_view_at=({busiestAt.X:0.0}, {busiestAt.Y:0.0}, {busiestAt.Z:0.0})"));
        Console.WriteLine($"{prefix}.frame_ms_p90={sorted[(int)(sorted.Length * 0.9)].ToString("0.00", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"{prefix}.fps_median={(1000 / sorted[sorted.Length / 2]).ToString("0.0", CultureInfo.InvariantCulture)}");
        if (sampledGame.Count > 0) RenderBenchmark.ReportReference(prefix, sampledGame.ToArray(), sampledScene.ToArray(), sampledPlain.ToArray(), plainTriangles);
        if (filtered.Count > 0)
        {
            // The figures above are the unfiltered frames'; these the filtered ones' of the same play-through.
            var on = filtered.ToArray();
            Array.Sort(on);
            var fp = $"{prefix}.aa_filter";
            Console.WriteLine($"{fp}.frames={on.Length}");
            Console.WriteLine($"{fp}.frame_ms_p90={on[(int)(on.Length * 0.9)].ToString("0.00", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"{fp}.fps_median={(1000 / on[on.Length / 2]).ToString("0.0", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"{fp}.extra_ms={(on[on.Length / 2] - sorted[sorted.Length / 2]).ToString("0.00", CultureInfo.InvariantCulture)}");
            if (sampledFiltered.Count > 0)
                RenderBenchmark.ReportReference(fp, sampledFiltered.Select(x => x.Game).ToArray(), sampledFiltered.Select(x => x.Scene).ToArray(), sampledFiltered.Select(x => x.Plain).ToArray(), plainTriangles);
        }
        return 0;
    }

    private sealed class Result
    {
        public AutoplayOutcome Outcome;
        public string Report = "";
        public double GameSeconds;
        public readonly List<double> TimesUs = new(8192);
        public long AllocatedAll, AllocatedSteady;
        public int SteadyFrames, AllocatingFrames, SteadyAllocatingFrames;
    }

    private static Result Play(string name, int level, bool measured)
    {
        var result = new Result();
        using var engine = NewEngine(level);
        var runner = new AutoplayRunner(engine, AutoplayScript.Create(name)!);
        engine.Scenes.LoadNow(runner.Script.StartScene);
        bool print = Environment.GetEnvironmentVariable("BENCH_TRACE") is not null;
        var sw = new Stopwatch();
        string lastStep = "";
        long lastHooks = 0, hooksBefore = 0;
        bool pointerBefore = false;
        if (print) engine.AllocationProbe = (who, bytes) => Console.WriteLine($"trace:   {who} {bytes}");
        // BENCH_WALK_AT=T (seconds of the play's clock, as BENCH_TRACE prints them): in the measured play,
        // for the frames within a third of a second of T, names the arrays reachable from the physics world
        // that a frame replaced (the collections that grew). Slow; for finding, not for timing.
        double walkAt = measured && double.TryParse(Environment.GetEnvironmentVariable("BENCH_WALK_AT"), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) ? at : double.NaN;
        long frame = 0;
        while (!runner.IsFinished && frame++ < 60 * 60 * 30)
        {
            bool playing = engine.ActiveScene?.Name == "GamePlay";
            sw.Restart();
            runner.BeforeFrame();
            if (runner.IsFinished) break;
            // The game's allocations: the script's own (a new walk's iterator) are the harness's.
            ArrayWatch? watch = null;
            if (playing && Math.Abs(engine.Time.UnscaledTime - walkAt) <= 0.34
                && engine.ActiveScene!.Services.TryGetValue(typeof(Homeroom.Platform.Physics.PhysicsWorld), out var world))
                watch = new ArrayWatch(world);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame((float)FrameTime);
            if (watch is not null)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walk: t={engine.Time.UnscaledTime:0.00} bytes={GC.GetAllocatedBytesForCurrentThread() - a0}"));
                watch.Report();
            }
            double us = sw.Elapsed.TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (!playing) continue;
            bool pointer = engine.Input.WasPressed(Homeroom.Platform.Input.PlayerInput.Pointer) || engine.Input.WasReleased(Homeroom.Platform.Input.PlayerInput.Pointer);
            result.TimesUs.Add(us);
            result.AllocatedAll += bytes;
            if (bytes > 0) result.AllocatingFrames++;
            // Steady play: the same step as the frame before and no line or field being typed (the typewriter
            // writes a new string into the label for each letter, which is how it is specified).
            bool typing = Homeroom.Game.Cutscenes.DialogueManager.Instance is { IsDestroyed: false } dialogue && dialogue.IsSequenceRunning("loadLetter");
            // Typing into a field makes its new text with each key, as the typewriter does with each letter.
            typing |= engine.GetSingleton<Homeroom.Platform.UI.UiPointerSystem>()?.Focused is not null;
            bool changed = engine.LifecycleHooks != lastHooks || hooksBefore != lastHooks;
            hooksBefore = lastHooks;
            lastHooks = engine.LifecycleHooks;
            bool steady = runner.Step == lastStep && !typing && !changed && !pointerBefore && !pointer;
            pointerBefore = pointer;
            lastStep = runner.Step;
            if (steady)
            {
                result.SteadyFrames++;
                result.AllocatedSteady += bytes;
                if (bytes > 0) result.SteadyAllocatingFrames++;
            }
            if (print && bytes > 0) Console.WriteLine($"trace: {runner.Step} t={engine.Time.UnscaledTime:0.00} steady={steady} bytes={bytes}");
        }
        result.Outcome = runner.Outcome;
        result.Report = string.Join("; ", runner.Report());
        result.GameSeconds = runner.GameSeconds;
        return result;
    }

    private static double LoadMs(int level, bool keptPlans)
    {
        using var engine = NewEngine(level, keptPlans);
        engine.Settings.SetInt("CurrentLevel", level - 1);
        var sw = Stopwatch.StartNew();
        engine.Scenes.LoadNow("GamePlay");
        engine.Frame((float)FrameTime);
        return sw.Elapsed.TotalMilliseconds;
    }

    // A player's progress that has reached day N: the days before it done, so the day list offers it.
    private static Engine NewEngine(int level, bool keptPlans = false)
    {
        // Played on the frame clock, as headless runs are, so both plays take the same course.
        var engine = new Engine(new EngineOptions()) { LoadsOnFrameClock = true };
        var loader = Homeroom.Game.GameBootstrap.Install(engine);
        if (keptPlans && loader is not null && CompiledPlanStore.DefaultFolder() is { } plans) loader.Compiled = new CompiledPlanStore(plans, engine.Log.Warning);
        engine.Audio.Muted = true;
        if (level > 1) engine.Settings.SetInt("UnlockedLevel", level - 1);
        return engine;
    }

    private static bool TryScript(string[] args, out int level, out string name)
    {
        level = 0;
        name = "";
        if (args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out level))
        {
            name = $"level{level}";
            if (AutoplayScript.Create(name) is not null) return true;
        }
        // A play-through by name (the town tour) plays on fresh progress.
        else if (args.Length > 0 && AutoplayScript.Create(args[0]) is not null)
        {
            name = args[0];
            level = 1;
            return true;
        }
        Console.Error.WriteLine($"usage: Homeroom.Bench level N   (play-throughs: {string.Join(", ", AutoplayScript.Names)})");
        return false;
    }
}
