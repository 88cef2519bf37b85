/*
 * Runs ContentCheck over the game's real content and over small broken folders, checking the exit
 * code and the printed text. Check builds a temporary content folder, lets the caller write into
 * it, and reads both outputs into strings before the folder is deleted.
 */
namespace Homeroom.Desktop.Tests;

public class ValidateTests
{
    private static (int code, string output, string error) Check(Action<string> write)
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-validate-");
        try
        {
            var content = Path.Combine(dir.FullName, "content");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            write(content);
            var output = new StringWriter();
            var error = new StringWriter();
            int code = ContentCheck.Run(output, error, content);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_games_own_content_is_valid()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Arguments are evaluated left to right, so the failure message is read after the run and
        // holds what it printed.
        Assert.True(ContentCheck.Run(output, error) == 0, error.ToString());
        Assert.Contains("Content is valid", output.ToString());
    }

    /// <summary>
    /// In the first case NoSuchComponent sits on the fifth line after six spaces, hence 5:7, both
    /// counted from 1. The cut-off JSON pins the line but not the column.
    /// </summary>
    [Theory]
    [InlineData("scenes/Broken.scene.yaml", "format: 1\nobjects:\n  - name: A\n    components:\n      NoSuchComponent: {}\n", "content/scenes/Broken.scene.yaml:5:7: unknown component type \"NoSuchComponent\"")]
    [InlineData("settings/app.json", "{ \"storeAddress\": \"file:///etc/passwd\" }", "content/settings/app.json: \"storeAddress\" is not an http or https address")]
    [InlineData("settings/app.json", "{ \"storeAddress\": ", "content/settings/app.json:1:")]
    public void Every_problem_is_printed_with_its_place_and_the_exit_code_is_1(string file, string text, string problem)
    {
        var (code, _, error) = Check(content =>
        {
            var path = Path.Combine(content, file);
            // Check makes only the scenes folder, so settings has to be created here.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        });
        Assert.Equal(1, code);
        Assert.Contains(problem, error);
    }
}
