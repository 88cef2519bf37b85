using Homeroom.Game.Speech;
using Homeroom.Platform.Speech;

namespace Homeroom.Game.Tests.Speech;

public class DesktopVoiceAliasTests
{
    // The game's two voice names reach each backend as its nearest voice, without asking the program for its list.
    [Theory]
    [InlineData("Microsoft Zira Desktop", "en+f3", "female1")]
    [InlineData(" microsoft david desktop ", "en+m3", "male1")]
    [InlineData("Microsoft Hazel Desktop", null, null)]
    public void The_games_voice_names_map_onto_each_backend(string name, string? espeak, string? spdSay)
    {
        var asked = 0;
        var espeakBackend = new EspeakNgBackend("/usr/bin/espeak-ng", null, () => { asked++; return null; }, DesktopVoiceAliases.Table);
        Assert.Equal(espeak, espeakBackend.FindVoice(name)?.BackendId);
        if (espeak is not null) Assert.Equal(0, asked);
        Assert.Equal(spdSay, new SpdSayBackend("/usr/bin/spd-say", DesktopVoiceAliases.Table).FindVoice(name)?.BackendId);
    }
}
