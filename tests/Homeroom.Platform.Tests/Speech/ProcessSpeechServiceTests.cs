/*
 * Drives ProcessSpeechService with a fake starter, so that no speech program is run. Create wires
 * the service to that starter and to a log sink and hands all three to the test. The tests call
 * Speak or Dispose, then read the recorded commands and kill counts from the starter and the state
 * of the newest line from CurrentLine. A fake process ends when the test calls Finish or the
 * service calls Kill, so nothing depends on timing.
 */
using System.ComponentModel;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform.Tests.Speech;

public class ProcessSpeechServiceTests
{
    /// <summary>Records what would be started; each "process" runs until killed or finished by the test.</summary>
    private sealed class FakeStarter : ISpeechProcessStarter
    {
        public List<(SpeechCommand Command, FakeProcess Process)> Started { get; } = new();

        public Exception? Failure { get; set; }

        public ISpeechProcess Start(SpeechCommand command)
        {
            // Throws before anything is recorded, so a failed start leaves Started as it was.
            if (Failure is not null) throw Failure;
            var process = new FakeProcess();
            Started.Add((command, process));
            return process;
        }
    }

    private sealed class FakeProcess : ISpeechProcess
    {
        private readonly TaskCompletionSource done = new();

        public int Kills { get; private set; }

        public Task Exited => done.Task;

        /// <summary>
        /// TrySetResult lets Finish and Kill come in either order, or twice, without throwing.
        /// </summary>
        public void Finish() => done.TrySetResult();

        public void Kill()
        {
            // Counts each call, even on a process that has ended, so a test expecting 1 also
            // catches a repeated kill.
            Kills++;
            done.TrySetResult();
        }
    }

    /// <summary>
    /// The voice list delegate returns null, so lookups rest on the aliases and need no installed
    /// program.
    /// </summary>
    private static (ProcessSpeechService Service, FakeStarter Starter, MemoryLogSink Log) Create()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var starter = new FakeStarter();
        return (new ProcessSpeechService(new EspeakNgBackend("/usr/bin/espeak-ng", null, () => null, TestVoices.Aliases), log, starter), starter, sink);
    }

    [Fact]
    public void A_new_line_kills_the_one_still_speaking()
    {
        var (service, starter, _) = Create();

        service.Speak("first", null);
        service.Speak("second", service.FindVoice("Test Female Voice"));

        Assert.Equal(2, starter.Started.Count);
        Assert.Equal(1, starter.Started[0].Process.Kills);
        Assert.Equal(0, starter.Started[1].Process.Kills);
        Assert.Equal("second", starter.Started[1].Command.StandardInput);
        // The service exposes the newest process's own exit task, so waiting on CurrentLine waits
        // for the second line.
        Assert.Same(starter.Started[1].Process.Exited, service.CurrentLine);
    }

    [Fact]
    public void Speak_returns_while_the_program_still_runs()
    {
        var (service, starter, _) = Create();

        service.Speak("a long line", null);

        Assert.False(service.CurrentLine.IsCompleted);
        starter.Started[0].Process.Finish();
        Assert.True(service.CurrentLine.IsCompleted);
    }

    [Fact]
    public void An_empty_line_stops_speech_and_starts_nothing()
    {
        var (service, starter, _) = Create();

        service.Speak("first", null);
        // Text of spaces alone counts as empty: it still interrupts the running line.
        service.Speak("  ", null);

        Assert.Single(starter.Started);
        Assert.Equal(1, starter.Started[0].Process.Kills);
        Assert.True(service.CurrentLine.IsCompleted);
    }

    [Fact]
    public void Dispose_stops_speech_and_later_lines_are_ignored()
    {
        var (service, starter, _) = Create();

        service.Speak("first", null);
        service.Dispose();
        service.Speak("second", null);

        Assert.Single(starter.Started);
        Assert.Equal(1, starter.Started[0].Process.Kills);
    }

    [Fact]
    public void A_program_that_cannot_start_is_logged_once_and_never_thrown()
    {
        var (service, starter, sink) = Create();
        starter.Failure = new Win32Exception(2, "No such file or directory");

        // Both calls fail to start, yet the sink holds one warning, because the second failure is
        // not logged again. CurrentLine is complete afterwards, so a caller awaiting it does not
        // hang.
        service.Speak("first", null);
        service.Speak("second", null);

        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("espeak-ng", warning.Message);
        Assert.True(service.CurrentLine.IsCompleted);
    }
}
