namespace Homeroom.Platform.Audio;

/// <summary>A named sound: a tune or an effect. The desktop fills in the samples from its recipe.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length { get; set; }

    /// <summary>The device's handle for the synthesised samples, if any.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}

/// <summary>The sound device behind the audio model; headless there is none.</summary>
public interface IAudioDevice
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Update(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetListenerVolume(float volume);

    /// <summary>Plays another clip once on the source, over whatever it plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip) { }
}

/// <summary>The global listener (its volume is part of the pause state) and the sound device.</summary>
public sealed class AudioSystem
{
    private float listenerVolume = 1f;

    /// <summary>The global listener volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Device?.SetListenerVolume(Muted ? 0 : listenerVolume);
        }
    }

    /// <summary>Muted by the window while it has no focus (or by --mute), on top of the listener volume.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Device?.SetListenerVolume(muted ? 0 : listenerVolume);
        }
    }

    private bool muted;

    /// <summary>The sound device, or none (silence).</summary>
    public IAudioDevice? Device { get; set; }
}

/// <summary>
/// Plays one clip. Headless it keeps its state (playing, clip, loop, volume) so tests can read it;
/// with a device the sound is heard too. Playing with no clip plays nothing.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnAwake;

    private bool playing;
    private double startedAt;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Engine.Audio.Device?.Update(this);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Engine.Audio.Device?.Update(this);
        }
    }

    /// <summary>True while the clip plays (a one-shot stops by itself at its end).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Engine.Audio.Device is { } d) return d.IsPlaying(this);
            if (!loop && clip is { Length: > 0 } c && Engine.Time.UnscaledTime - startedAt >= c.Length) playing = false;
            return playing;
        }
    }

    /// <summary>Plays the clip from its start; with no clip nothing plays.</summary>
    public void Play()
    {
        if (clip is null)
        {
            playing = false;
            return;
        }
        playing = true;
        startedAt = Engine.Time.UnscaledTime;
        Engine.Audio.Device?.Play(this);
    }

    public void Stop()
    {
        playing = false;
        Engine.Audio.Device?.Stop(this);
    }

    /// <summary>Plays another clip once, without changing the source's own clip.</summary>
    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot is null) return;
        LastOneShot = oneShot;
        OneShotCount++;
        Engine.Audio.Device?.PlayOneShot(this, oneShot);
    }

    public AudioClip? LastOneShot { get; private set; }

    public int OneShotCount { get; private set; }

    protected internal override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDeactivate()
    {
        if (playing) Stop();
    }
}
