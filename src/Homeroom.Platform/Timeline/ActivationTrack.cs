/*
 * Switches one scene object on or off from a list of time ranges. Bind looks the object up and, if
 * it is found, returns a Playback that holds its own copy of the clips and settings, so later
 * edits to the track affect only the next playing. The player then calls Evaluate for each new
 * time and Finish once when the playing ends.
 */
namespace Homeroom.Platform.Timeline;

/// <summary>
/// Keeps its object active during its clips and inactive between them, evaluated exactly at any time
/// (a jump lands the object in the state of the time jumped to). After the timeline stops the object is
/// left as <see cref="PostPlayback"/> says.
/// </summary>
public sealed class ActivationTrack : TimelineTrack
{
    public ActivationTrack(string path, params TimeRange[] clips) : base(path) => Clips.AddRange(clips);

    public List<TimeRange> Clips { get; } = new();

    public PostPlaybackState PostPlayback { get; set; } = PostPlaybackState.LeaveAsIs;

    public ActivationTrack Active(float start, float end)
    {
        Clips.Add(new TimeRange(start, end));
        return this;
    }

    internal override TrackPlayback Bind(TimelineBinder binder)
        => binder.Find(this, Path) is { } target ? new Playback(this, target, binder.Asset.Duration) : NoPlayback.Instance;

    internal override void Validate(TimelineAsset asset, List<string> problems)
    {
        foreach (var c in Clips) CheckRange(asset, this, c.Start, c.End, "an activation clip", problems);
    }

    private sealed class Playback : TrackPlayback
    {
        private readonly TimeRange[] clips;
        private readonly SceneObject target;
        private readonly bool wasActive;
        private readonly PostPlaybackState post;
        private readonly float duration;

        public Playback(ActivationTrack track, SceneObject target, float duration)
        {
            clips = track.Clips.ToArray();
            this.target = target;
            // Read while binding, before the first Evaluate changes the object; Revert depends on
            // that order.
            wasActive = target.ActiveSelf;
            post = track.PostPlayback;
            this.duration = duration;
        }

        public override void Evaluate(float from, float to, bool jumped)
        {
            // Only the target time counts, so from and jumped go unused. With a duration of 10, a
            // clip from 2 to 5 is off at 5, but one from 8 to 10 is still on at 10. No clips means
            // inactive throughout.
            bool active = false;
            for (int i = 0; i < clips.Length && !active; i++) active = clips[i].Covers(to, duration);
            if (!target.IsDestroyed) target.SetActive(active);
        }

        public override void Finish()
        {
            if (target.IsDestroyed) return;
            // LeaveAsIs has no case, so the object keeps the state of the last Evaluate.
            switch (post)
            {
                case PostPlaybackState.Revert: target.SetActive(wasActive); break;
                case PostPlaybackState.Active: target.SetActive(true); break;
                case PostPlaybackState.Inactive: target.SetActive(false); break;
            }
        }
    }
}
