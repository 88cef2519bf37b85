/*
 * Checks which speech service is chosen for a given search path, and what is logged about the
 * choice. PathWith creates folders of empty program files below a temporary root, and the tests
 * pass those folders in as the path, so the result does not depend on what the machine has
 * installed. The log's sink is attached in the constructor, before any test body runs, and Dispose
 * deletes the root.
 */
using Homeroom.Platform.Logging;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform.Tests.Speech;

public sealed class SpeechServicesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("homeroom-speech-").FullName;
    private readonly DebugLog log = new();
    private readonly MemoryLogSink sink = new();
    /// <summary>
    /// Numbers the folders bin0, bin1 and so on, so that several calls in one test get separate
    /// folders.
    /// </summary>
    private int folders;

    public SpeechServicesTests() => log.AddSink(sink);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A folder holding stand-ins for the given programs (never run by these tests).</summary>
    private string PathWith(params string[] programs)
    {
        var dir = Directory.CreateDirectory(Path.Combine(root, "bin" + folders++)).FullName;
        foreach (var program in programs)
        {
            var file = Path.Combine(dir, OperatingSystem.IsWindows() ? program + ".exe" : program);
            File.WriteAllText(file, "");
            // Without the execute bit the lookup would pass over the file.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        return dir;
    }

    [Fact]
    public void No_speech_program_means_silent_with_one_info_line()
    {
        // The path holds an empty folder and a relative entry; neither yields a program.
        var service = SpeechServices.Create(log, mute: false, PathWith() + Path.PathSeparator + "relative/bin");

        Assert.IsType<SilentSpeechService>(service);
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("silent", line.Message);
    }

    /// <summary>
    /// The third row has both programs in one folder and names spd-say first, so the result shows
    /// the backend preference, not the listing order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "spd-say" }, "spd-say")]
    [InlineData(new[] { "espeak-ng" }, "espeak-ng")]
    [InlineData(new[] { "spd-say", "espeak-ng" }, "espeak-ng")]
    public void The_installed_backend_is_chosen_espeak_first(string[] installed, string expected)
    {
        var dir = PathWith(installed);

        var service = Assert.IsType<ProcessSpeechService>(SpeechServices.Create(log, mute: false, dir));

        Assert.Equal(expected, service.Backend.Name);
        var line = Assert.Single(sink.Entries);
        Assert.Contains(expected, line.Message);
        Assert.Contains(dir, line.Message);
    }

    [Fact]
    public void The_first_folder_on_the_path_wins()
    {
        // Both folders hold the same program, so path order alone decides.
        var first = PathWith("spd-say");
        var second = PathWith("spd-say");

        Assert.Equal(Path.Combine(first, "spd-say"), SpeechServices.FindExecutable("spd-say", first + Path.PathSeparator + second));
    }

    [Fact]
    public void Mute_is_silent_even_with_a_backend_installed()
    {
        Assert.IsType<SilentSpeechService>(SpeechServices.Create(log, mute: true, PathWith("espeak-ng")));
        Assert.Contains("muted", Assert.Single(sink.Entries).Message);
    }

    [SkippableFact]
    public void A_file_that_is_not_executable_is_not_a_backend()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no execute bit");
        var dir = PathWith();
        // Written directly instead of through PathWith, which would set the execute bit.
        File.WriteAllText(Path.Combine(dir, "espeak-ng"), "");

        Assert.Null(SpeechServices.FindBackend(dir));
    }
}
