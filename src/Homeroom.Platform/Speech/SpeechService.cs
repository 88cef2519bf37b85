namespace Homeroom.Platform.Speech;

/// <summary>A voice of the speech facility, found by name.</summary>
public sealed record Voice(string Name, string BackendId);

/// <summary>
/// Text-to-speech. <see cref="FindVoice"/> may find none (a normal result: speak with the default
/// voice then). <see cref="Speak"/> returns at once; a new line interrupts the one still speaking.
/// </summary>
public interface ISpeechService
{
    Voice? FindVoice(string name);

    void Speak(string text, Voice? voice, float rate = 1f, float pitch = 1f, float volume = 1f);
}

/// <summary>No speech at all: the default without a backend.</summary>
public sealed class SilentSpeechService : ISpeechService
{
    public Voice? FindVoice(string name) => null;

    public void Speak(string text, Voice? voice, float rate = 1f, float pitch = 1f, float volume = 1f) { }
}

/// <summary>Records what was spoken, for tests; knows the voices it is given.</summary>
public sealed class RecordingSpeechService : ISpeechService
{
    private readonly HashSet<string> voices;

    public RecordingSpeechService(params string[] knownVoices) => voices = new HashSet<string>(knownVoices, StringComparer.Ordinal);

    public List<(string Text, Voice? Voice, float Rate, float Pitch, float Volume)> Spoken { get; } = new();

    public Voice? FindVoice(string name) => voices.Contains(name) ? new Voice(name, name) : null;

    public void Speak(string text, Voice? voice, float rate = 1f, float pitch = 1f, float volume = 1f)
        => Spoken.Add((text, voice, rate, pitch, volume));
}
