namespace Homeroom.Platform.Animation;

/// <summary>
/// A named animation: curves for bone transforms and component properties over <see cref="Length"/>
/// seconds. Keyframed clips give absolute local values; procedural clips (<see cref="ProceduralClip"/>)
/// give offsets from each bone's rest pose. A clip is an asset: shared by every player and never
/// changed while it plays.
/// </summary>
public class AnimationClip
{
    private readonly List<TransformCurve> transformCurves = new();
    private readonly List<PropertyCurve> propertyCurves = new();

    public AnimationClip(string name, float length = 0, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds; 0 means "as long as the longest curve".</summary>
    public float Length
    {
        get => length > 0 ? length : CurvesDuration();
        set
        {
            ThrowIfFrozen();
            length = float.IsFinite(value) && value > 0 ? value : 0;
        }
    }

    private float length;
    private ClipWrapMode wrapMode;
    private bool frozen;

    public ClipWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            ThrowIfFrozen();
            wrapMode = value;
        }
    }

    public bool IsLooping => WrapMode is ClipWrapMode.Loop or ClipWrapMode.PingPong;

    public IReadOnlyList<TransformCurve> TransformCurves => transformCurves;

    public IReadOnlyList<PropertyCurve> PropertyCurves => propertyCurves;

    /// <summary>True when the clip's transform values are offsets from the rest pose (added position, rotation after rest, multiplied scale).</summary>
    public virtual bool RelativeToRest => false;

    /// <summary>Locks the clip against changes (library clips shared by every model).</summary>
    protected void Freeze() => frozen = true;

    private void ThrowIfFrozen()
    {
        if (frozen) throw new InvalidOperationException($"Clip {Name} is a shared library clip; it cannot be changed.");
    }

    public AnimationClip Add(TransformCurve curve)
    {
        ThrowIfFrozen();
        transformCurves.Add(curve ?? throw new ArgumentNullException(nameof(curve)));
        return this;
    }

    public AnimationClip Add(PropertyCurve curve)
    {
        ThrowIfFrozen();
        propertyCurves.Add(curve ?? throw new ArgumentNullException(nameof(curve)));
        return this;
    }

    /// <summary>
    /// Writes the clip's values at <paramref name="time"/> (seconds into the clip, already wrapped):
    /// one Vector3 per transform curve and one float per property curve. Entries arrive holding the
    /// rest value (or, for a clip relative to rest, the neutral offset), so axes without a curve keep it.
    /// </summary>
    public virtual void Sample(float time, Span<System.Numerics.Vector3> transformValues, Span<float> propertyValues)
    {
        for (int i = 0; i < transformCurves.Count; i++)
        {
            var c = transformCurves[i];
            ref var v = ref transformValues[i];
            if (c.X is { } x) v.X = x.Evaluate(time);
            if (c.Y is { } y) v.Y = y.Evaluate(time);
            if (c.Z is { } z) v.Z = z.Evaluate(time);
        }
        for (int i = 0; i < propertyCurves.Count; i++) propertyValues[i] = propertyCurves[i].Curve.Evaluate(time);
    }

    /// <summary>Maps a playing time onto the clip by its wrap mode (or by <paramref name="loop"/> when given).</summary>
    public float WrapTime(float time, bool? loop = null)
    {
        float len = Length;
        if (len <= 0) return 0;
        var mode = loop switch { true => WrapMode == ClipWrapMode.PingPong ? ClipWrapMode.PingPong : ClipWrapMode.Loop, false => ClipWrapMode.ClampForever, null => WrapMode };
        switch (mode)
        {
            case ClipWrapMode.Loop:
                float r = time % len;
                return r < 0 ? r + len : r;
            case ClipWrapMode.PingPong:
                float p = time % (2 * len);
                if (p < 0) p += 2 * len;
                return p <= len ? p : 2 * len - p;
            default:
                return time < 0 ? 0 : time > len ? len : time;
        }
    }

    private float CurvesDuration()
    {
        float d = 0;
        foreach (var c in transformCurves) d = MathF.Max(d, c.Duration);
        foreach (var c in propertyCurves) d = MathF.Max(d, c.Curve.Duration);
        return d;
    }

    public override string ToString() => Name;
}
