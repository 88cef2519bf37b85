using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Monkey;

/// <summary>
/// A player who presses anything: seeded random taps and drags of the pointer anywhere on the
/// canvas, presses and holds of every key, game button and gamepad button, looking round, typing,
/// and Escape now and then. It drives a headless host frame by frame and stops at the first sign of
/// a broken game: an error in the log, an exception out of a frame, a frame that takes over a second,
/// or no running scene. What it did last is kept, so a failure says how to get there again.
/// </summary>
internal sealed class Monkey
{
    /// <summary>Real seconds a single frame may take before the game counts as hung.</summary>
    public const double MaxFrameSeconds = 1.0;

    /// <summary>
    /// Real seconds a frame that builds or starts a scene may take: it reads the scene's files and
    /// makes its objects, which on a busy machine can pass a second without anything being wrong.
    /// </summary>
    public const double MaxLoadFrameSeconds = 10.0;

    private const int Remembered = 40;

    // Every game input a key, mouse button or gamepad button can press (the pointer is driven apart).
    private static readonly PlayerInput[] Inputs = Enum.GetValues<PlayerInput>().Where(i => i is not PlayerInput.None and not PlayerInput.Pointer).ToArray();

    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly Dictionary<PlayerInput, int> held = new();
    private int moveFrames;
    private Vector2 moveAxis;
    private readonly Queue<string> recent = new();
    private Vector2 pointer = Canvas.ReferenceSize / 2;
    private Vector2 dragTo;
    private int pointerFrames;
    private bool dragging;
    private int lookFrames;
    private Vector2 lookSpeed;
    private int errorsSeen;

