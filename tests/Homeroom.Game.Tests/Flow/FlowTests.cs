/*
 * Plays the real scene files through a headless host that advances in fixed steps of 0.02 s, with
 * clicks and key presses standing in for the player. Loads, delays and cutscenes progress as
 * frames run, so the tests alternate input with frames and then read objects by path, settings by
 * key and engine state. Within a test the steps build on one another, since a click works only in
 * the scene and panel that the earlier ones opened. The broken-menu test edits a temporary copy of
 * the content folder and leaves the real one untouched.
 */
using Homeroom.Game.Settings;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Flow;

/// <summary>The real scene files played headless from the splash to the first day, as a player taps through.</summary>
public class FlowTests
{
    /// <summary>
    /// Scene files mix platform components with the game's own, so the loader is given both
    /// assemblies.
    /// </summary>
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>
    /// The default limit of 3000 frames is 60 s at 0.02 s a frame. The result is false when the
    /// limit runs out first, so callers have to assert it.
    /// </summary>
    private static bool Until(HeadlessHost host, Func<bool> condition, int frames = 3000) => host.RunUntil(condition, frames);

    [Fact]
    public void A_new_player_goes_from_the_splash_to_the_first_days_task()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("Splash");

        // 2.9 s falls just short of the 3 s the splash must last. The clock check after the switch
        // guards the same limit from the other side.
        host.Advance(2.9f);
        Assert.Equal("Splash", host.Scene.Name);
        Assert.True(Until(host, () => host.Scene.Name == "MainMenu"));
        Assert.True(host.Engine.Time.Time >= 3f);
        // The scene's name changes before its components have had a frame, so one is run before
        // the music is read.
        host.Frame();
        // This reference is kept through the later scene changes. The same audio source has to
        // survive them and swap its clip from "menu" to "gameplay".
        var music = Game.Flow.soundHandler.instSound!.bgAudio!;
        Assert.True(music.IsPlaying);
        Assert.Equal("menu", music.Clip!.Name);

        host.Click("/Canvas/Menu/Play");
        host.Advance(2.4f);
        Assert.Equal("MainMenu", host.Scene.Name);
        Assert.True(Until(host, () => host.Scene.Name == "LevelSelection"));
        host.Frame();

        host.Click("/Canvas/Levels/Level 1");
        // The button for level 1 stores index 0. The default of -1 makes a missing key fail here
        // instead of passing as 0.
        Assert.Equal(0, host.Engine.Settings.GetInt("CurrentLevel", -1));
        host.Click("/Canvas/Play");
        Assert.True(Until(host, () => host.Scene.Name == "GamePlay"));
        host.Frame();
        Assert.Equal("gameplay", music.Clip!.Name);

