using Homeroom.Platform.Audio;

namespace Homeroom.Platform.Timeline;

/// <summary>
/// Plays sounds on the bound object's <see cref="AudioSource"/> at given times. A cue passed by a jump
/// in time is not played unless marked to fire on a skip. When the timeline stops, a sound the track
/// started and that still plays is stopped (unless <see cref="StopOnEnd"/> is off).
/// </summary>
public sealed class AudioTrack : TimelineTrack
{
    public AudioTrack(string path, params AudioCue[] cues) : base(path) => Cues.AddRange(cues);

    public List<AudioCue> Cues { get; } = new();

    public bool StopOnEnd { get; set; } = true;

    public AudioTrack Play(float time, AudioClip? clip = null, bool fireOnSkip = false)
    {
        Cues.Add(new AudioCue(time, clip, fireOnSkip));
        return this;
    }

    internal override TrackPlayback Bind(TimelineBinder binder)
        => binder.FindComponent<AudioSource>(this, Path) is { } source
            ? new Playback(source, Cues.OrderBy(c => c.Time).ToArray(), StopOnEnd)
            : NoPlayback.Instance;

    internal override void Validate(TimelineAsset asset, List<string> problems)
    {
        foreach (var c in Cues) CheckTime(asset, this, c.Time, "a sound", problems);
    }

    private sealed class Playback : TrackPlayback
    {
        private readonly AudioSource source;
        private readonly AudioCue[] cues;
        private readonly bool stopOnEnd;
        private bool started;

        public Playback(AudioSource source, AudioCue[] cues, bool stopOnEnd)
        {
            this.source = source;
            this.cues = cues;
            this.stopOnEnd = stopOnEnd;
        }

        public override void Evaluate(float from, float to, bool jumped)
        {
            if (source.IsDestroyed) return;
            for (int i = 0; i < cues.Length; i++)
            {
                var c = cues[i];
                if (!MarkerTime.Passed(c.Time, from, to) || (jumped && !c.FireOnSkip)) continue;
                if (c.Clip is not null) source.clip = c.Clip;
                source.Play();
                started = true;
            }
        }

        public override void Finish()
        {
            if (stopOnEnd && started && !source.IsDestroyed && source.IsPlaying) source.Stop();
        }
    }
}
