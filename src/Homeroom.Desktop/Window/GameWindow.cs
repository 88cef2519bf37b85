using System.Numerics;
using Homeroom.Desktop.Audio;
using Homeroom.Desktop.Input;
using Homeroom.Desktop.Rendering;
using Homeroom.Desktop.UiDrawing;
using Homeroom.Platform;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.Settings;
using Homeroom.Platform.UI;
using Raylib_cs;

namespace Homeroom.Desktop.Window;

/// <summary>
/// The native window: opens it, plugs the renderer, UI drawing, input and sound device into the
/// engine, and runs the frame loop. Only created after <see cref="DisplayProbe"/> found a display.
/// </summary>
internal sealed class GameWindow : IFrameSystem, IDisposable
{
    /// <summary>Settings key: 1 (default) pauses and mutes the game while the window has no focus.</summary>
    public const string PauseWhenUnfocusedKey = "window.pause_when_unfocused";

    private readonly Engine engine;
    private readonly LaunchOptions options;
    private readonly SceneRenderer sceneRenderer;
    private readonly TextRenderer text;
    private readonly SpriteCache sprites;
    private readonly PhotoCamera photos;
    private readonly UiRenderer ui;
    private readonly RaylibAudioDevice? audio;
    private readonly RaylibInput input = new();
    private readonly PreferencesApplier applier;
    private readonly UiPointerSystem pointer;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private Vector2 screen;
    private string? saveTo;
    private string? saveError;
    private bool saved;
    private bool captureRequested;
    private string? momentShot;

    public GameWindow(Engine engine, LaunchOptions options, string? contentDir, TextWriter output, bool openAudio = true, TextWriter? error = null)
    {
        this.engine = engine;
        this.options = options;
        this.output = output;
        this.error = error ?? output;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (width, height, fullscreen) = PreferencesApplier.StartSize(engine.Preferences, options);
        if (KeepNativeWindow && Raylib.IsWindowReady()) Raylib.SetWindowSize(width, height);
        else
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, "Homeroom");
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        if (options.Screenshot is null) Raylib.SetTargetFPS(60);

