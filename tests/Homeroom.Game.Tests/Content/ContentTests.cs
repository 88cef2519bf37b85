/*
 * Runs the game's real content folder without a window and plays it by taps, moved objects and
 * passing time. Apart from the validation test, each test creates a HeadlessHost stepping 0.02 s a
 * frame, registers the content as the scene source, loads a scene by name and lets frames pass
 * before looking. Settings and web links that a scene depends on are put in place before the load.
 * Objects are found by paths such as /Canvas/Menu/Play, so renaming one in the content breaks the
 * tests that use it.
 */
using Homeroom.Game.Flow;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Content;

/// <summary>The game's real content, checked as <c>--validate</c> checks it and loaded headless.</summary>
public class ContentTests
{
    /// <summary>
    /// Scene files may name components from the platform or from the game, so the loader and the
    /// validator are given both assemblies.
    /// </summary>
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>
    /// Throws when no content folder is found, so a misplaced test run fails with a clear message
    /// instead of checking nothing.
    /// </summary>
    private static string Root => ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");

    /// <summary>
    /// The validator returns a collection of problems, and Assert.Empty prints what it holds, so a
    /// failure shows what is wrong in the content.
    /// </summary>
    [Fact]
    public void All_content_validates()
        => Assert.Empty(ContentValidator.Validate(Root, Assemblies));

    /// <summary>
    /// Follows the sound switch from the splash scene into the main menu, where the same object
    /// must still be alive after the scene it was created in has gone.
    /// </summary>
    [Fact]
    public void The_splash_scene_shows_the_game_name_keeps_the_screen_on_and_creates_the_sound_switch()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("Splash");
        host.Frames(3);
        Assert.Equal("Homeroom", host.Get<TextLabel>("/Canvas/Title").text);
        Assert.Equal(Platform.Device.DeviceServices.NeverSleep, host.Engine.Device.SleepTimeout);
        // This reference is static and so not tied to one host. The comparison below with the
        // AudioSource on this host's own /soundHandler proves that it was set by this run.
        var sound = Game.Flow.soundHandler.instSound;
        Assert.NotNull(sound);
        Assert.Equal("menu", sound!.MainMenuSound!.Name);
        Assert.Same(host.Find("/soundHandler").GetComponent<Platform.Audio.AudioSource>(), sound.bgAudio);

