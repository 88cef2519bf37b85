using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// A screen with a column of buttons (one locked, one hidden), a slider and a play button bound to
    /// Confirm; a HUD pause button bound to Pause outside any scope; a pause panel whose Resume is bound
    /// to Back.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Clicks = new();
        public SceneObject Panel = null!;
        public Slider Volume = null!;

        public Fixture()
        {
            Host.Start(scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var hud = canvas.CreateChild("HUD");
                AddButton(hud, "Pause", new Vector2(20, 20), PlayerInput.Pause, () => Panel.SetActive(true));

                var screen = canvas.CreateChild("Screen");
                screen.AddComponent<RectTransform>().Stretch();
                var focus = screen.AddComponent<FocusScope>();
                var a = AddButton(screen, "A", new Vector2(100, 100));
                AddButton(screen, "Locked", new Vector2(100, 200)).interactable = false;
                AddButton(screen, "B", new Vector2(100, 300));
                AddButton(screen, "Hidden", new Vector2(100, 400)).SceneObject.SetActive(false);
                AddButton(screen, "C", new Vector2(100, 500));
                AddButton(screen, "Right of A", new Vector2(600, 110));
                AddButton(screen, "Play", new Vector2(600, 500), PlayerInput.Confirm);
                var v = screen.CreateChild("Volume");
                v.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(600, 300), new Vector2(300, 40));
                Volume = v.AddComponent<Slider>();
                focus.first = a.SceneObject;

                Panel = canvas.CreateChild("Panel");
                Panel.AddComponent<RectTransform>().Stretch();
                Panel.AddComponent<Image>();
                Panel.AddComponent<FocusScope>();
                AddButton(Panel, "Resume", new Vector2(500, 300), PlayerInput.Back, () => Panel.SetActive(false));
                AddButton(Panel, "Quit", new Vector2(500, 400));
                Panel.SetActive(false);
            });
            Host.Frame();
        }

        private Button AddButton(SceneObject parent, string name, Vector2 at, PlayerInput input = PlayerInput.None, Action? then = null)
        {
            var o = parent.CreateChild(name);
            o.AddComponent<RectTransform>().At(Vector2.Zero, at, new Vector2(200, 60));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.input = input;
            b.OnClick.AddListener(() =>
            {
                Clicks.Add(name);
                then?.Invoke();
            });
            return b;
        }

        public string? Focused => Host.Pointer.FocusedWidget?.SceneObject.Name;

        /// <summary>Taps inputs one frame each, the way a key press between two frames arrives.</summary>
        public void Press(params PlayerInput[] inputs)
        {
            foreach (var i in inputs)
            {
                Host.PressInput(i);
                Host.Frames(2);
            }
        }

        /// <summary>One key that presses several inputs at once (Escape is Pause and Back).</summary>
        public void PressTogether(params PlayerInput[] inputs)
        {
            foreach (var i in inputs) Host.HoldInput(i);
            Host.Frame();
            foreach (var i in inputs) Host.ReleaseInput(i);
            Host.Frames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // The column skips the locked and the hidden buttons and stops at its ends.
    [InlineData(new[] { PlayerInput.NavigateDown }, "B")]
    [InlineData(new[] { PlayerInput.NavigateDown, PlayerInput.NavigateDown }, "C")]
    [InlineData(new[] { PlayerInput.NavigateDown, PlayerInput.NavigateDown, PlayerInput.NavigateDown }, "C")]
    [InlineData(new[] { PlayerInput.NavigateUp }, "A")]
    [InlineData(new[] { PlayerInput.NavigateRight }, "Right of A")]
    [InlineData(new[] { PlayerInput.NavigateRight, PlayerInput.NavigateDown }, "Volume")]
    [InlineData(new[] { PlayerInput.NavigateDown, PlayerInput.NavigateDown, PlayerInput.NavigateRight }, "Play")]
    // Tab goes in reading order round the end; Shift+Tab back.
    [InlineData(new[] { PlayerInput.FocusNext }, "B")]
    [InlineData(new[] { PlayerInput.FocusPrevious }, "Volume")]
    [InlineData(new[] { PlayerInput.FocusPrevious, PlayerInput.FocusNext }, "A")]
    public void The_first_widget_has_the_focus_and_the_keys_move_it_among_the_pressable_ones(PlayerInput[] keys, string expected)
    {
        using var f = new Fixture();
        Assert.Equal("A", f.Focused);
        f.Press(keys);
        Assert.Equal(expected, f.Focused);
    }

    [Fact]
    public void Submit_presses_the_focused_widget_once_and_Enter_does_not_also_fire_the_confirm_button()
    {
        using var f = new Fixture();
        f.Press(PlayerInput.NavigateDown);
        f.PressTogether(PlayerInput.Submit, PlayerInput.Confirm);
        Assert.Equal(new[] { "B" }, f.Clicks);

        // With the slider focused, left and right move it instead of the focus.
        f.Press(PlayerInput.FocusPrevious, PlayerInput.FocusPrevious);
        Assert.Equal("Volume", f.Focused);
        f.Press(PlayerInput.NavigateRight, PlayerInput.NavigateRight);
        Assert.Equal(0.2f, f.Volume.Value, 3);
        Assert.Equal("Volume", f.Focused);
    }

    [Fact]
    public void An_open_panel_has_the_keys_to_itself_so_Escape_closes_it_without_opening_it_again()
    {
        using var f = new Fixture();
        // The screen is open: the pause button outside it does not answer.
        f.PressTogether(PlayerInput.Pause, PlayerInput.Back);
        Assert.Empty(f.Clicks);

        // In play (no screen) nothing is focused and the bound pause button answers as before.
        f.Host.Find("/Canvas/Screen").SetActive(false);
        f.Host.Frame();
        Assert.Null(f.Host.Pointer.FocusedWidget);
        f.PressTogether(PlayerInput.Pause, PlayerInput.Back);
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal("Resume", f.Focused);

        f.PressTogether(PlayerInput.Pause, PlayerInput.Back);
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(new[] { "Pause", "Resume" }, f.Clicks);
        Assert.Null(f.Host.Pointer.FocusedWidget);

        // Reopened, the panel focuses its first button again.
        f.PressTogether(PlayerInput.Pause, PlayerInput.Back);
        f.Press(PlayerInput.NavigateDown);
        Assert.Equal("Quit", f.Focused);
        f.PressTogether(PlayerInput.Pause, PlayerInput.Back);
        f.PressTogether(PlayerInput.Pause, PlayerInput.Back);
        Assert.Equal("Resume", f.Focused);
        f.Press(PlayerInput.Submit);
        Assert.Equal("Resume", f.Clicks[^1]);
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void The_pointer_and_the_keys_share_one_focus()
    {
        using var f = new Fixture();
        f.Host.MovePointer(Canvas.RectOf(f.Host.Find("/Canvas/Screen/C")).Center);
        f.Host.Frame();
        Assert.Equal("C", f.Focused);
        f.Press(PlayerInput.NavigateUp);
        Assert.Equal("B", f.Focused);
        // A pointer that stays still does not take the focus back.
        f.Host.Frames(3);
        Assert.Equal("B", f.Focused);

        // A widget that becomes locked loses the focus to the first one.
        f.Host.Get<Button>("/Canvas/Screen/B").interactable = false;
        f.Host.Frame();
        Assert.Equal("A", f.Focused);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_still_clicks_the_widget_under_the_pointer()
    {
        using var f = new Fixture();
        f.Host.MovePointer(Canvas.RectOf(f.Host.Find("/Canvas/Screen/C")).Center);
        f.Host.Frame();
        f.Host.Engine.Input.SetButton(PlayerInput.Pointer, true);
        f.Host.Engine.Input.SetButton(PlayerInput.Pointer, false);
        f.Host.Frame();
        Assert.Equal(new[] { "C" }, f.Clicks);
        Assert.False(f.Host.Get<Button>("/Canvas/Screen/C").IsPressed);
    }
}