        // The day opens with its cutscene; the player skips it.
        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        // The mother stays hidden during the cutscene and appears only once it has been skipped,
        // as checked again below.
        Assert.False(host.Find("/Mother").ActiveSelf);
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 30));
        Assert.StartsWith("Good morning!", host.Get<TextLabel>("/Canvas/Task/Card/Text").text);
        // The task card stops game time, so the clicks that follow must work at a time scale of 0.
        Assert.Equal(0, host.Engine.Time.TimeScale);
        Assert.True(host.Find("/Mother").ActiveSelf);
        Assert.False(host.Find("/Teacher").ActiveSelf);

        host.Click("/Canvas/Task/Card/OK");
        Assert.Equal(1, host.Engine.Time.TimeScale);
        host.Click("/Canvas/HUD/Pause");
        // Pausing stops time and mutes the listener together, and Resume must bring both back to
        // 1.
        Assert.Equal((0f, 0f), (host.Engine.Time.TimeScale, host.Engine.Audio.ListenerVolume));
        Assert.False(host.Get<Toggle>("/Canvas/Pause/Card/Hold Toggle").isOn);
        host.Click("/Canvas/Pause/Card/Hold Toggle");
        Assert.Equal(PreferencesSync.HoldModeToggle, host.Engine.Settings.GetInt(PreferencesSync.HoldModeKey));
        host.Click("/Canvas/Pause/Card/Hold Toggle");
        Assert.Equal(0, host.Engine.Settings.GetInt(PreferencesSync.HoldModeKey));
        host.Click("/Canvas/Pause/Card/Resume");
        Assert.Equal((1f, 1f), (host.Engine.Time.TimeScale, host.Engine.Audio.ListenerVolume));

        host.Click("/Canvas/HUD/Sound Back/Sound");
        // A stored 1 means the sound is switched off: the music stops and the icon becomes
        // "sound-off".
        Assert.Equal(1, host.Engine.Settings.GetInt("soundpref"));
        Assert.False(music.IsPlaying);
        Assert.Equal("sound-off", host.Get<Image>("/Canvas/HUD/Sound Back/Sound").sprite!.Name);

        // Skipping the day unlocks and starts the next one, with the teacher at school.
        host.Click("/Canvas/HUD/Skip");
        host.Click("/Canvas/SkipPanel/Card/Yes");
        // Both settings go from 0 to 1 at the click itself, before the reload has taken place.
        Assert.Equal((1, 1), (host.Engine.Settings.GetInt("CurrentLevel"), host.Engine.Settings.GetInt("UnlockedLevel")));
        // The next day is the same GamePlay scene, so its name can't show that the reload
        // happened. A different, non-null manager instance does.
        var first = Game.Flow.GameManager.Instance;
        Assert.True(Until(host, () => !ReferenceEquals(first, Game.Flow.GameManager.Instance) && Game.Flow.GameManager.Instance is not null, 6000));
        host.Frame();
        Assert.Same(host.Find("/Teacher"), Game.Flow.GameManager.Instance!.player);
    }

    // Back pressed again and again, a few frames apart, while the menu it leads to is loading.
    [Theory]
    [InlineData("CharacterSelection", "MainMenu")]
    [InlineData("LevelSelection", "MainMenu")]
    public void Back_pressed_any_number_of_times_leaves_a_running_scene(string start, string expected)
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load(start);
        host.Frame();
        // Presses in consecutive frames land while the first one's load is still building.
        foreach (int gap in new[] { 1, 1, 1, 1, 3, 1, 1, 5, 2, 1, 1, 6, 1, 4 })
        {
            // The 14 presses are spread over 29 frames, which is 0.58 s at this step.
            host.PressKey("Back");
            host.Frames(gap);
        }
        // Another 6 s of frames lets loads that are still under way finish before the outcome is
        // judged.
        host.Frames(300);

        // A failed load may show up only in the log, so logged errors fail the test and their
        // messages become its text.
        var errors = host.Memory.Entries.Where(e => e.Level == Platform.Logging.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(expected, host.Scene.Name);
        // The right name isn't enough: a scene that was stopped or left empty by overlapping loads
        // could still carry it.
        Assert.True(host.Scene.IsRunning);
        Assert.NotEmpty(host.Scene.Roots);
    }

    // A broken menu file: the splash's load fails, the problem screen lists why, and Retry reads
    // the files again once they are mended.
    [Fact]
    public void A_menu_that_cannot_load_shows_the_problems_with_retry_and_quit()
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-broken-");
        try
        {
            var content = Path.Combine(dir.FullName, "content");
            CopyFolder(ContentRoot.FindFolder()!, content);
            var menu = Path.Combine(content, "scenes", "MainMenu.scene.yaml");
            var good = File.ReadAllText(menu);
            // Each "components:" gains an opening bracket that is never closed, which makes the
            // YAML unreadable. The good text is kept in memory for mending the file later.
            File.WriteAllText(menu, good.Replace("components:", "components: [", StringComparison.Ordinal));
            using var host = new HeadlessHost(0.02f);
            ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(content), Assemblies));
            host.Load("Splash");

            // 400 frames are 8 s, enough for the splash's 3 s and the failed load after it.
            Assert.True(host.RunUntil(() => host.Scene.Name == Platform.Scenes.ProblemScreen.SceneName, 400));
            var screen = Platform.Scenes.ProblemScreen.Showing(host.Engine)!;
            Assert.Equal("\"MainMenu\" could not be loaded", screen.Title!.text);
            Assert.NotEmpty(screen.Problems);
            // Problems name the file relative to the content folder's parent and with forward
            // slashes, whatever the temporary path is.
            Assert.All(screen.Problems, p => Assert.StartsWith("content/scenes/MainMenu.scene.yaml:", p));
            Assert.Equal(screen.Problems[0], screen.Listed[0]);
            Assert.True(host.Find("/Canvas/Problem/Quit").ActiveInHierarchy);

            // Retry with the file still broken keeps the screen; mended, the menu opens.
            host.Tap("/Canvas/Problem/Retry");
            host.Frame();
            Assert.Equal(Platform.Scenes.ProblemScreen.SceneName, host.Scene.Name);
            // The host keeps running while the file is mended, so the next Retry succeeds only if
            // it reads the file from disk again.
            File.WriteAllText(menu, good);
            host.Tap("/Canvas/Problem/Retry");
            host.Frame();
            Assert.Equal("MainMenu", host.Scene.Name);

            // The menu has loaded by now, so the problem screen is raised directly to reach its
            // Quit button.
            host.Engine.Scenes.ShowProblems("MainMenu", new[] { "test" }, Platform.Scenes.ProblemChoice.Retry);
            host.Tap("/Canvas/Problem/Quit");
            Assert.True(host.Engine.QuitRequested);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Folders are made before files because File.Copy doesn't create missing ones. The target root
    /// itself comes into being as the parent of the first subfolder.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        // File.Copy throws if the target exists, so the destination has to start out empty.
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
