namespace Homeroom.Platform.Audio;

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
