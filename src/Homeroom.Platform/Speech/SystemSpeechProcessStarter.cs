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
        return new RunningProcess(process, command.StandardInput, log);
    }

    private sealed class RunningProcess : ISpeechProcess
    {
        private readonly Process process;
        private readonly string program;
        private readonly DebugLog? log;
        private readonly object gate = new();
        private bool ended;
        private bool killed;

        public RunningProcess(Process process, string? input, DebugLog? log)
        {
            this.process = process;
            this.log = log;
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
                if (!wasKilled && process.ExitCode != 0)
                {
                    var firstLine = message.Split('\n', 2)[0].Trim();
                    log?.Warning($"speech: {program} ended with code {process.ExitCode}" + (firstLine.Length > 0 ? ": " + firstLine : ""));
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
            {
                log?.Warning($"speech: {program}: {e.Message}");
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
