namespace Homeroom.Platform.Animation;

/// <summary>What a clip does past its end.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays once and stops, holding its last pose.</summary>
    Once,
    /// <summary>Starts over from its beginning.</summary>
    Loop,
    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong,
    /// <summary>Holds its last pose and keeps counting as playing.</summary>
    ClampForever,
}
