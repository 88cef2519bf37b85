namespace Homeroom.Platform.Audio;

/// <summary>
/// A sound device that plays nothing and writes down what it was asked to play, at which volume:
/// for tests and machines without a sound card. Volumes are what a real device would set: the
/// source's volume times its channel's (<see cref="AudioSystem.VolumeOf"/>), and the listener's.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioSource, float> playing = new(ReferenceEqualityComparer.Instance);

    /// <summary>Each play and one-shot: the clip, its channel and the volume it started at.</summary>
    public List<(string Clip, AudioChannel Channel, float Volume)> Played { get; } = new();

    /// <summary>The listener volume last set (the device's master).</summary>
    public float ListenerVolume { get; private set; } = 1f;

    /// <summary>The volume a playing source plays at now, or null when it does not play.</summary>
    public float? VolumeNow(AudioSource source) => playing.TryGetValue(source, out var v) ? v : null;

    public void Play(AudioSource source)
    {
        var volume = source.Engine.Audio.VolumeOf(source);
        playing[source] = volume;
        Played.Add((source.clip?.Name ?? "", source.channel, volume));
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    public void Update(AudioSource source)
    {
        if (playing.ContainsKey(source)) playing[source] = source.Engine.Audio.VolumeOf(source);
    }

    public bool IsPlaying(AudioSource source) => playing.ContainsKey(source);

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void PlayOneShot(AudioSource source, AudioClip clip)
        => Played.Add((clip.Name, source.channel, source.Engine.Audio.VolumeOf(source)));

    public void ChannelVolumesChanged()
    {
        foreach (var source in playing.Keys.ToList()) playing[source] = source.Engine.Audio.VolumeOf(source);
    }
}
