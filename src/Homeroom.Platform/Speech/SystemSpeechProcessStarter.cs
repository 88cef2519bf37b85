using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Speech;

/// <summary>
/// Starts speech programs as real processes. The program is started directly (no shell); feeding its
/// standard input, draining its output and reaping it all happen on the thread pool, so the caller
/// never waits for it.
/// </summary>
public sealed class SystemSpeechProcessStarter : ISpeechProcessStarter
{
    private readonly DebugLog? log;
    private int failuresReported;

    public SystemSpeechProcessStarter(DebugLog? log = null) => this.log = log;

    /// <inheritdoc/>
    /// <exception cref="Win32Exception">The program could not be started.</exception>
    public ISpeechProcess Start(SpeechCommand command)
    {
        var info = command.StartInfo;
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        info.RedirectStandardInput = command.StandardInput is not null;
        if (command.StandardInput is not null) info.StandardInputEncoding = new UTF8Encoding(false);
        // Captured rather than inherited: a failing program's complaints go to the debug log, not
        // onto the game's console once per line.
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;

        var process = new Process { StartInfo = info };
        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            throw;
        }
        return new RunningProcess(process, command.StandardInput, this);
    }

    /// <summary>
    /// Logs the first failing run only: a broken setup (say, no speech-dispatcher daemon) fails on
    /// every line, and one warning says all there is to say.
    /// </summary>
    private void ReportFailure(string message)
    {
        if (Interlocked.Exchange(ref failuresReported, 1) == 0) log?.Warning("speech: " + message + " (later failures are not logged)");
    }

    private sealed class RunningProcess : ISpeechProcess
    {
        private readonly Process process;
        private readonly string program;
        private readonly SystemSpeechProcessStarter owner;
        private readonly object gate = new();
        private bool ended;
        private bool killed;

        public RunningProcess(Process process, string? input, SystemSpeechProcessStarter owner)
        {
            this.process = process;
            this.owner = owner;
            program = Path.GetFileName(process.StartInfo.FileName);
            Exited = Task.Run(() => RunAsync(input));
        }

        public Task Exited { get; }

        public void Kill()
        {
            lock (gate)
            {
                if (ended) return;
                killed = true;
                try { process.Kill(); }
                catch (InvalidOperationException) { /* ended meanwhile */ }
                catch (Win32Exception) { /* ended meanwhile, or not ours to end */ }
            }
        }

        private async Task RunAsync(string? input)
        {
            try
            {
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                if (input is not null)
                {
                    try
                    {
                        await process.StandardInput.WriteAsync(input).ConfigureAwait(false);
                        process.StandardInput.Close();
                    }
                    catch (IOException) { /* the program ended (or was killed) before reading it all */ }
                }
                await process.WaitForExitAsync().ConfigureAwait(false);
                await output.ConfigureAwait(false);
                var message = (await errors.ConfigureAwait(false)).Trim();
                bool wasKilled;
                lock (gate) wasKilled = killed;
                // Complaints on standard error count too: espeak-ng reports a WAV file it cannot
                // write that way and still ends with code 0.
                if (!wasKilled && (process.ExitCode != 0 || message.Length > 0))
                {
                    var firstLine = message.Split('\n', 2)[0].Trim();
                    owner.ReportFailure(program + (process.ExitCode != 0 ? $" ended with code {process.ExitCode}" : "") + (firstLine.Length > 0 ? ": " + firstLine : ""));
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
            {
                owner.ReportFailure($"{program}: {e.Message}");
            }
            finally
            {
                lock (gate)
                {
                    ended = true;
                    process.Dispose();
                }
            }
        }
    }
}
