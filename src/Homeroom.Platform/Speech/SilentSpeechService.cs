namespace Homeroom.Platform.Speech;

/// <summary>No speech at all: the default without a backend.</summary>
public sealed class SilentSpeechService : ISpeechService
{
    public Voice? FindVoice(string name) => null;

    public void Speak(string text, Voice? voice, float rate = 1f, float pitch = 1f, float volume = 1f) { }
}
