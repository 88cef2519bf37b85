/*
 * Turns a list of timed shots into on and off switches for a set of camera objects. Bind resolves
 * the shot paths into an array of distinct cameras and an array of ranges that refer to them by
 * index. Playback keeps its per-camera arrays parallel to that camera array, so one index means
 * the same camera in all of them. Evaluate works out the live cameras from the time alone, and
 * Finish applies the after-end state.
 */
namespace Homeroom.Platform.Timeline;

/// <summary>
/// Cuts between camera objects: during a shot its camera object is active and the track's other
/// cameras are inactive. Every camera of the track goes back to its activity from before the timeline
/// when it stops, unless <see cref="PostPlayback"/> says otherwise.
/// </summary>
public sealed class CameraTrack : TimelineTrack
{
    /// <summary>
    /// The base path is empty because each shot carries its own camera path.
    /// </summary>
    public CameraTrack(params CameraShot[] shots) : base("") => Shots.AddRange(shots);

    public List<CameraShot> Shots { get; } = new();

    public PostPlaybackState PostPlayback { get; set; } = PostPlaybackState.Revert;

    public CameraTrack Shot(float start, float end, string cameraPath)
    {
        Shots.Add(new CameraShot(start, end, cameraPath));
        return this;
    }

    internal override TrackPlayback Bind(TimelineBinder binder)
    {
        var cameras = new List<SceneObject>();
        var ranges = new List<(TimeRange Range, int Camera)>();
        foreach (var shot in Shots)
        {
            var o = binder.Find(this, shot.Path);
            // A shot whose camera is not found is dropped, and the remaining shots still play.
            if (o is null) continue;
            // Shots that resolve to the same object share one slot. With two slots, the idle one
            // would switch the camera off on each evaluation before the live one switched it on
            // again.
            int index = cameras.IndexOf(o);
            if (index < 0)
            {
                index = cameras.Count;
                cameras.Add(o);
            }
            ranges.Add((new TimeRange(shot.Start, shot.End), index));
        }
        return cameras.Count == 0 ? NoPlayback.Instance : new Playback(cameras.ToArray(), ranges.ToArray(), PostPlayback, binder.Asset.Duration);
    }

    internal override void Validate(TimelineAsset asset, List<string> problems)
    {
        foreach (var s in Shots) CheckRange(asset, this, s.Start, s.End, $"the shot of {s.Path}", problems);
    }

    private sealed class Playback : TrackPlayback
    {
        private readonly SceneObject[] cameras;
        private readonly bool[] wasActive;
        private readonly bool[] live;
        private readonly (TimeRange Range, int Camera)[] shots;
        private readonly PostPlaybackState post;
        private readonly float duration;

        public Playback(SceneObject[] cameras, (TimeRange, int)[] shots, PostPlaybackState post, float duration)
        {
            this.cameras = cameras;
            this.shots = shots;
            this.post = post;
            this.duration = duration;
            // Taken during binding, before any shot switches a camera, so Revert restores the
            // activity from before the playing.
            wasActive = cameras.Select(c => c.ActiveSelf).ToArray();
            live = new bool[cameras.Length];
        }

        public override void Evaluate(float from, float to, bool jumped)
        {
            // The array is reused between evaluations; without clearing, a camera would stay live
            // after its shot. With shots 0 to 4 and 4 to 8, time 4 marks only the second. In a gap
            // nothing is marked and all the track's cameras go off.
            Array.Clear(live);
            foreach (var (range, camera) in shots)
                if (range.Covers(to, duration)) live[camera] = true;
            // Switch the old camera off before the new one comes on, so two are never live at once.
            for (int i = 0; i < cameras.Length; i++)
                if (!live[i] && !cameras[i].IsDestroyed) cameras[i].SetActive(false);
            for (int i = 0; i < cameras.Length; i++)
                if (live[i] && !cameras[i].IsDestroyed) cameras[i].SetActive(true);
        }

        public override void Finish()
        {
            for (int i = 0; i < cameras.Length; i++)
            {
                if (cameras[i].IsDestroyed) continue;
                switch (post)
                {
                    case PostPlaybackState.Revert: cameras[i].SetActive(wasActive[i]); break;
                    case PostPlaybackState.Active: cameras[i].SetActive(true); break;
                    case PostPlaybackState.Inactive: cameras[i].SetActive(false); break;
                }
            }
        }
    }
}
