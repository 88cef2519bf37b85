/*
 * Checks how each backend turns a requested voice name into the id its program takes. The
 * espeak-ng tests parse two fixed listings, one of voices and one of variants, through
 * EspeakVoiceCatalog, and hand the catalog to the backend as a delegate, so no program is run.
 * Aliases come from TestVoices and are tried before the catalog.
 */
using Homeroom.Platform.Speech;

namespace Homeroom.Platform.Tests.Speech;

public class SpeechVoiceTests
{
    // The shape of espeak-ng's listings, cut down.
    private const string VoiceListing = """
        Pty Language       Age/Gender VoiceName          File                 Other Languages
         5  af              --/M      Afrikaans          gmw/af
         2  en-gb           --/M      English_(Great_Britain) gmw/en              (en 2)
         5  en-us           --/M      English_(America)  gmw/en-US            (en 3)
         5  fr-fr           --/M      French_(France)    roa/fr               (fr 5)
        """;

    /// <summary>
    /// Variants are appended to a voice after a plus sign, as in fr-fr+Alicia.
    /// </summary>
    private const string VariantListing = """
        Pty Language       Age/Gender VoiceName          File                 Other Languages
         5  variant         --/F      Alicia             !v/Alicia
         5  variant         --/M      Adam               !v/adam
         5  variant         --/F      f3                 !v/f3
         5  variant         --/M      m3                 !v/m3
        """;

    private static EspeakNgBackend Espeak() =>
        new("/usr/bin/espeak-ng", null, () => EspeakVoiceCatalog.Parse(VoiceListing, VariantListing), TestVoices.Aliases);

    /// <summary>
    /// Matching ignores case and, for aliases, surrounding spaces, but the id takes the listing's
    /// spelling: EN-US becomes en-us and +alicia becomes +Alicia. In a combined name both halves
    /// must be known, so en-us+nonsense and xx+f3 each give null.
    /// </summary>
    [Theory]
    [InlineData("Test Female Voice", "en+f3")]
    [InlineData("test male voice", "en+m3")]
    [InlineData(" Test Female Voice ", "en+f3")]
    [InlineData("en-us", "en-us")]
    [InlineData("EN-US", "en-us")]
    [InlineData("gmw/en-US", "gmw/en-US")]
    [InlineData("en-gb+f3", "en-gb+f3")]
    [InlineData("fr-fr+alicia", "fr-fr+Alicia")]
    [InlineData("English_(America)", null)] // a display name, which -v does not take
    [InlineData("en-us+nonsense", null)]
    [InlineData("xx+f3", null)]
    [InlineData("Test Other Voice", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    public void Espeak_finds_aliases_and_its_own_voice_names(string name, string? expected)
    {
        var voice = Espeak().FindVoice(name);

        Assert.Equal(expected, voice?.BackendId);
        // The voice keeps the name exactly as requested, spaces and case included; BackendId alone
        // is normalised.
        if (voice is not null) Assert.Equal(name, voice.Name);
    }

    [Fact]
    public void Without_a_voice_list_only_the_aliases_are_found()
    {
        var calls = 0;
        // Counts how often the backend asks for the list; returning null stands for a failed
        // query.
        var espeak = new EspeakNgBackend("/usr/bin/espeak-ng", null, () => { calls++; return null; }, TestVoices.Aliases);

        Assert.Equal("en+m3", espeak.FindVoice("Test Male Voice")?.BackendId);
        Assert.Equal(0, calls); // an alias never asks the program
        Assert.Null(espeak.FindVoice("en-us"));
        Assert.Null(espeak.FindVoice("en-gb"));
        Assert.Equal(1, calls); // asked once, even when it failed
    }

    /// <summary>
    /// en+f3 is the espeak-ng half of an alias, so this backend does not accept it as a name.
    /// </summary>
    [Theory]
    [InlineData("Test Female Voice", "female1")]
    [InlineData("Test Male Voice", "male1")]
    [InlineData("female2", "female2")]
    [InlineData("CHILD_MALE", "child_male")]
    [InlineData("en+f3", null)]
    [InlineData("Test Other Voice", null)]
    [InlineData("", null)]
    public void SpdSay_finds_aliases_and_voice_types(string name, string? expected)
        => Assert.Equal(expected, new SpdSayBackend("/usr/bin/spd-say", TestVoices.Aliases).FindVoice(name)?.BackendId);

    [Fact]
    public void Voice_listing_rows_are_read_by_column()
    {
        var catalog = EspeakVoiceCatalog.Parse(VoiceListing, VariantListing);

        Assert.Equal(8, catalog.VoiceCount); // language and file of each of the four rows
        Assert.Equal(4, catalog.VariantCount);
        // The name in this row, English_(Great_Britain), is wider than its column and pushes the
        // file to the right, so reading at fixed character offsets would miss gmw/en.
        Assert.Equal("gmw/en", catalog.Resolve("gmw/en"));
        // The heading row must not become a voice.
        Assert.Null(catalog.Resolve("Pty"));
    }
}
