namespace Homeroom.Platform.Speech;

/// <summary>Starts speech programs; replaced in tests by a starter that only records.</summary>
public interface ISpeechProcessStarter
{
    /// <summary>Starts the command and returns at once, without waiting for the program.</summary>
    ISpeechProcess Start(SpeechCommand command);
}
