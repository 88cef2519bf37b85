/*
 * Carries preference values into raylib's window and into two mutable objects, the input reader
 * and the render settings, which GameWindow also holds. The constructor applies bindings, look and
 * quality once, then subscribes to the preferences' Changed event. From then on Apply receives the
 * name of the changed preference and runs the matching step. StartSize is static because
 * GameWindow needs the size before it opens the window, and it builds this object only afterwards.
 */
using Homeroom.Desktop.Input;
using Homeroom.Desktop.Rendering;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Settings;
using Raylib_cs;

namespace Homeroom.Desktop.Window;

/// <summary>
/// Puts the player's settings into the window's own parts when it opens and whenever one changes:
/// the window's mode and size, the drawing quality, shadows and edge smoothing, the camera's sensitivity and
/// direction, and the key bindings. The command line's --size, --fullscreen and --shadows win over
/// the settings for that run.
/// </summary>
internal sealed class PreferencesApplier
{
    private readonly Engine engine;
    private readonly LaunchOptions options;
    private readonly RaylibInput input;
    private readonly RenderSettings quality;
    /// <summary>
    /// When false, the mode and size steps return before any raylib call, while look, quality and
    /// bindings still apply.
    /// </summary>
    private readonly bool hasWindow;

    public PreferencesApplier(Engine engine, LaunchOptions options, RaylibInput input, RenderSettings quality, bool hasWindow = true)
    {
        this.engine = engine;
        this.options = options;
        this.input = input;
        this.quality = quality;
        this.hasWindow = hasWindow;
        Editor = new BindingEditor(input.Bindings, engine.Preferences);
        input.Editor = Editor;
        engine.SetSingleton<IBindingEditor>(Editor);
        var problems = new List<string>();
        input.Bindings.Apply(engine.Preferences, problems);
        foreach (var p in problems) engine.Log.Warning($"Key bindings: {p}; the game's binding is used.");
        ApplyLook();
        ApplyQuality();
        engine.Preferences.Changed += Apply;
    }

    public BindingEditor Editor { get; }

    /// <summary>The window's first size: the command line's when given, else the player's.</summary>
    public static (int Width, int Height, bool Fullscreen) StartSize(Preferences prefs, LaunchOptions options)
    {
        int w = options.SizeGiven ? options.Width : prefs.WindowWidth;
        int h = options.SizeGiven ? options.Height : prefs.WindowHeight;
        // A screenshot or autoplay run ignores a saved full-screen mode, but --fullscreen still
        // counts there.
        bool full = options.Fullscreen || (prefs.WindowMode == WindowMode.Fullscreen && options.Screenshot is null && options.Autoplay is null);
        return (w, h, full);
    }

    private void Apply(string name)
    {
        // These strings must match the names Changed passes; an unlisted name does nothing.
        switch (name)
        {
            case "cameraSensitivity" or "invertY": ApplyLook(); break;
            case "shadows" or "quality" or "antiAliasing": ApplyQuality(); break;
            case "bindings": input.Bindings.Apply(engine.Preferences); break;
            case "windowMode": ApplyWindowMode(); break;
            case "windowWidth" or "windowHeight": ApplyWindowSize(); break;
        }
    }

    private void ApplyLook()
    {
        input.LookScale = engine.Preferences.CameraSensitivity;
        input.InvertY = engine.Preferences.InvertY;
    }

    /// <summary>
    /// Overwrites the RenderSettings instance in place, so GameWindow's SceneRenderer, built later,
    /// is given these values. Low yields a 1024 shadow map, distance 25 and 2.5 times the default
    /// coarse threshold; a value other than Low or Medium takes the last arm.
    /// </summary>
    private void ApplyQuality()
    {
        var prefs = engine.Preferences;
        // With --shadows, turning the preference off leaves shadows on.
        quality.Shadows = prefs.Shadows || options.Shadows;
        quality.SmoothEdges = prefs.AntiAliasing;
        (quality.ShadowMapSize, quality.ShadowDistance, quality.CoarseBelowPixels) = prefs.Quality switch
        {
            GraphicsQuality.Low => (1024, 25f, SceneRenderer.DefaultCoarseBelowPixels * 2.5f),
            GraphicsQuality.Medium => (1536, 32f, SceneRenderer.DefaultCoarseBelowPixels * 1.5f),
            _ => (2048, 40f, SceneRenderer.DefaultCoarseBelowPixels),
        };
    }

    private void ApplyWindowMode()
    {
        if (!hasWindow) return;
        bool want = engine.Preferences.WindowMode == WindowMode.Fullscreen;
        // The call flips the mode, so it runs only on a mismatch: wanting full screen while
        // already borderless would otherwise leave it.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != want) Raylib.ToggleBorderlessWindowed();
    }

    private void ApplyWindowSize()
    {
        if (!hasWindow) return;
        // Resizing would disturb a borderless window that fills the screen.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.SetWindowSize(engine.Preferences.WindowWidth, engine.Preferences.WindowHeight);
    }
}
