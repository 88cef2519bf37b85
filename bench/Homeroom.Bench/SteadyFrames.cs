using System.Diagnostics;
using Homeroom.Platform.Hosting;

namespace Homeroom.Bench;

/// <summary>Measures headless frames in the steady state: frame times and the bytes the frames allocate.</summary>
internal static class SteadyFrames
{
    /// <summary>
    /// Runs a long warm-up (long enough for the JIT to settle on its final code), then times
    /// <paramref name="frames"/> frames in milliseconds, summing what each frame allocates on this thread.
    /// BENCH_TRACE prints every frame that allocated.
    /// </summary>
    public static (double[] TimesMs, long AllocatedBytes) Measure(HeadlessHost host, int frames)
    {
        host.Frames(3000);
        Thread.Sleep(200);
        host.Frames(500);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE") is not null;
        var times = new double[frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread() - a0;
            allocated += a1;
            if (a1 != 0 && trace) Console.WriteLine($"frame {i} allocated {a1}");
        }
        return (times, allocated);
    }
}
