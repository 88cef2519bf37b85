/*
 * Mixes a recipe's tracks into one float buffer and converts the sum to 16-bit samples. Render
 * sizes the buffer from the longest track, RenderTrack adds each track to it, and a last pass
 * scales, soft-limits and rounds. Oscillator phase and noise state are locals with fixed starting
 * values, which is what makes repeated renders equal. The sample array does not carry its rate, so
 * ToWav must be given the one Render used.
 */
namespace Homeroom.Platform.Audio;

/// <summary>Renders a <see cref="SynthRecipe"/> to mono 16-bit PCM; deterministic, so tests can inspect it.</summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>The clip's samples at <paramref name="sampleRate"/> Hz.</summary>
    public static short[] Render(SynthRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (sampleRate < 8000 || sampleRate > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        float spb = recipe.SecondsPerBeat;
        float beats = 0, tail = 0;
        foreach (var t in recipe.Tracks)
        {
            beats = MathF.Max(beats, t.Beats);
            tail = MathF.Max(tail, MathF.Max(0, t.Envelope.Release));
        }
        // Two beats at 120 per minute with a 0.2 s release give (2 * 0.5 + 0.2) * 44100, about
        // 52,920 samples; a loop gets 44,100, because its tails wrap instead of extending the
        // clip.
        int length = (int)MathF.Ceiling((beats * spb + (recipe.Loop ? 0 : tail)) * sampleRate);
        if (length <= 0) return Array.Empty<short>();
        var mix = new float[length];
        foreach (var track in recipe.Tracks) RenderTrack(track, spb, sampleRate, recipe.Loop, mix);
        var pcm = new short[length];
        float master = Math.Clamp(recipe.Volume, 0f, 1f);
        for (int i = 0; i < length; i++)
        {
            // A soft limit keeps chords from clipping harshly.
            float v = MathF.Tanh(mix[i] * master * 1.2f);
            // A mixed value of 1 at volume 0.8 becomes tanh(0.96), about 0.744, and is stored as
            // roughly 24,390.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>The length of the rendered clip in seconds.</summary>
    public static float Duration(SynthRecipe recipe, int sampleRate = DefaultSampleRate) => Render(recipe, sampleRate).Length / (float)sampleRate;

    private static void RenderTrack(SynthTrack track, float spb, int rate, bool loop, float[] mix)
    {
        var env = track.Envelope;
        // The floors of half a millisecond keep the divisions below away from zero and soften
        // instant starts and stops.
        float attack = MathF.Max(0.0005f, env.Attack), decay = MathF.Max(0.0005f, env.Decay), release = MathF.Max(0.0005f, env.Release);
        float sustain = Math.Clamp(env.Sustain, 0f, 1f);
        float volume = Math.Clamp(track.Volume, 0f, 1f);
        float gate = Math.Clamp(track.Gate, 0.05f, 1f);
        // Each track restarts from this seed. It must not be zero, since shifts and XORs would
        // then yield zero forever.
        uint noise = 0x12345678u;
        double start = 0;
        foreach (var note in track.Notes)
        {
            double noteSeconds = note.Beats * spb;
            if (note.Frequency is float f0)
            {
                float f1 = note.SlideTo ?? f0;
                double held = noteSeconds * gate;
                int first = (int)(start * rate);
                // The release runs past the note's slot: with gate 0.85, a 0.5 s note is held for
                // 0.425 s, and a 0.2 s release sounds until 0.625 s, over the next note.
                int count = (int)((held + release) * rate);
                double phase = 0;
                float lastNoise = 0;
                for (int s = 0; s < count; s++)
                {
                    float t = s / (float)rate;
                    float level;
                    if (t < attack) level = t / attack;
                    else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
                    else level = sustain;
                    if (t >= held)
                    {
                        // Release from wherever the envelope was when the note let go.
                        float atRelease = held < attack ? (float)(held / attack) : held < attack + decay ? 1f - (1f - sustain) * (float)((held - attack) / decay) : sustain;
                        level = atRelease * MathF.Max(0, 1f - (t - (float)held) / release);
                    }
                    // The attack starts at level 0, so testing the level alone would end the note
                    // on its first sample.
                    if (level <= 0 && t >= held) break;
                    // A slide reaches its target pitch when the hold ends and keeps it during the
                    // release.
                    float k = (float)Math.Min(1.0, t / Math.Max(held, 1e-4));
                    float freq = f0 + (f1 - f0) * k;
                    // Phase counts cycles and is accumulated, so a changing frequency bends the
                    // wave without a jump.
                    phase += freq / rate;
                    phase -= Math.Floor(phase);
                    float p = (float)phase;
                    float v = track.Waveform switch
                    {
                        Waveform.Sine => MathF.Sin(p * MathF.Tau),
                        Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
                        Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                        Waveform.Saw => (2f * p - 1f) * 0.7f,
                        _ => NextNoise(ref noise, ref lastNoise, freq, rate),
                    };
                    int index = first + s;
                    if (index >= mix.Length)
                    {
                        if (!loop) break;
                        // The remainder also handles a tail longer than the whole loop, which goes
                        // round more than once.
                        index %= mix.Length;
                    }
                    mix[index] += v * level * volume;
                }
            }
            start += noteSeconds;
        }
    }

    /// <summary>White noise, low-passed by the note's frequency so a "pitch" darkens or brightens it.</summary>
    private static float NextNoise(ref uint state, ref float last, float freq, int rate)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The low 16 bits are mapped to the range from -1 up to, but not including, 1.
        float white = (state & 0xFFFF) / 32768f - 1f;
        float a = Math.Clamp(freq * 6.2831f / rate, 0.01f, 1f);
        last += (white - last) * a;
        return last;
    }

    /// <summary>A RIFF/WAVE file of mono 16-bit samples.</summary>
    public static byte[] ToWav(short[] pcm, int sampleRate = DefaultSampleRate)
    {
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size counts the bytes after this field: 36 of header plus two per sample.
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
