/*
 * Checks the command lines that the espeak-ng and spd-say backends build, without running either
 * program. Each test calls BuildCommand and inspects the resulting ProcessStartInfo, mostly
 * through After, which finds the value following a flag. The cases cover the mapping of rate,
 * pitch and volume, the route by which the spoken text travels, and the flags for voice and WAV
 * file.
 */
using System.Diagnostics;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform.Tests.Speech;

public class SpeechArgumentTests
{
    /// <summary>
    /// Looks at the first occurrence of the flag and requires a value after it, so a missing flag
    /// fails with the whole argument list in the message instead of an index error.
    /// </summary>
    private static string After(ProcessStartInfo info, string flag)
    {
        var args = info.ArgumentList;
        var i = args.IndexOf(flag);
        Assert.True(i >= 0 && i + 1 < args.Count, $"missing {flag} in [{string.Join(' ', args)}]");
        return args[i + 1];
    }

    private static EspeakNgBackend Espeak(string? wav = null) => new("/usr/bin/espeak-ng", wav, () => null, TestVoices.Aliases);

    /// <summary>
    /// Rate is multiplied by 175, pitch by 50 and volume by 100, then rounded and clamped to
    /// 80..450, 0..99 and 0..200. For example, 0.5 * 175 = 87.5 gives 88, and 1.99 * 50 = 99.5
    /// would round to 100 but is held at 99. NaN counts as the neutral 1, while the infinities land
    /// on the limits.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, "175", "50", "100")]
    [InlineData(2f, 0f, 2f, "350", "0", "200")]
    [InlineData(0.5f, 1.5f, 0.25f, "88", "75", "25")]
    [InlineData(0f, 1.99f, 0f, "80", "99", "0")] // below espeak-ng's slowest speed, pitch rounds past 99
    [InlineData(10f, 10f, 10f, "450", "99", "200")]
    [InlineData(-1f, -1f, -1f, "80", "0", "0")]
    [InlineData(float.NaN, float.NaN, float.NaN, "175", "50", "100")]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, "450", "99", "200")]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, "80", "0", "0")]
    public void Espeak_maps_rate_pitch_and_volume_onto_its_ranges(float rate, float pitch, float volume, string s, string p, string a)
    {
        var info = Espeak().BuildCommand("hello", null, rate, pitch, volume).StartInfo;

        Assert.Equal(s, After(info, "-s"));
        Assert.Equal(p, After(info, "-p"));
        Assert.Equal(a, After(info, "-a"));
    }

    /// <summary>
    /// Rate and pitch follow 100 * log2(value), so 2 gives 100, 0.5 gives -100 and 1.414 gives 50.
    /// Volume is linear, 100 * (value - 1), so 0.5 gives -50 and 1.25 gives 25. All three are
    /// clamped to -100..100, which also covers zero and negative input, where a logarithm has no
    /// finite value.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, "0", "0", "0")]
    [InlineData(2f, 2f, 2f, "100", "100", "100")]
    [InlineData(0.5f, 0.5f, 0.5f, "-100", "-100", "-50")]
    [InlineData(1.414f, 0.7071f, 1.25f, "50", "-50", "25")]
    [InlineData(0f, 0f, 0f, "-100", "-100", "-100")]
    [InlineData(-3f, -3f, -3f, "-100", "-100", "-100")]
    [InlineData(float.NaN, float.NaN, float.NaN, "0", "0", "0")]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, "100", "100", "100")]
    public void SpdSay_maps_rate_pitch_and_volume_onto_its_ranges(float rate, float pitch, float volume, string r, string p, string i)
    {
        var info = new SpdSayBackend("/usr/bin/spd-say", TestVoices.Aliases).BuildCommand("hello", null, rate, pitch, volume).StartInfo;

        Assert.Equal(r, After(info, "-r"));
        Assert.Equal(p, After(info, "-p"));
        Assert.Equal(i, After(info, "-i"));
    }

    /// <summary>
    /// Texts that would change meaning if read as options, split at spaces or line breaks, or
    /// passed through a shell.
    /// </summary>
    public static TheoryData<string> HostileTexts => new()
    {
        "-v zz --stdout",
        "--help",
        "-",
        "say \"hi\"; rm -rf ~ && echo $(reboot) `id` | tee x > y 'quoted' %PATH% \\n",
        "line one\nline two",
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Espeak_gets_the_text_on_standard_input_only(string text)
    {
        var command = Espeak().BuildCommand(text, null, 1, 1, 1);

        Assert.Equal(text, command.StandardInput);
        Assert.Equal("--stdin", command.StartInfo.ArgumentList[^1]);
        Assert.DoesNotContain(text, command.StartInfo.ArgumentList);
        Assert.Equal("/usr/bin/espeak-ng", command.StartInfo.FileName);
        // ProcessStartInfo accepts either Arguments or ArgumentList, not both, so the string form
        // has to stay empty.
        Assert.Equal("", command.StartInfo.Arguments);
        Assert.False(command.StartInfo.UseShellExecute);
    }

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void SpdSay_gets_the_text_as_one_argument_after_the_end_of_options(string text)
    {
        var command = new SpdSayBackend("/usr/bin/spd-say", TestVoices.Aliases).BuildCommand(text, null, 1, 1, 1);
        var args = command.StartInfo.ArgumentList;

        Assert.Null(command.StandardInput);
        // The text must come last, directly behind "--"; before that marker, "--help" would be
        // taken as an option.
        Assert.Equal(text, args[^1]);
        Assert.Equal("--", args[^2]);
        Assert.Single(args, a => a == "--");
        Assert.Equal("", command.StartInfo.Arguments);
        Assert.False(command.StartInfo.UseShellExecute);
        Assert.Equal("text", After(command.StartInfo, "-P")); // the priority at which a new line stops the last
    }

    [Fact]
    public void Voice_and_wav_file_go_as_their_own_arguments()
    {
        // The space in the path checks that the value stays a single list element and needs no
        // quoting.
        var espeak = Espeak("/tmp/out put.wav");
        var info = espeak.BuildCommand("hi", espeak.FindVoice("Test Female Voice"), 1, 1, 1).StartInfo;
        Assert.Equal("en+f3", After(info, "-v"));
        Assert.Equal("/tmp/out put.wav", After(info, "-w"));

        // Without a voice or a WAV path the flags are left out altogether, not sent with empty
        // values.
        var plain = Espeak().BuildCommand("hi", null, 1, 1, 1).StartInfo.ArgumentList;
        Assert.DoesNotContain("-v", plain);
        Assert.DoesNotContain("-w", plain);

        var spd = new SpdSayBackend("/usr/bin/spd-say", TestVoices.Aliases);
        // A voice type such as male1 goes under -t; a voice outside the known types goes under -y.
        Assert.Equal("male1", After(spd.BuildCommand("hi", spd.FindVoice("Test Male Voice"), 1, 1, 1).StartInfo, "-t"));
        Assert.Equal("Some Voice", After(spd.BuildCommand("hi", new Voice("x", "Some Voice"), 1, 1, 1).StartInfo, "-y"));
    }
}
