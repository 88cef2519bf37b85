/*
 * Checks that the procedural clips reach the asset library through the game's own loader, and that
 * a loader given only the platform assembly has none.
 */
using Homeroom.Game.Animation;
using Homeroom.Platform.Content;

namespace Homeroom.Game.Tests.Animation;

public class GameArtTests
{
    private static string Root => ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");

    [Fact]
    public void A_loader_of_the_games_components_knows_its_clips_and_the_bare_engine_knows_none()
    {
        var game = GameBootstrap.Loader(Root).Assets;
        Assert.Equal(new[] { "Humanoid", "Horse", "Shark" }, game.ProceduralClips.Rigs);
        // `Same` demands the very instance the clip library hands out, not an equal copy.
        Assert.Same(ProceduralClips.Humanoid("Walk"), game.Get<Platform.Animation.AnimationClip>("Humanoid/Walk"));
        Assert.Same(ProceduralClips.Shark("Attack"), game.ProceduralClips.Find("Shark/Attack"));

        var engineOnly = new ContentLoader(new ContentRoot(Root), new[] { ComponentTypeRegistry.PlatformAssembly }).Assets;
        Assert.Empty(engineOnly.ProceduralClips.Rigs);
        // `TryGet` reports an unknown clip by returning false with problems that name it, instead
        // of throwing.
        Assert.False(engineOnly.TryGet<Platform.Animation.AnimationClip>("Humanoid/Walk", out _, out var problems));
        Assert.Contains(problems, p => p.Contains("Humanoid/Walk", StringComparison.Ordinal));
    }
}
