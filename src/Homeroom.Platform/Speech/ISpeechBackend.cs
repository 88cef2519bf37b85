namespace Homeroom.Platform.Speech;

/// <summary>
/// A desktop speech program: resolves voice names and turns a line into the command that speaks it.
/// Rate, pitch and volume are factors with 1 as normal.
/// </summary>
public interface ISpeechBackend
{
    /// <summary>Short name for the log ("espeak-ng", "spd-say").</summary>
    string Name { get; }

    /// <summary>The backend voice for a name the game asks for, or null when it has none.</summary>
    Voice? FindVoice(string name);

    /// <summary>The command that speaks <paramref name="text"/>; building it starts nothing.</summary>
    SpeechCommand BuildCommand(string text, Voice? voice, float rate, float pitch, float volume);
}
