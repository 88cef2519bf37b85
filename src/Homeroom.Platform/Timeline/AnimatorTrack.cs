using Homeroom.Platform.Animation;

namespace Homeroom.Platform.Timeline;

/// <summary>
/// Sets parameters of the bound object's <see cref="Animator"/> at given times. Bools, floats and ints
/// are states, so a jump in time applies the values set up to the time jumped to; a trigger passed by a
/// jump is skipped unless it is marked to fire on a skip.
/// </summary>
public sealed class AnimatorTrack : TimelineTrack
{
    public AnimatorTrack(string path, params AnimatorMarker[] markers) : base(path) => Markers.AddRange(markers);

    public List<AnimatorMarker> Markers { get; } = new();

    public AnimatorTrack SetBool(float time, string parameter, bool value)
    {
        Markers.Add(new AnimatorMarker(time, AnimatorMarkerKind.Bool, parameter, value ? 1 : 0));
        return this;
    }

    public AnimatorTrack SetTrigger(float time, string parameter, bool fireOnSkip = false)
    {
        Markers.Add(new AnimatorMarker(time, AnimatorMarkerKind.Trigger, parameter, 1, fireOnSkip));
        return this;
    }

    public AnimatorTrack SetFloat(float time, string parameter, float value)
    {
        Markers.Add(new AnimatorMarker(time, AnimatorMarkerKind.Float, parameter, value));
        return this;
    }

    internal override TrackPlayback Bind(TimelineBinder binder)
        => binder.FindComponent<Animator>(this, Path) is { } animator
            ? new Playback(animator, Markers.OrderBy(m => m.Time).ToArray())
            : NoPlayback.Instance;

    internal override void Validate(TimelineAsset asset, List<string> problems)
    {
        foreach (var m in Markers) CheckTime(asset, this, m.Time, $"the {m.Kind.ToString().ToLowerInvariant()} \"{m.Parameter}\"", problems);
    }

    private sealed class Playback : TrackPlayback
    {
        private readonly Animator animator;
        private readonly AnimatorMarker[] markers;

        public Playback(Animator animator, AnimatorMarker[] markers)
        {
            this.animator = animator;
            this.markers = markers;
        }

        public override void Evaluate(float from, float to, bool jumped)
        {
            if (animator.IsDestroyed) return;
            // A jump back replays the states from the start so each parameter ends at its value for that time.
            float lower = jumped && to < from ? -1 : from;
            for (int i = 0; i < markers.Length; i++)
            {
                var m = markers[i];
                if (!MarkerTime.Passed(m.Time, lower, to)) continue;
                if (m.Kind == AnimatorMarkerKind.Trigger && (jumped ? !m.FireOnSkip || to < from : false)) continue;
                Apply(m);
            }
        }

        private void Apply(in AnimatorMarker m)
        {
            switch (m.Kind)
            {
                case AnimatorMarkerKind.Bool: animator.SetBool(m.Parameter, m.Value != 0); break;
                case AnimatorMarkerKind.Trigger: animator.SetTrigger(m.Parameter); break;
                case AnimatorMarkerKind.Float: animator.SetFloat(m.Parameter, m.Value); break;
                default: animator.SetInteger(m.Parameter, (int)m.Value); break;
            }
        }
    }
}
