using System.Globalization;

namespace Homeroom.Platform.Audio;

/// <summary>
/// A sound described as music: tracks played together at a tempo. Looping tunes wrap their tails
/// round to the start so the loop has no seam; effects end after their last release.
/// </summary>
public sealed class SynthRecipe
{
    public string Name { get; init; } = "sound";

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 120f;
    public bool Loop { get; init; }
    public float Volume { get; init; } = 0.8f;
    public IReadOnlyList<SynthTrack> Tracks { get; init; } = Array.Empty<SynthTrack>();

    public float SecondsPerBeat => 60f / Math.Clamp(Tempo, 1f, 1000f);
}
