using System.Globalization;

namespace Homeroom.Platform.Audio;

/// <summary>Attack, decay and release in seconds; sustain as a fraction 0..1 held until the note ends.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.005f, 0.12f, 0.35f, 0.08f);
    public static readonly Envelope Pad = new(0.06f, 0.2f, 0.7f, 0.2f);
    public static readonly Envelope Hit = new(0.001f, 0.08f, 0f, 0.02f);
}
