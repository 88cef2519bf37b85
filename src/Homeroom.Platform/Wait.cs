namespace Homeroom.Platform;

/// <summary>
/// What a timed sequence waits for before its next step. Sequences are iterator methods that yield
/// these: <c>yield return Wait.Seconds(6);</c>.
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        Frame,
        Seconds,
        Until,
        RealSeconds,
    }

    internal readonly WaitKind Kind;
    internal readonly double Amount;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, double amount, Func<bool>? condition)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
    }

    /// <summary>Wait this many seconds of game time; 0 or less waits one frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Wait this many real seconds, ignoring the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Wait until the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Wait until the condition holds; it is checked once a frame, from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
