namespace Homeroom.Platform.Speech;

/// <summary>
/// Text-to-speech. <see cref="FindVoice"/> may find none (a normal result: speak with the default
/// voice then). <see cref="Speak"/> returns at once; a new line interrupts the one still speaking.
/// </summary>
public interface ISpeechService
{
    Voice? FindVoice(string name);

    void Speak(string text, Voice? voice, float rate = 1f, float pitch = 1f, float volume = 1f);
}
