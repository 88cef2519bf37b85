using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Homeroom.Desktop.Window;
using Homeroom.Platform;
using Raylib_cs;

namespace Homeroom.Bench;

/// <summary>
/// `render --profile`: where a window frame's time goes. The whole frame beside its pieces drawn
/// and presented on their own: the engine's update without drawing, the 3D pass, the UI over a
/// cleared screen, the 3D pass with the UI, and a cleared screen alone (the cost of presenting).
/// The pieces take turns frame by frame, so the machine's load weighs on all of them alike. For
/// each: the median wall time and the mean processor time of the whole process (the software
/// rasteriser's threads included). The 3D pass and the UI are also split into the work on the
/// calling thread (building and handing over the draws, `*_build_ms`) and the wait for the
/// rasteriser and the swap (`ui_present_ms`).
/// </summary>
internal static partial class FrameProfile
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanos;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec t);

    private const int ThreadCpuClock = 3;

    /// <summary>Processor time of the calling thread alone, in milliseconds (zero where unavailable).</summary>
    private static double ThreadMs() => OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanos / 1e6 : 0;

    private enum Piece { Full, Update, Scene, Ui, SceneAndUi, Clear }

    private static readonly Raylib_cs.Color Backdrop = new(200, 220, 245, 255);

    public static void Run(GameWindow window, int frames, string prefix)
    {
        var engine = window.Engine;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pieces = Enum.GetValues<Piece>();
        var wall = new double[pieces.Length][];
        var cpu = new double[pieces.Length];
        for (int p = 0; p < pieces.Length; p++) wall[p] = new double[frames];
        var sceneBuild = new double[frames];
        var uiBuild = new double[frames];
        var uiPresent = new double[frames];
        double uiThread = 0;
        for (int i = 0; i < 20; i++) window.Step();
        for (int i = 0; i < frames; i++)
            for (int p = 0; p < pieces.Length; p++)
            {
                double c0 = ProcessorTime.Ms();
                long t0 = Stopwatch.GetTimestamp();
                switch (pieces[p])
                {
                    case Piece.Full:
                        window.Step();
                        break;
                    case Piece.Update:
                        engine.RemoveSystem(FrameStage.Render, window);
                        window.Step();
                        engine.AddSystem(FrameStage.Render, window);
                        break;
                    case Piece.Scene:
                        Raylib.BeginDrawing();
                        window.SceneRenderer.Draw(engine.ActiveScene, screen);
                        Rlgl.DrawRenderBatchActive();
                        sceneBuild[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                        Raylib.EndDrawing();
                        break;
                    case Piece.Ui:
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Backdrop);
                        long u0 = Stopwatch.GetTimestamp();
                        double m0 = ThreadMs();
                        window.Ui.Draw(engine, screen);
                        Rlgl.DrawRenderBatchActive();
                        uiBuild[i] = Stopwatch.GetElapsedTime(u0).TotalMilliseconds;
                        uiThread += ThreadMs() - m0;
                        long u1 = Stopwatch.GetTimestamp();
                        Raylib.EndDrawing();
                        uiPresent[i] = Stopwatch.GetElapsedTime(u1).TotalMilliseconds;
                        break;
                    case Piece.SceneAndUi:
                        Raylib.BeginDrawing();
                        window.SceneRenderer.Draw(engine.ActiveScene, screen);
                        window.Ui.Draw(engine, screen);
                        Raylib.EndDrawing();
                        break;
                    case Piece.Clear:
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Backdrop);
                        Raylib.EndDrawing();
                        break;
                }
                wall[p][i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                cpu[p] += ProcessorTime.Ms() - c0;
            }
        var inv = CultureInfo.InvariantCulture;
        for (int p = 0; p < pieces.Length; p++)
        {
            string name = pieces[p].ToString().ToLowerInvariant();
            Console.WriteLine($"{prefix}.{name}_ms={RenderBenchmark.Median(wall[p]).ToString("0.00", inv)}");
            Console.WriteLine($"{prefix}.{name}_cpu_ms={(cpu[p] / frames).ToString("0.00", inv)}");
        }
        Console.WriteLine($"{prefix}.scene_build_ms={RenderBenchmark.Median(sceneBuild).ToString("0.00", inv)}");
        Console.WriteLine($"{prefix}.ui_build_ms={RenderBenchmark.Median(uiBuild).ToString("0.00", inv)}");
        Console.WriteLine($"{prefix}.ui_build_thread_cpu_ms={(uiThread / frames).ToString("0.00", inv)}");
        Console.WriteLine($"{prefix}.ui_present_ms={RenderBenchmark.Median(uiPresent).ToString("0.00", inv)}");
        Console.WriteLine($"{prefix}.ui_widgets={window.Ui.WidgetsDrawn}");
    }
}
