namespace Homeroom.Platform.Speech;

/// <summary>Maps the game's rate/pitch/volume factors (1 = normal) onto a backend's integer ranges.</summary>
internal static class SpeechScale
{
    /// <summary>A usable factor: NaN means normal, negative means none, infinity stays (the range clamps it).</summary>
    public static double Factor(float value) => float.IsNaN(value) ? 1.0 : Math.Max(0.0, value);

    /// <summary>normal × factor, rounded and clamped to [min, max].</summary>
    public static int Linear(float factor, double normal, int min, int max)
        => (int)Math.Round(Math.Clamp(Factor(factor) * normal, min, max));

    /// <summary>
    /// A factor on a scale of -100..+100 with 0 as normal, doubling or halving at the ends: the
    /// ±100 scale of speech-dispatcher reads as "much faster/slower", not as a multiple.
    /// </summary>
    public static int Logarithmic(float factor)
    {
        var f = Factor(factor);
        if (f <= 0) return -100;
        return (int)Math.Round(Math.Clamp(100.0 * Math.Log2(f), -100, 100));
    }

    /// <summary>A factor on a scale of -100..+100 with 0 as normal: 0 → -100, 1 → 0, 2 → +100.</summary>
    public static int Offset(float factor) => (int)Math.Round(Math.Clamp((Factor(factor) - 1.0) * 100.0, -100, 100));
}
