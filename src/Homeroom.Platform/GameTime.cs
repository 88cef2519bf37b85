namespace Homeroom.Platform;

/// <summary>
/// The engine's clock. <see cref="DeltaTime"/> and <see cref="Time"/> are game time (scaled by
/// <see cref="TimeScale"/>); a time scale of 0 halts every wait, countdown and physics step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the engine advances in one go, in real seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, after clamping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>The global time scale; negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Game seconds since the engine started (double, so long runs keep their precision).</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTime += realDelta;
        FrameCount++;
    }
}