    public Monkey(HeadlessHost host, int seed)
    {
        this.host = host;
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The slowest frame that loaded no scene, in real seconds.</summary>
    public double SlowestFrame { get; private set; }

    /// <summary>The slowest frame that built or started a scene, in real seconds.</summary>
    public double SlowestLoadFrame { get; private set; }

    /// <summary>Scenes the monkey reached, in the order it first reached them.</summary>
    public List<string> ScenesSeen { get; } = new();

    /// <summary>Runs up to <paramref name="frames"/> frames; returns why the game broke, or none.</summary>
    public string? Run(long frames)
    {
        errorsSeen = CountErrors();
        if (Check() is { } before) return before;
        var watch = new Stopwatch();
        for (long i = 0; i < frames; i++)
        {
            Act();
            var sceneBefore = host.Engine.ActiveScene;
            bool loading = host.Engine.Scenes.IsLoading;
            watch.Restart();
            try { host.Frame(); }
            catch (Exception e)
            {
                return $"frame {host.Engine.Time.FrameCount}: an exception left the frame: {e}";
            }
            double took = watch.Elapsed.TotalSeconds;
            Frames++;
            // A load asked for during the frame, or one under way, makes the frame a loading one.
            loading |= host.Engine.Scenes.IsLoading || !ReferenceEquals(sceneBefore, host.Engine.ActiveScene);
            double limit = loading ? MaxLoadFrameSeconds : MaxFrameSeconds;
            if (loading) SlowestLoadFrame = Math.Max(SlowestLoadFrame, took);
            else SlowestFrame = Math.Max(SlowestFrame, took);
            if (took > limit)
                return string.Create(CultureInfo.InvariantCulture, $"frame {host.Engine.Time.FrameCount} took {took:0.00} s (at most {limit:0.#} s{(loading ? " for a frame that loads a scene" : "")})");
            if (Check() is { } broken) return broken;
        }
        return null;
    }

    /// <summary>The inputs that led to the failure, oldest first.</summary>
    public string Recent => string.Join("\n", recent);

    private string? Check()
    {
        var engine = host.Engine;
        if (engine.ActiveScene is not { } scene) return $"frame {engine.Time.FrameCount}: no scene is running";
        if (!scene.IsRunning) return $"frame {engine.Time.FrameCount}: the scene {scene.Name} is not running";
        if (ScenesSeen.Count == 0 || ScenesSeen[^1] != scene.Name)
        {
            if (!ScenesSeen.Contains(scene.Name)) ScenesSeen.Add(scene.Name);
            Note($"now in {scene.Name}");
        }
        if (ProblemScreen.Showing(engine) is { } problem)
            return $"frame {engine.Time.FrameCount}: the problem screen shows: {problem.Title?.text}: {string.Join(" | ", problem.Problems)}";
        int errors = CountErrors();
        if (errors > errorsSeen)
        {
            var lines = host.Memory.Entries.Where(e => e.Level == LogLevel.Error).Skip(errorsSeen).Select(e => $"  [frame {e.Frame}] {e.Message}");
            return $"frame {engine.Time.FrameCount}: error in the log:\n" + string.Join("\n", lines);
        }
        return null;
    }

    private int CountErrors()
    {
        int n = 0;
        foreach (var e in host.Memory.Entries)
            if (e.Level == LogLevel.Error) n++;
        return n;
    }

    private void Note(string what)
    {
        recent.Enqueue($"frame {host.Engine.Time.FrameCount + 1}: {what}");
        while (recent.Count > Remembered) recent.Dequeue();
    }

    /// <summary>Decides this frame's input and writes it into the engine's input state.</summary>
    private void Act()
    {
        var input = host.Engine.Input;
        var size = Canvas.ReferenceSize;

        // The pointer: taps anywhere, and drags from one place to another.
        if (pointerFrames > 0)
        {
            if (dragging) pointer = Vector2.Lerp(pointer, dragTo, 1f / pointerFrames);
            if (--pointerFrames == 0) Note(dragging ? $"pointer up at {Fmt(pointer)}" : "pointer up");
        }
        else if (random.NextDouble() < 0.12)
        {
            pointer = new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
            dragging = random.NextDouble() < 0.2;
            pointerFrames = dragging ? random.Next(4, 40) : random.Next(1, 4);
            if (random.NextDouble() < 0.1) pointerFrames = random.Next(40, 200);
            dragTo = new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
            Note(dragging ? $"drag from {Fmt(pointer)} to {Fmt(dragTo)} over {pointerFrames} frames" : $"tap at {Fmt(pointer)} for {pointerFrames} frames");
        }
        input.SetPointer(pointer);
        input.SetButton(PlayerInput.Pointer, pointerFrames > 0);

        // Inputs: mostly short presses, some long holds; Pause and Back more often than the rest.
        if (random.NextDouble() < 0.02) Hold(random.NextDouble() < 0.5 ? PlayerInput.Pause : PlayerInput.Back, random.Next(1, 4));
        if (random.NextDouble() < 0.1)
        {
            int frames = random.NextDouble() < 0.7 ? random.Next(1, 4) : random.Next(10, 240);
            Hold(Inputs[random.Next(Inputs.Length)], frames);
        }
        foreach (var game in Inputs) input.SetButton(game, IsHeld(game));

        // Walking: a direction held for a while, as keys or the stick would.
        if (moveFrames > 0) moveFrames--;
        else if (random.NextDouble() < 0.05)
        {
            moveFrames = random.Next(5, 120);
            moveAxis = random.NextDouble() < 0.3 ? Vector2.Zero : Vector2.Normalize(new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) + new Vector2(0.001f, 0));
            Note($"move {Fmt(moveAxis * 100)} for {moveFrames} frames");
        }
        input.SetMove(moveFrames > 0 ? moveAxis : Vector2.Zero);

        // The stick now and then, and looking round with the right mouse button.
        if (random.NextDouble() < 0.01)
        {
            var stick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            input.SetStick(stick);
            Note($"stick {Fmt(stick)}");
        }
        if (lookFrames > 0) lookFrames--;
        else if (random.NextDouble() < 0.02)
        {
            lookFrames = random.Next(5, 90);
            lookSpeed = new Vector2(random.NextSingle() * 40 - 20, random.NextSingle() * 20 - 10);
            Note($"look {Fmt(lookSpeed)} a frame for {lookFrames} frames");
        }
        input.SetLook(lookFrames > 0 ? lookSpeed : Vector2.Zero);
        if (random.NextDouble() < 0.01) input.AddScroll(random.NextSingle() * 6 - 3);
        if (random.NextDouble() < 0.01)
        {
            var typed = ((char)random.Next('a', 'z' + 1)).ToString();
            input.AddText(typed);
            Note($"type \"{typed}\"");
        }

        foreach (var name in held.Keys.ToArray())
            if (--held[name] <= 0) held.Remove(name);
    }

    private void Hold(PlayerInput name, int frames)
    {
        held[name] = Math.Max(frames, held.GetValueOrDefault(name));
        Note(frames == 1 ? $"press {name}" : $"hold {name} for {frames} frames");
    }

    private bool IsHeld(PlayerInput name) => held.ContainsKey(name);

    private static string Fmt(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0},{v.Y:0})");
}
