/*
 * Checks material files by way of scenes whose MeshRenderer names them. One test loads a good file
 * and reads the values from the live renderers; the other puts one bad line in a file and looks
 * for the problem in the list that checking a scene returns.
 */
using Homeroom.Platform.Content;
using Homeroom.Platform.Rendering;

namespace Homeroom.Platform.Tests.Content;

public class MaterialAssetTests
{
    [Fact]
    public void A_material_file_sets_what_it_names_and_renderers_share_it()
    {
        using var content = new TempContent();
        // The colour is quoted because YAML would take a # after a space as the start of a
        // comment.
        content.Write("materials/floor/Oak.yaml", "format: 1\ncolor: \"#C9A06A\"\npattern: Wood\npatternColor: [0.5, 0.3, 0.2]\npatternScale: 3\nshininess: 0.4\n");
        content.Write("scenes/Room.scene.yaml", "format: 1\nobjects:\n  - name: A\n    components:\n      MeshRenderer: { material: floor/Oak }\n  - name: B\n    components:\n      MeshRenderer: { material: floor/Oak }\n");
        using var host = new Hosting.HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, content.Loader());
        host.Load("Room");
        var a = host.Get<MeshRenderer>("/A").material!;
        // Both renderers hold one instance, so a change made through A also shows on B.
        Assert.Same(a, host.Get<MeshRenderer>("/B").material);
        Assert.Equal("floor/Oak", a.Name);
        Assert.Equal(MaterialPattern.Wood, a.pattern);
        Assert.Equal(new Color(0.5f, 0.3f, 0.2f), a.patternColor);
        Assert.Equal(3f, a.patternScale);
        Assert.Equal(0.4f, a.shininess);
        // The file does not name emission, so the default must survive.
        Assert.Equal(Color.Black, a.emission);
    }

    [Theory]
    [InlineData("colour: \"#FFFFFF\"", "unknown key \"colour\"")]
    [InlineData("pattern: Dots", "is not a value of MaterialPattern")]
    [InlineData("patternScale: 0", "a pattern scale is above 0")]
    [InlineData("shininess: -1", "shininess is from 0 to 1")]
    [InlineData("color: blue", "expected a colour")]
    public void A_bad_material_file_is_reported_in_the_file(string line, string problem)
    {
        using var content = new TempContent();
        content.Write("materials/Bad.yaml", "format: 1\n" + line + "\n");
        var problems = content.Check("format: 1\nobjects:\n  - name: A\n    components:\n      MeshRenderer: { material: Bad }\n");
        // One message must hold both texts, so the blame falls on the material file and not on the
        // scene that uses it.
        Assert.Contains(problems, p => p.Contains("materials/Bad.yaml") && p.Contains(problem));
    }
}
