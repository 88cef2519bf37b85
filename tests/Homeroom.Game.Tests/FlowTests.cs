/*
 * Drives one host through Splash, MainMenu, LevelSelection and GamePlay by clicking scene paths,
 * and checks the scene name, the settings and the time scale on the way. The steps form one chain:
 * each click relies on the scene or panel that the step before it opened. Waits are bounded by a
 * number of frames, so a transition that does not come fails an assertion instead of hanging.
 */
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests;

/// <summary>The real scene files played headless from the splash to the first day, as a player taps through.</summary>
public class FlowTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>
    /// Gives up after the given number of frames and returns false. At 0.02 seconds a frame, 3000
    /// frames are 60 seconds of game time.
    /// </summary>
    private static bool Until(HeadlessHost host, Func<bool> condition, int frames = 3000) => host.RunUntil(condition, frames);

    [Fact]
    public void A_new_player_goes_from_the_splash_to_the_first_days_task()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("Splash");

        // The splash stays for at least 3 seconds: it is still up after 2.9, and the clock has
        // reached 3 once the menu is there.
        host.Advance(2.9f);
        Assert.Equal("Splash", host.Scene.Name);
        Assert.True(Until(host, () => host.Scene.Name == "MainMenu"));
        Assert.True(host.Engine.Time.Time >= 3f);
        host.Frame();
        // This source is kept for the rest of the test. It outlives the scene loads, so its clip
        // later reads "gameplay" without a new lookup.
        var music = Flow.soundHandler.instSound!.bgAudio!;
        Assert.True(music.IsPlaying);
        Assert.Equal("menu", music.Clip!.Name);

        host.Click("/Canvas/Menu/Play");
        host.Advance(2.4f);
        Assert.Equal("MainMenu", host.Scene.Name);
        Assert.True(Until(host, () => host.Scene.Name == "LevelSelection"));
        host.Frame();

        host.Click("/Canvas/Levels/Level 1");
        // Days are stored from zero, so Level 1 is 0. The fallback of -1 tells a stored 0 from a
        // missing key.
        Assert.Equal(0, host.Engine.Settings.GetInt("CurrentLevel", -1));
        host.Click("/Canvas/Play");
        Assert.True(Until(host, () => host.Scene.Name == "GamePlay"));
        host.Frame();
        Assert.Equal("gameplay", music.Clip!.Name);

        // The day opens with its cutscene; the player skips it.
        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        Assert.False(host.Find("/Mother").ActiveSelf);
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 30));
        Assert.StartsWith("Good morning!", host.Get<TextLabel>("/Canvas/Task/Card/Text").text);
        // The game stands still while the task panel is open, and its OK button sets the time
        // scale back to 1.
        Assert.Equal(0, host.Engine.Time.TimeScale);
        Assert.True(host.Find("/Mother").ActiveSelf);
        Assert.False(host.Find("/Teacher").ActiveSelf);

        host.Click("/Canvas/Task/Card/OK");
        Assert.Equal(1, host.Engine.Time.TimeScale);
        host.Click("/Canvas/HUD/Pause");
        // Pausing stops time and also mutes the listener; Resume has to restore both.
        Assert.Equal((0f, 0f), (host.Engine.Time.TimeScale, host.Engine.Audio.ListenerVolume));
        Assert.False(host.Get<Toggle>("/Canvas/Pause/Card/Hold Toggle").isOn);
        host.Click("/Canvas/Pause/Card/Hold Toggle");
        Assert.Equal(Button.HoldModeToggle, host.Engine.Settings.GetInt(Button.HoldModeKey));
        host.Click("/Canvas/Pause/Card/Hold Toggle");
        Assert.Equal(0, host.Engine.Settings.GetInt(Button.HoldModeKey));
        host.Click("/Canvas/Pause/Card/Resume");
        Assert.Equal((1f, 1f), (host.Engine.Time.TimeScale, host.Engine.Audio.ListenerVolume));

        host.Click("/Canvas/HUD/Sound Back/Sound");
        // Nothing was stored before, which counts as on, so one press stores 1 and stops the
        // music.
        Assert.Equal(1, host.Engine.Settings.GetInt("soundpref"));
        Assert.False(music.IsPlaying);
        Assert.Equal("sound-off", host.Get<Image>("/Canvas/HUD/Sound Back/Sound").sprite!.Name);

        // Skipping the day unlocks and starts the next one, with the teacher at school.
        host.Click("/Canvas/HUD/Skip");
        host.Click("/Canvas/SkipPanel/Card/Yes");
        Assert.Equal((1, 1), (host.Engine.Settings.GetInt("CurrentLevel"), host.Engine.Settings.GetInt("UnlockedLevel")));
        var first = Flow.GameManager.Instance;
        // Waits for a different manager by reference, since the old one stays in place until the
        // next day has loaded. The null check keeps a gap between the two from ending the wait
        // early.
        Assert.True(Until(host, () => !ReferenceEquals(first, Flow.GameManager.Instance) && Flow.GameManager.Instance is not null, 6000));
        host.Frame();
        Assert.Same(host.Find("/Teacher"), Flow.GameManager.Instance!.player);
    }
}
