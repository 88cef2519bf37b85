using System.Diagnostics;
using System.Globalization;
using Homeroom.Desktop;
using Homeroom.Desktop.Rendering;
using Homeroom.Desktop.Window;
using Homeroom.Platform;
using Raylib_cs;

namespace Homeroom.Bench;

/// <summary>
/// Frame cost of the window at 1280x720: the showcase scaled to --primitives primitives (default
/// 1,500) plus --widgets widgets (default 100), without and with shadows, and an empty frame for the ratio. Needs a display
/// (Xvfb in CI). Options: --primitives N, --widgets N, --frames N (measured frames per case).
/// </summary>
public static class RenderBenchmark
{
    public static int Run(string[] args)
    {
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
        engine.Scenes.Register("Bench", scene => Showcase.Build(scene, Math.Max(0, primitives - baseline), widgets));
        engine.Scenes.Register("Empty", _ => { });
        engine.Scenes.LoadNow("Bench");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "bench" }, null, TextWriter.Null, openAudio: false);
        Raylib.SetTargetFPS(0);

        var plain = Measure(window, frames);
        long allocated = lastAllocated;
        Report("render", plain, window.SceneRenderer.Stats.Triangles, window.SceneRenderer.Stats.DrawCalls, window.Ui.WidgetsDrawn);

        // Batches are built once, in the warm-up frames; everything after should be allocation-free.
        Console.WriteLine($"render.alloc_bytes_per_frame={allocated / (double)frames:0}");
        window.SceneRenderer.Settings.Shadows = true;
        var shadowed = Measure(window, frames);
        Report("render.shadows", shadowed, window.SceneRenderer.Stats.Triangles + window.SceneRenderer.Stats.ShadowTriangles, window.SceneRenderer.Stats.DrawCalls, window.Ui.WidgetsDrawn);

        window.SceneRenderer.Settings.Shadows = false;
        engine.Scenes.LoadNow("Empty");
        var clear = Measure(window, frames);
        Console.WriteLine($"render.clear_fps={1000 / Median(clear):0.0}");
        return 0;
    }

    private static long lastAllocated;

    private static double[] Measure(GameWindow window, int frames)
    {
        for (int i = 0; i < StaticBatches.StillFrames + 10; i++) window.Step();
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            window.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        lastAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return times;
    }

    private static void Report(string prefix, double[] ms, int triangles, int drawCalls, int widgets)
    {
        var sorted = ms.OrderBy(t => t).ToArray();
        Console.WriteLine($"{prefix}.fps_median={1000 / Median(ms):0.0}");
        Console.WriteLine($"{prefix}.frame_ms_p90={sorted[(int)(sorted.Length * 0.9)]:0.00}");
        Console.WriteLine($"{prefix}.triangles={triangles}");
        Console.WriteLine($"{prefix}.draw_calls={drawCalls}");
        Console.WriteLine($"{prefix}.widgets={widgets}");
    }

    private static double Median(double[] ms)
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
