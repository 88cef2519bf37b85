namespace Homeroom.Platform.Timeline;

/// <summary>How a transform track moves into a key from the key before it.</summary>
public enum Ease
{
    Linear,
    /// <summary>Starts slowly, arrives fast.</summary>
    In,
    /// <summary>Starts fast, arrives slowly.</summary>
    Out,
    /// <summary>Slow at both ends (smoothstep).</summary>
    InOut,
    /// <summary>Holds the previous key and jumps at this key's time (a cut).</summary>
    Step,
}

internal static class EaseCurve
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.In => t * t,
        Ease.Out => 1 - (1 - t) * (1 - t),
        Ease.InOut => t * t * (3 - 2 * t),
        Ease.Step => t >= 1 ? 1 : 0,
        _ => t,
    };
}
