/*
 * Has GameSetup.Validate check a content folder, prints what it found and turns that into an exit
 * code.
 */
using Homeroom.Platform.Content;

namespace Homeroom.Desktop;

/// <summary>The <c>--validate</c> run: checks all content and reports every problem as file:line:column.</summary>
internal static class ContentCheck
{
    /// <summary>
    /// Only problems or a missing folder give 1; warnings alone still give 0. Warnings and problems
    /// go to the error writer, and the output writer gets just the line for valid content.
    /// </summary>
    public static int Run(TextWriter output, TextWriter error, string? contentFolder = null)
    {
        var folder = contentFolder ?? ContentRoot.FindFolder();
        if (folder is null)
        {
            error.WriteLine("homeroom: no content folder found to validate.");
            return 1;
        }
        var (problems, warnings) = GameSetup.Validate(folder);
        foreach (var w in warnings) error.WriteLine(w);
        foreach (var p in problems) error.WriteLine(p);
        if (problems.Count > 0)
        {
            error.WriteLine($"{problems.Count} problem(s) in {folder}.");
            return 1;
        }
        output.WriteLine(warnings.Count == 0 ? $"Content is valid: {folder}" : $"Content is valid, with {warnings.Count} warning(s): {folder}");
        return 0;
    }
}
