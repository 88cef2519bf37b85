/*
 * Checks that a scene can name a material file and that faults in that file are reported. Both
 * tests write materials/Sea.yaml to a temporary content folder and use the same scene text; one
 * loads it through a host, the other only validates it.
 */
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Tests.Content;

namespace Homeroom.Platform.Tests.Rendering;

public class MaterialAssetTests
{
    /// <summary>
    /// The material name matches the file name without its extension, which is how the renderer
    /// below gets its material.
    /// </summary>
    private const string Scene = """
        format: 1
        objects:
          - name: Sea
            components:
              MeshRenderer: { mesh: Plane, material: Sea }
        """;

    [Fact]
    public void A_scene_names_a_material_file_and_gets_its_colours_and_pattern()
    {
        using var content = new TempContent()
            .Write("materials/Sea.yaml", "format: 1\ncolor: \"#1F6FA3\"\npattern: Stripes\npatternColor: [0, 0.5, 1]\npatternScale: 3\nshininess: 0.6\n");
        Assert.Empty(content.Check(Scene));

        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, content.Loader());
        host.Load("Test");
        var material = host.Get<MeshRenderer>("/Sea").material!;
        Assert.Equal("Sea", material.Name);
        Assert.Equal(MaterialPattern.Stripes, material.pattern);
        Assert.Equal(3f, material.patternScale);
        Assert.Equal(0.6f, material.shininess);
        Assert.Equal(new Color(0, 0.5f, 1), material.patternColor);
        // The colour is given as hex, the pattern colour as a list, so both notations are read.
        // 0x1F is 31, and 31 / 255 is about 0.122.
        Assert.Equal(0x1F / 255f, material.color.R, 3);
    }

    [Theory]
    [InlineData("pattern: Dots", "Dots")]
    [InlineData("patternScale: 0", "pattern scale")]
    [InlineData("shine: 1", "shine")]
    public void A_broken_material_is_a_problem_of_the_scene_that_uses_it(string line, string mentioned)
    {
        using var content = new TempContent().Write("materials/Sea.yaml", $"format: 1\n{line}\n");
        var problems = content.Check(Scene);
        Assert.NotEmpty(problems);
        Assert.Contains(problems, p => p.Contains("Sea", StringComparison.Ordinal));
        // Checking the scene has to name the material; the exact cause is looked for in the
        // validation of the whole folder.
        Assert.Contains(ContentValidator.Validate(content.FullPath, ContentFixture.Assemblies), p => p.Contains(mentioned, StringComparison.Ordinal));
    }
}
