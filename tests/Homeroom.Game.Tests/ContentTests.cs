/*
 * Checks the game's content folder in two ways: the validator must report nothing for it, and its
 * splash scene runs in a headless host until the main menu replaces it. Both tests read the same
 * folder and the same pair of assemblies.
 */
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
    public void The_splash_scene_shows_the_game_name_keeps_the_screen_on_and_creates_the_sound_switch()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        // The splash moves on to a scene called MainMenu, so a one-object scene is registered
        // under that name before the load.
        host.Engine.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
        host.Load("Splash");
        host.Frames(3);
        Assert.Equal("Homeroom", host.Get<TextLabel>("/Canvas/Title").text);
        Assert.Equal(Platform.Device.DeviceServices.NeverSleep, host.Engine.Device.SleepTimeout);
        var sound = Flow.soundHandler.instSound;
        Assert.NotNull(sound);
        Assert.Equal("menu", sound!.MainMenuSound!.Name);
        Assert.Same(host.Find("/soundHandler").GetComponent<Platform.Audio.AudioSource>(), sound.bgAudio);

        // The sound switch was created in the splash scene, so finding the same undestroyed
        // instance here proves that it outlives the scene change.
        Assert.True(host.RunUntil(() => host.Scene.Name == "MainMenu", 400));
        Assert.Same(sound, Flow.soundHandler.instSound);
        Assert.False(sound.IsDestroyed);
    }
}
