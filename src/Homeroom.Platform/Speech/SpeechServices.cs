using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Speech;

/// <summary>Picks the desktop speech backend: espeak-ng, else speech-dispatcher's spd-say, else silence.</summary>
public static class SpeechServices
{
    /// <summary>
    /// The speech service for this machine, found on PATH; silent when <paramref name="mute"/> is set
    /// or no speech program is installed. Logs one line saying which. <paramref name="aliases"/> are
    /// the game's voice names.
    /// </summary>
    public static ISpeechService CreateDefault(DebugLog log, bool mute = false, VoiceAliases? aliases = null)
        => Create(log, mute, Environment.GetEnvironmentVariable("PATH"), aliases: aliases);

    /// <summary>The speech service for the programs on <paramref name="searchPath"/> (PATH syntax).</summary>
    public static ISpeechService Create(DebugLog log, bool mute, string? searchPath, ISpeechProcessStarter? starter = null, VoiceAliases? aliases = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (mute)
        {
            log.Info("speech: muted");
            return new SilentSpeechService();
        }
        var backend = FindBackend(searchPath, aliases);
        if (backend is null)
        {
            log.Info($"speech: no {EspeakNgBackend.ProgramName} or {SpdSayBackend.ProgramName} found; speech is silent");
            return new SilentSpeechService();
        }
        log.Info($"speech: {backend.Name} ({ExecutableOf(backend)})");
        return new ProcessSpeechService(backend, log, starter);
    }

    /// <summary>The preferred installed backend on <paramref name="searchPath"/>, or null.</summary>
    public static ISpeechBackend? FindBackend(string? searchPath, VoiceAliases? aliases = null)
    {
        if (FindExecutable(EspeakNgBackend.ProgramName, searchPath) is { } espeak) return new EspeakNgBackend(espeak, aliases: aliases);
        if (FindExecutable(SpdSayBackend.ProgramName, searchPath) is { } spdSay) return new SpdSayBackend(spdSay, aliases);
        return null;
    }

    /// <summary>The full path of an executable program on <paramref name="searchPath"/>, or null.</summary>
    public static string? FindExecutable(string program, string? searchPath)
    {
        if (string.IsNullOrEmpty(searchPath)) return null;
        var names = OperatingSystem.IsWindows() ? new[] { program + ".exe", program } : new[] { program };
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Relative entries would make the choice depend on the working directory.
            if (!Path.IsPathFullyQualified(dir)) continue;
            foreach (var name in names)
            {
                var candidate = Path.Combine(dir, name);
                if (IsExecutableFile(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string ExecutableOf(ISpeechBackend backend) => backend switch
    {
        EspeakNgBackend espeak => espeak.ExecutablePath,
        SpdSayBackend spdSay => spdSay.ExecutablePath,
        _ => backend.Name,
    };
}
