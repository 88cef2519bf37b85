using Homeroom.Platform.Speech;

namespace Homeroom.Platform.Tests.Speech;

/// <summary>An alias table for the backend tests: two names a game might ask for that no backend knows.</summary>
internal static class TestVoices
{
    public static readonly VoiceAliases Aliases = new(new Dictionary<string, VoiceAlias>
    {
        ["Test Female Voice"] = new("en+f3", "female1"),
        ["Test Male Voice"] = new("en+m3", "male1"),
    });
}
