/*
 * Builds a TimelineAsset from a YAML request. Load validates the root and the duration first,
 * because the Reader checks times against the asset's duration, then passes each list item to
 * Reader.Track. Track finds the item's single kind key, reads its path and hands over to the
 * method for that kind, which fills a track from clips, keys, markers, shots or cues. Problems go
 * to the request's shared list, and a bad entry is usually skipped while reading continues, so one
 * load can report many mistakes. A returned asset therefore does not mean that the problem list is
 * empty.
 */
using System.Numerics;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Timeline;

namespace Homeroom.Platform.Content;

/// <summary>
/// Loads timelines, <c>content/timelines/NAME.yaml</c>: a <c>duration</c> and <c>tracks</c>, each keyed
/// by its kind with the path it binds to (<c>activation</c>, <c>transform</c>, <c>animator</c>,
/// <c>camera</c>, <c>audio</c>, <c>signal</c>). Times outside 0..duration, unknown component types
/// and operations, and argument kinds no overload takes are problems at load; objects and
/// components are found when the timeline is bound to a player, with a warning for what is missing.
/// </summary>
public static partial class TimelineLoader
{
    /// <summary>
    /// A new root key must be added here as well as read in Load, since OnlyKeys checks the root
    /// against this list.
    /// </summary>
    private static readonly string[] RootKeys = { "format", "name", "duration", "tracks" };
    /// <summary>
    /// A kind added here also needs an arm in the switch of Track, whose default arm treats
    /// anything unlisted as a signal track.
    /// </summary>
    private static readonly string[] TrackKinds = { "activation", "transform", "animator", "camera", "audio", "signal" };

    /// <summary>
    /// Returns null only when the root or the duration is unusable. Faults inside tracks are
    /// reported, but the asset is still returned with whatever could be read.
    /// </summary>
    public static object? Load(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        if (root is null || !ContentFormat.Check(root, p, "a timeline")) return null;
        Scalars.OnlyKeys(root, p, "a timeline", RootKeys);
        AssetYaml.CheckName(root, request);
        if (root.Get("duration") is not { } durationNode)
        {
            p.Add(root, "a timeline needs its duration in seconds");
            return null;
        }
        if (!Scalars.Float(durationNode, p, out var duration)) return null;
        // Written as a negation so that NaN, which fails every comparison, is rejected along with
        // zero and negative numbers.
        if (!(duration > 0))
        {
            p.Add(durationNode, "a timeline's duration must be more than 0 s");
            return null;
        }
        var asset = new TimelineAsset(request.Name, duration);
        var reader = new Reader(request, asset);
        // A timeline without tracks is accepted and stays empty. Track numbers start at 1 and
        // count list positions, so a rejected second item still leaves the next one as track 3.
        if (root.Get("tracks") is { } tracks)
        {
            var items = AssetYaml.Items(tracks, p, "tracks");
            for (int i = 0; i < items.Count; i++)
                if (reader.Track(items[i], i + 1) is { } track) asset.Add(track);
        }
        return asset;
    }

    private sealed partial class Reader(AssetRequest request, TimelineAsset asset)
    {
        private ContentProblems P => request.Problems;

        /// <summary>
        /// Reads what all kinds share (kind, path, name, muted) and leaves the rest to the kind's
        /// own method. Null means the track is left out of the asset.
        /// </summary>
        public TimelineTrack? Track(ContentNode item, int index)
        {
            if (!AssetYaml.Mapping(item, P, "a track")) return null;
            // Tests that the key is present, not that it has a value: "camera:" with nothing after
            // it gives a null node, which still counts as the kind. Two kinds in one item are
            // rejected, as it would be unclear which one the remaining keys belong to.
            var kinds = TrackKinds.Where(k => item.Get(k) is not null).ToArray();
            if (kinds.Length != 1)
            {
                P.Add(item, kinds.Length == 0
                    ? "a track starts with its kind and path: activation: PATH, transform: PATH, animator: PATH, camera:, audio: PATH or signal:"
                    : $"a track has one kind; this one says {string.Join(" and ", kinds)}");
                return null;
            }
            var kind = kinds[0];
            var pathNode = item.Get(kind)!;
            // The path is read before the kind's method runs, so a bad path drops the whole track
            // and its contents are not checked in that load.
            if (!AssetYaml.ObjectPath(pathNode, P, allowAbsolute: true, out var path)) return null;
            TimelineTrack? track = kind switch
            {
                "activation" => Activation(item, path),
                "transform" => Transform(item, path),
                "animator" => Animator(item, path),
                "camera" => Camera(item, pathNode),
                "audio" => Audio(item, path),
                _ => Signal(item, pathNode),
            };
            if (track is null) return null;
            // A missing or unreadable name falls back to kind and position: the third item, an
            // audio track, becomes "audio track 3 (PATH)", or just "audio track 3" when the path
            // is empty.
            track.Name = item.Get("name") is { } n && Scalars.Name(n, P, "a track name", out var name) ? name
                : path.Length == 0 ? $"{kind} track {index}" : $"{kind} track {index} ({path})";
            // An unreadable value leaves the track's own default in place.
            if (item.Get("muted") is { } m && Scalars.Bool(m, P, out var muted)) track.Muted = muted;
            return track;
        }

