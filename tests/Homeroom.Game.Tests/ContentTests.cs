using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests;

/// <summary>The game's real content, checked as <c>--validate</c> checks it and loaded headless.</summary>
public class ContentTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    private static string Root => ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");

    [Fact]
    public void All_content_validates()
        => Assert.Empty(ContentValidator.Validate(Root, Assemblies));

    [Fact]
    public void The_splash_scene_loads_and_shows_the_game_name()
    {
        using var host = new HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("Splash");
        host.Frames(3);
        Assert.Equal("Homeroom", host.Get<TextLabel>("/Canvas/Title").text);
        Assert.NotNull(host.Get<Image>("/Canvas/Logo").sprite);
    }
}
