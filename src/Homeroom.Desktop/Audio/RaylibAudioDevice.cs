using Homeroom.Game.Audio;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Logging;
using Raylib_cs;

namespace Homeroom.Desktop.Audio;

/// <summary>
/// raylib's audio device behind the platform's audio model. Clips are synthesised from their recipe
/// (by clip name) when first needed and kept; each source plays through its own alias of the clip's
/// sound so sources never cut each other off. Looping sources are restarted by <see cref="Run"/>,
/// which the window calls once a frame.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IFrameSystem, IDisposable
{
    private sealed class Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public bool Wanted;
        public double StartedAt;
    }

    private readonly DebugLog log;
    private readonly Func<string, SynthRecipe?> recipes;
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> oneShots = new();
    private readonly List<Voice> looping = new();
    private double now;

    private RaylibAudioDevice(DebugLog log, Func<string, SynthRecipe?> recipes)
    {
        this.log = log;
        this.recipes = recipes;
    }

    /// <summary>Opens the sound device; with none, logs one line and returns null (the game then runs silent).</summary>
    public static RaylibAudioDevice? Open(DebugLog log, Func<string, SynthRecipe?>? recipes = null)
    {
        // raylib's own warning would repeat the line below, and ALSA's probing of absent cards prints
        // a screenful of its own.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device is available: the game runs silent.");
            return null;
        }
        var device = new RaylibAudioDevice(log, recipes ?? (name => BuiltInRecipes.Find(name)));
        foreach (var name in BuiltInRecipes.All.Keys) device.SoundFor(name);
        return device;
    }

    public int LoadedSounds => sounds.Count;

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null) return;
        var voice = VoiceOf(source, clip);
        voice.Wanted = true;
        voice.StartedAt = now;
        if (voice.Alias.FrameCount == 0) return;
        Raylib.SetSoundVolume(voice.Alias, source.Engine.Audio.VolumeOf(source));
        Raylib.PlaySound(voice.Alias);
        if (source.loop && !looping.Contains(voice)) looping.Add(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        voice.Wanted = false;
        looping.Remove(voice);
        if (voice.Alias.FrameCount > 0) Raylib.StopSound(voice.Alias);
    }

    public void Update(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        if (voice.Alias.FrameCount > 0) Raylib.SetSoundVolume(voice.Alias, source.Engine.Audio.VolumeOf(source));
        if (source.loop && voice.Wanted && !looping.Contains(voice)) looping.Add(voice);
        if (!source.loop) looping.Remove(voice);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice) || !voice.Wanted) return false;
        if (source.loop) return true;
        if (voice.Alias.FrameCount == 0)
        {
            // A clip with no recipe plays silently for its stated length, as it does headless.
            return voice.Clip is { Length: > 0 } c && now - voice.StartedAt < c.Length;
        }
        return Raylib.IsSoundPlaying(voice.Alias);
    }

    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void ChannelVolumesChanged()
    {
        foreach (var (source, voice) in voices)
            if (voice.Alias.FrameCount > 0 && !source.IsDestroyed) Raylib.SetSoundVolume(voice.Alias, source.Engine.Audio.VolumeOf(source));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        var sound = SoundFor(clip.Name);
        if (sound.FrameCount == 0) return;
        // One-shots overlap, each on its own alias; Run frees them when they end.
        var alias = Raylib.LoadSoundAlias(sound);
        oneShots.Add(alias);
        Raylib.SetSoundVolume(alias, source.Engine.Audio.VolumeOf(source));
        Raylib.PlaySound(alias);
    }

    /// <summary>Restarts looping sounds that reached their end and frees finished one-shots.</summary>
    public void Run(Engine engine)
    {
        now = engine.Time.UnscaledTime;
        for (int i = 0; i < looping.Count; i++)
        {
            var v = looping[i];
            if (v.Wanted && v.Alias.FrameCount > 0 && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(oneShots[i])) continue;
            Raylib.UnloadSoundAlias(oneShots[i]);
            oneShots.RemoveAt(i);
        }
    }

    private Voice VoiceOf(AudioSource source, AudioClip clip)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            voices[source] = voice;
        }
        if (!ReferenceEquals(voice.Clip, clip))
        {
            if (voice.Alias.FrameCount > 0)
            {
                Raylib.StopSound(voice.Alias);
                Raylib.UnloadSoundAlias(voice.Alias);
            }
            voice.Clip = clip;
            var sound = SoundFor(clip.Name);
            voice.Alias = sound.FrameCount > 0 ? Raylib.LoadSoundAlias(sound) : default;
            if (sound.FrameCount > 0 && clip.Length <= 0) clip.Length = sound.FrameCount / (float)Synthesizer.DefaultSampleRate;
        }
        return voice;
    }

    private Sound SoundFor(string name)
    {
        if (sounds.TryGetValue(name, out var s)) return s;
        if (missing.Contains(name)) return default;
        var recipe = recipes(name);
        if (recipe is null)
        {
            missing.Add(name);
            log.Warning($"No audio recipe named \"{name}\"; that clip stays silent.");
            return default;
        }
        var wav = Synthesizer.ToWav(Synthesizer.Render(recipe));
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[name] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var a in oneShots) Raylib.UnloadSoundAlias(a);
        oneShots.Clear();
        foreach (var v in voices.Values)
            if (v.Alias.FrameCount > 0) Raylib.UnloadSoundAlias(v.Alias);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