        /// <summary>
        /// Allows the kind key, name and muted on every track, plus the keys given in more. The
        /// article in the message follows the first letter: "an audio track", but "a camera track".
        /// </summary>
        private void Keys(ContentNode item, string kind, params string[] more)
            => Scalars.OnlyKeys(item, P, ("aeiou".Contains(kind[0]) ? "an " : "a ") + kind + " track", new[] { kind, "name", "muted" }.Concat(more).ToArray());

        // ------------------------------------------------------------ times

        private bool Time(ContentNode node, out float time)
        {
            // Both ends are allowed: in a 10 s timeline, 0 and 10 pass while 10.5 is reported. The
            // out value is set even when the result is false, so callers must test the result
            // first.
            if (!Scalars.Float(node, P, out time)) return false;
            if (time < 0 || time > asset.Duration)
            {
                P.Add(node, $"{time} s lies outside the timeline's 0..{asset.Duration} s");
                return false;
            }
            return true;
        }

        /// <summary><c>[start, end]</c> inside the duration, end not before start.</summary>
        private bool Range(ContentNode node, out TimeRange range, int count = 2)
        {
            // The item count must match exactly. With a count of 3, for camera shots, only the
            // first two items are read here and the caller reads the third.
            range = default;
            if (!node.IsSequence || node.Items.Count != count)
            {
                P.Add(node, count == 2 ? $"expected a range [start, end] in seconds, found {node.Describe()}" : $"expected a shot [start, end, camera path], found {node.Describe()}");
                return false;
            }
            // The single | evaluates both sides, so a bad start does not hide a bad end. With ||
            // the second time would go unchecked, and end would not be definitely assigned.
            if (!Time(node.Items[0], out var start) | !Time(node.Items[1], out var end)) return false;
            // Equal times pass, so [2, 2] is a valid range of zero length.
            if (end < start)
            {
                P.Add(node.Items[1], $"the range ends ({end} s) before it starts ({start} s)");
                return false;
            }
            range = new TimeRange(start, end);
            return true;
        }

        /// <summary>
        /// A missing key succeeds with the fallback, which each caller picks for its kind. An
        /// unreadable value returns false, and the callers then leave the track's property
        /// untouched.
        /// </summary>
        private bool Post(ContentNode item, out PostPlaybackState post, PostPlaybackState fallback)
        {
            post = fallback;
            if (item.Get("postPlayback") is not { } node) return true;
            if (!Scalars.Enum(node, P, typeof(PostPlaybackState), out var v)) return false;
            post = (PostPlaybackState)v;
            return true;
        }

        /// <summary>
        /// False when the key is missing or its value cannot be read, so firing on a skip has to be
        /// asked for.
        /// </summary>
        private bool FireOnSkip(ContentNode marker)
            => marker.Get("fireOnSkip") is { } f && Scalars.Bool(f, P, out var b) && b;

        // ------------------------------------------------------------ tracks

        private TimelineTrack? Activation(ContentNode item, string path)
        {
            // A track without clips is kept, and a bad clip is dropped without affecting its
            // neighbours.
            Keys(item, "activation", "clips", "postPlayback");
            var track = new ActivationTrack(path);
            if (item.Get("clips") is { } clips)
                foreach (var c in AssetYaml.Items(clips, P, "clips"))
                    if (Range(c, out var r)) track.Clips.Add(r);
            if (Post(item, out var post, PostPlaybackState.LeaveAsIs)) track.PostPlayback = post;
            return track;
        }

