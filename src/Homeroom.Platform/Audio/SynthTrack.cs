using System.Globalization;

namespace Homeroom.Platform.Audio;

/// <summary>One track of a recipe: a waveform, an envelope, a volume and its notes in order.</summary>
public sealed class SynthTrack
{
    public Waveform Waveform { get; init; } = Waveform.Square;
    public Envelope Envelope { get; init; } = Envelope.Pluck;
    public float Volume { get; init; } = 0.5f;

    /// <summary>Fraction of each note that sounds before its release (1: legato).</summary>
    public float Gate { get; init; } = 0.85f;
    public IReadOnlyList<SynthNote> Notes { get; init; } = Array.Empty<SynthNote>();

    public float Beats
    {
        get
        {
            float b = 0;
            foreach (var n in Notes) b += n.Beats;
            return b;
        }
    }
}
