using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Homeroom.Desktop;
using Homeroom.Desktop.Rendering;
using Homeroom.Desktop.Window;
using Homeroom.Platform;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Rendering;
using Raylib_cs;

namespace Homeroom.Bench;

/// <summary>
/// Frame cost of the window at 1280x720: the showcase scaled to --primitives primitives (default
/// 1,500) plus --widgets widgets (default 100), without and with shadows, and an empty frame for the
/// ratio. Beside every measured frame the same scene is drawn by the renderer alone and by the plain
/// reference (<see cref="PlainReference"/>), so <c>render.ratio_to_plain</c> (our fps over the plain
/// fps, same frames, same culling) comes from one run. Then the cost of one full-screen surface for
/// the lit shader and the plain one. Needs a display (Xvfb in CI). Options: --primitives N,
/// --widgets N, --frames N (measured frames per case), --fill-only (only the fill costs),
/// --profile (only the frame's pieces, see <see cref="FrameProfile"/>).
/// --compare-detail also measures every primitive at its authored detail and saves both pictures.
/// `render characters` compares the Characters scene drawn part by part and batched.
/// --aa off|filter|msaa|both picks the edge smoothing: none, the edge filter, 4× multisampling
/// (asked of the window when it opens), or both ways in one run, frames alternating, with the
/// filtered frames' figures under <c>render.aa_filter</c> and the others' under <c>render.aa_off</c>;
/// without it the game's default is used. --aa-pass times only the edge filter's own full-screen pass
/// (<c>render.aa_pass_ms</c>, <c>render.aa_pass_cpu_ms</c>).
/// </summary>
public static class RenderBenchmark
{
    /// <summary>Full-screen surfaces drawn on top of the first one to measure the fill cost.</summary>
    private const int FillLayers = 8;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "characters") return RunCharacters(Option(args, "--frames", 200));
        int primitives = Option(args, "--primitives", 1500);
        int frames = Option(args, "--frames", 200);
        int widgets = Option(args, "--widgets", 100);
        if (!DisplayProbe.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"render: no display ({reason}); run under xvfb-run -a.");
            return 1;
        }

        using var engine = new Engine();
        const int baseline = 14;
        var layers = new List<SceneObject>();
        var fillMaterial = new Homeroom.Platform.Rendering.Material("Fill") { color = new Homeroom.Platform.Color(0.7f, 0.72f, 0.68f) };
        engine.Scenes.Register("Bench", scene => Showcase.Build(scene, Math.Max(0, primitives - baseline), widgets));
        engine.Scenes.Register("Empty", _ => { });
        engine.Scenes.Register("Fill", scene => BuildFill(scene, layers, fillMaterial));
        engine.Scenes.LoadNow("Bench");
        var aa = EdgeSmoothing.Parse(args);
        if (aa is null) return 2;
        aa.BeforeWindow();
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "bench" }, null, TextWriter.Null, openAudio: false);
        using var plainRef = new PlainReference(window.SceneRenderer.Meshes);
        Raylib.SetTargetFPS(0);
        aa.Apply(window.SceneRenderer.Settings);
        aa.Report("render", window.SceneRenderer.Settings);

        if (args.Contains("--profile"))
        {
            FrameProfile.Run(window, frames, "render.profile");
            return 0;
        }
        if (args.Contains("--fill-only"))
        {
            engine.Scenes.LoadNow("Fill");
            MeasureFill(window, plainRef, layers, fillMaterial, frames);
            return 0;
        }
        if (args.Contains("--aa-pass"))
        {
            MeasureFilterPass(window, frames);
            return 0;
        }
        if (aa.Both)
        {
            // Both ways in the same frames, alternating, so the machine's load weighs on both alike.
            var (filtered, unfiltered) = MeasureAlternating(window, frames, plainRef);
            SavePicture(window, "render-aa-off.png");
            window.SceneRenderer.Settings.SmoothEdges = true;
            SavePicture(window, "render-aa-filter.png");
            Report("render.aa_filter", filtered, window.SceneRenderer.Stats.Triangles, window.SceneRenderer.Stats.DrawCalls, window.Ui.WidgetsDrawn);
            ReportReference("render.aa_filter", filtered, plainRef.Triangles);
            Report("render.aa_off", unfiltered, window.SceneRenderer.Stats.Triangles, window.SceneRenderer.Stats.DrawCalls, window.Ui.WidgetsDrawn);
            ReportReference("render.aa_off", unfiltered, plainRef.Triangles);
            Console.WriteLine($"render.aa_filter.extra_ms={(Median(filtered.Game) - Median(unfiltered.Game)).ToString("0.00", CultureInfo.InvariantCulture)}");
            return 0;
        }
        var plain = Measure(window, frames, plainRef);
        long allocated = lastAllocated;
        Report("render", plain, window.SceneRenderer.Stats.Triangles, window.SceneRenderer.Stats.DrawCalls, window.Ui.WidgetsDrawn);
        ReportReference("render", plain, plainRef.Triangles);

        // The same frames with every primitive as authored: what the coarser far detail saves.
        if (args.Contains("--compare-detail"))
        {
            window.SceneRenderer.Settings.CoarseBelowPixels = 0;
            plainRef.CoarseBelowPixels = 0;
            var full = Measure(window, frames, plainRef);
            Console.WriteLine($"render.full_detail.fps_median={1000 / Median(full.Game):0.0}");
            Console.WriteLine($"render.full_detail.triangles={window.SceneRenderer.Stats.Triangles}");
            ReportReference("render.full_detail", full, plainRef.Triangles);
            SavePicture(window, "render-full-detail.png");
            window.SceneRenderer.Settings.CoarseBelowPixels = SceneRenderer.DefaultCoarseBelowPixels;
            plainRef.CoarseBelowPixels = SceneRenderer.DefaultCoarseBelowPixels;
            Measure(window, 5, null);
            SavePicture(window, "render-coarse-far.png");
        }

        // Batches are built once, in the warm-up frames; everything after should be allocation-free.
        Console.WriteLine($"render.alloc_bytes_per_frame={allocated / (double)frames:0}");
        window.SceneRenderer.Settings.Shadows = true;
        var shadowed = Measure(window, frames, null);
        Report("render.shadows", shadowed, window.SceneRenderer.Stats.Triangles + window.SceneRenderer.Stats.ShadowTriangles, window.SceneRenderer.Stats.DrawCalls, window.Ui.WidgetsDrawn);

        window.SceneRenderer.Settings.Shadows = false;
        engine.Scenes.LoadNow("Empty");
        var clear = Measure(window, frames, null);
        Console.WriteLine($"render.clear_fps={1000 / Median(clear.Game):0.0}");

        engine.Scenes.LoadNow("Fill");
        MeasureFill(window, plainRef, layers, fillMaterial, frames);
        return 0;
    }

    /// <summary>
    /// `render characters`: the Characters scene drawn part by part and then with each character
    /// batched, in one run: draw calls and frames per second of both.
    /// </summary>
    private static int RunCharacters(int frames)
    {
        if (!DisplayProbe.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"render: no display ({reason}); run under xvfb-run -a.");
            return 1;
        }
        using var engine = new Engine(new EngineOptions());
        GameSetup.Configure(engine, Homeroom.Platform.Content.ContentRoot.FindFolder());
        engine.Audio.Muted = true;
        engine.Scenes.LoadNow("Characters");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "bench", Mute = true }, Homeroom.Platform.Content.ContentRoot.FindFolder(), TextWriter.Null, openAudio: false);
        Raylib.SetTargetFPS(0);
        var inv = CultureInfo.InvariantCulture;
        // Alternating rounds, so the machine's load weighs on both ways alike.
        var parts = new List<double>();
        var batched = new List<double>();
        var partsCpu = new List<double>();
        var batchedCpu = new List<double>();
        int partCalls = 0, batchCalls = 0, partTriangles = 0, batchTriangles = 0;
        double batchedAlloc = 0;
        for (int round = 0; round < 4; round++)
            foreach (bool batch in new[] { false, true })
            {
                window.SceneRenderer.Settings.CharacterBatching = batch;
                double c0 = ProcessorTime.Ms();
                var f = Measure(window, frames / 4, null);
                (batch ? batchedCpu : partsCpu).Add((ProcessorTime.Ms() - c0) / (frames / 4 + StaticBatches.StillFrames + 10));
                (batch ? batched : parts).AddRange(f.Game);
                if (batch)
                {
                    batchedAlloc = lastAllocated / (double)(frames / 4);
                    batchCalls = window.SceneRenderer.Stats.DrawCalls;
                    batchTriangles = window.SceneRenderer.Stats.Triangles;
                }
                else
                {
                    partCalls = window.SceneRenderer.Stats.DrawCalls;
                    partTriangles = window.SceneRenderer.Stats.Triangles;
                }
            }
        Console.WriteLine($"render.characters.triangles_by_part={partTriangles}");
        Console.WriteLine($"render.characters.triangles_batched={batchTriangles}");
        Console.WriteLine($"render.characters.cpu_ms_per_frame_by_part={partsCpu.Average().ToString("0.00", inv)}");
        Console.WriteLine($"render.characters.cpu_ms_per_frame_batched={batchedCpu.Average().ToString("0.00", inv)}");
        Console.WriteLine($"render.characters.alloc_bytes_per_frame_batched={batchedAlloc.ToString("0", inv)}");
        Console.WriteLine($"render.characters.draw_calls_by_part={partCalls}");
        Console.WriteLine($"render.characters.draw_calls_batched={batchCalls}");
        Console.WriteLine($"render.characters.fps_median_by_part={(1000 / Median(parts.ToArray())).ToString("0.0", inv)}");
        Console.WriteLine($"render.characters.fps_median_batched={(1000 / Median(batched.ToArray())).ToString("0.0", inv)}");
        return 0;
    }

    /// <summary>Saves the next frame into the working folder (to look at what a setting changes).</summary>
    private static void SavePicture(GameWindow window, string file)
    {
        window.SaveAfterThisFrame(Path.GetFullPath(file));
        window.Step();
        Console.WriteLine($"render.picture={Path.GetFullPath(file)}");
    }

    private static long lastAllocated;

    private sealed record Frames(double[] Game, double[] Scene, double[] Plain);

    private static Frames Measure(GameWindow window, int frames, PlainReference? reference)
    {
        for (int i = 0; i < StaticBatches.StillFrames + 10; i++) window.Step();
        var times = new double[frames];
        var scene = new double[reference is null ? 0 : frames];
        var plain = new double[reference is null ? 0 : frames];
        var sw = new Stopwatch();
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            window.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (reference is not null) (scene[i], plain[i]) = reference.Compare(window.SceneRenderer, window.Engine.ActiveScene);
        }
        lastAllocated = allocated;
        return new Frames(times, scene, plain);
    }

    /// <summary>Full-screen passes of the edge filter drawn on top of the first one.</summary>
    private const int FilterLayers = 8;

    /// <summary>
    /// The edge filter's own full-screen pass: frames with one pass and with
    /// <see cref="FilterLayers"/> more alternate; the difference per pass is its cost (wall and processor time).
    /// </summary>
    private static void MeasureFilterPass(GameWindow window, int frames)
    {
        var renderer = window.SceneRenderer;
        renderer.Settings.SmoothEdges = true;
        for (int i = 0; i < StaticBatches.StillFrames + 10; i++) window.Step();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = window.Engine.ActiveScene;
        (double Wall, double Cpu) Frame(int passes)
        {
            double c0 = ProcessorTime.Ms();
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(scene, screen);
            for (int k = 1; k < passes; k++) renderer.Filter!.DrawPass();
            Raylib.EndDrawing();
            return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds, ProcessorTime.Ms() - c0);
        }
        var wall = new double[frames];
        var cpu = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            var all = Frame(FilterLayers + 1);
            var one = Frame(1);
            wall[i] = (all.Wall - one.Wall) / FilterLayers;
            cpu[i] = (all.Cpu - one.Cpu) / FilterLayers;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"render.aa_pass_ms={Median(wall).ToString("0.00", inv)}");
        Console.WriteLine($"render.aa_pass_cpu_ms={Median(cpu).ToString("0.00", inv)}");
    }

    /// <summary>Frames alternately with the edge filter on and off: the filtered ones first, then the others.</summary>
    private static (Frames On, Frames Off) MeasureAlternating(GameWindow window, int frames, PlainReference reference)
    {
        var settings = window.SceneRenderer.Settings;
        for (int i = 0; i < StaticBatches.StillFrames + 10; i++)
        {
            settings.SmoothEdges = i % 2 == 0;
            window.Step();
        }
        var sides = new[] { new List<double>[3], new List<double>[3] };
        foreach (var side in sides)
            for (int k = 0; k < 3; k++) side[k] = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames * 2; i++)
        {
            bool on = i % 2 == 0;
            settings.SmoothEdges = on;
            sw.Restart();
            window.Step();
            double ms = sw.Elapsed.TotalMilliseconds;
            var (sceneMs, plainMs) = reference.Compare(window.SceneRenderer, window.Engine.ActiveScene);
            var side = sides[on ? 0 : 1];
            side[0].Add(ms);
            side[1].Add(sceneMs);
            side[2].Add(plainMs);
        }
        settings.SmoothEdges = false;
        Frames Of(List<double>[] side) => new(side[0].ToArray(), side[1].ToArray(), side[2].ToArray());
        return (Of(sides[0]), Of(sides[1]));
    }

    /// <summary>
    /// One surface, then <see cref="FillLayers"/> more at the same depth (the depth test passes equal
    /// depths, so every layer shades every pixel whatever the drawing order): the difference per layer
    /// is the cost of shading the whole screen once.
    /// </summary>
    private static void MeasureFill(GameWindow window, PlainReference reference, List<SceneObject> layers, Homeroom.Platform.Rendering.Material material, int frames)
    {
        var renderer = window.SceneRenderer;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = window.Engine.ActiveScene;
        void Show(int shown)
        {
            for (int i = 0; i < layers.Count; i++) layers[i].SetActive(i < shown);
        }
        double Lit()
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(scene, screen);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double Plain(bool unlit)
        {
            long t0 = Stopwatch.GetTimestamp();
            reference.Frame(scene, screen, unlit);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Frames with one layer and with all of them alternate, so the machine's load moves both alike.
        (double Wall, double Cpu) Fill(Func<double> frame)
        {
            for (int i = 0; i < 20; i++) frame();
            var extra = new double[frames];
            var cpu = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                Show(FillLayers + 1);
                double c0 = ProcessorTime.Ms();
                double all = frame();
                double c1 = ProcessorTime.Ms();
                Show(1);
                double one = frame();
                double c2 = ProcessorTime.Ms();
                extra[i] = (all - one) / FillLayers;
                cpu[i] = ((c1 - c0) - (c2 - c1)) / FillLayers;
            }
            return (Median(extra), Median(cpu));
        }
        // Objects switched on and off every frame are never merged; the layers are single draws throughout.
        renderer.Settings.StaticBatching = false;
        var plain = Fill(() => Plain(false));
        var unlit = Fill(() => Plain(true));
        material.pattern = MaterialPattern.Tiles;
        material.patternColor = new Homeroom.Platform.Color(0.5f, 0.5f, 0.48f);
        var tiles = Fill(Lit);
        material.pattern = MaterialPattern.None;
        var lit = Fill(Lit);
        renderer.Settings.StaticBatching = true;
        var inv = CultureInfo.InvariantCulture;
        void Line(string name, (double Wall, double Cpu) f)
        {
            Console.WriteLine($"render.fill_ms_{name}={f.Wall.ToString("0.00", inv)}");
            Console.WriteLine($"render.fill_cpu_ms_{name}={f.Cpu.ToString("0.00", inv)}");
        }
        Line("lit", lit);
        Line("lit_tiles", tiles);
        Line("plain", plain);
        Line("unlit", unlit);
        // The processor time is the steadier measure of the shading work on a shared machine.
        Console.WriteLine($"render.fill_lit_to_plain={(lit.Cpu / Math.Max(1e-6, plain.Cpu)).ToString("0.00", inv)}");
    }

    /// <summary>Full-screen planes in front of a camera, under a sun and distance fog like a level's.</summary>
    private static void BuildFill(Scene scene, List<SceneObject> layers, Homeroom.Platform.Rendering.Material material)
    {
        layers.Clear();
        var env = scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        env.fogStart = 25;
        env.fogEnd = 90;
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)));
        sun.AddComponent<Light>().intensity = 0.95f;
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, 0);
        cam.Transform.LookAt(new Vector3(0, 0, -1));
        cam.AddComponent<Homeroom.Platform.Rendering.Camera>().fieldOfView = 60;
        for (int i = 0; i <= FillLayers; i++)
        {
            var wall = scene.CreateObject($"Wall {i}");
            wall.Transform.LocalPosition = new Vector3(0, 0, -6);
            wall.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            wall.Transform.LocalScale = new Vector3(40, 1, 40);
            var r = wall.AddComponent<MeshRenderer>();
            r.mesh = PrimitiveKind.Plane;
            r.material = material;
            r.castShadows = false;
            layers.Add(wall);
        }
    }

    private static void Report(string prefix, Frames f, int triangles, int drawCalls, int widgets)
    {
        var sorted = f.Game.OrderBy(t => t).ToArray();
        Console.WriteLine($"{prefix}.fps_median={1000 / Median(f.Game):0.0}");
        Console.WriteLine($"{prefix}.frame_ms_p90={sorted[(int)(sorted.Length * 0.9)]:0.00}");
        Console.WriteLine($"{prefix}.triangles={triangles}");
        Console.WriteLine($"{prefix}.draw_calls={drawCalls}");
        Console.WriteLine($"{prefix}.widgets={widgets}");
    }

    /// <summary>The plain reference's figures beside the game's: the whole frame's ratio, and the 3D pass's alone.</summary>
    internal static void ReportReference(string prefix, double[] game, double[] scene, double[] plain, int plainTriangles)
    {
        var inv = CultureInfo.InvariantCulture;
        double g = Median(game), s = Median(scene), p = Median(plain);
        Console.WriteLine($"{prefix}.scene_fps_median={(1000 / s).ToString("0.0", inv)}");
        Console.WriteLine($"{prefix}.plain_fps_median={(1000 / p).ToString("0.0", inv)}");
        Console.WriteLine($"{prefix}.plain_triangles={plainTriangles}");
        Console.WriteLine($"{prefix}.ratio_to_plain={(p / g).ToString("0.00", inv)}");
        Console.WriteLine($"{prefix}.ratio_to_plain_scene={(p / s).ToString("0.00", inv)}");
    }

    private static void ReportReference(string prefix, Frames f, int plainTriangles) => ReportReference(prefix, f.Game, f.Scene, f.Plain, plainTriangles);

    internal static double Median(double[] ms)
    {
        var sorted = ms.OrderBy(t => t).ToArray();
        return sorted[sorted.Length / 2];
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