        var fonts = FontLocator.Candidates(options.Font, contentDir);
        if (options.Font is not null && (fonts.Count == 0 || fonts[0] != Path.GetFullPath(options.Font)))
            engine.Log.Warning($"The font {options.Font} does not exist; looking for another.");
        text = new TextRenderer(fonts.Count > 0 ? fonts[0] : null, engine.Log.Warning);
        sprites = new SpriteCache(contentDir, engine.Log.Warning);
        ui = new UiRenderer(text, sprites);
        photos = new PhotoCamera(sprites, engine.Log, () => engine.Photos.Day);
        engine.Photos.Backend = photos;
        engine.Photos.Loader = photos;
        var quality = RenderSettings.From(engine.Settings);
        if (options.Shadows) quality.Shadows = true;
        applier = new PreferencesApplier(engine, options, input, quality);
        sceneRenderer = new SceneRenderer(quality, engine.Log.Warning);
        if (!sceneRenderer.ShaderCompiled) engine.Log.Warning("The lit shader did not compile; surfaces are drawn unlit.");
        if (openAudio)
        {
            audio = RaylibAudioDevice.Open(engine.Log);
            engine.Audio.Device = audio;
            engine.Audio.Muted = options.Mute;
        }
        pointer = UiPointerSystem.Install(engine);
        engine.AddSystem(FrameStage.Render, this);
    }

    public SceneRenderer SceneRenderer => sceneRenderer;

    public Engine Engine => engine;

    /// <summary>Runs after the devices are read and before the engine's frame (a scripted play-through's hands).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Saves the frame being prepared as a PNG when it is drawn; a failure is logged.</summary>
    public void SaveAfterThisFrame(string path) => momentShot = path;

    public UiRenderer Ui => ui;

    public TextRenderer Text => text;

    /// <summary>The last frame captured by <see cref="Capture"/>; the caller unloads it.</summary>
    public Raylib_cs.Image? Captured { get; private set; }

    /// <summary>Runs frames until the window closes or the frame or time limit is reached; returns the exit code.</summary>
    public int Run()
    {
        long frames = 0;
        long limit = options.Frames ?? long.MaxValue;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            bool last = frames + 1 >= limit || (options.Seconds is { } s && engine.Time.UnscaledTime >= s);
            if (last && options.Screenshot is not null) saveTo = options.Screenshot;
            Step();
            frames++;
            if (saveError is not null)
            {
                error.WriteLine($"homeroom: the screenshot was not saved: {saveError}");
                return 1;
            }
            if (last) break;
        }
        if (options.Screenshot is null) return 0;
        if (!saved)
        {
            error.WriteLine("homeroom: the window closed before the screenshot was taken.");
            return 1;
        }
        output.WriteLine($"Saved {Path.GetFullPath(options.Screenshot)}");
        return 0;
    }

    /// <summary>One frame: focus and window keys, input, then the engine's frame (which draws).</summary>
    public void Step()
    {
        WindowKeys();
        // Screenshots and play-throughs run the same whether or not the window has the focus.
        bool pauseWhenUnfocused = engine.Settings.GetInt(PauseWhenUnfocusedKey, 1) != 0 && options.Screenshot is null && options.Autoplay is null;
        bool away = pauseWhenUnfocused && !Raylib.IsWindowFocused();
        engine.Paused = away;
        if (engine.GetSingleton<NoticeBoard>() is { } board) board.Standing = away ? AwayNotice : null;
        if (engine.Audio.Muted != (options.Mute || away)) engine.Audio.Muted = options.Mute || away;
        screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        pointer.ScreenSize = screen;
        input.Poll(engine.Input, Canvas.ScaleFor(screen, engine.Preferences.UiScale), Raylib.GetFrameTime());
        BeforeFrame?.Invoke();
        engine.Frame(MathF.Min(Raylib.GetFrameTime(), GameTime.MaxFrameTime));
    }

    private bool screenshotKey;

    /// <summary>Shown while the game is paused because the window lost the focus.</summary>
    public const string AwayNotice = "Paused \u2014 click or press any key";

    /// <summary>The window's own keys, read after each event poll: F11 full screen, F12 a screenshot.</summary>
    private void WindowKeys()
    {
        // F11 goes through the window setting, so the choice lasts and the settings screen shows it.
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            engine.Preferences.WindowMode = engine.Preferences.WindowMode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotKey = true;
    }

    /// <summary>Keeps the next frame's image in <see cref="Captured"/> (for tests that check pixels).</summary>
    public void Capture() => captureRequested = true;

    /// <summary>The render stage: draws the 3D frame and the UI, handles screenshots, then presents.</summary>
    public void Run(Engine e)
    {
        audio?.Run(e);
        // A second look at the devices between the update and the drawing, so a click shorter than
        // a slow frame is less likely to fall between two polls; the next frame sees what it caught.
        Raylib.PollInputEvents();
        WindowKeys();
        input.Poll(e.Input, Canvas.ScaleFor(screen, e.Preferences.UiScale), 0f);
        Raylib.BeginDrawing();
        sceneRenderer.Draw(e.ActiveScene, screen);
        // A photo is the scene as the camera sees it, before the UI goes on top.
        photos.CaptureIfAsked();
        ui.Draw(e, screen);
        // The problem screen lists them itself.
        if (ProblemScreen.Showing(e) is null) DrawProblems(e.Scenes.LastProblems);
        if (screenshotKey)
        {
            screenshotKey = false;
            var path = Screenshots.NextInPictures(DateTime.Now);
            if (Screenshots.Save(path, out var err)) e.Log.Info($"Screenshot saved to {path}");
            else e.Log.Warning($"The screenshot was not saved: {err}");
        }
        if (saveTo is not null)
        {
            if (Screenshots.Save(saveTo, out var error)) saved = true;
            else saveError = error;
            saveTo = null;
        }
        if (momentShot is not null)
        {
            if (!Screenshots.Save(momentShot, out var shotError)) e.Log.Warning($"The picture {momentShot} was not saved: {shotError}");
            momentShot = null;
        }
        if (captureRequested)
        {
            captureRequested = false;
            Rlgl.DrawRenderBatchActive();
            Captured = Raylib.LoadImageFromScreen();
        }
        Raylib.EndDrawing();
    }

    /// <summary>A scene that could not start says why, on top of whatever still shows.</summary>
    private void DrawProblems(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0) return;
        float scale = Canvas.ScaleFor(screen, engine.Preferences.UiScale);
        float size = 18 * scale, line = size * 1.35f;
        int shown = Math.Min(problems.Count, 12);
        var panel = new UiRect(24 * scale, 24 * scale, screen.X - 48 * scale, line * (shown + 2) + 24 * scale);
        Shapes.RoundedRect(panel, 12 * scale, new Raylib_cs.Color(40, 16, 16, 235));
        var row = new UiRect(panel.X + 16 * scale, panel.Y + 12 * scale, panel.Width - 32 * scale, line);
        text.Draw("This scene could not start:", row, size * 1.1f, new Raylib_cs.Color(255, 210, 200, 255), TextLabel.Alignment.Left, false, TextEffect.None);
        for (int i = 0; i < shown; i++)
        {
            row = row with { Y = row.Y + line };
            text.Draw(problems[i], row, size, Raylib_cs.Color.White, TextLabel.Alignment.Left, false, TextEffect.None);
        }
        if (problems.Count > shown)
        {
            row = row with { Y = row.Y + line };
            text.Draw($"... and {problems.Count - shown} more (see the log)", row, size, Raylib_cs.Color.White, TextLabel.Alignment.Left, false, TextEffect.None);
        }
    }

    public void Dispose()
    {
        engine.RemoveSystem(FrameStage.Render, this);
        if (ReferenceEquals(engine.Photos.Backend, photos)) engine.Photos.Backend = null;
        if (audio is not null)
        {
            engine.Audio.Device = null;
            audio.Dispose();
        }
        sceneRenderer.Dispose();
        ui.Dispose();
        sprites.Dispose();
        text.Dispose();
        if (!KeepNativeWindow) Raylib.CloseWindow();
    }

    /// <summary>
    /// Leaves the native window (and its GL context) open when a window is disposed, for the next one
    /// made in this process, which takes it over at its own size. The window tests make several windows
    /// in one process, and on the software GL a second InitWindow in a process now and then crashes.
    /// </summary>
    internal static bool KeepNativeWindow { get; set; }
}
