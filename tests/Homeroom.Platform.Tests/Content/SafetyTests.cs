/*
 * Feeds oversized, deeply nested, self-multiplying and misdirected content to the loader and
 * compares the refusals, mostly as whole messages with their position. Each test writes what it
 * needs to its own temporary folder; Check takes the text of a scene reported as
 * scenes/Test.scene.yaml, while helper prefabs, parts and links are written beside it first.
 */
using System.Text;
using Homeroom.Platform.Content;

namespace Homeroom.Platform.Tests.Content;

/// <summary>The limits files are read under, and the .NET types and files a file cannot reach.</summary>
public class SafetyTests
{
    private const string Head = "format: 1\nobjects:\n";

    /// <summary>
    /// The expected numbers follow from the texts. Column 73 is the 64th bracket, which with the
    /// mapping around it makes level 65. The third file is 4,194,304 letters plus 30 other bytes.
    /// </summary>
    public static TheoryData<string, string> RefusedFiles()
    {
        // Counting lists and entries, lol0 has 11 nodes and lol4 111,111, together 123,455 for the
        // first five. The eighth alias in lol5, at 7:47, brings the total to 1,012,343 and passes
        // the million.
        var bomb = new StringBuilder("format: 1\nlol0: &l0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 10; i++) bomb.Append($"lol{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n");
        return new()
        {
            { "format: 1\nobjects: " + new string('[', 200) + new string(']', 200) + "\n", "2:73: nesting deeper than 64 levels; the file is refused" },
            { bomb.ToString(), "7:47: the content expands to more than 1,000,000 nodes (aliases, prefabs or includes); it is refused" },
            { Head + "  - name: " + new string('x', (int)ContentLimits.MaxFileBytes) + "\n", "1:1: the file is larger than 4 MiB (4,194,334 bytes); it is refused" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void Files_past_a_limit_are_refused_with_one_clear_problem(string text, string where)
        => Assert.Equal(new[] { "content/scenes/Test.scene.yaml:" + where }, new TempContent().Check(text));

    [Fact]
    public void Prefabs_that_multiply_past_the_node_budget_are_refused()
    {
        using var content = new TempContent();
        content.Write("prefabs/P0.yaml", "format: 1\nobject:\n  name: P\n  children:\n" + string.Concat(Enumerable.Repeat("    - name: c\n", 10)));
        // Each prefab holds ten of the one before, so P6 stands for ten million leaves though
        // every file is tiny.
        for (int i = 1; i < 7; i++)
            content.Write($"prefabs/P{i}.yaml", "format: 1\nobject:\n  name: P\n  children:\n" + string.Concat(Enumerable.Repeat($"    - prefab: P{i - 1}\n", 10)));
        var problems = content.Check(Head + "  - prefab: P6\n");
        Assert.Contains(problems, p => p.EndsWith("the content expands to more than 1,000,000 nodes (aliases, prefabs or includes); it is refused"));
    }

    [Fact]
    public void Includes_that_nest_too_deep_stop_with_a_clear_problem()
    {
        using var content = new TempContent();
        // The scene is the first file and L0 the second, so L62 is the 64th and its include is the
        // one refused. The chain is written longer than the limit, so the missing L80 is never
        // asked for.
        for (int i = 0; i < 80; i++)
            content.Write($"parts/L{i}.yaml", $"format: 1\nobjects:\n  - include: parts/L{i + 1}.yaml\n");
        var problems = content.Check(Head + "  - include: parts/L0.yaml\n");
        Assert.Equal(new[] { "content/parts/L62.yaml:3:14: prefabs and includes nest more than 64 files deep" }, problems);
    }

    [Theory]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("Process")]
    [InlineData("Component")]
    [InlineData("Selectable")]
    [InlineData("ActionList")]
    [InlineData("SafetyTests")]
    public void Only_concrete_component_types_of_the_given_assemblies_can_be_named(string typeName)
    {
        using var content = new TempContent();
        var problems = content.Check(Head + $"  - name: A\n    components:\n      {typeName}: {{}}\n");
        // A .NET type, the base class Component and this test class all get the same answer as a
        // name that does not exist.
        Assert.Equal(new[] { $"content/scenes/Test.scene.yaml:5:7: unknown component type \"{typeName}\"" }, problems);
    }

    /// <summary>
    /// Files use the short name, so two namespaces that both hold a Twin clash; the message gives
    /// the full names to tell them apart.
    /// </summary>
    [Fact]
    public void Two_component_types_with_one_name_are_reported_as_ambiguous()
    {
        using var content = new TempContent();
        var problems = content.Check(Head + "  - name: A\n    components:\n      Twin: {}\n");
        Assert.Equal(new[] { "content/scenes/Test.scene.yaml:5:7: component type name \"Twin\" is ambiguous: Homeroom.Platform.Tests.Content.Twin, Homeroom.Platform.Tests.Content.Other.Twin" }, problems);
    }

    [Fact]
    public void Links_that_lead_outside_the_content_folder_are_refused()
    {
        using var content = new TempContent();
        File.WriteAllText(Path.Combine(content.Parent, "outside.yaml"), Head + "  - name: Secret\n");
        Directory.CreateDirectory(Path.Combine(content.FullPath, "scenes"));
        File.CreateSymbolicLink(Path.Combine(content.FullPath, "scenes", "Linked.scene.yaml"), Path.Combine(content.Parent, "outside.yaml"));
        File.CreateSymbolicLink(Path.Combine(content.FullPath, "escape.yaml"), Path.Combine(content.Parent, "outside.yaml"));
        // A linked folder: in up/outside.yaml the last part is an ordinary file, so the folders on
        // the way must be checked as well.
        Directory.CreateSymbolicLink(Path.Combine(content.FullPath, "up"), content.Parent);
        content.Write("inside.yaml", Head + "  - name: Fine\n");
        // This link stays inside the content folder and must load, which shows that links are
        // judged by where they lead; it adds no third problem below.
        File.CreateSymbolicLink(Path.Combine(content.FullPath, "alias.yaml"), Path.Combine(content.FullPath, "inside.yaml"));

        var loader = content.Loader();
        Assert.False(loader.HasScene("Linked"));
        var problems = content.Check(Head + "  - include: escape.yaml\n  - include: up/outside.yaml\n  - include: alias.yaml\n");
        Assert.Equal(new[]
        {
            "content/scenes/Test.scene.yaml:3:14: include \"escape.yaml\" is a link that leads outside the content folder",
            "content/scenes/Test.scene.yaml:4:14: include \"up/outside.yaml\" is a link that leads outside the content folder",
        }, problems);
    }

    /// <summary>
    /// The first name would lead back into the scenes folder and still counts as no scene; HasScene
    /// answers false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Test")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Scene_names_that_leave_the_scenes_folder_name_no_scene(string name)
        => Assert.False(new TempContent().Loader().HasScene(name));
}
