/*
 * Tests the splash and the main menu in small scenes built in code, each with just the components
 * its case needs. Settings are written before the scene starts, because the menu reads them as it
 * starts. A fake scene source keeps loads unfinished until a test releases them, which lets the
 * loading bar be read in the middle of a load.
 */
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Device;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Flow;

public class MenuTests
{
    /// <summary>A scene source whose loads report a chosen progress until released.</summary>
    private sealed class HeldSource : ISceneSource
    {
        /// <summary>
        /// A load stays at this progress for as long as Release is false, and a test may change
        /// either while the load is running.
        /// </summary>
        public float Progress = 0.9f;
        public bool Release;

        public bool Contains(string sceneName) => sceneName is "MainMenu" or "LevelSelection" or "Slow";

        /// <summary>
        /// The build keeps a reference to the source instead of copying its values, so a later
        /// change to Release reaches a load that has already begun.
        /// </summary>
        public ISceneBuild Begin(string sceneName, Scene target) => new Build(this, target, sceneName);

        private sealed class Build(HeldSource source, Scene target, string name) : ISceneBuild
        {
            public float Progress => source.Progress;

            public bool Step()
            {
                // False means that the load isn't finished. After the release, a step creates one
                // object named after the scene and reports completion.
                if (!source.Release) return false;
                target.CreateObject(name);
                return true;
            }
        }
    }

    /// <summary>
    /// Sets up by hand the sound object that the menu's start-up depends on. The sprites are named
    /// "on" and "off" so that tests can tell by name which icon is showing.
    /// </summary>
    private static soundHandler AddSound(Scene s)
    {
        var o = s.CreateObject("Sound");
        var sound = o.AddComponent<soundHandler>();
        sound.bgAudio = o.AddComponent<AudioSource>();
        sound.MainMenuSound = new AudioClip("menu");
        sound.On = new Sprite("on");
        sound.Off = new Sprite("off");
        return sound;
    }

    [Fact]
    public void The_splash_keeps_the_screen_on_and_loads_the_menu_no_sooner_than_3_seconds()
    {
        using var host = new HeadlessHost(0.02f);
        var source = new HeldSource();
        host.Engine.Scenes.AddSource(source);
        Slider bar = null!;
        host.Start(s =>
        {
            bar = s.CreateObject("Bar").AddComponent<Slider>();
            s.CreateObject("Splash").AddComponent(new Splash { LoadingBar = bar });
        }, "Splash");
        host.Frame();
        Assert.Equal(DeviceServices.NeverSleep, host.Engine.Device.SleepTimeout);
        host.Advance(2.9f);
        // At 2.92 s the load hasn't begun, so the bar is still empty. By 3.12 s it has, and the
        // bar shows the held progress.
        Assert.Equal(0, bar.Value);
        host.Advance(0.2f);
        // The splash divides the progress by 0.99, so the held 0.9 shows as about 0.9091.
        Assert.Equal(0.9f / 0.99f, bar.Value, 4);
        source.Release = true;
        host.Frames(2);
        Assert.Equal("MainMenu", host.Scene.Name);
    }

    [Fact]
    public void The_menu_plays_its_music_shows_the_switch_and_loads_level_selection_after_25_seconds()
    {
        using var host = new HeadlessHost(0.02f);
        // A stored 1 means the sound is off, so the menu must choose its clip but not play it.
        host.Engine.Settings.SetInt("soundpref", 1);
        var source = new HeldSource();
        host.Engine.Scenes.AddSource(source);
        MainMenu menu = null!;
        soundHandler sound = null!;
        Button audio = null!;
        Slider bar = null!;
        host.Start(s =>
        {
            sound = AddSound(s);
            audio = s.CreateObject("Audio").AddComponent<Button>();
            audio.SceneObject.AddComponent<Image>();
            bar = s.CreateObject("Bar").AddComponent<Slider>();
            var loading = s.CreateObject("Loading");
            loading.SetActive(false);
            menu = s.CreateObject("Menu").AddComponent(new MainMenu { AudioButton = audio, loadingSlider = bar, Loading = loading });
        }, "MainMenu");
        host.Frame();
        Assert.Equal("off", audio.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.False(sound.bgAudio!.IsPlaying);
        Assert.Equal("menu", sound.bgAudio.Clip!.Name);

        menu.AudioButtonFunction();
        // The first press leaves the icon at "off"; the second turns it to "on" and starts the
        // music.
        Assert.Equal("off", audio.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        menu.AudioButtonFunction();
        Assert.Equal("on", audio.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(sound.bgAudio.IsPlaying);

        menu.Play();
        Assert.True(host.Find("/Loading").ActiveSelf);
        host.Advance(2.4f);
        Assert.Equal(0, bar.Value);
        host.Advance(0.2f);
        // The source still reports 0.9, yet the menu's bar is already full, unlike the splash's.
        // The load is never released, so the menu stays the current scene.
        Assert.Equal(1f, bar.Value);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void Arriving_at_the_menu_with_every_level_open_draws_a_level_from_the_first_nine(int unlocked, bool draws)
    {
        var drawn = new HashSet<int>();
        for (int run = 0; run < 60; run++)
        {
            using var host = new HeadlessHost();
            // A test host repeats its random numbers; each run here draws from its own sequence.
            host.Engine.Device.Reseed(run);
            host.Engine.Settings.SetInt("UnlockedLevel", unlocked);
            // The stored 9 lies outside the drawn range of 0 to 8, so finding it afterwards means
            // that no draw took place.
            host.Engine.Settings.SetInt("CurrentLevel", 9);
            host.Start(s =>
            {
                AddSound(s);
                s.CreateObject("Menu").AddComponent<MainMenu>();
            });
            host.Frame();
            drawn.Add(host.Engine.Settings.GetInt("CurrentLevel"));
        }
        if (draws)
        {
            Assert.DoesNotContain(9, drawn);
            // More than four different levels in 60 runs shows that the result varies and isn't
            // one fixed level.
            Assert.True(drawn.Count > 4);
        }
        else Assert.Equal(new[] { 9 }, drawn);
    }

    [Fact]
    public void Without_the_sound_switch_the_menu_start_stops_before_the_draw()
    {
        using var host = new HeadlessHost();
        host.Engine.Settings.SetInt("UnlockedLevel", 9);
        host.Engine.Settings.SetInt("CurrentLevel", 9);
        // There is no sound object in this scene. The level stays at 9 although all levels are
        // open, which would otherwise cause a draw.
        host.Start(s => s.CreateObject("Menu").AddComponent<MainMenu>());
        host.Frame();
        Assert.Equal(9, host.Engine.Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Rate_more_games_and_privacy_open_their_configured_pages()
    {
        using var host = new HeadlessHost();
        // The launcher records each address instead of opening a browser.
        var launcher = new RecordingUrlLauncher();
        host.Engine.Device.Launcher = launcher;
        host.Engine.Device.ApplicationIdentifier = "com.homeroom.game";
        // The rating page is put together from the store's base address and the application
        // identifier set above, while the other two pages are opened exactly as configured.
        WebLinks.Set(host.Engine, new WebLinks("https://store.test/", "https://maker.test/games", "https://maker.test/privacy"));
        MainMenu menu = null!;
        host.Start(s => menu = s.CreateObject("Menu").AddComponent<MainMenu>());
        menu.RateUs();
        menu.MoreGames();
        menu.PrivacyPolicy();
        Assert.Equal(
            new[] { "https://store.test/store/apps/details?id=com.homeroom.game", "https://maker.test/games", "https://maker.test/privacy" },
            launcher.Opened.Select(u => u.AbsoluteUri));
    }
}
