namespace Homeroom.Platform.Audio;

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
