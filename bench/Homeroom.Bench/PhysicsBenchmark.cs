/*
 * Builds a crowded scene under a headless host and measures how long single calls to the physics
 * world's `Advance` take and how much they allocate. `Run` has `Build` fill the scene during the
 * host's start, runs one host frame and the unmeasured warm-up steps, then reads the clock and the
 * allocation counter around each measured step. `Build` hands the bodies to kick, the characters
 * and the car to `BenchDriver`, which registers itself as a step listener on activation and keeps
 * them busy. Its inputs come from a step counter, not from random numbers.
 */
using System.Diagnostics;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;

namespace Homeroom.Bench;

/// <summary>
/// Cost of one physics step in a busy scene: 300 dynamic bodies (most resting, so asleep; a third
/// kept bouncing in a pen), 500 static colliders, 60 triggers, 3 walking characters and 1 car
/// driving circles. Prints the median step time and the bytes allocated per step in steady state
/// (and how many of the measured steps allocated at all).
/// Options: --steps N (measured steps, default 3000), --warmup N (default 3000: a minute of game time,
/// so the solver's pools have grown to the scene).
/// </summary>
public static class PhysicsBenchmark
{
    public static int Run(string[] args)
    {
        int steps = Option(args, "--steps", 3000);
        int warmup = Option(args, "--warmup", 3000);
        using var host = new HeadlessHost(GameTime.FixedStep);
        Scene? scene = null;
        host.Start(s =>
        {
            scene = s;
            Build(s);
        }, "PhysicsBench");
        // `scene` is assigned only inside the callback above, so this relies on `Start` having run
        // it before returning.
        var world = PhysicsWorld.Of(scene!);
        host.Frame();
        for (int i = 0; i < warmup; i++) world.Advance(1);

        var watch = Environment.GetEnvironmentVariable("BENCH_WALK") is null ? null : new ArrayWatch(world);
        var times = new double[steps];
        long allocated = 0;
        int allocatingSteps = 0;
        for (int i = 0; i < steps; i++)
        {
            // The counter covers the calling thread only, so allocations on other threads do not
            // show in the result. It is read outside the timestamps, which keeps its own cost out
            // of the step time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Advance(1);
            // Ticks become microseconds: 25,000 ticks at 10,000,000 per second give 2,500.
            times[i] = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency * 1e6;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            allocated += bytes;
            if (bytes > 0) allocatingSteps++;
            // The printing comes after `bytes` is taken, and the next round reads a new `a0`, so
            // what the watch allocates here is not billed to a step.
            if (watch is not null) { if (bytes > 0) Console.WriteLine($"watch: step {i} allocated {bytes}"); watch.Report(); }
        }
        // Sorting in place loses the step order but lets percentiles be read by index: with 3,000
        // steps the median is entry 1,500 and the 90th percentile entry 2,700.
        Array.Sort(times);
        double median = times[steps / 2];
        int sleeping = 0, moving = 0;
        foreach (var o in scene!.AllObjects())
            if (o.GetComponent<Rigidbody>() is { } rb && rb.IsInWorld)
            {
                // Counts every body in the world, asleep or not, the characters and the car
                // included, so the sleeping count is a part of this one.
                moving++;
                if (rb.IsSleeping) sleeping++;
            }
        Console.WriteLine($"physics.bodies_moving={moving}");
        Console.WriteLine($"physics.bodies_sleeping={sleeping}");
        Console.WriteLine($"physics.static_bodies={world.StaticBodyCount}");
        Console.WriteLine($"physics.trigger_pairs={world.TriggerPairCount}");
        Console.WriteLine($"physics.steps_allocating={allocatingSteps}");
        Console.WriteLine($"physics.step_us_p90={times[(int)(steps * 0.9)]:F1}");
        Console.WriteLine($"physics.step_us_median={median:F1}");
        Console.WriteLine($"physics.alloc_bytes_per_step={allocated / (double)steps:F1}");
        return 0;
    }

