namespace Homeroom.Platform.Speech;

/// <summary>What one voice name the game asks for becomes on each desktop backend.</summary>
/// <param name="Espeak">An espeak-ng voice (<c>en+f3</c>).</param>
/// <param name="SpeechDispatcherType">A speech-dispatcher voice type (<c>female1</c>).</param>
public readonly record struct VoiceAlias(string Espeak, string SpeechDispatcherType);
