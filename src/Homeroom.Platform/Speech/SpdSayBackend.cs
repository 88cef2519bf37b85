using System.Diagnostics;
using System.Globalization;

namespace Homeroom.Platform.Speech;

/// <summary>
/// speech-dispatcher through <c>spd-say</c>. The text is the single argument after <c>--</c>, so a
/// line beginning with '-' is not read as an option. Lines are sent at priority "text": the
/// dispatcher stops a text message still being spoken when the next one arrives, which is how a new
/// line interrupts the last (spd-say itself returns as soon as the line is handed over).
/// </summary>
public sealed class SpdSayBackend : ISpeechBackend
{
    /// <summary>The program's name on the search path.</summary>
    public const string ProgramName = "spd-say";

    /// <summary>The voice types spd-say accepts with -t.</summary>
    private static readonly HashSet<string> VoiceTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        "male1", "male2", "male3", "female1", "female2", "female3", "child_male", "child_female",
    };

    /// <param name="aliases">The game's voice names and their voice types (none: only the types by name).</param>
    public SpdSayBackend(string executablePath, VoiceAliases? aliases = null)
    {
        ExecutablePath = executablePath ?? throw new ArgumentNullException(nameof(executablePath));
        Aliases = aliases ?? VoiceAliases.None;
    }

    public string Name => ProgramName;

    public string ExecutablePath { get; }

    public VoiceAliases Aliases { get; }

    /// <summary>The alias table's names map onto its voice types; the types are accepted by name too.</summary>
    public Voice? FindVoice(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Aliases.TryGet(name, out var alias)) return new Voice(name, alias.SpeechDispatcherType);
        return VoiceTypes.TryGetValue(name.Trim(), out var type) ? new Voice(name, type) : null;
    }

    public SpeechCommand BuildCommand(string text, Voice? voice, float rate, float pitch, float volume)
    {
        var info = new ProcessStartInfo(ExecutablePath) { UseShellExecute = false, CreateNoWindow = true };
        var args = info.ArgumentList;
        args.Add("-N");
        args.Add("homeroom");
        args.Add("-P");
        args.Add("text");
        if (voice is not null)
        {
            args.Add(VoiceTypes.Contains(voice.BackendId) ? "-t" : "-y");
            args.Add(voice.BackendId);
        }
        args.Add("-r");
        args.Add(Number(SpeechScale.Logarithmic(rate)));
        args.Add("-p");
        args.Add(Number(SpeechScale.Logarithmic(pitch)));
        args.Add("-i");
        args.Add(Number(SpeechScale.Offset(volume)));
        args.Add("--");
        args.Add(text.Replace("\0", "", StringComparison.Ordinal)); // an argument cannot carry NUL
        return new SpeechCommand(info, null);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
