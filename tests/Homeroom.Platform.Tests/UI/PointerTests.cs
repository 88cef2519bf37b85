/*
 * Exercises pointer, keyboard and text input on a button, a slider and an input field in a
 * headless host. Each test builds its own Fixture, drives it through the host, and then reads
 * widget state or the fixture's event list, where the order of entries matters. Positions are
 * written as plain coordinates that match the rectangles set up in the Fixture constructor, so
 * moving a widget there means updating the points and expected values in the tests.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

public class PointerTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Button Button = null!;
        public Image Cover = null!;
        public CanvasGroup Group = null!;
        public Slider Slider = null!;
        public InputField Field = null!;
        public readonly List<string> Events = new();

        public Fixture()
        {
            Host.Start(scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var menu = canvas.CreateChild("Menu");
                menu.AddComponent<RectTransform>().Stretch();
                Group = menu.AddComponent<CanvasGroup>();
                var b = menu.CreateChild("Go");
                b.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
                b.AddComponent<Image>();
                Button = b.AddComponent<Button>();
                Button.input = PlayerInput.Action;
                // The label's image covers the whole button, so a tap on the button lands on this
                // child first and has to be passed up to the Button on its parent.
                var label = b.CreateChild("Label");
                label.AddComponent<RectTransform>().Stretch();
                label.AddComponent<Image>();
                var s = menu.CreateChild("Volume");
                s.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 300), new Vector2(400, 40));
                Slider = s.AddComponent<Slider>();
                var f = menu.CreateChild("Name");
                f.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 400), new Vector2(300, 50));
                Field = f.AddComponent<InputField>();
                Field.characterLimit = 8;
                // Created after Menu and stretched over the canvas, the cover lies on top of all
                // the widgets once active; it starts hidden so that only the tests that need it
                // are affected.
                var cover = canvas.CreateChild("Cover");
                cover.AddComponent<RectTransform>().Stretch();
                Cover = cover.AddComponent<Image>();
                cover.SetActive(false);
            });
            Button.onPointerDown.AddListener(() => Events.Add("down"));
            Button.onPointerUp.AddListener(() => Events.Add("up"));
            Button.OnClick.AddListener(() => Events.Add("click"));
            Field.onSubmit.AddListener(() => Events.Add("submit:" + Field.Text));
        }

        /// <summary>
        /// Changes one input and runs one frame so that the change is seen; a full key press takes
        /// two calls, down and then up.
        /// </summary>
        public void Key(PlayerInput name, bool down)
        {
            Host.Engine.Input.SetButton(name, down);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_tap_through_its_child_label_clicks_the_button()
    {
        using var f = new Fixture();
        f.Host.Tap("/Canvas/Menu/Go");
        Assert.Equal(new[] { "down", "up", "click" }, f.Events);
    }

    /// <summary>
    /// The button spans x 100 to 300 and y 100 to 180, so (150, 120) is on it and (900, 600) is
    /// not. Releasing outside still has to report "up", or the button would stay held, but it must
    /// not count as a click.
    /// </summary>
    [Fact]
    public void Hold_button_reports_press_and_release_across_frames_and_no_click_when_released_outside()
    {
        using var f = new Fixture();
        f.Host.Frame();
        f.Host.MovePointer(new Vector2(150, 120));
        f.Host.SetPointerDown(true);
        f.Host.Frames(30);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(new[] { "down" }, f.Events);
        f.Host.MovePointer(new Vector2(900, 600));
        f.Host.SetPointerDown(false);
        Assert.False(f.Button.IsPressed);
        Assert.Equal(new[] { "down", "up" }, f.Events);
    }

    /// <summary>
    /// These strings are matched by the switch in the test below, where "button disabled" is the
    /// default case; a new entry needs a case of its own or it would just repeat that one.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "group blocks no touches", "group not interactable", "panel over it", "button disabled" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Blocked_buttons_ignore_the_pointer(string blocker)
    {
        using var f = new Fixture();
        switch (blocker)
        {
            case "group blocks no touches": f.Group.BlocksRaycasts = false; break;
            case "group not interactable": f.Group.Interactable = false; break;
            case "panel over it": f.Cover.SceneObject.SetActive(true); break;
            default: f.Button.Interactable = false; break;
        }
        f.Host.Tap("/Canvas/Menu/Go");
        Assert.Empty(f.Events);
        // Even under the covering panel the hit test gives null, since the panel stops the pointer
        // without being a widget itself.
        Assert.Null(f.Host.Pointer.HitTest(f.Host.Scene, new Vector2(150, 120)));
    }

    [Fact]
    public void A_panel_that_catches_no_pointer_lets_taps_through()
    {
        using var f = new Fixture();
        f.Cover.raycastTarget = false;
        f.Cover.SceneObject.SetActive(true);
        f.Host.Tap("/Canvas/Menu/Go");
        Assert.Contains("click", f.Events);
    }

    /// <summary>
    /// The track runs from x 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25, and x 800 is past
    /// the end and clamps to 1. At (400, 500) the pointer is well below the slider, yet the drag
    /// continues and only x counts: 300 / 400 = 0.75. One press of Previous then takes off 0.1.
    /// </summary>
    [Fact]
    public void Slider_follows_the_dragged_pointer_and_the_arrow_keys()
    {
        using var f = new Fixture();
        f.Host.Frame();
        f.Host.MovePointer(new Vector2(200, 320));
        f.Host.SetPointerDown(true);
        Assert.Equal(0.25f, f.Slider.Value, 0.01f);
        f.Host.MovePointer(new Vector2(800, 320));
        f.Host.Frame();
        Assert.Equal(1f, f.Slider.Value, 0.01f);
        f.Host.MovePointer(new Vector2(400, 500));
        f.Host.Frame();
        Assert.Equal(0.75f, f.Slider.Value, 0.01f);
        f.Host.SetPointerDown(false);
        f.Key(PlayerInput.Previous, true);
        f.Key(PlayerInput.Previous, false);
        Assert.Equal(0.65f, f.Slider.Value, 0.01f);
    }

    [Fact]
    public void Input_field_takes_focus_on_tap_then_edits_and_submits()
    {
        using var f = new Fixture();
        f.Host.Tap("/Canvas/Menu/Name");
        Assert.True(f.Field.IsFocused);
        // The control character is dropped, which leaves exactly the eight characters the limit
        // allows.
        f.Host.Engine.Input.AddText("Anna\u0007 Lee");
        f.Host.Frame();
        Assert.Equal("Anna Lee", f.Field.Text);
        // EraseBack removes the last "e", First moves the caret to the start, and EraseForward
        // removes the "A" there, so "Anna Lee" becomes "nna Le".
        f.Key(PlayerInput.EraseBack, true);
        f.Key(PlayerInput.EraseBack, false);
        f.Key(PlayerInput.First, true);
        f.Key(PlayerInput.First, false);
        f.Key(PlayerInput.EraseForward, true);
        f.Key(PlayerInput.EraseForward, false);
        Assert.Equal("nna Le", f.Field.Text);
        // Pasting past the limit keeps what fits.
        f.Host.Engine.Input.AddText("xyzxyz");
        f.Host.Frame();
        Assert.Equal("xynna Le", f.Field.Text);
        // Typing "e" into the field (which the keyboard also reports as Action) does not press the button.
        f.Host.Engine.Input.AddText("e");
        f.Key(PlayerInput.Action, true);
        f.Key(PlayerInput.Action, false);
        Assert.DoesNotContain("click", f.Events);
        // The press alone submits and drops the focus, with no release needed. The submitted text
        // also shows that the "e" typed into the full field was not added.
        f.Key(PlayerInput.Confirm, true);
        Assert.False(f.Field.IsFocused);
        Assert.Contains("submit:xynna Le", f.Events);
    }

    [Fact]
    public void Tapping_elsewhere_takes_the_focus_away()
    {
        using var f = new Fixture();
        f.Host.Tap("/Canvas/Menu/Name");
        // This point is outside every widget, and the focus goes on the press, before any release.
        f.Host.MovePointer(new Vector2(1000, 650));
        f.Host.SetPointerDown(true);
        Assert.False(f.Field.IsFocused);
        Assert.Null(f.Host.Pointer.Focused);
    }

    /// <summary>
    /// With a bound key, "down" comes once however long the key is held, and the click comes after
    /// "up" on release.
    /// </summary>
    [Fact]
    public void Bound_input_presses_holds_and_clicks()
    {
        using var f = new Fixture();
        var input = PlayerInput.Action;
        f.Key(input, true);
        f.Host.Frames(5);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(new[] { "down" }, f.Events);
        f.Key(input, false);
        Assert.Equal(new[] { "down", "up", "click" }, f.Events);
    }

    [Fact]
    public void Bound_key_of_a_hidden_button_does_nothing()
    {
        using var f = new Fixture();
        // Hiding the parent is enough: the button's own active flag is not touched, but its bound
        // key must stop working too.
        f.Host.Find("/Canvas/Menu").SetActive(false);
        f.Key(PlayerInput.Action, true);
        f.Key(PlayerInput.Action, false);
        Assert.Empty(f.Events);
    }

    /// <summary>
    /// Logs the pointer calls its own object receives; each instance keeps a separate list, so the
    /// test can tell which of them were notified.
    /// </summary>
    private sealed class Handle : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown() => Events.Add("down");

        public void OnPointerUp() => Events.Add("up");
    }

    /// <summary>
    /// Of three handlers, only the enabled one on the pressed slider may hear anything: one shares
    /// that object but is disabled, the other sits on the button. The release at x 900 is off the
    /// slider, yet it still goes to the object where the press began.
    /// </summary>
    [Fact]
    public void Pointer_handlers_on_the_pressed_widgets_object_hear_press_and_release_while_enabled()
    {
        using var f = new Fixture();
        var handle = f.Slider.SceneObject.AddComponent<Handle>();
        var switchedOff = f.Slider.SceneObject.AddComponent(new Handle { Enabled = false });
        var elsewhere = f.Button.SceneObject.AddComponent<Handle>();
        f.Host.Frame();
        f.Host.MovePointer(new Vector2(200, 320));
        f.Host.SetPointerDown(true);
        Assert.Equal(new[] { "down" }, handle.Events);
        f.Host.MovePointer(new Vector2(900, 320));
        f.Host.SetPointerDown(false);
        Assert.Equal(new[] { "down", "up" }, handle.Events);
        Assert.Empty(switchedOff.Events);
        Assert.Empty(elsewhere.Events);
    }
}
