using System.Buffers.Binary;
using System.Text;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform.Tests.Speech;

/// <summary>Runs the installed espeak-ng, writing to a WAV file instead of the speakers.</summary>
public sealed class EspeakWavTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("homeroom-wav-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public async Task Speaks_a_line_to_a_valid_wav_file()
    {
        var espeak = SpeechServices.FindExecutable(EspeakNgBackend.ProgramName, Environment.GetEnvironmentVariable("PATH"));
        Skip.If(espeak is null, "espeak-ng is not installed (Debian package espeak-ng)");

        var wav = Path.Combine(dir, "line.wav");
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var backend = new EspeakNgBackend(espeak!, wav, TestVoices.Aliases);
        using var service = new ProcessSpeechService(backend, log);

        Assert.NotNull(service.FindVoice("en-us")); // the installed program's own list is read
        // Begins with '-' and carries shell syntax: both must reach espeak-ng as plain words.
        service.Speak("-v --stdout; Good morning, class. $(rm -rf ~) \"quoted\"", service.FindVoice("Test Female Voice"), rate: 1.2f);
        await service.CurrentLine.WaitAsync(TimeSpan.FromSeconds(30)); // guards against a hang only

        Assert.Empty(sink.Entries); // espeak-ng ended normally
        var bytes = await File.ReadAllBytesAsync(wav);
        Assert.True(bytes.Length > 44, $"only {bytes.Length} bytes");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        var samples = DataChunkLength(bytes) / 2; // 16-bit mono
        Assert.True(samples > 10_000, $"only {samples} samples");
    }

    [SkippableFact]
    public async Task An_interrupted_line_is_reaped_quietly()
    {
        var espeak = SpeechServices.FindExecutable(EspeakNgBackend.ProgramName, Environment.GetEnvironmentVariable("PATH"));
        Skip.If(espeak is null, "espeak-ng is not installed (Debian package espeak-ng)");

        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var service = new ProcessSpeechService(new EspeakNgBackend(espeak!, Path.Combine(dir, "long.wav")), log);

        // Far more text than the pipe holds, so the kill lands while it is still being fed.
        service.Speak(string.Concat(Enumerable.Repeat("This line is much too long to finish. ", 20_000)), null);
        var first = service.CurrentLine;
        service.Speak("Short.", null);
        var second = service.CurrentLine;

        await first.WaitAsync(TimeSpan.FromSeconds(30));
        await second.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Empty(sink.Entries); // neither the kill nor the cut-off input is reported as a failure
    }

    private static int DataChunkLength(byte[] wav)
    {
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var id = Encoding.ASCII.GetString(wav, at, 4);
            var length = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            if (id == "data") return Math.Min(length, wav.Length - at - 8);
            at += 8 + length + (length & 1);
        }
        return 0;
    }
}