        /// <summary>
        /// Keys are added in file order and never sorted, which is why times that do not rise are
        /// reported. Even with its keys missing the track is returned, after the problem is noted.
        /// </summary>
        private TimelineTrack? Transform(ContentNode item, string path)
        {
            Keys(item, "transform", "keys");
            var track = new TransformTrack(path);
            if (item.Get("keys") is not { } keys)
            {
                P.Add(item, "a transform track needs its keys ({ time, position, rotation, ease })");
                return track;
            }
            // Below any valid time, so that a first key at 0 s passes the rising check.
            float last = -1;
            foreach (var k in AssetYaml.Items(keys, P, "keys"))
            {
                if (!AssetYaml.Mapping(k, P, "a key ({ time, position, rotation, ease })")) continue;
                Scalars.OnlyKeys(k, P, "a transform key", "time", "position", "rotation", "ease");
                if (k.Get("time") is not { } tn)
                {
                    P.Add(k, "a key needs its time");
                    continue;
                }
                if (!Time(tn, out var time)) continue;
                // Equal times are reported too, but the key is still read so that its other
                // mistakes show up.
                if (time <= last) P.Add(tn, $"key times must rise: {time} s comes after {last} s");
                // Keeps the highest time so far. For times 0, 2, 1, 1.5 it stays at 2 after the
                // third key, so both 1 and 1.5 are reported.
                last = Math.Max(last, time);
                Vector3? position = null, rotation = null;
                if (k.Get("position") is { } pn && Scalars.Vector3(pn, P, out var pv)) position = pv;
                if (k.Get("rotation") is { } rn && Scalars.Vector3(rn, P, out var rv)) rotation = rv;
                // Looks at the nodes, not the parsed values: a position that is present but
                // unreadable should not also be reported as absent.
                if (k.Get("position") is null && k.Get("rotation") is null) P.Add(k, "a key gives a position, a rotation or both");
                var ease = Ease.InOut;
                if (k.Get("ease") is { } en && Scalars.Enum(en, P, typeof(Ease), out var ev)) ease = (Ease)ev;
                // A key with neither value readable is left out; one with just a position or just
                // a rotation is kept, with the other null.
                if (position is not null || rotation is not null) track.Keys.Add(new TransformKey(time, position, rotation, ease));
            }
            return track;
        }

        /// <summary>
        /// Each marker names one parameter through a key that also gives its kind, and that kind
        /// decides how value is read. A track without markers is valid and stays empty.
        /// </summary>
        private TimelineTrack? Animator(ContentNode item, string path)
        {
            Keys(item, "animator", "markers");
            var track = new AnimatorTrack(path);
            if (item.Get("markers") is not { } markers) return track;
            var kinds = new[] { ("bool", AnimatorMarkerKind.Bool), ("trigger", AnimatorMarkerKind.Trigger), ("float", AnimatorMarkerKind.Float), ("int", AnimatorMarkerKind.Int) };
            foreach (var m in AssetYaml.Items(markers, P, "markers"))
            {
                if (!AssetYaml.Mapping(m, P, "a marker ({ time, bool: NAME, value: true })")) continue;
                Scalars.OnlyKeys(m, P, "an animator marker", "time", "bool", "trigger", "float", "int", "value", "fireOnSkip");
                // Zero or several kind keys are both refused, since the single value could not be
                // matched to one parameter.
                var given = kinds.Where(k => m.Get(k.Item1) is not null).ToArray();
                if (given.Length != 1)
                {
                    P.Add(m, "an animator marker names one parameter, keyed by its kind: bool, trigger, float or int");
                    continue;
                }
                var (key, kind) = given[0];
                if (!Scalars.Name(m.Get(key)!, P, "a parameter name", out var parameter)) continue;
                if (m.Get("time") is not { } tn)
                {
                    P.Add(m, "a marker needs its time");
                    continue;
                }
                if (!Time(tn, out var time)) continue;
                var valueNode = m.Get("value");
                // All kinds store their value as a float: true becomes 1, false becomes 0, and an
                // int is converted. A trigger keeps this initial 1.
                float value = 1;
                if (kind == AnimatorMarkerKind.Trigger)
                {
                    // The stray value is reported and ignored; the marker itself is still added.
                    if (valueNode is not null) P.Add(valueNode, "a trigger takes no value");
                }
                else if (valueNode is null)
                {
                    P.Add(m, $"a {key} marker needs the value it sets");
                    continue;
                }
                else if (kind == AnimatorMarkerKind.Bool)
                {
                    if (!Scalars.Bool(valueNode, P, out var b)) continue;
                    value = b ? 1 : 0;
                }
                else if (kind == AnimatorMarkerKind.Int)
                {
                    if (!Scalars.Int(valueNode, P, out var i)) continue;
                    value = i;
                }
                else if (!Scalars.Float(valueNode, P, out value)) continue;
                track.Markers.Add(new AnimatorMarker(time, kind, parameter, value, FireOnSkip(m)));
            }
            return track;
        }

