/*
 * Keeps keys sorted by time and blends the two around the requested time; before the first key or
 * after the last, the end value holds.
 */
using System.Numerics;

namespace Homeroom.Platform.Mathematics;

/// <summary>A keyframed curve, evaluated with cubic Hermite segments (linear where tangents are 0-less).</summary>
public sealed class Curve
{
    public readonly record struct Key(float Time, float Value, float InTangent = 0, float OutTangent = 0);

    private readonly List<Key> keys = new();

    public Curve(params Key[] keys)
    {
        this.keys.AddRange(keys);
        // Evaluate's end checks and segment search depend on this order; the sort is unstable, so
        // keys sharing a time may swap.
        this.keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Key> Keys => keys;

    public float Duration => keys.Count == 0 ? 0 : keys[^1].Time;

    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        // Tangents equal to the chord's slope make the cubic a straight line.
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new Key(t0, v0, slope, slope), new Key(t1, v1, slope, slope));
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        // Tangents are value per unit of time, hence the dt factor. Zero tangents ease: from 0 to
        // 10 over 2, time 0.5 gives 1.5625, not 2.5.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
