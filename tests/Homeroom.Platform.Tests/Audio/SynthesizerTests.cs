/*
 * Checks the synthesizer from its note text through rendered samples to WAV bytes. SynthNote
 * parses pitches and sequences, OneVoice wraps a sequence in a one-track recipe at 120 beats a
 * minute, and Synthesizer renders it to 16-bit samples. At 44,100 samples a second a beat is
 * 22,050 samples, and the expected lengths and sample positions are built on that.
 */
using Homeroom.Platform.Audio;

namespace Homeroom.Platform.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// A note is a letter, an optional # or b, and an octave; a bare number is taken as hertz. C#5
    /// lies four semitones above A4: 440 × 2^(4/12) is 554.37.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("1000", 1000f)]
    public void Pitches_become_frequencies(string pitch, float hz)
        => Assert.Equal(hz, SynthNote.PitchToFrequency(pitch), 0.02f);

    /// <summary>
    /// The rows cover a missing length, a zero length, an unknown letter, a missing octave, a
    /// length that isn't a number, and a negative pitch that starts with the rest sign.
    /// </summary>
    [Theory]
    [InlineData("C4")]
    [InlineData("C4/0")]
    [InlineData("H4/1")]
    [InlineData("C/1")]
    [InlineData("C4/x")]
    [InlineData("-5/1")]
    public void Bad_sequences_are_reported(string text)
        => Assert.Throws<FormatException>(() => SynthNote.ParseSequence(text));

    [Fact]
    public void Sequences_hold_notes_rests_and_slides()
    {
        // The double space is deliberate: it must not produce an empty fourth item.
        var notes = SynthNote.ParseSequence("A4/1 -/0.5  C5>A5/2");
        Assert.Equal(3, notes.Count);
        Assert.Equal(440f, notes[0].Frequency!.Value, 0.01f);
        Assert.True(notes[1].IsRest);
        Assert.Equal(880f, notes[2].SlideTo!.Value, 0.01f);
        Assert.Equal(2f, notes[2].Beats);
    }

    private static SynthRecipe OneVoice(string notes, bool loop, Waveform w = Waveform.Sine) => new()
    {
        Tempo = 120,
        Loop = loop,
        Volume = 1,
        Tracks = new[] { new SynthTrack { Waveform = w, Envelope = new Envelope(0.01f, 0.05f, 0.8f, 0.1f), Volume = 0.8f, Notes = SynthNote.ParseSequence(notes) } },
    };

    [Fact]
    public void A_loop_lasts_exactly_its_beats_and_an_effect_adds_its_release()
    {
        // Two beats are one second, and a loop may not run longer or its repeat would drift.
        Assert.Equal(44_100, Synthesizer.Render(OneVoice("A4/1 -/1", loop: true)).Length);
        // The 0.1 s release adds 4,410 samples after the last beat, give or take one for rounding.
        Assert.InRange(Synthesizer.Render(OneVoice("A4/1 -/1", loop: false)).Length, 44_100 + 4_409, 44_100 + 4_411);
    }

    [Fact]
    public void Notes_sound_at_their_pitch_and_rests_are_silent()
    {
        // 120 bpm: the note fills the first half second, the rest the second.
        var pcm = Synthesizer.Render(OneVoice("A4/1 -/1", loop: false));
        int crossings = 0;
        // Counts upward zero crossings, one for each cycle, starting 0.1 s in, when the attack and
        // decay are over.
        for (int i = 4410 + 1; i < 4410 + 22050 / 2; i++)
            if (pcm[i - 1] < 0 && pcm[i] >= 0) crossings++;
        // 440 Hz over the quarter second counted.
        Assert.InRange(crossings, 0.25f * 440 - 3, 0.25f * 440 + 3);
        // The cast to int matters: Math.Abs throws on the lowest short value.
        Assert.True(pcm.Skip(4410).Take(11000).Max(s => Math.Abs((int)s)) > 10_000);
        // Skips the note, its release and 100 samples of margin, then expects exact zeros within
        // the rest.
        Assert.All(pcm.Skip(22050 + 4410 + 100).Take(10000), s => Assert.Equal(0, s));
    }

    [Fact]
    public void Rendering_is_deterministic()
        => Assert.Equal(Synthesizer.Render(OneVoice("8000/1 C4/1", false, Waveform.Noise)), Synthesizer.Render(OneVoice("8000/1 C4/1", false, Waveform.Noise)));

    [Fact]
    public void Wav_files_carry_a_valid_header()
    {
        var pcm = new short[] { 0, 1000, -1000 };
        var wav = Synthesizer.ToWav(pcm, 22_050);
        // A 44-byte header and three samples of two bytes each; the second sample therefore starts
        // at byte 46.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22_050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(1000, BitConverter.ToInt16(wav, 46));
    }
}