    /// <summary>
    /// Falls back when the name is missing, has nothing after it, or is followed by anything but a
    /// positive integer. `steps` is therefore at least 1, which the indexing and the division by
    /// `steps` need; `--warmup 0` gives the default.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    private static void Build(Scene s)
    {
        var ground = s.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        // 499 more static colliders: posts, walls and rocks on a grid, clear of the play area in the middle.
        int statics = 0;
        // Fills the grid column by column until 499 are placed: twelve columns of 40 make 480, and
        // the thirteenth adds 19.
        for (int x = -20; x < 20 && statics < 499; x++)
            for (int z = -20; z < 20 && statics < 499; z++)
            {
                if (Math.Abs(x) < 6 && Math.Abs(z) < 6) continue;
                var o = s.CreateObject("Static" + statics);
                o.Transform.Position = new Vector3(x * 8, 1, z * 8);
                if (statics % 3 == 0) o.AddComponent<SphereCollider>().radius = 1f;
                else o.AddComponent<BoxCollider>().size = new Vector3(1 + statics % 4, 2, 1);
                statics++;
            }

        // A pen for the bouncing bodies.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 1, -12), new Vector3(24, 2, 0.5f)), (new Vector3(0, 1, 12), new Vector3(24, 2, 0.5f)),
            (new Vector3(-12, 1, 0), new Vector3(0.5f, 2, 24)),
        })
        {
            var w = s.CreateObject("Pen");
            w.Transform.Position = pos;
            w.AddComponent<BoxCollider>().size = size;
        }

        var kicked = new List<Rigidbody>();
        for (int i = 0; i < 300; i++)
        {
            var o = s.CreateObject("Body" + i);
            bool bouncing = i < 100;
            // Integer division picks rows and layers. Body 145 rests at x 55 (145 % 20 = 5), y
            // 1.55 (layer 7 % 3 = 1) and z -24 (145 / 60 = 2). Bodies 20 apart within a group of
            // 60 share a column and, having the same parity, the same shape.
            o.Transform.Position = bouncing
                ? new Vector3(-10 + (i % 10) * 2f, 1 + (i / 10) * 1.2f, -10 + (i % 7) * 2.5f)
                : new Vector3(40 + (i % 20) * 3f, 0.5f + ((i / 20) % 3) * 1.05f, -30 + (i / 60) * 3f);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            else o.AddComponent<SphereCollider>().radius = 0.4f;
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 5;
            if (bouncing) kicked.Add(rb);
        }

        for (int i = 0; i < 60; i++)
        {
            var t = s.CreateObject("Trigger" + i);
            // The first 20 lie in a 5 by 4 grid among the bouncing bodies; the other 40 form a row
            // from x -40 to 77, edge to edge because spacing and width are both 3.
            t.Transform.Position = i < 20 ? new Vector3(-9 + (i % 5) * 4.5f, 1, -9 + (i / 5) * 4.5f) : new Vector3(-100 + i * 3, 1, 30);
            var c = t.AddComponent<BoxCollider>();
            c.size = new Vector3(3, 2, 3);
            c.IsTrigger = true;
            t.AddComponent<Homeroom.Game.Sandbox.TriggerLight>();
        }

        var drivers = new List<(ThirdPersonCharacter, float)>();
        for (int i = 0; i < 3; i++)
        {
            var c = s.CreateObject("Character" + i);
            c.Transform.Position = new Vector3(20 + i * 6, 0, 20);
            c.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
            c.AddComponent<Rigidbody>().mass = 70;
            // Phases 2.1 radians apart are about a third of a turn, so the three walk in different
            // directions.
            drivers.Add((c.AddComponent<ThirdPersonCharacter>(), i * 2.1f));
        }

        var car = s.CreateObject("Car");
        car.Transform.Position = new Vector3(-25, 0.6f, -25);
        car.AddComponent(new BoxCollider { size = new Vector3(1.8f, 1.1f, 4f), friction = 0.1f });
        car.AddComponent<Rigidbody>().mass = 1200;
        var carController = car.AddComponent<CarController>();

        s.CreateObject("Driver").AddComponent(new BenchDriver(kicked, drivers, carController));
    }

    /// <summary>Keeps the scene busy: kicks resting pen bodies, walks the characters in circles, drives the car.</summary>
    private sealed class BenchDriver : Component, IPhysicsStep
    {
        private readonly List<Rigidbody> kicked;
        private readonly List<(ThirdPersonCharacter Character, float Phase)> characters;
        private readonly CarController car;
        private int step;

        public BenchDriver() : this(new(), new(), null!) { }

        /// <summary>
        /// Keeps the given lists without copying them. Stepping needs at least one body in
        /// `kicked`, since its count is the divisor that picks the next one, and a car.
        /// </summary>
        public BenchDriver(List<Rigidbody> kicked, List<(ThirdPersonCharacter, float)> characters, CarController car)
        {
            this.kicked = kicked;
            this.characters = characters;
            this.car = car;
        }

        protected internal override void OnActivate() => PhysicsWorld.Of(this).AddStepListener(this);

        void IPhysicsStep.OnPhysicsStep(float dt)
        {
            step++;
            // One body is looked at per step, so with 100 in the list each gets its turn every 100
            // steps.
            var rb = kicked[step % kicked.Count];
            // Only a body slower than 1 unit per second is kicked. The sideways parts range from
            // -2 to 2: step 7 gives x 49 % 5 - 2 = 2 and z 21 % 5 - 2 = -1.
            if (rb.Velocity.LengthSquared() < 1f)
                rb.AddForce(new Vector3(((step * 7) % 5) - 2, 6, ((step * 3) % 5) - 2), ForceMode.VelocityChange);
            // The heading turns 0.8 radians per simulated second, a full circle in about 7.9
            // seconds.
            float angle = step * dt * 0.8f;
            foreach (var (c, phase) in characters)
                c.Move(new Vector3(MathF.Cos(angle + phase), 0, MathF.Sin(angle + phase)));
            car.SetInput(0.6f, 0.5f, false);
        }
    }
}
