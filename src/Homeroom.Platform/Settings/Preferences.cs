namespace Homeroom.Platform.Settings;

/// <summary>
/// The player's settings: volumes, speech, text, window, drawing, camera, hold buttons and key
/// bindings. They live in their own file in the per-user config folder (see
/// <see cref="PreferencesFile"/>), apart from the progress. Every setter clamps its value to the
/// range the game can use and raises <see cref="Changed"/> when the value really changed, so the
/// parts of the game that apply a setting do it at once.
/// </summary>
public sealed class Preferences
{
    public const float DefaultLetterSeconds = 0.04f;
    public const float MinLetterSeconds = 0f;
    public const float MaxLetterSeconds = 0.2f;
    public const float MinTextScale = 0.75f;
    public const float MaxTextScale = 1.75f;
    public const float MinUiScale = 0.75f;
    // Every screen is laid out to fill the 1280x720 canvas, which a scale of 1 fits exactly into the
    // window; a larger scale would push their edges out of it, so the scale only makes widgets smaller.
    public const float MaxUiScale = 1f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 4f;
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Edge smoothing is off until the player turns it on: on a software renderer its full-screen
    /// pass takes the busier days' views below 60 frames a second (see docs/look.md).
    /// </summary>
    public const bool DefaultAntiAliasing = false;

    private float master = 1f, music = 1f, effects = 1f, speech = 1f;
    private bool speechOn = true;
    private bool musicMuted;
    private float letterSeconds = DefaultLetterSeconds;
    private float textScale = 1f;
    private WindowMode windowMode = WindowMode.Windowed;
    private int windowWidth = 1280, windowHeight = 720;
    private float uiScale = 1f;
    private bool shadows;
    private bool antiAliasing = DefaultAntiAliasing;
    private GraphicsQuality quality = GraphicsQuality.High;
    private float sensitivity = 1f;
    private bool invertY;
    private bool holdToggles;
    private readonly SortedDictionary<string, BindingNames> bindings = new(StringComparer.Ordinal);

    /// <summary>Raised after any setting changed, with the setting's name (the file's key).</summary>
    public event Action<string>? Changed;

    public float MasterVolume { get => master; set => Set(ref master, Volume(value), "masterVolume"); }
    public float MusicVolume { get => music; set => Set(ref music, Volume(value), "musicVolume"); }
    public float EffectsVolume { get => effects; set => Set(ref effects, Volume(value), "effectsVolume"); }
    public float SpeechVolume { get => speech; set => Set(ref speech, Volume(value), "speechVolume"); }
    public bool SpeechOn { get => speechOn; set => Set(ref speechOn, value, "speechOn"); }

    /// <summary>The music's mute, apart from its volume; the game's sound switch is kept in step with it.</summary>
    public bool MusicMuted { get => musicMuted; set => Set(ref musicMuted, value, "musicMuted"); }

    /// <summary>Seconds between the typed letters of a dialogue line; 0 shows each line whole.</summary>
    public float LetterSeconds { get => letterSeconds; set => Set(ref letterSeconds, Clamp(value, MinLetterSeconds, MaxLetterSeconds, DefaultLetterSeconds), "letterSeconds"); }

    /// <summary>The dialogue panel's text size, as a factor of the designed size.</summary>
    public float TextScale { get => textScale; set => Set(ref textScale, Clamp(value, MinTextScale, MaxTextScale, 1f), "textScale"); }

    public WindowMode WindowMode { get => windowMode; set => Set(ref windowMode, Enum.IsDefined(value) ? value : WindowMode.Windowed, "windowMode"); }
    public int WindowWidth { get => windowWidth; set => Set(ref windowWidth, Math.Clamp(value, MinWindowWidth, MaxWindowSide), "windowWidth"); }
    public int WindowHeight { get => windowHeight; set => Set(ref windowHeight, Math.Clamp(value, MinWindowHeight, MaxWindowSide), "windowHeight"); }

    /// <summary>The size of every screen's widgets, as a factor of the designed size (at most 1, see <see cref="MaxUiScale"/>).</summary>
    public float UiScale { get => uiScale; set => Set(ref uiScale, Clamp(value, MinUiScale, MaxUiScale, 1f), "uiScale"); }

    public bool Shadows { get => shadows; set => Set(ref shadows, value, "shadows"); }

    /// <summary>Smooths the jagged edges of the 3D picture with an edge filter drawn over it.</summary>
    public bool AntiAliasing { get => antiAliasing; set => Set(ref antiAliasing, value, "antiAliasing"); }

    public GraphicsQuality Quality { get => quality; set => Set(ref quality, Enum.IsDefined(value) ? value : GraphicsQuality.High, "quality"); }

    /// <summary>Camera turning speed, as a factor of the designed speed.</summary>
    public float CameraSensitivity { get => sensitivity; set => Set(ref sensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1f), "cameraSensitivity"); }
    public bool InvertY { get => invertY; set => Set(ref invertY, value, "invertY"); }

    /// <summary>True when hold buttons work by toggling: one press holds, the next lets go.</summary>
    public bool HoldToggles { get => holdToggles; set => Set(ref holdToggles, value, "holdToggles"); }

    /// <summary>The player's own bindings by input name; inputs left out keep the game's table.</summary>
    public IReadOnlyDictionary<string, BindingNames> Bindings => bindings;

    /// <summary>Sets or (with null) forgets the player's binding of one input.</summary>
    public void SetBinding(string input, BindingNames? names)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(input);
        if (names is null)
        {
            if (bindings.Remove(input)) Changed?.Invoke("bindings");
            return;
        }
        if (bindings.TryGetValue(input, out var old) && old.Equals(names)) return;
        bindings[input] = names;
        Changed?.Invoke("bindings");
    }

    /// <summary>Forgets every binding of the player's at once.</summary>
    public void ClearBindings()
    {
        if (bindings.Count == 0) return;
        bindings.Clear();
        Changed?.Invoke("bindings");
    }

    /// <summary>Copies every setting of <paramref name="other"/>, raising <see cref="Changed"/> for each that differs.</summary>
    public void CopyFrom(Preferences other)
    {
        ArgumentNullException.ThrowIfNull(other);
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        SpeechVolume = other.SpeechVolume;
        SpeechOn = other.SpeechOn;
        MusicMuted = other.MusicMuted;
        LetterSeconds = other.LetterSeconds;
        TextScale = other.TextScale;
        WindowMode = other.WindowMode;
        WindowWidth = other.WindowWidth;
        WindowHeight = other.WindowHeight;
        UiScale = other.UiScale;
        Shadows = other.Shadows;
        AntiAliasing = other.AntiAliasing;
        Quality = other.Quality;
        CameraSensitivity = other.CameraSensitivity;
        InvertY = other.InvertY;
        HoldToggles = other.HoldToggles;
        if (!bindings.SequenceEqual(other.bindings))
        {
            bindings.Clear();
            foreach (var (k, v) in other.bindings) bindings[k] = v;
            Changed?.Invoke("bindings");
        }
    }

    /// <summary>Puts every setting back to the game's defaults (bindings included).</summary>
    public void ResetToDefaults() => CopyFrom(new Preferences());

    private void Set<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke(name);
    }

    private static float Volume(float value) => Clamp(value, 0f, 1f, 0f);

    private static float Clamp(float value, float min, float max, float fallback)
        => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
