using System.Diagnostics;
using System.Globalization;

namespace Homeroom.Platform.Speech;

/// <summary>
/// espeak-ng. The text goes through standard input (<c>--stdin</c>), so no line can be read as an
/// option; the voice, rate (-s, words per minute), pitch (-p) and volume (-a) go as arguments.
/// </summary>
public sealed class EspeakNgBackend : ISpeechBackend
{
    /// <summary>The program's name on the search path.</summary>
    public const string ProgramName = "espeak-ng";

    /// <summary>espeak-ng's normal speed in words per minute, and the range it accepts.</summary>
    internal const int NormalWordsPerMinute = 175, MinWordsPerMinute = 80, MaxWordsPerMinute = 450;

    private static readonly TimeSpan VoiceListTimeout = TimeSpan.FromSeconds(2);

    private readonly Lazy<Task<EspeakVoiceCatalog?>> catalog;

    /// <param name="executablePath">The espeak-ng program.</param>
    /// <param name="wavOutputPath">When set, lines are written to this WAV file instead of being played.</param>
    /// <param name="aliases">The game's voice names and their espeak-ng voices (none: only espeak-ng's own names).</param>
    public EspeakNgBackend(string executablePath, string? wavOutputPath = null, VoiceAliases? aliases = null)
        : this(executablePath, wavOutputPath, () => EspeakVoiceCatalog.Load(executablePath, VoiceListTimeout), aliases)
    {
    }

    internal EspeakNgBackend(string executablePath, string? wavOutputPath, Func<EspeakVoiceCatalog?> loadCatalog, VoiceAliases? aliases = null)
    {
        ExecutablePath = executablePath ?? throw new ArgumentNullException(nameof(executablePath));
        WavOutputPath = wavOutputPath;
        Aliases = aliases ?? VoiceAliases.None;
        // Asked for once, off the caller's thread, and only when a name outside the alias table comes up.
        catalog = new Lazy<Task<EspeakVoiceCatalog?>>(() => Task.Run(loadCatalog));
    }

    public string Name => ProgramName;

    public string ExecutablePath { get; }

    /// <summary>The WAV file lines are written to, or null to play them.</summary>
    public string? WavOutputPath { get; }

    public VoiceAliases Aliases { get; }

    /// <summary>
    /// The alias table's names map onto its espeak-ng voices; espeak-ng's own names ("en-us",
    /// "gmw/en-US", "en+f3") are accepted when the installed program lists them.
    /// </summary>
    public Voice? FindVoice(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Aliases.TryGet(name, out var alias)) return new Voice(name, alias.Espeak);
        var task = catalog.Value;
        if (!task.Wait(VoiceListTimeout) || task.Result is not { } voices) return null;
        return voices.Resolve(name) is { } id ? new Voice(name, id) : null;
    }

    public SpeechCommand BuildCommand(string text, Voice? voice, float rate, float pitch, float volume)
    {
        var info = new ProcessStartInfo(ExecutablePath) { UseShellExecute = false, CreateNoWindow = true };
        var args = info.ArgumentList;
        args.Add("-b");
        args.Add("1"); // the text arrives as UTF-8 whatever the locale
        if (voice is not null)
        {
            args.Add("-v");
            args.Add(voice.BackendId);
        }
        args.Add("-s");
        args.Add(Number(SpeechScale.Linear(rate, NormalWordsPerMinute, MinWordsPerMinute, MaxWordsPerMinute)));
        args.Add("-p");
        args.Add(Number(SpeechScale.Linear(pitch, 50, 0, 99)));
        args.Add("-a");
        args.Add(Number(SpeechScale.Linear(volume, 100, 0, 200)));
        if (WavOutputPath is not null)
        {
            args.Add("-w");
            args.Add(WavOutputPath);
        }
        args.Add("--stdin");
        return new SpeechCommand(info, text);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
