using Homeroom.Platform.Content;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Tests.Content;

namespace Homeroom.Platform.Tests.Rendering;

public class MaterialAssetTests
{
    [Fact]
    public void A_scene_names_a_material_file_and_its_renderer_gets_those_colours()
    {
        using var content = new TempContent();
        content.Write("materials/coats/Bay.yaml", "format: 1\ncolor: \"#8B4A22\"\npattern: Stripes\npatternColor: [0.1, 0.1, 0.1]\npatternScale: 4\nshininess: 0.3\n");
        content.Write("scenes/Stable.scene.yaml", "format: 1\nobjects:\n  - name: Horse\n    components:\n      MeshRenderer:\n        mesh: Capsule\n        material: coats/Bay\n");
        var loader = content.Loader();
        Assert.Empty(loader.CheckScene("Stable"));

        var bay = loader.Assets.Get<Material>("coats/Bay");
        Assert.Equal("coats/Bay", bay.Name);
        Assert.Equal(MaterialPattern.Stripes, bay.pattern);
        Assert.Equal(4f, bay.patternScale);
        Assert.Equal(0.3f, bay.shininess);
        Assert.Equal(new Material().emission, bay.emission);
    }

    [Fact]
    public void Bad_material_values_are_reported_by_line()
    {
        using var content = new TempContent();
        content.Write("materials/Bad.yaml", "format: 1\ncolor: red\npattern: Spots\npatternScale: 0\nshininess: -1\nglow: 2\n");
        content.Write("scenes/S.scene.yaml", "format: 1\nobjects:\n  - name: A\n    components:\n      MeshRenderer:\n        material: Bad\n");

        var problems = content.Loader().CheckScene("S");

        Assert.Contains(problems, p => p.Contains("Bad.yaml:2:"));
        Assert.Contains(problems, p => p.Contains("Bad.yaml:3:"));
        Assert.Contains(problems, p => p.Contains("Bad.yaml:4:"));
        Assert.Contains(problems, p => p.Contains("Bad.yaml:5:"));
        Assert.Contains(problems, p => p.Contains("glow"));
    }
}
