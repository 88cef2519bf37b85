/*
 * Plays the market and wardrobe sandbox from its content file, to check that the wiring in the
 * content works together with the components. Load makes a fresh host per test, and the tests tap
 * buttons by their path in the scene, let game time pass and look up the results by path. Renaming
 * or moving an object in the content therefore breaks these tests even when the code is unchanged.
 */
using Homeroom.Game.Cameras;
using Homeroom.Game.Flow;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Selection;

/// <summary>The market and wardrobe sandbox, loaded from content and played by tapping its buttons.</summary>
public class SelectionSandboxTests
{
    /// <summary>
    /// The content uses components from both assemblies, such as MeshRenderer and cameraMove, so
    /// the loader is given both.
    /// </summary>
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    private static HeadlessHost Load()
    {
        // Without a content folder the test stops here with a clear message instead of failing on
        // a missing object later.
        var root = ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");
        var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(root), Assemblies));
        host.Load("sandbox/Selection");
        host.Frames(2);
        return host;
    }

    [Fact]
    public void Browsing_to_the_second_horse_and_selling_it_plays_its_effect_then_shows_the_sold_panel()
    {
        using var host = Load();
        Assert.False(host.Find("/Canvas/MarketUI/Left").ActiveSelf);

        host.Tap("/Canvas/MarketUI/Right");
        host.Advance(2);

        Assert.True(host.Find("/Canvas/MarketUI/Details/Details1").ActiveSelf);
        Assert.False(host.Find("/Canvas/MarketUI/Details/Details0").ActiveSelf);
        Assert.True(host.Find("/Canvas/MarketUI/Left").ActiveSelf);
        Assert.Equal(1, PlayerPrefsManager.Horse);
        var camera = host.Get<cameraMove>("/MarketCamera");
        // The camera eases toward its viewpoint, so after two seconds it is compared within a
        // tolerance and not for equality.
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, host.Find("/Viewpoints/View1").Transform.Position) < 0.1f);

        host.Tap("/Canvas/MarketUI/Sell");
        host.Frames(2);
        Assert.True(host.Get<ParticleSystem>("/SaleEffects/Sold1").IsPlaying);
        Assert.False(host.Find("/SaleEffects/Sold0").ActiveSelf);
        // With the two frames above this is 1.34 s after the tap, just past the 1.25 s at which a
        // sale runs its event. Here that event shows the sold panel and hides Sell, while the fade
        // is still up.
        host.Advance(1.3f);
        Assert.True(host.Find("/Canvas/Fade").ActiveSelf);
        Assert.True(host.Find("/Canvas/SoldPanel").ActiveSelf);
        Assert.False(host.Find("/Canvas/MarketUI/Sell").ActiveSelf);

        // Now about 2.84 s after the tap, so the fade is over before Continue is tapped.
        host.Advance(1.5f);
        host.Tap("/Canvas/SoldPanel/Continue");
        host.Frame();
        Assert.False(host.Find("/Canvas/SoldPanel").ActiveSelf);
        Assert.True(host.Find("/Canvas/MarketUI/Sell").ActiveSelf);
    }

    [Fact]
    public void The_wardrobe_switches_outfits_and_recolours_the_blazer()
    {
        using var host = Load();
        host.Tap("/Canvas/MarketUI/WardrobeButton");
        host.Frame();
        Assert.True(host.Find("/WardrobeCamera").ActiveSelf);

        host.Tap("/Canvas/WardrobeUI/Home");
        host.Frame();
        Assert.True(host.Find("/WardrobeRoom/Teacher/HomeOutfit").ActiveSelf);
        Assert.False(host.Find("/WardrobeRoom/Teacher/SchoolOutfit").ActiveSelf);

        // The home outfit is on show at this point, so the colour button has to bring the school
        // outfit back as well as recolour the blazer.
        host.Tap("/Canvas/WardrobeUI/BlazerPlum");
        host.Frame();
        Assert.True(host.Find("/WardrobeRoom/Teacher/SchoolOutfit").ActiveSelf);
        Assert.False(host.Find("/WardrobeRoom/Teacher/HomeOutfit").ActiveSelf);
        Assert.Equal("sandbox/wardrobe/BlazerPlum", host.Get<MeshRenderer>("/WardrobeRoom/Teacher/SchoolOutfit/Blazer").material!.Name);

        // The character model wears the colour on its top slot, every part of it and nothing else.
        var body = host.Get<SkinnedMeshRenderer>("/WardrobeRoom/Dressed Teacher");
        Assert.Equal("sandbox/wardrobe/BlazerPlum", body.GetMaterial(SkinnedMeshRenderer.Top)!.Name);
        Assert.All(body.PartsOf(SkinnedMeshRenderer.Top), p => Assert.Equal("sandbox/wardrobe/BlazerPlum", p.SceneObject.GetComponent<MeshRenderer>()!.material!.Name));
        // Also passes when the bottom slot has no material, since the name is then null.
        Assert.NotEqual("sandbox/wardrobe/BlazerPlum", body.GetMaterial(SkinnedMeshRenderer.Bottom)?.Name);
    }
}
