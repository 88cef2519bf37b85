/*
 * Plays the task sandbox scene from its content file through menu taps, held keys and simulated
 * time. The test framework makes a new instance for each test, so the constructor loads a fresh
 * scene and Dispose ends its host. A test opens a screen from the menu, works through it, and then
 * checks which objects are active and what the log panel says. Many results come after a delay, so
 * the Advance calls are part of what is tested.
 */
using Homeroom.Game.Settings;
using Homeroom.Game.Tasks;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

/// <summary>The task sandbox loaded from its file and played through the pointer and the keyboard, as a player plays it.</summary>
public sealed class TaskSandboxTests : IDisposable
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>
    /// Each name is used both for a menu button and for a screen object, so it must match the
    /// scene's names exactly, spaces included.
    /// </summary>
    private static readonly string[] Screens = { "Login", "Student File", "Paper", "Office", "Photo", "Garden", "Dance", "Exercise" };

    private readonly HeadlessHost host = new(0.02f);

    public TaskSandboxTests()
    {
        // A missing content folder stops every test here with a clear message instead of a later
        // failure on a null path.
        var root = ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");
        // The content source has to be attached before Load, which asks for the scene by its
        // content name.
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(root), Assemblies));
        host.Load("sandbox/Tasks");
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private string Log => host.Get<TextLabel>("/Canvas/Log Panel/Text").Text;

    private void Open(string screen)
    {
        host.Tap($"/Canvas/Menu/{screen}");
        // Compares two rows of eight flags, so it fails both when the wanted screen is closed and
        // when another stays open. For "Office" the expected row is true in the fourth place only.
        Assert.Equal(Screens.Select(s => s == screen), Screens.Select(s => host.Find($"/Canvas/Screens/{s}").ActiveSelf));
    }

    /// <summary>
    /// The tap picks the field, and the frame after AddText lets it take the characters in. The
    /// field isn't cleared first, so a test that retypes must erase the old text itself.
    /// </summary>
    private void TypeInto(string field, string text)
    {
        host.Tap(field);
        host.Engine.Input.AddText(text);
        host.Frame();
    }

    [Fact]
    public void The_menu_shows_one_screen_at_a_time()
    {
        // The checks are inside Open. Going back to Login afterwards shows that a screen closed
        // earlier can be opened again.
        foreach (var screen in Screens) Open(screen);
        Open("Login");
    }

    [Fact]
    public void Typing_the_principals_pair_into_the_fields_logs_in_and_a_wrong_pair_shows_the_warning()
    {
        Open("Login");
        const string login = "/Canvas/Screens/Login";
        // This name differs from the accepted one only in its first letter's case, so the warning
        // also shows that case counts.
        TypeInto($"{login}/User", "velto");
        TypeInto($"{login}/Password", "60718");
        // The login reads the labels, which follow the fields; the password label keeps the typed characters.
        Assert.Equal("60718", host.Get<TextLabel>($"{login}/Password/Typed").Text);
        host.Tap($"{login}/Login Button");
        Assert.True(host.Find($"{login}/Invalid").ActiveSelf);
        // The warning has to be gone by itself after 2.1 s, which is 105 frames of 0.02 s.
        host.Advance(2.1f);
        Assert.False(host.Find($"{login}/Invalid").ActiveSelf);
        Assert.DoesNotContain("Login:", Log);

        host.Tap($"{login}/User");
        // One erase for each of the five letters of "velto", each with its own frame so that it
        // counts as a separate press. The password stays in its field for the second try.
        for (int i = 0; i < 5; i++)
        {
            host.PressInput(PlayerInput.EraseBack);
            host.Frame();
        }
        TypeInto($"{login}/User", "Velto");
        Assert.Equal("Velto", host.Get<TextLabel>($"{login}/User/Typed").Text);
        host.Tap($"{login}/Login Button");
        Assert.False(host.Find($"{login}/Invalid").ActiveSelf);
        // A right pair raises no warning at once, but its log line is looked for only after a
        // second has passed.
        host.Advance(1);
        Assert.Contains("Login: right pair", Log);
    }

    [Fact]
    public void Holding_the_work_button_until_the_bar_is_full_finishes_the_office_work()
    {
        Open("Office");
        const string office = "/Canvas/Screens/Office";
        // The work button is not offered when the screen opens; it must appear within 2.1 s.
        Assert.False(host.Find($"{office}/Work").ActiveSelf);
        host.Advance(2.1f);
        Assert.True(host.Find($"{office}/Work").ActiveSelf);

        // Half the work with the pointer, the rest with the E key: held time adds up across presses.
        host.Frame();
        // Tap would press and release in one go, so the pointer is moved and held down by hand
        // here.
        host.MovePointer(Canvas.RectOf(host.Find($"{office}/Work")).Center);
        host.SetPointerDown(true);
        host.Advance(7);
        host.SetPointerDown(false);
        float half = host.Get<Slider>($"{office}/Bar").Value;
        // TypingScreenTests reckons with 13.3 s for the whole work; at that pace 7 s gives 7 /
        // 13.3, about 0.53, well inside the range.
        Assert.InRange(half, 0.45f, 0.6f);
        host.HoldInput(PlayerInput.Action);
        host.Frame();
        // The button disappearing marks the end of the work. RunUntil returns false if that
        // doesn't happen within its limit, so a stall fails the test.
        Assert.True(host.RunUntil(() => !host.Find($"{office}/Work").ActiveSelf, 1000));
        host.ReleaseInput(PlayerInput.Action);
        host.Advance(1.2f);
        Assert.Contains("Office: the report cards are done", Log);
        Assert.False(host.Find("/Player").ActiveSelf);

        // Any menu button brings the player character back.
        Open("Login");
        Assert.True(host.Find("/Player").ActiveSelf);
    }

    [Fact]
    public void With_the_toggle_holds_switch_on_one_tap_works_until_the_bar_is_full()
    {
        host.Tap("/Canvas/Menu/Hold Mode");
        // The tap must have stored the chosen mode in the engine settings before the work starts.
        Assert.Equal(PreferencesSync.HoldModeToggle, host.Engine.Settings.GetInt(PreferencesSync.HoldModeKey));
        Open("Office");
        host.Advance(2.1f);
        host.Tap("/Canvas/Screens/Office/Work");
        host.Advance(7);
        // Nothing holds the pointer or the key at this point, so a pressed button shows that the
        // single tap latched it.
        Assert.True(host.Get<Button>("/Canvas/Screens/Office/Work").IsPressed);
        // Brings the time since the tap to 14.6 s: about 13.3 s of work, and the rest for the log
        // line that follows it.
        host.Advance(7.6f);
        Assert.Contains("Office: the report cards are done", Log);
    }

    [Fact]
    public void The_paper_can_be_checked_only_once_every_answer_is_marked_right()
    {
        Open("Paper");
        const string paper = "/Canvas/Screens/Paper";
        // All three are marked true first, and Check stays disabled because the second question's
        // right mark is false. A frame is run before each reading of Interactable.
        host.Tap($"{paper}/Q1/True");
        host.Tap($"{paper}/Q2/True");
        host.Tap($"{paper}/Q3/True");
        host.Frame();
        Assert.False(host.Get<Button>($"{paper}/Check").Interactable);
        // Marking false switches the question's true mark off.
        host.Tap($"{paper}/Q2/False");
        Assert.False(host.Get<Toggle>($"{paper}/Q2/True").IsOn);
        host.Frame();
        Assert.True(host.Get<Button>($"{paper}/Check").Interactable);
        host.Tap($"{paper}/Check");
        Assert.Contains("Paper: every mark matches", Log);
    }

    [Fact]
    public void The_garden_leads_from_plant_to_plant_with_close_ups_trails_and_the_walk_on_buttons()
    {
        Open("Garden");
        const string garden = "/Canvas/Screens/Garden";
        // The first plant's close-up is on as soon as the screen opens; the later ones wait for
        // their walk-on button.
        Assert.True(host.Find("/Garden/Plant 1/CloseUp").ActiveSelf);
        // Each round waits for the water button, holds the key until the button goes, and sees the
        // close-up switch off. Then the trail numbered after this plant shows, and the button for
        // the next plant starts the following round.
        for (int plant = 1; plant <= 3; plant++)
        {
            host.Advance(2.1f);
            Assert.True(host.Find($"{garden}/Water").ActiveSelf);
            host.HoldInput(PlayerInput.Action);
            host.Frame();
            Assert.True(host.Find("/Player/Water").ActiveSelf);
            Assert.True(host.RunUntil(() => !host.Find($"{garden}/Water").ActiveSelf, 1000));
            // The key is let go before moving on, so that each plant needs a hold of its own.
            host.ReleaseInput(PlayerInput.Action);
            host.Frame();
            Assert.False(host.Find($"/Garden/Plant {plant}/CloseUp").ActiveSelf);
            // No trail or walk-on button is looked for after the third plant, so the round ends
            // before those checks.
            if (plant == 3) break;
            Assert.True(host.Find($"/Garden/Trail {plant}").ActiveSelf);
            host.Tap($"{garden}/Go To Plant {plant + 1}");
            Assert.True(host.Find($"/Garden/Plant {plant + 1}/CloseUp").ActiveSelf);
        }
        Assert.Contains("Garden: all three plants are watered", Log);
    }

    [Fact]
    public void The_student_file_takes_the_reject_as_the_right_answer_and_comes_back_for_another_try()
    {
        Open("Student File");
        const string file = "/Canvas/Screens/Student File";
        // A wrong answer hides the card at once and brings it back within 2.1 s, and only then can
        // Reject be tapped.
        host.Tap($"{file}/Card/Admit");
        Assert.False(host.Find($"{file}/Card").ActiveSelf);
        host.Advance(2.1f);
        Assert.Contains("File: wrong answer", Log);
        Assert.True(host.Find($"{file}/Card").ActiveSelf);
        host.Tap($"{file}/Card/Reject");
        host.Advance(2.1f);
        Assert.Contains("File: right answer", Log);
    }

    [Fact]
    public void The_camera_zooms_with_the_slider_and_the_shutter_flashes_then_takes_the_photo()
    {
        Open("Photo");
        host.Frame();
        var camera = host.Get<Platform.Rendering.Camera>("/Viewfinder");
        Assert.True(host.Find("/Viewfinder").ActiveSelf);
        Assert.Equal(50, camera.fieldOfView);
        var zoom = host.Get<Slider>("/Canvas/Screens/Photo/Viewfinder/Zoom");
        var bar = Canvas.RectOf(zoom.SceneObject);
        // One unit inside the right edge, so that the pointer is still on the bar and close to its
        // end.
        host.MovePointer(new System.Numerics.Vector2(bar.Right - 1, bar.Center.Y));
        host.SetPointerDown(true);
        host.SetPointerDown(false);
        // The field of view is 100 minus the slider's value: a value of 80 would give 20. Any
        // value above 50 therefore narrows the view below its starting 50.
        Assert.Equal(100 - zoom.Value, camera.fieldOfView, 3);
        Assert.True(camera.fieldOfView < 50);

        host.Tap("/Canvas/Screens/Photo/Viewfinder/Shutter");
        Assert.True(host.Find("/Canvas/Screens/Photo/Flash").ActiveSelf);
        // The flash is on straight after the tap, the whole photo screen is closed 0.6 s later,
        // and the log line and the viewfinder are checked at 1.6 s.
        host.Advance(0.6f);
        Assert.False(host.Find("/Canvas/Screens/Photo").ActiveSelf);
        host.Advance(1);
        Assert.Contains("Photo: the class photo is taken", Log);
        Assert.False(host.Find("/Viewfinder").ActiveSelf);
    }

    /// <summary>
    /// Both lessons follow one pattern and differ in their button, their number of steps and their
    /// closing line, so each row gives just those.
    /// </summary>
    [Theory]
    [InlineData("Dance", "Dance Button", 3, "Dance: all three dances are done")]
    [InlineData("Exercise", "Exercise Button", 5, "Exercise: the machine exercise is done")]
    public void The_lessons_run_every_step_by_holding_their_button(string screen, string button, int steps, string end)
    {
        Open(screen);
        string path = $"/Canvas/Screens/{screen}/{button}";
        for (int step = 0; step < steps; step++)
        {
            // One button object serves every step: it becomes active when a step is offered and
            // inactive when the step is finished. The step number in the message tells which round
            // stalled.
            Assert.True(host.RunUntil(() => host.Find(path).ActiveSelf, 500), $"step {step} offered");
            host.HoldInput(PlayerInput.Action);
            host.Frame();
            Assert.True(host.RunUntil(() => !host.Find(path).ActiveSelf, 1000), $"step {step} finished");
            // Without the release, the next step would begin with the key still down from this
            // one.
            host.ReleaseInput(PlayerInput.Action);
            host.Frame();
        }
        host.Advance(1.1f);
        Assert.Contains(end, Log);
    }
}
