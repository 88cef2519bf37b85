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

/// <summary>What a sound is, for the player's volumes: each channel has a volume of its own.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Speech,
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

    /// <summary>A channel's volume changed: sources already playing take their new volume (<see cref="AudioSystem.VolumeOf"/>).</summary>
    void ChannelVolumesChanged() { }
}

/// <summary>
/// The global listener (its volume is part of the pause state), the player's master and channel
/// volumes, and the sound device. What the device hears is the listener volume times the master
/// volume, and for each source its own volume times its channel's (<see cref="VolumeOf"/>).
/// </summary>
public sealed class AudioSystem
{
    private float listenerVolume = 1f;
    private float masterVolume = 1f;
    private readonly float[] channelVolumes = [1f, 1f, 1f];

    /// <summary>The player's master volume, 0 to 1, on top of the listener volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Device?.SetListenerVolume(HeardVolume);
        }
    }

    /// <summary>The player's volume of one channel, 0 to 1.</summary>
    public float ChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (channelVolumes[(int)channel] == volume) return;
        channelVolumes[(int)channel] = volume;
        Device?.ChannelVolumesChanged();
    }

    /// <summary>The volume a source plays at: its own times its channel's.</summary>
    public float VolumeOf(AudioSource source) => source.volume * channelVolumes[(int)source.channel];

    /// <summary>What the device's listener is set to: 0 while muted, else the listener volume times the master volume.</summary>
    public float HeardVolume => muted ? 0 : listenerVolume * masterVolume;

    /// <summary>Takes the master and channel volumes from the player's settings (the music's mute silences its channel).</summary>
    public void Apply(Settings.Preferences prefs)
    {
        MasterVolume = prefs.MasterVolume;
        SetChannelVolume(AudioChannel.Music, prefs.MusicMuted ? 0 : prefs.MusicVolume);
        SetChannelVolume(AudioChannel.Effects, prefs.EffectsVolume);
        SetChannelVolume(AudioChannel.Speech, prefs.SpeechVolume);
    }

    /// <summary>The global listener volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Device?.SetListenerVolume(HeardVolume);
        }
    }

    /// <summary>Muted by the window while it has no focus (or by --mute), on top of the listener volume.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Device?.SetListenerVolume(HeardVolume);
        }
    }

    private bool muted;

    /// <summary>The sound device, or none (silence). A new device is told the listener's volume at once.</summary>
    public IAudioDevice? Device
    {
        get => device;
        set
        {
            device = value;
            device?.SetListenerVolume(HeardVolume);
        }
    }

    private IAudioDevice? device;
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

    /// <summary>Which of the player's volumes this source follows (effects unless the scene says otherwise).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    public AudioChannel Channel
    {
        get => channel;
        set
        {
            channel = value;
            Engine.Audio.Device?.Update(this);
        }
    }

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
