namespace Homeroom.Platform.Audio;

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