        /// <summary>
        /// The track has no path of its own: each shot carries a start, an end and its own camera
        /// path. Without a postPlayback key the track reverts, whereas an activation track leaves
        /// things as they are.
        /// </summary>
        private TimelineTrack? Camera(ContentNode item, ContentNode pathNode)
        {
            Keys(item, "camera", "shots", "postPlayback");
            // Only reported; the shots are still read so that their problems appear in the same
            // load.
            if (!pathNode.IsNull) P.Add(pathNode, "a camera track binds no object itself; each shot names its camera (camera: with nothing after it)");
            var track = new CameraTrack();
            if (item.Get("shots") is { } shots)
                foreach (var s in AssetYaml.Items(shots, P, "shots"))
                {
                    if (!Range(s, out var r, 3)) continue;
                    if (s.Items[2].IsNull || !AssetYaml.ObjectPath(s.Items[2], P, allowAbsolute: true, out var camera)) continue;
                    track.Shots.Add(new CameraShot(r.Start, r.End, camera));
                }
            if (Post(item, out var post, PostPlaybackState.Revert)) track.PostPlayback = post;
            return track;
        }

        /// <summary>
        /// Without cues the track is returned empty, but stopOnEnd is read before that exit so that
        /// it still takes effect.
        /// </summary>
        private TimelineTrack? Audio(ContentNode item, string path)
        {
            Keys(item, "audio", "cues", "stopOnEnd");
            var track = new AudioTrack(path);
            if (item.Get("stopOnEnd") is { } so && Scalars.Bool(so, P, out var stop)) track.StopOnEnd = stop;
            if (item.Get("cues") is not { } cues) return track;
            foreach (var c in AssetYaml.Items(cues, P, "cues"))
            {
                if (!AssetYaml.Mapping(c, P, "a cue ({ time, clip })")) continue;
                Scalars.OnlyKeys(c, P, "an audio cue", "time", "clip", "fireOnSkip");
                if (c.Get("time") is not { } tn)
                {
                    P.Add(c, "a cue needs its time");
                    continue;
                }
                if (!Time(tn, out var time)) continue;
                // A cue with no clip, or an explicit null, is kept with a null clip. A clip that
                // is named but cannot be read or loaded drops the cue instead.
                AudioClip? clip = null;
                if (c.Get("clip") is { } cn && !cn.IsNull)
                {
                    if (!Scalars.Name(cn, P, "an audio clip name", out var clipName)) continue;
                    clip = request.Assets.Load(typeof(AudioClip), clipName, cn, P) as AudioClip;
                    if (clip is null) continue;
                }
                track.Cues.Add(new AudioCue(time, clip, FireOnSkip(c)));
            }
            return track;
        }

        /// <summary>
        /// Binds no object at track level, as the target belongs to each action. A path given here
        /// is reported, and the markers are still read.
        /// </summary>
        private TimelineTrack? Signal(ContentNode item, ContentNode pathNode)
        {
            Keys(item, "signal", "markers");
            if (!pathNode.IsNull) P.Add(pathNode, "a signal track binds no object itself; each action names its target (signal: with nothing after it)");
            var track = new SignalTrack();
            if (item.Get("markers") is not { } markers) return track;
            foreach (var m in AssetYaml.Items(markers, P, "markers"))
            {
                if (!AssetYaml.Mapping(m, P, "a signal marker ({ time, actions })")) continue;
                Scalars.OnlyKeys(m, P, "a signal marker", "time", "name", "fireOnSkip", "actions");
                if (m.Get("time") is not { } tn)
                {
                    P.Add(m, "a marker needs its time");
                    continue;
                }
                if (!Time(tn, out var time)) continue;
                string? name = m.Get("name") is { } nn && Scalars.Name(nn, P, "a marker name", out var n) ? n : null;
                // The marker is created before its actions are read, and those are added to its
                // PathActions one by one.
                var marker = new SignalMarker(time, null, FireOnSkip(m), name);
                // An action that fails its checks is left out while the others stay. With two
                // actions, one of them bad, the marker keeps one; with none left it is still
                // added.
                if (m.Get("actions") is { } actions)
                    foreach (var a in AssetYaml.Items(actions, P, "actions"))
                        if (Action(a) is { } action) marker.PathActions.Add(action);
                track.Markers.Add(marker);
            }
            return track;
        }
    }
}