        // The limit turns a splash that never moves on into a failed assertion instead of an
        // endless run.
        Assert.True(host.RunUntil(() => host.Scene.Name == "MainMenu", 5000));
        Assert.Equal("Homeroom", host.Get<TextLabel>("/Canvas/Title").text);
        Assert.Same(sound, Game.Flow.soundHandler.instSound);
        Assert.False(sound.IsDestroyed);
    }

    /// <summary>
    /// The stored UnlockedLevel is a zero-based index and is included in what is open: 3 opens
    /// indices 0 to 3, which are the buttons Level 1 to Level 4.
    /// </summary>
    [Fact]
    public void The_level_selection_scene_opens_the_unlocked_days_and_a_tap_chooses_one()
    {
        using var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("UnlockedLevel", 3);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("LevelSelection");
        host.Frame();
        var levels = host.Find("/Canvas/Levels").Children;
        Assert.Equal(10, levels.Count);
        // Compares the whole row in order, four buttons that can be tapped followed by six that
        // cannot, so one wrong button fails the test.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i <= 3), levels.Select(l => l.GetComponent<Button>()!.Interactable));
        Assert.False(host.Get<Button>("/Canvas/Play").Interactable);

        host.Click("/Canvas/Levels/Level 3");
        // Button names count from one and the setting from zero, so Level 3 is stored as 2.
        Assert.Equal(2, host.Engine.Settings.GetInt("CurrentLevel"));
        Assert.True(host.Find("/Canvas/Previews/Preview 3").ActiveSelf);
        Assert.True(host.Get<Button>("/Canvas/Play").Interactable);
        // Level 9 has index 8, beyond the unlocked 3, so the tap must leave the earlier choice in
        // place.
        host.Click("/Canvas/Levels/Level 9");
        Assert.Equal(2, host.Engine.Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_main_menu_scene_wires_its_buttons()
    {
        using var host = new HeadlessHost(0.02f);
        // Records the addresses it is asked to open, so the test can count them without starting a
        // browser.
        var launcher = new Platform.Device.RecordingUrlLauncher();
        host.Engine.Device.Launcher = launcher;
        WebLinks.Set(host.Engine, new WebLinks("https://store.test", "https://maker.test/games", "https://maker.test/privacy"));
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("MainMenu");
        host.Frame();
        host.Click("/Canvas/Privacy");
        host.Click("/Canvas/Menu/Rate");
        // One address for Privacy and one for Rate. More Games is not tapped here.
        Assert.Equal(2, launcher.Opened.Count);
        // Quit asks first; keeping on playing closes the question.
        host.Click("/Canvas/Menu/Quit");
        Assert.False(host.Engine.QuitRequested);
        Assert.True(host.Find("/Canvas/Quit Question").ActiveSelf);
        host.Click("/Canvas/Quit Question/Card/Stay");
        // The question is still found by its path while switched off, so closing it is seen in
        // ActiveSelf and not in a missing object.
        Assert.False(host.Find("/Canvas/Quit Question").ActiveSelf);
        host.Click("/Canvas/Menu/Quit");
        host.Click("/Canvas/Quit Question/Card/Quit");
        Assert.True(host.Engine.QuitRequested);
        // QuitRequested is only a flag that the engine raises; the host goes on handling taps, so
        // Play can still be tried after it.
        host.Click("/Canvas/Menu/Play");
        Assert.True(host.Find("/Canvas/Loading").ActiveSelf);
    }

    [Theory]
    // Nothing configured (the shipped settings): the three page buttons go, Credits and Quit move up.
    [InlineData("", "", "", new[] { "Play", "Characters", "Credits", "Quit" }, false)]
    [InlineData("", "https://maker.test/games", "https://maker.test/privacy", new[] { "Play", "Characters", "More Games", "Credits", "Quit" }, true)]
    [InlineData("https://store.test", "https://maker.test/games", "", new[] { "Play", "Characters", "Rate", "More Games", "Credits", "Quit" }, false)]
    public void The_main_menu_hides_the_buttons_of_pages_without_an_address_and_closes_the_gap(string store, string more, string privacy, string[] shown, bool privacyShown)
    {
        using var host = new HeadlessHost(0.02f);
        WebLinks.Set(host.Engine, new WebLinks(store, more, privacy));
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("MainMenu");
        host.Frames(2);
        // Hidden buttons are left out, so each remaining one is compared with the visible button
        // above it. The children's order serves as the order from top to bottom.
        var column = host.Find("/Canvas/Menu").Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(shown, column.Select(c => c.Name));
        Assert.Equal(privacyShown, host.Find("/Canvas/Privacy").ActiveSelf);
        // The column keeps its spacing: each button 16 below the one above (Play 20).
        for (int i = 1; i < column.Count; i++)
        {
            // Y grows downwards, so the gap is this button's top minus the bottom of the one
            // above. With Play, Characters, Credits and Quit showing, the gaps must be 20, 16 and
            // 16; a space left by a hidden button would make one larger.
            var above = Canvas.RectOf(column[i - 1]);
            Assert.Equal(i == 1 ? 20 : 16, Canvas.RectOf(column[i]).Y - above.Bottom, 0.01f);
        }
    }

    [Fact]
    public void In_the_scripting_sandbox_a_volume_runs_its_stages_and_the_rival_reaches_the_finish()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("sandbox/Scripting");
        host.Frames(5);
        var log = host.Get<TextLabel>("/Canvas/Log Panel/Text");
        // Placing the player inside the volume stands in for walking there. The three seconds that
        // follow give the timed stages room to run.
        host.Find("/Player").Transform.Position = new System.Numerics.Vector3(-4, 0.05f, -7);
        host.Advance(3);
        Assert.Contains("WaitTrigger: stage 1 on entry", log.text);
        Assert.Contains("WaitTrigger: stage 3", log.text);

        // A second spot, where standing brings up the action button. The button has to be active
        // before the tap that runs the list.
        host.Find("/Player").Transform.Position = new System.Numerics.Vector3(-9, 0.05f, 0);
        host.Advance(0.5f);
        Assert.True(host.Find("/Canvas/Action").ActiveSelf);
        host.Click("/Canvas/Action");
        Assert.Contains("TriggerEvent: the action button ran its list", log.text);

        // The rival needs no input, so the test only waits for its line in the log, up to a limit.
        Assert.True(host.RunUntil(() => log.text.Contains("the rival got there"), 60 * 90));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_story_speaks_its_lines_and_ends_in_the_level_selection(bool skip)
    {
        // Handed over through the engine options, so it has to exist before the host is built. It
        // keeps the spoken lines for the test to read.
        var speech = new Platform.Speech.RecordingSpeechService();
        using var host = new HeadlessHost(0.02f, new Platform.EngineOptions { Speech = speech });
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("TimeLineScene");
        host.Advance(2);
        Assert.Equal("A new job, a busy family, and ten days to remember.", speech.Spoken[0].Text);
        if (skip) host.Click("/Canvas/Skip");
        // Both routes end in the same scene. The far smaller limit after a skip is what shows that
        // the tap cut the story short, since waiting it out would not fit.
        Assert.True(host.RunUntil(() => host.Scene.Name == "LevelSelection", skip ? 30 : 800));
    }

    [Fact]
    public void In_the_scripting_sandbox_the_doors_swing_from_their_buttons()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("sandbox/Scripting");
        host.Frames(5);
        var player = host.Find("/Player").Transform;
        // Reads how far a door has turned from zero as a signed angle. A hinge at 270 degrees
        // comes out as -90, so taking the absolute value lets the checks accept a swing to either
        // side.
        float Swing(string door) => Platform.Mathematics.MathUtil.DeltaAngle(0, host.Find($"/{door}/Hinge").Transform.LocalEulerAngles.Y);

        // The short wait after each move lets the door notice the player and offer its button, and
        // the longer one after each tap lets the swing finish before it is measured. The same
        // button opens this door and closes it again.
        player.Position = new System.Numerics.Vector3(-12, 0.05f, -8.8f);
        host.Advance(0.3f);
        host.Click("/Canvas/Action");
        host.Advance(1.2f);
        Assert.InRange(MathF.Abs(Swing("One Way Door")), 80, 100);
        host.Click("/Canvas/Action");
        host.Advance(1.5f);
        Assert.InRange(MathF.Abs(Swing("One Way Door")), 0, 5);

        player.Position = new System.Numerics.Vector3(10.6f, 0.05f, -8.8f);
        host.Advance(0.3f);
        Assert.True(host.Find("/Canvas/Door").ActiveSelf);
        host.Click("/Canvas/Door");
        host.Advance(1.2f);
        float inside = Swing("Two Way Door");
        Assert.InRange(MathF.Abs(inside), 80, 100);
        Assert.True(host.Get<Platform.Audio.AudioSource>("/Log").IsPlaying);
    }

    /// <summary>
    /// Walks through one purchase that succeeds and one that fails, then starts the game with the
    /// bought character. The cash and the choice are checked in the stored settings, not just on
    /// the screen.
    /// </summary>
    [Fact]
    public void Character_selection_buys_what_the_starting_cash_allows_and_plays_the_story_once()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("CharacterSelection");
        host.Frame();
        Assert.Equal("500", host.Get<TextLabel>("/Canvas/Cash Box/Amount").text);
        host.Click("/Canvas/Right");
        Assert.True(host.Find("/Canvas/Buy").ActiveSelf);
        Assert.False(host.Get<Button>("/Canvas/Play").Interactable);
        host.Click("/Canvas/Buy");
        // The first character to the right costs 400, so 500 becomes 100. Ownership is stored
        // under the key car1, and only then does Play become available.
        Assert.Equal(100, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(1, host.Engine.Settings.GetInt("car1"));
        Assert.True(host.Get<Button>("/Canvas/Play").Interactable);

        // The next one costs more than the 100 that is left, so Buy brings up the alert.
        host.Click("/Canvas/Right");
        host.Click("/Canvas/Buy");
        Assert.True(host.Find("/Canvas/Alert").ActiveSelf);
        // Buying and browsing choose nothing; Play on the bought one does.
        Assert.Equal(0, host.Engine.Settings.GetInt("CurrentCharacter"));
        host.Click("/Canvas/Left");
        Assert.Equal("Coach", host.Get<TextLabel>("/Canvas/Role").text);
        // Play is what stores the choice, index 1, and leads into the story. The new scene's name
        // is read one frame after the tap.
        host.Click("/Canvas/Play");
        host.Frame();
        Assert.Equal("TimeLineScene", host.Scene.Name);
        Assert.Equal(1, host.Engine.Settings.GetInt("TimeLineSceneValue"));
        Assert.Equal(1, host.Engine.Settings.GetInt("CurrentCharacter"));
    }

    [Fact]
    public void The_ceiling_fan_turns_and_the_sign_revolves()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("sandbox/Props");
        host.Frames(2);
        var blades = host.Find("/Fan/Blades").Transform;
        var face = host.Find("/Sign/Face").Transform;
        var bladesBefore = blades.LocalRotation;
        var faceBefore = face.LocalRotation;
        host.Advance(0.3f);
        // More than 45 degrees in 0.3 s means over 150 degrees a second, and the sign's 10 means
        // over 33. The angle compares only the two end positions, so blades fast enough to come
        // full circle in that time would read close to zero; keep the window short if speeds
        // change.
        Assert.True(Platform.Mathematics.MathUtil.Angle(bladesBefore, blades.LocalRotation) > 45);
        Assert.True(Platform.Mathematics.MathUtil.Angle(faceBefore, face.LocalRotation) > 10);
    }

    [Fact]
    public void The_shooting_sandbox_switches_between_the_hunt_and_the_camera_rigs()
    {
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("sandbox/Shooting");
        host.Frame();
        host.Click("/Canvas/Next View");
        Assert.True(host.Find("/Rig Camera").ActiveSelf);
        Assert.Equal(1, host.Get<Homeroom.Game.Cameras.CameraChangeView>("/Rig Camera").index);
        host.Advance(3);
        // The rig camera travels to the chosen view over time, so the test waits three seconds and
        // accepts being within half a unit of it.
        Assert.True(System.Numerics.Vector3.Distance(host.Find("/Views/High View").Transform.Position, host.Find("/Rig Camera").Transform.Position) < 0.5f);
        // Each button switches one camera off as it brings in another, so a change here must not
        // leave the rig and follow cameras active together.
        host.Click("/Canvas/Follow Shark");
        Assert.False(host.Find("/Rig Camera").ActiveSelf);
        Assert.True(host.Find("/Follow Camera").ActiveSelf);
        host.Click("/Canvas/Hunt View");
        Assert.False(host.Find("/Follow Camera").ActiveSelf);
    }
}
