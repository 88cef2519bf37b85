using Homeroom.Platform.Logging;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Hosting;

/// <summary>
/// Runs the real engine without a window, on a clock that advances only when told to: tests and
/// scripted play-throughs build or load a scene, press buttons by path, advance, and assert.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, EngineOptions? options = null)
    {
        if (!(frameTime > 0) || frameTime > GameTime.MaxFrameTime) throw new ArgumentOutOfRangeException(nameof(frameTime), "A frame lasts more than 0 and at most 0.1 seconds.");
        FrameTime = frameTime;
        Engine = new Engine(options) { LoadsOnFrameClock = true };
        // The same run every time, random choices included (a test that wants others reseeds).
        if (options?.Device is null) Engine.Device.Reseed(0);
        Memory = new MemoryLogSink();
        Engine.Log.AddSink(Memory);
        Pointer = UiPointerSystem.Install(Engine);
    }

    /// <summary>The UI pointer stage: hit testing and widget events, as in the window.</summary>
    public UiPointerSystem Pointer { get; }

    public Engine Engine { get; }

    /// <summary>Every log line written since the host started.</summary>
    public MemoryLogSink Memory { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is running.");

    /// <summary>Builds a scene in code and starts it.</summary>
    public Scene Start(Action<Scene> build, string name = "Test")
    {
        var scene = new Scene(Engine, name);
        build(scene);
        return Engine.Scenes.Start(scene);
    }

    /// <summary>Loads a registered or file scene and starts it at once.</summary>
    public Scene Load(string sceneName) => Engine.Scenes.LoadNow(sceneName);

    public void Frame() => Engine.Frame(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Advances by whole frames until at least <paramref name="seconds"/> of real time has passed.</summary>
    public void Advance(float seconds)
    {
        // A small tolerance, so 0.98 s at 0.02 s a frame is 49 frames despite float rounding.
        int frames = (int)Math.Ceiling((double)seconds / FrameTime - 1e-3);
        Frames(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Moves the pointer to a canvas point (it takes effect in the next frame).</summary>
    public void MovePointer(System.Numerics.Vector2 canvasPoint) => Engine.Input.SetPointer(canvasPoint);

    /// <summary>Presses or releases the pointer (the mouse button or a finger) and runs one frame.</summary>
    public void SetPointerDown(bool down)
    {
        Engine.Input.SetButton(Input.PlayerInput.Pointer, down);
        Frame();
    }

    /// <summary>
    /// Taps the widget at the path through the pointer, as a player does: the pointer moves to its
    /// centre, goes down and comes up; whatever covers the widget gets the tap instead.
    /// </summary>
    public void Tap(string path)
    {
        Frame();
        MovePointer(Canvas.RectOf(Find(path)).Center);
        SetPointerDown(true);
        SetPointerDown(false);
    }

    public SceneObject Find(string path)
        => Scene.Find(path) ?? throw new InvalidOperationException($"No object at {path}.");

    public T Get<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}.");

    /// <summary>Taps the button at the path (pressed and released over it), as a player would.</summary>
    public void Click(string path) => Get<Selectable>(path).Click();

    /// <summary>Presses and holds the button (a hold-to-progress button).</summary>
    public void Hold(string path) => Get<Selectable>(path).PointerDown();

    /// <summary>Releases a held button over it.</summary>
    public void Release(string path, bool inside = true) => Get<Selectable>(path).PointerUp(inside);

    /// <summary>Presses and holds a logical input; it counts from the next frame.</summary>
    public void HoldInput(Input.PlayerInput input) => Engine.Input.SetButton(input, true);

    public void ReleaseInput(Input.PlayerInput input) => Engine.Input.SetButton(input, false);

    /// <summary>Taps a logical input: down and up before the next frame, which still sees the press.</summary>
    public void PressInput(Input.PlayerInput input) => Engine.Input.Tap(input);

    /// <summary>Holds a logical input named as in a scene file ("Action"); a key name ("E") is an error.</summary>
    public void HoldKey(string input) => HoldInput(Input.PlayerInputs.Parse(input));

    public void ReleaseKey(string input) => ReleaseInput(Input.PlayerInputs.Parse(input));

    public void PressKey(string input) => PressInput(Input.PlayerInputs.Parse(input));

    public bool LogContains(string fragment, LogLevel? level = null) => Memory.Contains(fragment, level);

    public void Dispose() => Engine.Dispose();
}
