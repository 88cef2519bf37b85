using Homeroom.Platform.Speech;

namespace Homeroom.Game.Speech;

/// <summary>
/// The desktop voice names the game asks for, with the nearest voice of each backend: her voice is an
/// English female variant, his an English male one.
/// </summary>
public static class DesktopVoiceAliases
{
    public static VoiceAliases Table { get; } = new(new Dictionary<string, VoiceAlias>
    {
        ["Microsoft Zira Desktop"] = new("en+f3", "female1"),
        ["Microsoft David Desktop"] = new("en+m3", "male1"),
    });
}
