/*
 * Feeds window options through CommandLine.Run, which must refuse bad ones with a non-zero code
 * and a message naming the cause, and checks TryParseSize on its own.
 */
namespace Homeroom.Desktop.Tests.Window;

public class CommandLineWindowOptionsTests
{
    [Theory]
    [InlineData("--size 1280x", "--size")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--size 1280*720", "--size")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--headless --screenshot /tmp/a.png", "cannot be used with --headless")]
    [InlineData("--headless --fullscreen", "cannot be used with --headless")]
    [InlineData("--font /no/such/font.ttf", "--font")]
    public void Bad_window_options_are_refused_with_a_message(string args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Splitting on single spaces means no value in the cases above may contain one.
        int code = CommandLine.Run(args.Split(' '), output, error);
        Assert.NotEqual(0, code);
        Assert.Contains(message, error.ToString());
    }

    /// <summary>
    /// An upper-case X separates as well as a lower-case one, and 320x240 parses although Run
    /// refuses 100x100.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("320x240", 320, 240)]
    public void Sizes_parse(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out var width, out var height));
        Assert.Equal((w, h), (width, height));
    }
}
