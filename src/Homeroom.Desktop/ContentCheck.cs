using Homeroom.Platform.Content;

namespace Homeroom.Desktop;

/// <summary>The <c>--validate</c> run: checks all content and reports every problem as file:line:column.</summary>
internal static class ContentCheck
{
    public static int Run(TextWriter output, TextWriter error, string? contentFolder = null)
    {
        var folder = contentFolder ?? ContentRoot.FindFolder();
        if (folder is null)
        {
            error.WriteLine("homeroom: no content folder found to validate.");
            return 1;
        }
        var problems = GameSetup.Validate(folder);
        foreach (var p in problems) error.WriteLine(p);
        if (problems.Count > 0)
        {
            error.WriteLine($"{problems.Count} problem(s) in {folder}.");
            return 1;
        }
        output.WriteLine($"Content is valid: {folder}");
        return 0;
    }
}
