using System.Globalization;

namespace Homeroom.Platform.Audio;

/// <summary>The shape of one track's wave.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
