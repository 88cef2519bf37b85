/*
 * Turns a list of keys into local positions and rotations on a bound object. Bind resolves the
 * target and splits the sorted keys into two channels, one for positions and one for rotations;
 * Playback then samples each channel by itself. The pose depends only on the time reached, so a
 * jump or a loop back needs no special handling.
 */
using System.Numerics;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Timeline;

/// <summary>
/// Moves and turns its object through keyframes: before the first key it holds the first, after the
/// last the last. Positions interpolate in a straight line, rotations the shortest way round. The object
/// stays where the track left it after the timeline stops.
/// </summary>
public sealed class TransformTrack : TimelineTrack
{
    public TransformTrack(string path, params TransformKey[] keys) : base(path) => Keys.AddRange(keys);

    public List<TransformKey> Keys { get; } = new();

    public TransformTrack Key(float time, Vector3? position, Vector3? rotation = null, Ease ease = Ease.InOut)
    {
        Keys.Add(new TransformKey(time, position, rotation, ease));
        return this;
    }

    internal override TrackPlayback Bind(TimelineBinder binder)
    {
        if (binder.Find(this, Path) is not { } target) return NoPlayback.Instance;
        // A sorted copy, so keys may be added in any order and later changes to Keys don't reach a
        // playing already bound. The sort is stable: keys with equal times stay in the order they
        // were added.
        var sorted = Keys.OrderBy(k => k.Time).ToArray();
        // A key without a position is left out here, so it does not break the move around it: with
        // positions at 0 and 4 s and only a rotation at 2 s, the position still runs straight from
        // 0 to 4 s.
        var positions = sorted.Where(k => k.Position.HasValue).Select(k => (k.Time, k.Position!.Value, k.Ease)).ToArray();
        var rotations = sorted.Where(k => k.Rotation.HasValue).Select(k => (k.Time, MathUtil.FromEuler(k.Rotation!.Value), k.Ease)).ToArray();
        return positions.Length == 0 && rotations.Length == 0 ? NoPlayback.Instance : new Playback(target.Transform, positions, rotations);
    }

    internal override void Validate(TimelineAsset asset, List<string> problems)
    {
        foreach (var k in Keys) CheckTime(asset, this, k.Time, "a key", problems);
    }

    private sealed class Playback : TrackPlayback
    {
        private readonly Transform target;
        private readonly (float Time, Vector3 Value, Ease Ease)[] positions;
        private readonly (float Time, Quaternion Value, Ease Ease)[] rotations;

        public Playback(Transform target, (float, Vector3, Ease)[] positions, (float, Quaternion, Ease)[] rotations)
        {
            this.target = target;
            this.positions = positions;
            this.rotations = rotations;
            positionTimes = positions.Select(p => p.Item1).ToArray();
            rotationTimes = rotations.Select(r => r.Item1).ToArray();
        }

        private readonly float[] positionTimes;
        private readonly float[] rotationTimes;

        public override void Evaluate(float from, float to, bool jumped)
        {
            if (target.SceneObject.IsDestroyed) return;
            if (positions.Length > 0)
            {
                // Segment reads the first time, hence the length check above. A single key gives
                // −1 or 0, and both branches yield that key's value, so the interpolation always
                // has a next key.
                int i = Segment(positionTimes, to, out float t);
                target.LocalPosition = i < 0 ? positions[0].Value
                    : i >= positions.Length - 1 ? positions[^1].Value
                    : Vector3.Lerp(positions[i].Value, positions[i + 1].Value, EaseCurve.Apply(positions[i + 1].Ease, t));
            }
            if (rotations.Length > 0)
            {
                int i = Segment(rotationTimes, to, out float t);
                target.LocalRotation = i < 0 ? rotations[0].Value
                    : i >= rotations.Length - 1 ? rotations[^1].Value
                    : Quaternion.Slerp(rotations[i].Value, rotations[i + 1].Value, EaseCurve.Apply(rotations[i + 1].Ease, t));
            }
        }

        /// <summary>The key a time follows (−1 before the first) and how far it is toward the next, 0..1.</summary>
        private static int Segment(float[] times, float time, out float t)
        {
            t = 0;
            int count = times.Length;
            if (time < times[0]) return -1;
            for (int i = 0; i < count - 1; i++)
            {
                float a = times[i], b = times[i + 1];
                // Strictly less, so a time exactly on a key belongs to the segment that key
                // starts. With times 1 and 3, time 2 gives index 0 and t = (2 − 1) / (3 − 1) =
                // 0.5, while time 3 gives index 1. Two keys at the same time therefore make a cut:
                // on reaching it the later one applies.
                if (time < b)
                {
                    t = b > a ? (time - a) / (b - a) : 1;
                    return i;
                }
            }
            return count - 1;
        }
    }
}
