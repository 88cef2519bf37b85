namespace Homeroom.Platform.Speech;

/// <summary>
/// The desktop voice names the game asks for, with the nearest voice of each backend: her voice is an
/// English female variant, his an English male one.
/// </summary>
internal static class DesktopVoiceAliases
{
    public readonly record struct Alias(string Espeak, string SpeechDispatcherType);

    private static readonly Dictionary<string, Alias> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Microsoft Zira Desktop"] = new("en+f3", "female1"),
        ["Microsoft David Desktop"] = new("en+m3", "male1"),
    };

    public static bool TryGet(string name, out Alias alias) => Table.TryGetValue(name.Trim(), out alias);
}
