namespace Homeroom.Platform.Timeline;

/// <summary>
/// Runs action lists at given times, in time order, each once per pass over its time. Markers passed by
/// setting the time are skipped unless marked to fire on a skip (then they run in the setting call).
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    public SignalTrack(params SignalMarker[] markers) : base("") => Markers.AddRange(markers);

    public List<SignalMarker> Markers { get; } = new();

    public SignalMarker At(float time, bool fireOnSkip = false, string? name = null)
    {
        var m = new SignalMarker(time, null, fireOnSkip, name);
        Markers.Add(m);
        return m;
    }

    internal override TrackPlayback Bind(TimelineBinder binder)
    {
        var sorted = Markers.OrderBy(m => m.Time).ToArray();
        var bound = new ActionList?[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            if (sorted[i].PathActions.Count == 0) continue;
            var list = new ActionList();
            foreach (var a in sorted[i].PathActions)
                if (a.Bind(binder, this, sorted[i]) is { } action) list.AddDesignerAction(action);
            bound[i] = list;
        }
        return new Playback(binder.Player, sorted, bound);
    }

    internal override void Validate(TimelineAsset asset, List<string> problems)
    {
        foreach (var m in Markers) CheckTime(asset, this, m.Time, m.ToString(), problems);
    }

    private sealed class Playback : TrackPlayback
    {
        private readonly TimelinePlayer player;
        private readonly SignalMarker[] markers;
        private readonly ActionList?[] bound;

        public Playback(TimelinePlayer player, SignalMarker[] markers, ActionList?[] bound)
        {
            this.player = player;
            this.markers = markers;
            this.bound = bound;
        }

        public override void Evaluate(float from, float to, bool jumped)
        {
            int generation = player.Generation;
            for (int i = 0; i < markers.Length; i++)
            {
                var m = markers[i];
                if (!MarkerTime.Passed(m.Time, from, to) || (jumped && !m.FireOnSkip)) continue;
                m.Actions.Invoke();
                bound[i]?.Invoke();
                player.RaiseSignal(m);
                // An action may have stopped, replayed or moved the player; this pass is over then.
                if (player.Generation != generation) return;
            }
        }
    }
}
