/*
 * Pins the order in which FontLocator offers font files and the characters it puts in the atlas.
 * The order test builds a temporary folder tree, since a candidate is kept only when its file
 * exists, and deletes the tree whatever the outcome; the codepoint test touches no files.
 */
using Homeroom.Desktop.UiDrawing;

namespace Homeroom.Desktop.Tests.UiDrawing;

public class FontLocatorTests
{
    [Fact]
    public void The_explicit_font_comes_first_then_shipped_fonts_then_system_fonts_that_exist()
    {
        var root = Directory.CreateTempSubdirectory("homeroom-fonts");
        try
        {
            var mine = Path.Combine(root.FullName, "mine.ttf");
            var content = Path.Combine(root.FullName, "content");
            Directory.CreateDirectory(Path.Combine(content, "fonts"));
            var shipped = Path.Combine(content, "fonts", "Game.ttf");
            var notAFont = Path.Combine(content, "fonts", "readme.txt");
            var system = Path.Combine(root.FullName, "system.ttf");
            // Empty files are enough, because candidates are picked by path, extension and
            // existence, not by content.
            foreach (var f in new[] { mine, shipped, notAFont, system }) File.WriteAllText(f, "");

            var list = FontLocator.Candidates(mine, content, new[] { Path.Combine(root.FullName, "missing.ttf"), system });
            Assert.Equal(new[] { mine, shipped, system }, list);

            Assert.Equal(new[] { shipped, system }, FontLocator.Candidates(null, content, new[] { system }));
            // An explicit path with no file behind it is dropped, and a null content folder adds
            // nothing.
            Assert.Empty(FontLocator.Candidates(Path.Combine(root.FullName, "gone.ttf"), null, Array.Empty<string>()));
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void The_atlas_holds_ascii_latin1_and_typographic_punctuation()
    {
        var cps = FontLocator.Codepoints();
        Assert.Contains('A', cps);
        Assert.Contains('é', cps);
        Assert.Contains('ÿ', cps);
        Assert.Contains('…', cps);
        Assert.Contains('€', cps);
        Assert.Contains('“', cps);
        Assert.Equal(cps.Length, cps.Distinct().Count());
    }
}
