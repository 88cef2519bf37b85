/*
 * Checks how a path written in a scene file is resolved, starting from the object that holds the
 * field. Every test puts its path in the same template, in the target field of the Kitchen on
 * /A/B; good paths are built and compared by the Path of the object found, bad ones are only
 * checked and compared by message.
 */
namespace Homeroom.Platform.Tests.Content;

public class PathTests
{
    // The tree: /A (B (C), D), /E, /Twins (X, X); the field is held by /A/B.
    private static string Scene(string path) => $$"""
        format: 1
        objects:
          - name: A
            children:
              - name: B
                components:
                  Kitchen:
                    target: {{path}}
                children:
                  - name: C
              - name: D
          - name: E
          - name: Twins
            children:
              - name: X
              - name: X
        """;

    /// <summary>
    /// Steps are taken one at a time from /A/B: ./C/.. goes down to C and back up to B. The ~ is
    /// YAML's null, so the field stays empty and the expected path is null.
    /// </summary>
    [Theory]
    [InlineData(".", "/A/B")]
    [InlineData("..", "/A")]
    [InlineData("./C", "/A/B/C")]
    [InlineData("../D", "/A/D")]
    [InlineData("../../E", "/E")]
    [InlineData("/A/B/C", "/A/B/C")]
    [InlineData("./C/..", "/A/B")]
    [InlineData("/A/./D", "/A/D")]
    [InlineData("/E/../A", "/A")]
    [InlineData("~", null)]
    public void A_path_finds_the_object_from_the_holder(string path, string? expected)
    {
        using var content = new TempContent();
        content.Write("scenes/P.scene.yaml", Scene(path));
        var scene = new Scene(new Engine(), "P");
        content.Loader().BuildNow("P", scene);
        var k = scene.Find("/A/B")!.GetComponent<Kitchen>()!;
        Assert.Equal(expected, k.target?.Path);
    }

    /// <summary>
    /// From /A/B the first .. reaches /A and the second the scene itself, which is no object; a
    /// third has nowhere to go and gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("../..", "path \"../..\" names the scene itself, not an object (from /A/B)")]
    [InlineData("../../..", "path \"../../..\" goes above the top of the scene (from /A/B)")]
    [InlineData("C", "path \"C\" must start with / (from the top of the scene), ./ or ../ (from this object)")]
    [InlineData("./C/", "path \"./C/\" has an empty name between slashes")]
    [InlineData("/X", "path \"/X\" finds no object \"X\" at the top of the scene")]
    [InlineData("/Twins/X", "path \"/Twins/X\" is ambiguous: 2 objects are named \"X\" under /Twins")]
    [InlineData("\"\"", "expected a path to an object (/Root/Child, ./Child or ../Sibling), found \"\"")]
    [InlineData("[./C]", "expected a path to an object (/Root/Child, ./Child or ../Sibling), found a list")]
    public void A_wrong_path_is_reported_where_it_is_written(string path, string message)
    {
        using var content = new TempContent();
        var problems = content.Check(Scene(path));
        Assert.Equal(new[] { $"content/scenes/Test.scene.yaml:8:21: {message}" }, problems);
    }

    /// <summary>
    /// The path stops at Twins and never has to choose between its two children named X, unlike
    /// /Twins/X above.
    /// </summary>
    [Fact]
    public void Duplicate_sibling_names_are_fine_until_a_path_needs_them()
    {
        using var content = new TempContent();
        Assert.Empty(content.Check(Scene("/Twins")));
    }
}
