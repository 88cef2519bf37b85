/*
 * Stands in for real speech by appending each Speak call, blank text included, to a public list in
 * call order, and by resolving only names that match the constructor's exactly, case included.
 */
namespace Homeroom.Platform.Speech;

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
