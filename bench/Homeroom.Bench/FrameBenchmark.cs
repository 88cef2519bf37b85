/*
 * Measures a frame of ordinary component work in a headless host and prints its time and
 * allocation figures. Run builds one root object with a Counter and a Driver, and 2000 children
 * that each carry a Spinner, every fourth also a Pulser. Driver's list calls into Counter on each
 * update, so both must be wired before SteadyFrames.Measure runs the frames.
 */
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;

namespace Homeroom.Bench;

/// <summary>
/// Cost of one steady-state frame: 2,000 active objects whose components update every frame, 500 of
/// them running timed sequences with waits, action-list invocations and settings reads and unchanged
/// writes each frame.
/// </summary>
internal static class FrameBenchmark
{
    private sealed class Spinner : Component
    {
        public float Speed = 1;
        public float Angle;

        protected internal override void OnUpdate()
        {
            Angle += Speed * Time.DeltaTime;
            // One subtraction is enough because a step is small: at the top speed of 22 and 1/60 s
            // it adds about 0.37.
            if (Angle > 360) Angle -= 360;
        }
    }

    private sealed class Pulser : Component
    {
        public int Beats;

        protected internal override void OnStart() => StartSequence(Pulse(), "pulse");

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                Beats++;
                // The wait varies with the beat, from 0.05 to 0.11 s: beat 1 waits 0.06, beat 6
                // waits 0.11 and beat 7 drops back to 0.05.
                yield return Wait.Seconds(0.05f + (Beats % 7) * 0.01f);
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Count;

        public void Bump() => Count++;

        public void Add(int n) => Count += n;
    }

    private sealed class Driver : Component
    {
        public ActionList OnTick = new();
        public int Reads;

        protected internal override void OnUpdate()
        {
            // Each Invoke runs the three actions Run attaches, adding 1 + 2 + 1 to Count, so a
            // frame adds 80.
            for (int i = 0; i < 20; i++) OnTick.Invoke();
            var store = Engine.Settings;
            for (int i = 0; i < 20; i++)
            {
                Reads += store.GetInt("Cash", 500);
                // Run stores the same 3 before the scene starts, which is what makes this an
                // unchanged write; the two values must stay equal.
                store.SetInt("CurrentLevel", 3);
            }
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        using var host = new HeadlessHost(1f / 60f);
        host.Engine.Settings.SetInt("CurrentLevel", 3);
        host.Start(scene =>
        {
            var root = scene.CreateObject("World");
            var counter = root.AddComponent<Counter>();
            var driver = root.AddComponent<Driver>();
            // The component and method are given as strings, so renaming Counter, Bump or Add
            // means changing these lines too.
            driver.OnTick.AddDesignerAction(root, "Counter", "Bump");
            driver.OnTick.AddDesignerAction(root, "Counter", "Add", ActionArgumentKind.Int, 2);
            driver.OnTick.AddListener(counter.Bump);
            for (int i = 0; i < 2000; i++)
            {
                // Integer division makes rows of 50: prop 123 stands at (23, 0, 2).
                var o = root.CreateChild($"Prop{i}", new Vector3(i % 50, 0, i / 50));
                o.AddComponent(new Spinner { Speed = 10 + i % 13 });
                if (i % 4 == 0) o.AddComponent<Pulser>();
            }
        }, "FrameBench");

        var (times, allocated) = SteadyFrames.Measure(host, frames);
        // Sorted for the reads by position below: with 5000 frames the median is entry 2500 and
        // the p99 entry 4950.
        Array.Sort(times);
        double mean = times.Average();
        Console.WriteLine($"frame.objects=2000");
        Console.WriteLine($"frame.sequences={host.Engine.Sequences.Count}");
        Console.WriteLine($"frame.frames={frames}");
        Console.WriteLine($"frame.median_ms={times[frames / 2]:0.0000}");
        Console.WriteLine($"frame.p99_ms={times[(int)(frames * 0.99)]:0.0000}");
        Console.WriteLine($"frame.mean_ms={mean:0.0000}");
        Console.WriteLine($"frame.alloc_bytes={(double)allocated / frames:0.##}");
        return 0;
    }
}
