namespace Homeroom.Platform.Speech;

/// <summary>A running speech program, as the speech service sees it.</summary>
public interface ISpeechProcess
{
    /// <summary>Completes when the program has ended (normally, killed or failed).</summary>
    Task Exited { get; }

    /// <summary>Ends the program if it still runs; does nothing once it has ended.</summary>
    void Kill();
}
