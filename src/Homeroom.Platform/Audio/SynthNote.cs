using System.Globalization;

namespace Homeroom.Platform.Audio;

/// <summary>A note of <see cref="Beats"/> beats at a pitch (none: a rest), optionally sliding to another pitch.</summary>
public readonly record struct SynthNote(float? Frequency, float Beats, float? SlideTo = null)
{
    public bool IsRest => Frequency is null;

    public static SynthNote Rest(float beats) => new(null, beats);

    /// <summary>
    /// Parses a space-separated sequence: <c>C5/1</c> (pitch/beats), <c>-/0.5</c> (rest),
    /// <c>C5>G5/2</c> (slide), <c>440/1</c> (hertz). Pitches are note names with # or b and an octave
    /// (A4 = 440 Hz).
    /// </summary>
    public static IReadOnlyList<SynthNote> ParseSequence(string text)
    {
        var notes = new List<SynthNote>();
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.LastIndexOf('/');
            if (slash <= 0 || slash == token.Length - 1) throw new FormatException($"\"{token}\" is not pitch/beats.");
            if (!float.TryParse(token[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || !(beats > 0) || !float.IsFinite(beats))
                throw new FormatException($"\"{token}\": the beats must be a number above 0.");
            var pitch = token[..slash];
            if (pitch is "-" or "r" or "rest")
            {
                notes.Add(Rest(beats));
                continue;
            }
            int arrow = pitch.IndexOf('>');
            if (arrow >= 0) notes.Add(new SynthNote(PitchToFrequency(pitch[..arrow]), beats, PitchToFrequency(pitch[(arrow + 1)..])));
            else notes.Add(new SynthNote(PitchToFrequency(pitch), beats));
        }
        return notes;
    }

    /// <summary>The frequency of a note name ("A4", "C#5", "Bb3") or a number of hertz.</summary>
    public static float PitchToFrequency(string pitch)
    {
        if (float.TryParse(pitch, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz))
            return hz > 0 && hz < 22_000 ? hz : throw new FormatException($"\"{pitch}\": hertz must be between 0 and 22000.");
        if (pitch.Length < 2) throw new FormatException($"\"{pitch}\" is not a note name.");
        int semis = char.ToUpperInvariant(pitch[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"\"{pitch}\" is not a note name."),
        };
        int i = 1;
        while (i < pitch.Length && pitch[i] is '#' or 'b')
        {
            semis += pitch[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(pitch[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave < 0 || octave > 9)
            throw new FormatException($"\"{pitch}\" needs an octave from 0 to 9.");
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }
}
