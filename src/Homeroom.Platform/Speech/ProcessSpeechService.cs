using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Speech;

/// <summary>
/// Speaks through a desktop speech program (<see cref="ISpeechBackend"/>). Each line starts the
/// program and returns at once; a new line first ends the one still being spoken.
/// </summary>
public sealed class ProcessSpeechService : ISpeechService, IDisposable
{
    private readonly ISpeechProcessStarter starter;
    private readonly DebugLog? log;
    private readonly object gate = new();
    private ISpeechProcess? current;
    private bool startFailureLogged;
    private bool disposed;

    public ProcessSpeechService(ISpeechBackend backend, DebugLog? log = null, ISpeechProcessStarter? starter = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.log = log;
        this.starter = starter ?? new SystemSpeechProcessStarter(log);
    }

    /// <summary>The speech program in use.</summary>
    public ISpeechBackend Backend { get; }

    /// <summary>Completes when the line last started has been spoken (or interrupted); done when idle.</summary>
    public Task CurrentLine
    {
        get { lock (gate) return current?.Exited ?? Task.CompletedTask; }
    }

    public Voice? FindVoice(string name) => Backend.FindVoice(name);

    public void Speak(string text, Voice? voice, float rate = 1f, float pitch = 1f, float volume = 1f)
    {
        lock (gate)
        {
            if (disposed) return;
            current?.Kill();
            current = null;
            // An empty line still interrupts: the speaker has stopped talking.
            if (string.IsNullOrWhiteSpace(text)) return;

            var command = Backend.BuildCommand(text, voice, rate, pitch, volume);
            try
            {
                current = starter.Start(command);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                // Logged once: a speech program that vanished would otherwise fill the log line by line.
                if (!startFailureLogged) log?.Warning($"speech: could not start {Backend.Name}: {e.Message}");
                startFailureLogged = true;
            }
        }
    }

    /// <summary>Ends the line being spoken, if any.</summary>
    public void Stop()
    {
        lock (gate)
        {
            current?.Kill();
            current = null;
        }
    }

    /// <summary>Ends the line being spoken; later lines are ignored.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            current?.Kill();
            current = null;
        }
    }
}
